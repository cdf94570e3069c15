using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>The one access point to the achievement counters and claim flags of the save record, and to the three
/// achievements whose progress lives in the preference store.</summary>
public class AchievementsAndVCHandler : Behaviour
{
    public static AchievementsAndVCHandler? Instance => Singleton<AchievementsAndVCHandler>.Instance;

    public DataHandler? dataHandler;

    public override void Awake() => Singleton<AchievementsAndVCHandler>.Claim(this, SingletonPolicy.LastWins);

    public override void Start() => dataHandler = DataHandler.Instance;

    // Reached before Start (another component's Awake), the record still comes from the one save owner.
    private DATA Record
    {
        get
        {
            if (!dataHandler)
            {
                dataHandler = DataHandler.Instance;
            }
            return dataHandler!.inGameData;
        }
    }

    public int VC
    {
        get => Record.VC;
        set => Record.VC = value;
    }

    public int DestroyTrafficCars
    {
        get => Record.DestroyTrafficCars;
        set => Record.DestroyTrafficCars = value;
    }

    public int Kill30Enemies
    {
        get => Record.Kill30Enemies;
        set => Record.Kill30Enemies = value;
    }

    public int OctopusKill30Enemies
    {
        get => Record.OctopusKill30Enemies;
        set => Record.OctopusKill30Enemies = value;
    }

    public int JetKills20
    {
        get => Record.JetKills20;
        set => Record.JetKills20 = value;
    }

    public int MechBattleModePlay10Times
    {
        get => Record.MechBattleModePlay10Times;
        set => Record.MechBattleModePlay10Times = value;
    }

    /// <summary>Score over all highway races (from the preference store, not the record).</summary>
    public int Total5000Score => PlayerPrefHandler.GetTotalScore();

    /// <summary>Distance over all highway races (from the preference store, not the record).</summary>
    public int _500kmDistance => PlayerPrefHandler.GetTotalDistanceCovered();

    public int _20RingsWithJet
    {
        get => Record._20RingsWithJet;
        set => Record._20RingsWithJet = value;
    }

    /// <summary>Seconds driven in a form, counted by the form skin handlers up to 181.</summary>
    public int DriveMonsterTruck3min
    {
        get => Record.DriveMonsterTruck3min;
        set => Record.DriveMonsterTruck3min = value;
    }

    /// <summary>Robot war progress, read live from the preference store.</summary>
    public int Play10LevelsCareerMode => Prefs.GetInt(PrefKeys.LevelsCompleted, PrefDefaults.LevelsCompleted);

    public int VCCoinsForButton3
    {
        get => Record.VCCoinsForButton3;
        set => Record.VCCoinsForButton3 = value;
    }

    public bool AchievementDoneGet(int index)
    {
        var flags = Record.AchievementsClaimStatus;
        return flags is not null && index >= 0 && index < flags.Length && flags[index] == 1;
    }

    /// <summary>Marks achievement <paramref name="index"/> (0 to 9) claimed. A record read from a file with fewer
    /// flags grows to ten, so a claim is never dropped.</summary>
    public void AchievementDoneSet(int index)
    {
        if (index < 0 || index >= DATA.ClaimFlagCount)
        {
            Log.Warning($"No achievement {index} to mark as claimed.");
            return;
        }
        var record = Record;
        var flags = record.AchievementsClaimStatus;
        if (flags is null || flags.Length <= index)
        {
            var grown = new int[DATA.ClaimFlagCount];
            flags?.CopyTo(grown, 0);
            record.AchievementsClaimStatus = grown;
            flags = grown;
        }
        flags[index] = 1;
    }
}
