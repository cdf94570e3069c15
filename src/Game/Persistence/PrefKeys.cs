using System.Globalization;

namespace MechaCity.Game.Persistence;

/// <summary>Every key the game keeps in the preference store. Composed keys are the prefix and the decimal index, unpadded.</summary>
public static class PrefKeys
{
    /// <summary>The coin balance, shared by every mode.</summary>
    public const string CashEarned = "CashEarned";

    /// <summary>The virtual-currency balance.</summary>
    public const string VC = "VC";

    /// <summary>The float coin total of the economy handler; never mixed with <see cref="CashEarned"/>.</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>Levels completed in order in robot war (mode 0).</summary>
    public const string LevelsCompleted = "LevelsCompleted";

    /// <summary>Levels completed in order in the gun fight (mode 3).</summary>
    public const string LevelsCompletedGunFight = "LevelsCompleted1";

    /// <summary>Levels completed in order in winter (mode 1).</summary>
    public const string LevelsCompletedWinter = "LevelsCompleted4";

    public const string HighScore = "HighScore";
    public const string SurvivalVideos = "survivalvideos";
    public const string GunGameVideos = "gungamevideos";
    public const string UnlockSurvivalMode = "UnlockSurvivalMode";
    public const string UnlockMonsterTruckMode = "UnlockMonsterTruckMode";
    public const string SelectedAircraft = "SelectedAircraft";

    public const string SuperKick = "key_SuperKick";
    public const string SpinAttack = "key_SpinAttack";
    public const string SuperFlyHit = "key_SuperFlyHit";
    public const string PickUp = "key_PickUp";
    public const string SuperKneeHit = "key_SuperKneeHit";

    public const string CurrentRobotToUnlock = "CurrentRobotToUnlock";
    public const string CurrentRobotUnlockStage = "CurrentRobotUnlockStage";
    public const string CurrentIconAd = "CurrentIconAd";

    /// <summary>Arena kill target: typed in the arena menu, the target of the next match.</summary>
    public const string NoOfKills = "NoOfKills";
    public const string PlayerKillPref = "PlayerKillPref";
    public const string PlayerScorePref = "PlayerScorePref";
    public const string EnemyScorePref = "EnemyScorePref";

    public const string TotalScore = "TotalScore";
    public const string TotalDistanceCovered = "TotalDistanceCovered";
    public const string TotalNearMiss = "TotalNearMiss";
    public const string TotalScoreStatus = "TotalScoreStatus";
    public const string TotalDistanceCoveredStatus = "TotalDistanceCoveredStatus";
    public const string TotalNearMissStatus = "TotalNearMissStatus";

    /// <summary>Tested by presence only: set once the level-complete panel has been shown.</summary>
    public const string FirstSession = "FirstSession";

    /// <summary>The dragon flight hints have been shown.</summary>
    public const string Pointer = "Pointer";

    // Settings (the settings panel); absent keys read the defaults in GameSettings.
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string Fullscreen = "Fullscreen";
    public const string MasterVolume = "MasterVolume";
    public const string TurnSpeed = "TurnSpeed";
    public const string SteeringMode = "SteeringMode";
    public const string OfflineMode = "OfflineMode";
    public const string KeyBindPrefix = "KeyBind";
    public const string PadBindPrefix = "PadBind";

    public const string PlayerPrefix = "Player";
    public const string AircraftPrefix = "Aircraft";
    public const string ParachutePrefix = "Parachute";
    public const string ParachuteAdsSuffix = "ads";

    /// <summary>Robot (skin set) <paramref name="index"/> is owned.</summary>
    public static string Player(int index) => Compose(PlayerPrefix, index);

    public static string Aircraft(int index) => Compose(AircraftPrefix, index);

    public static string Parachute(int index) => Compose(ParachutePrefix, index);

    /// <summary>Videos watched toward the parachute whose scene object has this name.</summary>
    public static string ParachuteAds(string parachuteObjectName) => parachuteObjectName + ParachuteAdsSuffix;

    public static string Compose(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
