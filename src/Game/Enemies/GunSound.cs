using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Enemies;

/// <summary>Plays a shot sound at every shot of the launchers on its object and below it.</summary>
public sealed class GunSound : Behaviour
{
    public AudioClip? clip;

    public float volume = 0.5f;

    private WeaponLauncher[] launchers = Array.Empty<WeaponLauncher>();

    public override void OnEnable()
    {
        launchers = GetComponentsInChildren<WeaponLauncher>(true);
        foreach (var l in launchers)
        {
            l.fired += Play;
        }
    }

    public override void OnDisable()
    {
        foreach (var l in launchers)
        {
            l.fired -= Play;
        }
    }

    private void Play(Projectile shot) => GetComponent<AudioSource>()?.PlayOneShot(clip, volume);
}
