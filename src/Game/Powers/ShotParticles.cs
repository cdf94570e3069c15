using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>Sends one particle down the barrel with every shot of the launcher on its object.</summary>
public sealed class ShotParticles : Behaviour
{
    public ParticleSystem? particles;

    private WeaponLauncher? launcher;

    public override void OnEnable()
    {
        launcher = GetComponent<WeaponLauncher>();
        if (launcher is not null)
        {
            launcher.fired += Emit;
        }
    }

    public override void OnDisable()
    {
        if (launcher is not null)
        {
            launcher.fired -= Emit;
        }
    }

    private void Emit(Projectile shot)
    {
        if (particles is null)
        {
            return;
        }
        // Along the shot, whatever the barrel's pose this frame.
        particles.transform.rotation = shot.transform.rotation;
        particles.Emit(1);
    }
}
