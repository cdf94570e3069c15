/*
 * Drives both directions of the save format from a single table. SaveFileWriter walks the table in
 * order to emit names, types and values, while SaveFileReader looks every entry up by name and
 * rejects a record that lacks one. Adding or renaming an entry therefore makes existing saves
 * unreadable, and SaveFileStore then sets them aside as damaged.
 */
namespace MechaCity.Game.Persistence;

/// <summary>The save record's members in file order, shared by the writer and the reader.</summary>
internal static class SaveFileLayout
{
    public const string ClassName = "DATA";

    /// <summary>The library the record's class is said to live in. Readers accept any library name.</summary>
    public const string LibraryName = "MechaCity, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Writer and reader both handle Int32 in their default branch, so a new kind without its own
    /// case would be treated as an integer.
    /// </summary>
    public enum Kind
    {
        String,
        Int32,
        Int32Array,
    }

    /// <summary>
    /// The accessors are null for the string and array kinds, which writer and reader tie directly
    /// to PlayerName and AchievementsClaimStatus; a second member of either kind would reuse those
    /// properties.
    /// </summary>
    public sealed record Member(string Name, Kind Kind, Func<DATA, int>? GetInt = null, Action<DATA, int>? SetInt = null);

    public static readonly Member[] Members =
    {
        new(nameof(DATA.PlayerName), Kind.String),
        Int(nameof(DATA.Coins), d => d.Coins, (d, v) => d.Coins = v),
        Int(nameof(DATA.VC), d => d.VC, (d, v) => d.VC = v),
        Int(nameof(DATA.DestroyTrafficCars), d => d.DestroyTrafficCars, (d, v) => d.DestroyTrafficCars = v),
        Int(nameof(DATA.Kill30Enemies), d => d.Kill30Enemies, (d, v) => d.Kill30Enemies = v),
        Int(nameof(DATA.OctopusKill30Enemies), d => d.OctopusKill30Enemies, (d, v) => d.OctopusKill30Enemies = v),
        Int(nameof(DATA.JetKills20), d => d.JetKills20, (d, v) => d.JetKills20 = v),
        Int(nameof(DATA.MechBattleModePlay10Times), d => d.MechBattleModePlay10Times, (d, v) => d.MechBattleModePlay10Times = v),
        Int(nameof(DATA.Total5000Score), d => d.Total5000Score, (d, v) => d.Total5000Score = v),
        Int(nameof(DATA._500kmDistance), d => d._500kmDistance, (d, v) => d._500kmDistance = v),
        Int(nameof(DATA._20RingsWithJet), d => d._20RingsWithJet, (d, v) => d._20RingsWithJet = v),
        Int(nameof(DATA.DriveMonsterTruck3min), d => d.DriveMonsterTruck3min, (d, v) => d.DriveMonsterTruck3min = v),
        Int(nameof(DATA.Play10LevelsCareerMode), d => d.Play10LevelsCareerMode, (d, v) => d.Play10LevelsCareerMode = v),
        new(nameof(DATA.AchievementsClaimStatus), Kind.Int32Array),
        Int(nameof(DATA.VCCoinsForButton3), d => d.VCCoinsForButton3, (d, v) => d.VCCoinsForButton3 = v),
    };

    private static Member Int(string name, Func<DATA, int> get, Action<DATA, int> set) => new(name, Kind.Int32, get, set);
}
