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

    /// <summary>Seconds after which a volume switches itself off even if its move was cut short before its off event.</summary>
    public const float VolumeFallback = 1f;

    public void KickOn()
    {
        Switch(kick, true);
        CancelInvoke(nameof(KickOff));
        Invoke(nameof(KickOff), VolumeFallback);
    }

    public void KickOff() => Switch(kick, false);

    public void PunchOn()
    {
        Switch(punch, true);
        CancelInvoke(nameof(PunchOff));
        Invoke(nameof(PunchOff), VolumeFallback);
    }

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
