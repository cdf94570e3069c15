/*
 * Checks that stored preferences outlive the store that wrote them: over a normal close, a killed
 * writer process and a damaged file. Each test works in its own temporary folder, writes through
 * one store and reads through a new one, so the values must come from disk and not from memory.
 */
using System.Diagnostics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mc-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file in it is still open, is
        // left behind and does not fail the test.
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string Db => Path.Combine(dir, "prefs.db");

    [Fact]
    public void Values_SurviveReopen_WithTypesAndCallerDefaults()
    {
        using (var s = new SqlitePreferenceStore(Db))
        {
            s.SetInt("CashEarned", 500);
            s.SetFloat("TotalCoins", 12.25f);
            s.SetString("Name", "机甲");
            s.SetInt("Gone", 1);
            s.DeleteKey("Gone");
        }
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(500, again.GetInt("CashEarned"));
        Assert.Equal(12.25f, again.GetFloat("TotalCoins"));
        Assert.Equal("机甲", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        // A key of another type reads as absent, giving the caller's default.
        Assert.Equal(3, again.GetInt("TotalCoins", 3));
    }

    [Fact]
    public void WriterKilledAtRandomMoment_LosesNothingItAcknowledged()
    {
        // The writer is a separate program in the test output folder, so it can be killed without
        // taking the test process along.
        var writer = Path.Combine(AppContext.BaseDirectory, "MechaCity.PrefsWriter.dll");
        var rng = new Random(1234);
        for (var round = 0; round < 3; round++)
        {
            var db = Path.Combine(dir, $"kill{round}.db");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(db);
            using var p = Process.Start(psi)!;
            // Gives 5 to 119. The seed fixes these targets, but how far the writer has got beyond
            // the last line read still varies.
            var target = rng.Next(5, 120);
            var last = -1;
            while (last < target)
            {
                var line = p.StandardOutput.ReadLine();
                // A null line means the writer ended by itself before reaching the target.
                Assert.NotNull(line);
                // The second word of each line is the index whose three values the writer reports
                // as stored. Later indexes may or may not be on disk, so the check stops at the
                // last one read.
                last = int.Parse(line!.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            using var s = new SqlitePreferenceStore(db);
            for (var i = 0; i <= last; i++)
            {
                // No written number is negative, so the default of -1 exposes a lost key.
                Assert.Equal(i, s.GetInt("k" + i, -1));
                Assert.Equal(i * 0.5f, s.GetFloat("f" + i, -1));
                Assert.Equal("值" + i, s.GetString("s" + i, ""));
            }
        }
    }

    [Fact]
    public void DamagedDatabase_IsMovedAside_AndStoreStartsEmptyAndWorks()
    {
        // The bytes run 0, 37, 74, 111 and so on, which is not the header of an SQLite file, so it
        // cannot be opened as a database.
        File.WriteAllBytes(Db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
        using (var s = new SqlitePreferenceStore(Db))
        {
            Assert.NotNull(s.RecoveredFrom);
            Assert.True(File.Exists(s.RecoveredFrom));
            Assert.False(s.HasKey("anything"));
            s.SetInt("after", 2);
        }
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(2, again.GetInt("after"));
        Assert.Null(again.RecoveredFrom);
    }
}
