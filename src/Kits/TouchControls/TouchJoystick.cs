using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.TouchControls;

/// <summary>On-screen thumb stick. The finger that presses it owns it until lifted (other fingers stay free for the
/// buttons); its offset from the centre feeds two named axes in -1..1.</summary>
public sealed class TouchJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private int finger = -1;
    private Vector2 axes;

    public string horizontalAxis = "Horizontal";

    public string verticalAxis = "Vertical";

    /// <summary>The knob moved with the finger; a child of the stick's base.</summary>
    public RectTransform? knob;

    /// <summary>Fraction of the radius that reads as 0.</summary>
    public float deadZone = 0.08f;

    /// <summary>Current axes, each in -1..1 and together inside the unit circle.</summary>
    public Vector2 value => axes;

    public bool isHeld => finger >= 0;

    /// <summary>Axes for a finger at <paramref name="offset"/> pixels from the centre of a stick of <paramref name="radius"/>.</summary>
    public static Vector2 AxesFor(Vector2 offset, float radius, float deadZone)
    {
        if (radius <= 0f)
        {
            return Vector2.Zero;
        }
        var v = offset / radius;
        var len = v.Length();
        if (len <= deadZone)
        {
            return Vector2.Zero;
        }
        // rescale past the dead zone so small pushes still start from 0 and the rim reads 1
        var scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (finger >= 0)
        {
            return;
        }
        finger = eventData.pointerId;
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == finger)
        {
            Track(eventData.position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == finger)
        {
            Release();
        }
    }

    public override void OnDisable() => Release();

    public override void Update()
    {
        if (finger >= 0)
        {
            Feed();
        }
    }

    private void Track(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }
        var r = rt.GetScreenRect();
        axes = AxesFor(screen - r.center, MathF.Min(r.width, r.height) * 0.5f, deadZone);
        if (knob != null)
        {
            knob.anchoredPosition = axes * (rt.rect.width * 0.5f);
        }
        Feed();
    }

    private void Release()
    {
        finger = -1;
        axes = Vector2.Zero;
        if (knob != null)
        {
            knob.anchoredPosition = Vector2.Zero;
        }
        Feed();
    }

    private void Feed()
    {
        var input = InputSystem.Of(World.Current);
        input.SetVirtualAxis(horizontalAxis, axes.X);
        input.SetVirtualAxis(verticalAxis, axes.Y);
    }
}
