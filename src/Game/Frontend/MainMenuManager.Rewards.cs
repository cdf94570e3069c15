/*
 * Pays out the menu's rewarded videos and coin grants. The watch methods only request an ad and
 * hand over a key; Start registers each key with a handler here, so the grant happens when that
 * key's event arrives, not at the button press. Handlers store the result through Prefs or Balance
 * first and refresh labels, locks or level buttons afterwards, because the screen only shows what
 * was last read.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Frontend;

public sealed partial class MainMenuManager
{
    public const string Coins500Text = "你获得了500金币";
    public const string Coins1000Text = "你获得了1000金币";

    public void WatchVideoAdCoins() => AdUtils.ShowRewardedVideoAd(key_OnCoinsSuccess);

    public void WatchVideoAd1000Coins() => AdUtils.ShowRewardedVideoAd(key_OnCoins1000Success);

    public void OpenVCScreen() => Show(VCScreen, true);

    public void CloseVCScreen() => Show(VCScreen, false);

    public void m_ShowRewardedVideoVCCoins() => AdUtils.ShowRewardedVideoAd(key_AddVCCoinsOnRewardSuccess);

    public void EnableBuyDummyPanel() => Show(DummyBuyPanel, true);

    public void DisableBuyDummyPanel() => Show(DummyBuyPanel, false);

    public void shopback() => AdUtils.ShowBlackAd();

    /// <summary>A video opened the next level of the mode being chosen.</summary>
    public void levlebuttonumlocked()
    {
        // Every mode with stored progress gains the level, so the badge never promises what it cannot give.
        if (LevelProgress.KeyForMode(modeIndex) is { } key)
        {
            // A mode with nothing stored yet counts from PrefDefaults.LevelsCompleted, so its
            // first video stores that default plus one.
            Prefs.SetInt(key, Prefs.GetInt(key, PrefDefaults.LevelsCompleted) + 1);
        }
        checkUnlockedLevels();
        FindObjectOfType<ContentHandler>(true)?.CheckLevels();
    }

    public void giveservival_mode()
    {
        // The video count and the unlock flag are stored separately. IsWinterUnlocked reads only
        // the flag, so winter bought with coins is open while this count can still be 0.
        var n = Prefs.GetInt(PrefKeys.SurvivalVideos) + 1;
        Prefs.SetInt(PrefKeys.SurvivalVideos, n);
        if (n >= 1)
        {
            Prefs.SetInt(PrefKeys.UnlockSurvivalMode, 1);
            Show(selectModeBtn, true);
            modeIndex = GameModes.Winter;
            SelectHighlight(GameModes.Winter);
        }
        // Needs the flag already written, since it reads the flag back to decide whether the lock
        // stays visible.
        RefreshModeLocks();
        SetText(servivalvidetxt, n.ToString(CultureInfo.InvariantCulture) + "/ 1");
    }

    public void givegungame_mode()
    {
        var n = Prefs.GetInt(PrefKeys.GunGameVideos) + 1;
        Prefs.SetInt(PrefKeys.GunGameVideos, n);
        if (n >= 1)
        {
            // IsGunFightUnlocked reads this same key, so the two must change together or the gun
            // fight stays locked.
            Prefs.SetInt(PrefKeys.UnlockMonsterTruckMode, 1);
            Show(selectModeBtn, true);
            modeIndex = GameModes.GunFight;
            SelectHighlight(GameModes.GunFight);
        }
        RefreshModeLocks();
        SetText(gungamevidetxt, n.ToString(CultureInfo.InvariantCulture) + "/ 1");
    }

    public void OnCoinsSuccess()
    {
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, 500);
        Show(successPanelCoins, true);
        SetText(successCoinsText, Coins500Text);
        UpdateCash();
    }

    /// <summary>Every second watched video of this kind pays 1000 coins; the text shows each time.</summary>
    public void OnCoins1000Success()
    {
        // Starting from 2, the first video leaves 1 and pays nothing; the second reaches 0, pays
        // 1000 and sets the count back to 2. The count is static and not stored in Prefs, so a new
        // run starts again at 2.
        CoinsCount--;
        if (CoinsCount <= 0)
        {
            Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, 1000);
            UpdateCash();
            Show(successPanelCoins, true);
            CoinsCount = 2;
        }
        SetText(successCoinsText, Coins1000Text);
    }

    public void AddVCCoinsOnRewardSuccess()
    {
        Balance.Change(PrefKeys.VC, PrefDefaults.VC, 40);
        Show(VCBuySuccess, true);
        UpdateVCCoins();
    }

    /// <summary>Every coin label of the menu; reached by name from whatever changes the balance.</summary>
    public void UpdateCash()
    {
        // Display passes its own default, CashEarnedShown, while payouts and the price check pass
        // CashEarned.
        var cash = Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown).ToString(CultureInfo.InvariantCulture);
        foreach (var label in new[] { cashText, cashearnedLevelTxt, cashTextMainMenu, cashPlayerSelection, cashTextHR, cashTextHR1, shopCashText })
        {
            SetText(label, cash);
        }
    }

    public void UpdateVCCoins()
    {
        var vc = Balance.Read(PrefKeys.VC, PrefDefaults.VC).ToString(CultureInfo.InvariantCulture);
        foreach (var label in VCText)
        {
            SetText(label, vc);
        }
    }
}
