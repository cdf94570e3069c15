using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.TouchControls;

/// <summary>A screen region that turns a finger's drag into look axes ("Mouse X", "Mouse Y"); they read 0 whenever the
/// finger rests or is lifted. One finger at a time drives it.</summary>
public sealed class TouchLookArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private int finger = -1;
    private Vector2 pending;

    public string horizontalAxis = "Mouse X";

    public string verticalAxis = "Mouse Y";

    /// <summary>Axis units per reference pixel of drag (the layout's 1280×720 pixels).</summary>
    public float sensitivity = 0.08f;

    /// <summary>This frame's look axes.</summary>
    public Vector2 look { get; private set; }

    public bool isDragged => finger >= 0;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (finger < 0)
        {
            finger = eventData.pointerId;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == finger)
        {
            pending += eventData.delta;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == finger)
        {
            finger = -1;
        }
    }

    public override void OnDisable()
    {
        finger = -1;
        pending = Vector2.Zero;
        look = Vector2.Zero;
        Feed();
    }

    public override void Update()
    {
        var scale = Screen.height > 0 ? 720f / Screen.height : 1f;
        look = finger >= 0 ? pending * scale * sensitivity : Vector2.Zero;
        pending = Vector2.Zero;
        Feed();
    }

    private void Feed()
    {
        var input = InputSystem.Of(World.Current);
        input.SetVirtualAxis(horizontalAxis, look.X);
        input.SetVirtualAxis(verticalAxis, look.Y);
    }
}
