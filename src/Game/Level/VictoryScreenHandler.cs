/*
 * Fills the statistics page from the level manager's counters whenever the object is enabled, and
 * two button handlers swap one page for the next. The video bonus runs through a callback: Start
 * registers Give1000CoinsReward under a key, ShowVideoFor1000Coins asks for a video with that same
 * key, and the coins are paid only in the callback.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Level;

/// <summary>The victory display's pages: the level's statistics with the 1000-coin video offer, then the completion
/// page, then the try-this page. It also holds the robot sets' reward items.</summary>
public sealed class VictoryScreenHandler : Behaviour
{
    public const string key_Give1000CoinsReward = "key_Give1000CoinsReward";
    public const int VideoBonus = 1000;

    public MainManager? _mainManager;
    public Items[] _items = Array.Empty<Items>();
    public int totalRobotSets;
    public Text? totalRobotKilledText;
    public Text? totalCarsDestroyedText;
    public Text? coinsEarnedText;
    public Text? totalScoreText;
    public GameObject? victoryPanel;
    public GameObject? completePanel;
    public GameObject? tryItemPanel;
    public GameObject? videoNotAvailablePanel;
    public GameObject? coinsRewardPopup;
    public AudioSource? mainAudioSource;
    public AudioClip? rewardClip;
    public int totalScore;

    public override void Start() =>
        PublisherServices.Current.Receiver.AddEvent(key_Give1000CoinsReward, Give1000CoinsReward, this);

    public override void OnEnable()
    {
        mainAudioSource?.Stop();
        var m = Manager();
        if (m is null)
        {
            return;
        }
        SetText(totalRobotKilledText, m.totalRobotsKilled);
        SetText(totalCarsDestroyedText, m.totalCarsDestroyed);
        SetText(coinsEarnedText, m.pointsScored);
        // Robots and cars count one point each: 3 robots, 2 cars and 500 points make 505.
        totalScore = m.totalRobotsKilled + m.totalCarsDestroyed + m.pointsScored;
        SetText(totalScoreText, totalScore);
    }

    public void ShowVideoFor1000Coins()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            SetActive(videoNotAvailablePanel, true);
            return;
        }
        AdUtils.ShowRewardedVideoAd(key_Give1000CoinsReward);
    }

    public void Give1000CoinsReward(string text)
    {
        // Paid before the manager is looked up, so the balance changes even when there is no
        // manager.
        Balance.Change(PrefKeys.CashEarned, 0, VideoBonus);
        var m = Manager();
        if (m is not null)
        {
            // OnEnable reads this counter, so the next time the page is enabled its coins and
            // total include the bonus.
            m.pointsScored += VideoBonus;
            SetText(m.rewardText, m.pointsScored);
        }
        SetActive(coinsRewardPopup, true);
    }

    public void OnVictoryPanelNextBtnClick()
    {
        SetActive(victoryPanel, false);
        SetActive(completePanel, true);
        AdUtils.ShowBlackAd();
    }

    public void OnCompletePanelNextClick()
    {
        SetActive(completePanel, false);
        SetActive(tryItemPanel, true);
    }

    public void OnSkipTryThisBtnClick() => Time.timeScale = 1f;

    /// <summary>
    /// An unset or destroyed manager falls back to the shared instance, which can be null too, so
    /// callers must check.
    /// </summary>
    private MainManager? Manager() => _mainManager ? _mainManager : MainManager.instance;

    /// <summary>
    /// Skips a missing label; the invariant culture keeps the number's format independent of the
    /// device's language.
    /// </summary>
    private static void SetText(Text? t, int value)
    {
        if (t)
        {
            t!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
