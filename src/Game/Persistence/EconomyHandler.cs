using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>A float coin wallet ("TotalCoins"), apart from the main coin balance. Credits play the flying-coins effect.</summary>
public class EconomyHandler : Behaviour
{
    /// <summary>The last enabled wallet.</summary>
    public static EconomyHandler? instance => Singleton<EconomyHandler>.Instance;

    /// <summary>The amount of the last credit.</summary>
    public float Coins;

    public GameObject? WarningPanel;

    public override void Awake() => Invoke(nameof(ad), 2f);

    public override void OnEnable() => Singleton<EconomyHandler>.Claim(this, SingletonPolicy.LastWins);

    public void ad() => AddCoins(100);

    public void AddCoins(float ToBeAdded)
    {
        Coins = ToBeAdded;
        Prefs.SetFloat(PrefKeys.TotalCoins, Prefs.GetFloat(PrefKeys.TotalCoins, PrefDefaults.TotalCoins) + Coins);
        var generator = CoinsGenerator.Current;
        if (generator)
        {
            generator!.Add();
        }
    }

    /// <summary>Takes <paramref name="ToBeRemoved"/> from the wallet when it holds that much; otherwise leaves it.</summary>
    public bool RemoveCoins(float ToBeRemoved)
    {
        var left = Prefs.GetFloat(PrefKeys.TotalCoins, PrefDefaults.TotalCoins) - ToBeRemoved;
        if (left >= 0f)
        {
            Prefs.SetFloat(PrefKeys.TotalCoins, left);
            return true;
        }
        Log.Info("not enough money");
        return false;
    }

    public void Cross() => gameObject.SetActive(false);

    public void WatchVideo() => Log.Info("video started");

    public void Reward()
    {
        Log.Info("video watched");
        gameObject.SetActive(false);
    }
}
