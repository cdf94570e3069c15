using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Enemies;

/// <summary>Throws out one burst of its particle system each time its effect appears, and optionally shakes the cameras
/// near it.</summary>
public sealed class ParticleBurst : Behaviour
{
    public int count = 30;

    /// <summary>Camera shake at the burst (zero: none).</summary>
    public Vector3 shake;

    public override void OnEnable()
    {
        if (GetComponent<ParticleSystem>() is { } ps)
        {
            ps.Play();
            ps.Emit(count);
        }
        if (shake != Vector3.Zero)
        {
            CameraShake.Shake(shake, transform.position);
        }
    }
}
