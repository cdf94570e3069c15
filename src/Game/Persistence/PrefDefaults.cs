namespace MechaCity.Game.Persistence;

/// <summary>What an absent key reads as, per reader where readers differ. Every key not named here reads 0.</summary>
public static class PrefDefaults
{
    /// <summary>"CashEarned" in the level controller's coin text and coin payouts, the main menu's cash texts and the
    /// aircraft and parachute purchases: a fresh install shows 500.</summary>
    public const int CashEarnedShown = 500;

    /// <summary>"CashEarned" in the robot purchase and its cash text, the level payout, the mode unlock, the reward
    /// grants and the top bar.</summary>
    public const int CashEarned = 0;

    public const int VC = 0;

    public const float TotalCoins = 0f;

    /// <summary>Any of the three level-progress keys.</summary>
    public const int LevelsCompleted = 0;

    /// <summary>"CurrentRobotToUnlock": the first legendary robot is 1, not 0.</summary>
    public const int CurrentRobotToUnlock = 1;

    /// <summary>What the arena menu writes to "NoOfKills" when it finds the key absent.</summary>
    public const int NoOfKillsInitial = 10;

    /// <summary>"VC" the robot selection screen sets when it finds the balance at 0 or below.</summary>
    public const int VCRefill = 100;
}
