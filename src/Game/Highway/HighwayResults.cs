using MechaCity.Game.Persistence;

namespace MechaCity.Game.Highway;

/// <summary>A finished race into the stored totals and the coin balance.</summary>
public static class HighwayResults
{
    /// <summary>One coin per this many points.</summary>
    public const int PointsPerCoin = 10;

    public static int Coins(int score) => Math.Max(0, score) / PointsPerCoin;

    /// <summary>Adds the race to "TotalScore", "TotalDistanceCovered" (whole metres) and "TotalNearMiss" and pays its
    /// coins; returns the coins paid. Negative figures (a corrupt race) add nothing.</summary>
    public static int Record(int score, int distance, int nearMisses)
    {
        score = Math.Max(0, score);
        PlayerPrefHandler.SetTotalScore(Balance.Add(PlayerPrefHandler.GetTotalScore(), score));
        PlayerPrefHandler.SetTotalDistanceCovered(Balance.Add(PlayerPrefHandler.GetTotalDistanceCovered(), Math.Max(0, distance)));
        PlayerPrefHandler.SetTotalNearMiss(Balance.Add(PlayerPrefHandler.GetTotalNearMiss(), Math.Max(0, nearMisses)));
        var coins = Coins(score);
        Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarned, coins);
        return coins;
    }
}
