using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>An on-screen steering wheel: the finger on it turns it about its centre, up to a lock either way; let go,
/// it springs back to straight ahead.</summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private int finger = -1;
    private float lastPointerAngle;
    private float angle;

    /// <summary>Degrees of wheel turn for full steering.</summary>
    public float maximumSteeringAngle = 200f;

    /// <summary>Degrees per second the wheel returns when released.</summary>
    public float releaseSpeed = 400f;

    /// <summary>Steering, -1 (left) .. 1 (right).</summary>
    public float input => angle / maximumSteeringAngle;

    public bool isHeld => finger >= 0;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (finger >= 0)
        {
            return;
        }
        finger = eventData.pointerId;
        lastPointerAngle = PointerAngle(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != finger)
        {
            return;
        }
        var a = PointerAngle(eventData.position);
        // clockwise on screen is a right turn
        angle = Math.Clamp(angle + Mathx.DeltaAngle(a, lastPointerAngle), -maximumSteeringAngle, maximumSteeringAngle);
        lastPointerAngle = a;
        Show();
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
        angle = 0f;
        Show();
    }

    public override void Update()
    {
        if (finger < 0 && angle != 0f)
        {
            angle = Mathx.MoveTowards(angle, 0f, releaseSpeed * Time.unscaledDeltaTime);
            Show();
        }
    }

    private float PointerAngle(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        var c = rt != null ? rt.GetScreenRect().center : Vector2.Zero;
        var d = screen - c;
        return MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
    }

    private void Show() => transform.localRotation = Quat.Euler(0f, 0f, -angle);
}
