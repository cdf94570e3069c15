using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The stored rotation of the single promotion icon, so each enabling shows the next app, across runs.</summary>
public sealed class IconAdHandler : Behaviour
{
    public const string CurrentIconAdKey = "CurrentIconAd";

    private static IconAdHandler? instance;

    /// <summary>Icons in the rotation.</summary>
    public int totalIconAds = 3;

    public int iconAdCounter;

    public static IconAdHandler? Instance => Liveness.InCurrentWorld(instance) ? instance : null;

    public override void Awake()
    {
        if (Instance is null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    public static int StoredIndex => Prefs.GetInt(CurrentIconAdKey, 0);

    public void UpdateIconAd()
    {
        var next = StoredIndex + 1;
        if (next >= totalIconAds || next < 0)
        {
            next = 0;
        }
        iconAdCounter = next;
        Prefs.SetInt(CurrentIconAdKey, next);
    }
}
