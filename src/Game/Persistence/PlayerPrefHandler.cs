/*
 * Reads and writes integer progress values in the preference store, apart from the save record
 * that DataHandler owns. Nothing is cached: a getter goes to Prefs on each call, so it sees
 * whatever was last set under that key. Setters replace the stored number without checking its
 * range. A getter and its setter must build the same key, or the value written is not the one read
 * back.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>Accessors of the composed status keys and the counters kept for the highway races and the legendary robot.</summary>
public static class PlayerPrefHandler
{
    public static readonly string selectedAircraft = PrefKeys.SelectedAircraft;
    public static readonly string currentIconAd = PrefKeys.CurrentIconAd;
    public static readonly string currRobotToUnlock = PrefKeys.CurrentRobotToUnlock;
    public static readonly string currRobotUnlockStage = PrefKeys.CurrentRobotUnlockStage;
    public static readonly string totalNearMiss = PrefKeys.TotalNearMiss;
    public static readonly string totalDistanceCovered = PrefKeys.TotalDistanceCovered;
    public static readonly string totalScore = PrefKeys.TotalScore;
    /// <summary>
    /// Unlike the names above, this one and the next two are passed to PrefKeys.Compose with a
    /// level to get the key.
    /// </summary>
    public static readonly string totalNearMissStatus = PrefKeys.TotalNearMissStatus;
    public static readonly string totalDistanceCoveredStatus = PrefKeys.TotalDistanceCoveredStatus;
    public static readonly string totalScoreStatus = PrefKeys.TotalScoreStatus;

    public static void SetSelectedAircraft(int index) => Prefs.SetInt(selectedAircraft, index);

    public static int GetSelectedAircraft() => Prefs.GetInt(selectedAircraft, 0);

    /// <summary>
    /// The index goes into the key unchecked, so a wrong index writes a separate entry instead of
    /// failing.
    /// </summary>
    public static void SetAircraftStatus(int index, int status) => Prefs.SetInt(PrefKeys.Aircraft(index), status);

    public static int GetAircraftStatus(int index) => Prefs.GetInt(PrefKeys.Aircraft(index), 0);

    public static void SetParachuteStatus(int index, int status) => Prefs.SetInt(PrefKeys.Parachute(index), status);

    public static int GetParachuteStatus(int index) => Prefs.GetInt(PrefKeys.Parachute(index), 0);

    public static void SetCurrentIconAd(int value) => Prefs.SetInt(currentIconAd, value);

    public static int GetCurrentIconAd() => Prefs.GetInt(currentIconAd, 0);

    public static void SetVictoryRobotToUnlock(int robotIndex) => Prefs.SetInt(currRobotToUnlock, robotIndex);

    /// <summary>
    /// Falls back to 1 because legendary robots count from 1; with the stage's fallback of 0, a
    /// fresh install reads robot 1 at stage 0.
    /// </summary>
    public static int GetVictoryRobotToUnlock() => Prefs.GetInt(currRobotToUnlock, PrefDefaults.CurrentRobotToUnlock);

    public static void SetVictoryRobotUnlockStage(int stage) => Prefs.SetInt(currRobotUnlockStage, stage);

    public static int GetVictoryRobotUnlockStage() => Prefs.GetInt(currRobotUnlockStage, 0);

    /// <summary>
    /// Overwrites rather than adds: with 300 stored, a race of 50 has to be saved as 350, since
    /// passing 50 would leave 50.
    /// </summary>
    public static void SetTotalDistanceCovered(int distance) => Prefs.SetInt(totalDistanceCovered, distance);

    public static int GetTotalDistanceCovered() => Prefs.GetInt(totalDistanceCovered, 0);

    public static void SetTotalNearMiss(int nearMisses) => Prefs.SetInt(totalNearMiss, nearMisses);

    public static int GetTotalNearMiss() => Prefs.GetInt(totalNearMiss, 0);

    public static void SetTotalScore(int score) => Prefs.SetInt(totalScore, score);

    /// <summary>
    /// AchievementsAndVCHandler.Total5000Score returns this, so DataHandler.resetData does not
    /// clear it.
    /// </summary>
    public static int GetTotalScore() => Prefs.GetInt(totalScore, 0);

    /// <summary>
    /// Both arguments are integers, so swapping them still compiles: (2, 1) stores 1 for level 2,
    /// (1, 2) stores 2 for level 1.
    /// </summary>
    public static void SetTotalDistanceCoveredStatus(int level, int status) => Prefs.SetInt(PrefKeys.Compose(totalDistanceCoveredStatus, level), status);

    public static int GetTotalDistanceCoveredStatus(int level) => Prefs.GetInt(PrefKeys.Compose(totalDistanceCoveredStatus, level), 0);

    public static void SetTotalNearMissStatus(int level, int status) => Prefs.SetInt(PrefKeys.Compose(totalNearMissStatus, level), status);

    public static int GetTotalNearMissStatus(int level) => Prefs.GetInt(PrefKeys.Compose(totalNearMissStatus, level), 0);

    public static void SetTotalScoreStatus(int level, int status) => Prefs.SetInt(PrefKeys.Compose(totalScoreStatus, level), status);

    /// <summary>
    /// A level never written and one stored as 0 read the same.
    /// </summary>
    public static int GetTotalScoreStatus(int level) => Prefs.GetInt(PrefKeys.Compose(totalScoreStatus, level), 0);
}
