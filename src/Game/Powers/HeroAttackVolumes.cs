using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>On the hero: its clips switch the kicking foot's and the punching fist's hit volumes on and off through these,
/// and light the fire-fist.</summary>
public sealed class HeroAttackVolumes : Behaviour
{
    public PowerKick? kick;

    public PowerPunch? punch;

    /// <summary>Flames on the fist, shown for the length of the fire-fist punch.</summary>
    public GameObject? fireFist;

    public AudioClip? fireFistSound;

    public void KickOn() => Switch(kick, true);

    public void KickOff() => Switch(kick, false);

    public void PunchOn() => Switch(punch, true);

    public void PunchOff()
    {
        Switch(punch, false);
        if (fireFist)
        {
            fireFist!.SetActive(false);
        }
    }

    public void PlayFireFist()
    {
        if (fireFist)
        {
            fireFist!.SetActive(true);
        }
        GetComponent<AudioSource>()?.PlayOneShot(fireFistSound);
        PowerTargets.Shake(transform.position);
    }

    private static void Switch(Behaviour? volume, bool on)
    {
        if (volume)
        {
            volume!.enabled = on;
        }
    }
}
