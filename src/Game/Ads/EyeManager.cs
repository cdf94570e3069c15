using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The promotional eye: a panel shown with an interstitial after <see cref="firstTime"/> and every <see cref="repeatTime"/> after.</summary>
public sealed class EyeManager : Behaviour
{

    public GameObject? eyePanel;

    /// <summary>Seconds of game time before the first showing.</summary>
    public float firstTime = 180f;

    /// <summary>Seconds of game time between showings.</summary>
    public float repeatTime = 120f;

    public static EyeManager? Instance => Singleton<EyeManager>.Instance;

    public override void Awake()
    {
        Singleton<EyeManager>.Claim(this, SingletonPolicy.LastWins);
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        eyePanel?.SetActive(false);
        InvokeRepeating(nameof(RepeatEye), firstTime, repeatTime);
    }

    public void ShowEye()
    {
        Log.Info("ShowEye");
        eyePanel?.SetActive(true);
        AdUtils.ShowInterstitialAd();
    }

    public void HideEye()
    {
        Log.Info("HideEye");
        eyePanel?.SetActive(false);
    }

    private void RepeatEye()
    {
        Log.Info("RepeatEye");
        ShowEye();
    }
}
