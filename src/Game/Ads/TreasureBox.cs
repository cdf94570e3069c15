using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>Timed treasure-box advertisements and timed interstitials for the whole run.</summary>
public sealed class TreasureBox : Behaviour
{

    public bool boxEnabled;

    /// <summary>Seconds of game time before the first box advertisement.</summary>
    public int boxFirstTime = 180;

    /// <summary>Seconds of game time between box advertisements.</summary>
    public int boxRepeatTime = 120;

    public GameObject? boxPanel;

    public bool adEnabled;

    /// <summary>Seconds of game time before the first interstitial.</summary>
    public int adFirstTime = 45;

    /// <summary>Seconds of game time between interstitials.</summary>
    public int adRepeatTime = 45;

    public static TreasureBox? Instance => Singleton<TreasureBox>.Instance;

    public override void Awake()
    {
        Singleton<TreasureBox>.Claim(this, SingletonPolicy.FirstWins);
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        boxPanel?.SetActive(false);
        if (boxEnabled)
        {
            InvokeRepeating(nameof(ShowBoxAd), boxFirstTime, boxRepeatTime);
        }
        if (adEnabled)
        {
            InvokeRepeating(nameof(ShowInterstitial), adFirstTime, adRepeatTime);
        }
    }

    public void ShowBoxHanler() => boxPanel?.SetActive(true);

    private void ShowBoxAd() => AdUtils.BaoXiang();

    private void ShowInterstitial() => AdUtils.ShowInterstitialAd();
}
