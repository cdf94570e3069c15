namespace MechaCity.Game.Level;

/// <summary>What each event of a level is worth: the points toward the level's target and the coins it pays. The level
/// controller credits them, the HUD's notices show them, and the enemies pick their pay from here.</summary>
public static class LevelScoring
{
    public const int EnemyKillPoints = 500;
    public const int CarPoints = 200;
    public const int SquidPoints = 200;

    /// <summary>Coins added to the level's tally for every kill of any kind.</summary>
    public const int CoinsTalliedPerKill = 100;

    /// <summary>Coins paid into the wallet for a destroyed car or squid.</summary>
    public const int CarPay = 100;
    public const int SquidPay = 100;

    /// <summary>Coins paid for an enemy robot or car by its kind: summer enemies also burst coins, winter ones pay more.</summary>
    public const int SummerEnemyPay = 100;
    public const int WinterEnemyPay = 200;
    public const int EnemyCarPay = 100;
}
