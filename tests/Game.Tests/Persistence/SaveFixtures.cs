using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

/// <summary>The save files made by the real serializer, kept in the project's Fixtures/savefile (see its README).</summary>
internal static class SaveFixtures
{
    public const string ForeignLibrary = "Assembly-Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Copied beside the test assembly by the project file, so a clone anywhere finds them.
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "savefile");

    public static string PathOf(string file) => Path.Combine(Folder, file);

    public static byte[] Bytes(string file) => File.ReadAllBytes(PathOf(file));

    public static DATA Custom() => new()
    {
        PlayerName = "机甲玩家",
        Coins = 123456,
        VC = -5,
        DestroyTrafficCars = 7,
        Kill30Enemies = 30,
        OctopusKill30Enemies = 2,
        JetKills20 = 20,
        MechBattleModePlay10Times = 10,
        Total5000Score = 5000,
        _500kmDistance = 500,
        _20RingsWithJet = 19,
        DriveMonsterTruck3min = 181,
        Play10LevelsCareerMode = 9,
        AchievementsClaimStatus = new[] { 1, 0, 1, 0, 0, 0, 0, 0, 0, 1 },
        VCCoinsForButton3 = 3,
    };

    /// <summary>Every file that holds a DATA, with the record it holds and the library name it was written under.</summary>
    public static IEnumerable<(string File, DATA Record, string Library)> Records()
    {
        const string ours = "MechaCity, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
        yield return ("data-default.bin", new DATA(), ours);
        yield return ("data-custom.bin", Custom(), ours);
        yield return ("data-emptyname.bin", new DATA { PlayerName = "", AchievementsClaimStatus = Array.Empty<int>() }, ours);
        yield return ("data-nullname.bin", new DATA { PlayerName = null, AchievementsClaimStatus = null }, ours);
        yield return ("data-nullname-witharray.bin", new DATA { PlayerName = null }, ours);
        yield return ("data-foreign-assembly.bin", new DATA(), ForeignLibrary);
    }

    public static IEnumerable<object[]> RecordFiles() => Records().Select(r => new object[] { r.File });

    public static DATA Expected(string file) => Records().Single(r => r.File == file).Record;

    public static string LibraryOf(string file) => Records().Single(r => r.File == file).Library;

    /// <summary>All 15 members as text, for one-line comparisons.</summary>
    public static string Describe(DATA d) =>
        $"{d.PlayerName ?? "<null>"}|{d.Coins}|{d.VC}|{d.DestroyTrafficCars}|{d.Kill30Enemies}|{d.OctopusKill30Enemies}|" +
        $"{d.JetKills20}|{d.MechBattleModePlay10Times}|{d.Total5000Score}|{d._500kmDistance}|{d._20RingsWithJet}|" +
        $"{d.DriveMonsterTruck3min}|{d.Play10LevelsCareerMode}|" +
        $"{(d.AchievementsClaimStatus is null ? "<null>" : "[" + string.Join(",", d.AchievementsClaimStatus) + "]")}|{d.VCCoinsForButton3}";
}
