using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Persistence;

/// <summary>A button that grants 5000 coins for a watched rewarded video.</summary>
public class PurchaseItem : Behaviour
{
    public const string key_m_SetCoint = "key_m_SetCoint001";

    public const int RewardCoins = 5000;

    /// <summary>The main menu's operation that refreshes its coin labels.</summary>
    public const string UpdateCashMessage = "UpdateCash";

    public PurchaseType purchaseType;

    public bool isConsumable;

    public override void Start()
    {
        var button = GetComponent<Button>();
        if (button)
        {
            button!.onClick.AddListener(onPurchaseClicked);
        }
        GameEntry.Ad.NativeMsgReceiver.AddEvent(key_m_SetCoint, OnRewarded);
    }

    public void onPurchaseClicked() => GameEntry.Ad.ShowRewardedVideoAd(new[] { key_m_SetCoint });

    public void m_SetCoint()
    {
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, RewardCoins);
        // By name, so the menu refreshes whichever labels it has; no menu in the scene is no error.
        var menu = FindObjectOfType<MainMenuManager>();
        if (menu)
        {
            menu!.SendMessage(UpdateCashMessage);
        }
    }

    private void OnRewarded(string key) => m_SetCoint();
}
