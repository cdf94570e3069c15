using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Ads;

/// <summary>The stored rotation of the single promotion icon, so each enabling shows the next app, across runs.</summary>
public sealed class IconAdHandler : Behaviour
{

    /// <summary>Icons in the rotation.</summary>
    public int totalIconAds = 3;

    public int iconAdCounter;

    public static IconAdHandler? Instance => Singleton<IconAdHandler>.Instance;

    public override void Awake()
    {
        if (Singleton<IconAdHandler>.Claim(this, SingletonPolicy.FirstWins))
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    public void UpdateIconAd()
    {
        var next = PlayerPrefHandler.GetCurrentIconAd() + 1;
        if (next >= totalIconAds || next < 0)
        {
            next = 0;
        }
        iconAdCounter = next;
        PlayerPrefHandler.SetCurrentIconAd(next);
    }
}
