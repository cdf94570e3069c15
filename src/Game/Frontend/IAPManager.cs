/*
 * Holds a menu-wide singleton that lives on across scene loads and pushes stored balances to the
 * main menu's labels. Start runs the refresh as a coroutine, and it touches the labels only if a
 * menu exists at that moment.
 */
using System.Collections;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend;

/// <summary>Menu-wide: refreshes the menu's balance labels once after start and can grant 40 virtual currency.</summary>
public sealed class IAPManager : Behaviour
{
    public static IAPManager? instance => Singleton<IAPManager>.Instance;

    public override void Awake()
    {
        // Only the instance that wins the claim is made persistent.
        if (Singleton<IAPManager>.Claim(this, SingletonPolicy.FirstWins))
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    public override void Start() => StartCoroutine(Refresh());

    public void m_WatchVidoGetVC()
    {
        // The balance changes even when no menu is present; only the label update is skipped.
        Balance.Change(PrefKeys.VC, PrefDefaults.VC, 40);
        MainMenuManager.instance?.UpdateVCCoins();
    }

    private IEnumerator Refresh()
    {
        var menu = MainMenuManager.instance;
        if (menu)
        {
            menu!.UpdateCash();
            menu.UpdateVCCoins();
        }
        yield return new WaitForSeconds(5f);
    }
}
