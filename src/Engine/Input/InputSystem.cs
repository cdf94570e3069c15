using System.Numerics;
using System.Text;

namespace MechaCity.Engine;

/// <summary>The world's input state. Devices and drivers write between frames; the first read of a frame (or the
/// start of the UI pass) latches what happened since the last frame, so a press shorter than a frame is still seen.</summary>
public sealed partial class InputSystem : EngineSystem
{
    private sealed class RawTouch
    {
        public Vector2 Position;
        public bool Down = true;
        public bool LiftAfterLatch;
        public bool Latched;
    }

    // Written by devices and drivers.
    private readonly HashSet<KeyCode> deviceHeld = new();
    private readonly List<KeyCode> pressedSinceLatch = new();
    private readonly List<KeyCode> tapKeys = new();
    private readonly HashSet<KeyCode> driverHeld = new();
    private readonly StringBuilder typed = new();
    private readonly Dictionary<int, RawTouch> rawTouches = new();
    private readonly Dictionary<int, RawTouch> deviceTouches = new();
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> driverAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapButtons = new(StringComparer.Ordinal);
    private Vector2 mouseDeltaSinceLatch;
    private Vector2 scrollSinceLatch;

    // Latched for the current frame.
    private HashSet<KeyCode> held = new();
    private HashSet<KeyCode> heldBefore = new();
    private readonly HashSet<KeyCode> down = new();
    private HashSet<string> buttonsHeld = new(StringComparer.Ordinal);
    private HashSet<string> buttonsHeldBefore = new(StringComparer.Ordinal);
    private readonly List<int> idScratch = new();
    private readonly HashSet<string> buttonsDown = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Touch> touches = new();
    private readonly List<Touch> touchList = new();
    private readonly Dictionary<string, float> smoothed = new(StringComparer.Ordinal);
    private int latchedFrame = -1;
    private float lastLatchTime;
    private string inputString = "";
    private Vector2 mouseDelta;
    private Vector2 scroll;

    public override int Order => -1000;

    public static InputSystem Of(World world) => world.GetSystem<InputSystem>();

    /// <summary>Mouse position in screen pixels, origin bottom left, y up.</summary>
    public Vector2 MouseScreenPosition { get; private set; }

    /// <summary>A real mouse feeds this world (a window); headless worlds have none.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>Gamepad sticks, dead zone applied, y up: left x/y, right x/y.</summary>
    public Vector4 GamepadSticks { get; private set; }

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The mouse drives finger 0 while its left button is down.</summary>
    public bool MouseAsTouch { get; set; } = true;

    /// <summary>Mouse movement turns "Mouse X"/"Mouse Y" only while the right button is held (the left one is a finger).</summary>
    public bool MouseLookNeedsRightButton { get; set; } = true;

    public float MouseSensitivity { get; set; } = 0.1f;

    public float KeyboardAxisSensitivity { get; set; } = 3f;

    public float KeyboardAxisGravity { get; set; } = 3f;

    public override void BeforeUpdate() => LatchForFrame();

    // ---- device side (the window backend) ----

    /// <summary>Sets the keys the keyboard holds now and those pressed since the last poll (even if already released).</summary>
    public void FeedKeys(IEnumerable<KeyCode> heldNow, IEnumerable<KeyCode> pressed)
    {
        deviceHeld.Clear();
        deviceHeld.UnionWith(heldNow);
        pressedSinceLatch.AddRange(pressed);
    }

    public void FeedText(string chars) => typed.Append(chars);

    /// <summary>Mouse position in screen pixels (y up), the movement since the last poll and the wheel.</summary>
    public void FeedMouse(Vector2 position, Vector2 delta, Vector2 wheel)
    {
        HasMouse = true;
        MouseScreenPosition = position;
        mouseDeltaSinceLatch += delta;
        scrollSinceLatch += wheel;
    }

    public void FeedGamepad(Vector4 sticks) => GamepadSticks = sticks;

    /// <summary>Device fingers by id (y up). Ids missing from the list are lifted.</summary>
    public void FeedDeviceTouches(IReadOnlyList<(int id, Vector2 position)> active)
    {
        var seen = new HashSet<int>();
        foreach (var (id, pos) in active)
        {
            seen.Add(id);
            SetTouch(id, pos, true);
        }
        idScratch.Clear();
        idScratch.AddRange(deviceTouches.Keys);
        foreach (var id in idScratch)
        {
            if (!seen.Contains(id))
            {
                SetTouch(id, deviceTouches[id].Position, false);
                deviceTouches.Remove(id);
            }
        }
        foreach (var id in seen)
        {
            deviceTouches[id] = rawTouches[id];
        }
    }
}
