using System.Collections;
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Frontend;

/// <summary>The double reward of the level-complete screen: one video pays the level's coins a second time.</summary>
public sealed class IAPEnabler : Behaviour
{
    public const string key_GiveDoubleReward = "key_GiveDoubleReward";

    /// <summary>Only a component with this set takes the reward (the screen that pays it).</summary>
    public bool isShop;

    public GameObject? doubleRewardBtn;

    public Text? levelReardText;

    public GameObject? success2xReward;

    public override void Start()
    {
        if (isShop)
        {
            GameEntry.Ad.NativeMsgReceiver.AddEvent(key_GiveDoubleReward, _ => GiveDoubleReward(), this);
        }
    }

    public void WatchRewardedVideo() => AdUtils.ShowRewardedVideoAd(key_GiveDoubleReward);

    public void GiveDoubleReward()
    {
        var level = MainManager.instance;
        if (!level)
        {
            return;
        }
        var p = level!.pointsScored;
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, p);
        Show(doubleRewardBtn, false);
        if (levelReardText)
        {
            levelReardText!.text = (2 * p).ToString(CultureInfo.InvariantCulture);
        }
        Disable2xPanel();
    }

    public void Disable2xPanel() => StartCoroutine(Success());

    private IEnumerator Success()
    {
        Show(success2xReward, true);
        Show(doubleRewardBtn, false);
        // Real time: the level-complete screen stops game time.
        yield return new WaitForSecondsRealtime(2.5f);
        Show(success2xReward, false);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go)
        {
            go!.SetActive(on);
        }
    }
}
