namespace MechaCity.Game.Persistence;

/// <summary>The save file's record: player name, two balances, achievement counters and claim flags.
/// Member order is the file's order.</summary>
[Serializable]
public class DATA
{
    /// <summary>Claim flags a new record holds (achievement indices 0 to 9).</summary>
    public const int ClaimFlagCount = 10;

    public string? PlayerName = "Player";
    public int Coins = 1000;
    public int VC = 0;
    public int DestroyTrafficCars = 0;
    public int Kill30Enemies = 0;
    public int OctopusKill30Enemies = 0;
    public int JetKills20 = 0;
    public int MechBattleModePlay10Times = 0;
    public int Total5000Score = 0;
    public int _500kmDistance = 0;
    public int _20RingsWithJet = 0;

    /// <summary>Seconds counted by the form skin handlers, up to 181.</summary>
    public int DriveMonsterTruck3min = 0;
    public int Play10LevelsCareerMode = 0;

    /// <summary>1 = claimed, per achievement index.</summary>
    public int[]? AchievementsClaimStatus = new int[ClaimFlagCount];
    public int VCCoinsForButton3 = 0;
}
