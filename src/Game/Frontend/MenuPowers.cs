/*
 * Lists the powers with their lock state and sells each unlock for a video. WatchVideo requests
 * the ad with the row's reward key, the event registered in Start calls Unlock, and Refresh
 * redraws from the stored flags.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Game.Powers;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Frontend;

/// <summary>The menu's super-power page: each power's stored unlock flag, and a video that sets it for good, the same
/// flag and reward key the level's power handler uses.</summary>
public sealed class MenuPowers : Behaviour
{
    /// <summary>
    /// Row order is a contract: the same index picks the entry in states and videoButtons and is
    /// the argument of WatchVideo.
    /// </summary>
    public static readonly (string name, string flag, string rewardKey)[] Powers =
    {
        ("超级飞踢", PrefKeys.SuperKick, PowersHandler.SuperKickReward),
        ("旋风攻击", PrefKeys.SpinAttack, PowersHandler.SpinAttackReward),
        ("飞行重击", PrefKeys.SuperFlyHit, PowersHandler.SuperFlyHitReward),
        ("举起投掷", PrefKeys.PickUp, PowersHandler.PickUpReward),
        ("膝击", PrefKeys.SuperKneeHit, PowersHandler.SuperKneeHitReward),
    };

    public Text[] states = Array.Empty<Text>();
    public GameObject[] videoButtons = Array.Empty<GameObject>();

    public static bool IsUnlocked(int i) => Prefs.GetInt(Powers[i].flag) == 1;

    public override void Start()
    {
        for (var i = 0; i < Powers.Length; i++)
        {
            // A for loop shares one i among its lambdas; without this copy each callback would see
            // the final value, 5, and index past the table.
            var index = i;
            GameEntry.Ad.NativeMsgReceiver.AddEvent(Powers[i].rewardKey, _ => Unlock(index), this);
        }
        Refresh();
    }

    /// <summary>
    /// Reads the flags again on each showing, as they may have changed while the page was hidden.
    /// </summary>
    public override void OnEnable() => Refresh();

    public void WatchVideo(int i)
    {
        if (i >= 0 && i < Powers.Length && !IsUnlocked(i))
        {
            AdUtils.ShowRewardedVideoAd(Powers[i].rewardKey);
        }
    }

    public void Unlock(int i)
    {
        Prefs.SetInt(Powers[i].flag, 1);
        Refresh();
    }

    public void Refresh()
    {
        for (var i = 0; i < Powers.Length; i++)
        {
            var open = IsUnlocked(i);
            // Either array may be shorter than Powers or have empty slots; those rows are skipped.
            if (i < states.Length && states[i])
            {
                states[i].text = open ? "已永久解锁" : "每关免费一次";
            }
            if (i < videoButtons.Length && videoButtons[i])
            {
                videoButtons[i].SetActive(!open);
            }
        }
    }
}
