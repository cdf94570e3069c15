using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Sandbox;

/// <summary>Runs the minimap demo: switches one marker on and off every two seconds and, when the demo has the screen,
/// keeps the camera behind the car the map follows.</summary>
public sealed class MinimapDemoDirector : Behaviour
{
    private float toggleAt = 2f;
    private Vector3 camVelocity;

    public MinimapMarker? blinking;

    public Transform? follow;

    public Transform? view;

    public override void Update()
    {
        if (blinking != null && Time.time >= toggleAt)
        {
            toggleAt = Time.time + 2f;
            blinking.isActive = !blinking.isActive;
        }
    }

    public override void LateUpdate()
    {
        if (view == null || follow == null)
        {
            return;
        }
        var wanted = follow.position - follow.forward * 14f + Vector3.UnitY * 7f;
        view.position = Vec.SmoothDamp(view.position, wanted, ref camVelocity, 0.25f, Time.deltaTime);
        var look = follow.position + Vector3.UnitY * 1.5f - view.position;
        view.rotation = Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
