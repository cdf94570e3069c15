using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Flies the flying car once airborne: the stick turns and moves it, Space climbs and Left Ctrl descends.</summary>
public sealed class FlyingCarFlight : Behaviour
{
    public float speed = 18f;
    public float turnSpeed = 80f;
    public float climbSpeed = 6f;
    public float floor = 0f;

    public override void Update()
    {
        var dt = Time.deltaTime;
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        transform.Rotate(0f, h * turnSpeed * dt, 0f, Space.World);
        var climb = (Input.GetKey(KeyCode.Space) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftControl) ? 1f : 0f);
        var p = transform.position + transform.forward * (v * speed * dt) + new Vector3(0, climb * climbSpeed * dt, 0);
        p.Y = MathF.Max(floor, p.Y);
        transform.position = p;
    }
}
