using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>A piece of a wreck thrown out by a blast: flies, tumbles and comes to rest on the ground. Looks only; it has
/// no collider, so it never gets in anyone's way.</summary>
public sealed class FlyingDebris : Behaviour
{
    /// <summary>Launch speed range, units per second.</summary>
    public float minSpeed = 5f;

    public float maxSpeed = 11f;

    public float gravity = 18f;

    private Vector3 velocity;
    private Vector3 spin;
    private float floor;

    public override void OnEnable()
    {
        var dir = Vector3.Normalize(new Vector3(Rng.Range(-1f, 1f), Rng.Range(0.8f, 1.6f), Rng.Range(-1f, 1f)));
        velocity = dir * Rng.Range(minSpeed, maxSpeed);
        spin = new Vector3(Rng.Range(-540f, 540f), Rng.Range(-540f, 540f), Rng.Range(-540f, 540f));
        var from = transform.position;
        floor = Physics.Raycast(from, -Vector3.UnitY, out var hit, 30f, ~(1 << 8), QueryTriggerInteraction.Ignore) ? hit.point.Y + 0.12f : from.Y - 3f;
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        if (velocity == Vector3.Zero)
        {
            return;
        }
        velocity.Y -= gravity * dt;
        var p = transform.position + velocity * dt;
        if (p.Y <= floor)
        {
            p.Y = floor;
            velocity = Vector3.Zero;
        }
        transform.position = p;
        transform.Rotate(spin * dt);
    }
}
