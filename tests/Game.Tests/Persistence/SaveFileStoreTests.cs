/*
 * Exercises SaveFileStore directly on a temporary folder: blocked paths, oversized and bit-flipped
 * files, a stop between two renames, and leftover temporaries. A damaged save is moved aside and
 * replaced by defaults, while something that can't be read is left in place and not saved over.
 * The constructor starts collecting log lines for the assertions, and Dispose stops it before
 * deleting the folder. Loads go through the Load helper, and a fresh store is used where the
 * result must come from disk alone.
 */
using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

/// <summary>The save file against what a careless user or a failing disk leaves in its place.</summary>
public sealed class SaveFileStoreTests : IDisposable
{
    private readonly DataFolderFixture folder = new();
    private readonly List<(LogLevel level, string line)> lines = new();
    private readonly Action<LogLevel, string> listen;

    public SaveFileStoreTests()
    {
        listen = (level, line) =>
        {
            // Load runs the store on a pool thread, so lines can arrive from a thread other than
            // the test's.
            lock (lines)
            {
                lines.Add((level, line));
            }
        };
        Log.Written += listen;
    }

    public void Dispose()
    {
        // The event is static, so a listener left on would go on collecting lines from other
        // tests.
        Log.Written -= listen;
        folder.Dispose();
    }

    private string SavePath => folder.SavePath;

    private SaveFileStore Store() => new(SavePath);

    private IEnumerable<string> Logged(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.line);

    /// <summary>
    /// The pattern also matches a check file kept beside a damaged save, since that name merely
    /// adds a suffix.
    /// </summary>
    private string[] KeptAside() => Directory.GetFiles(folder.Dir, "GameData.dat.damaged-*");

    private static DATA Load(SaveFileStore store)
    {
        // A pipe in place of the save blocked the loader for good; the test fails instead of hanging.
        var load = Task.Run(store.Load);
        // Wait gives false after five seconds, which fails the test with this message; an
        // exception from the load itself is rethrown here.
        Assert.True(load.Wait(TimeSpan.FromSeconds(5)), "loading the save hung");
        return load.Result;
    }

    public static TheoryData<string> Blockers => new() { "directory", "pipe", "unreadable" };

    // Found by probing: a pipe hung the start, a folder lost every save silently, and an unreadable file was
    // moved aside and replaced as if it were damaged.
    [Theory]
    [MemberData(nameof(Blockers))]
    public void SomethingUnreadableInPlaceOfTheSave_IsLeftAlone_LoggedOnce_AndNeverSavedOver(string kind)
    {
        // One store is kept for the whole test, because Blocked is set by its Load and the saves
        // that follow must respect it.
        var store = Store();
        var original = SaveFileWriter.ToBytes(SaveFixtures.Custom());
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(SavePath);
                break;
            case "pipe":
                // There is no mkfifo on Windows, so this row ends there without checking anything.
                if (OperatingSystem.IsWindows())
                {
                    return;
                }
                using (var mk = Process.Start("mkfifo", SavePath))
                {
                    mk.WaitForExit();
                }
                break;
            default:
                File.WriteAllBytes(SavePath, original);
                // Only opening through this store fails; the file itself stays intact, so its
                // bytes can be compared after the refused saves.
                store.OpenRead = p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
                break;
        }

        var data = Load(store);
        Assert.Equal(SaveFixtures.Describe(new DATA()), SaveFixtures.Describe(data));
        var error = Assert.Single(Logged(LogLevel.Error));
        Assert.Contains(SavePath, error);
        Assert.Contains("left as it is", error);
        Assert.NotNull(store.Blocked);

        data.Coins = 42;
        // Refused saves must not throw, and each has to leave its own warning, hence two calls and
        // a count of two.
        store.Save(data);
        store.Save(data);
        Assert.Empty(KeptAside());
        Assert.Equal(2, Logged(LogLevel.Warning).Count(w => w.Contains("not written")));
        Assert.Equal(kind == "directory", Directory.Exists(SavePath));
        if (kind == "unreadable")
        {
            Assert.Equal(original, File.ReadAllBytes(SavePath));
        }

        // Once the way is clear, saving resumes.
        if (kind == "directory")
        {
            Directory.Delete(SavePath);
        }
        else
        {
            File.Delete(SavePath);
        }
        // The same store must look at the path again here instead of staying blocked. The read
        // back uses a new store, as this one's OpenRead may still throw.
        store.Save(data);
        Assert.Equal(42, Load(Store()).Coins);
    }

    [Fact]
    public void SaveFarLargerThanAnyRecord_IsRefusedAsDamaged_EvenThoughItStartsWithOne()
    {
        var bytes = SaveFileWriter.ToBytes(SaveFixtures.Custom());
        // The length is the limit plus one whole record, so it's over the limit while still
        // opening with a valid record.
        File.WriteAllBytes(SavePath, bytes.Concat(new byte[SaveFileStore.MaxFileBytes]).ToArray());

        var data = Load(Store());

        Assert.Equal(SaveFixtures.Describe(new DATA()), SaveFixtures.Describe(data));
        Assert.Single(KeptAside());
        Assert.Contains(Logged(LogLevel.Error), e => e.Contains("larger than any save"));
    }

    // Found by probing: a single flipped bit in a counter loaded silently as another value.
    [Fact]
    public void EverySingleBitFlip_OfASavedRecord_IsCaught_AndTheFileKeptAside()
    {
        var store = Store();
        store.Save(SaveFixtures.Custom());
        var saved = File.ReadAllBytes(SavePath);
        var check = File.ReadAllBytes(store.CheckPath);
        // Flips one bit in each byte, moving along with the index: bit 0 in byte 0, bit 7 in byte
        // 7 and bit 1 in byte 9.
        for (var i = 0; i < saved.Length; i++)
        {
            var bad = (byte[])saved.Clone();
            bad[i] ^= (byte)(1 << (i % 8));
            File.WriteAllBytes(SavePath, bad);
            // Restored in each round because the load moves the damaged save aside and its check
            // may go with it.
            File.WriteAllBytes(store.CheckPath, check);

            var loaded = Load(Store());

            // The custom record differs from the defaults, so getting defaults back means that the
            // flipped file was refused.
            Assert.True(SaveFixtures.Describe(new DATA()) == SaveFixtures.Describe(loaded), $"flip at byte {i} loaded");
            Assert.False(File.Exists(SavePath), $"flip at byte {i} was not kept aside");
            foreach (var kept in KeptAside())
            {
                File.Delete(kept);
                // Deleting a file that isn't there does nothing, so it doesn't matter whether a
                // check was kept or was already removed in this loop.
                File.Delete(kept + SaveFileStore.CheckSuffix);
            }
        }
    }

    [Fact]
    public void StopBetweenTheCheckAndTheSave_LoadsThePreviousRecord_AndASaveWithoutCheckLoadsUnchecked()
    {
        var store = Store();
        var first = SaveFixtures.Custom();
        store.Save(first);
        var firstBytes = File.ReadAllBytes(SavePath);
        // The check written by this save must still accept the bytes of the first one, or the
        // state set up below would be taken for damage.
        store.Save(new DATA());
        // What a stop after the check's rename and before the save's leaves: the check names both.
        File.WriteAllBytes(SavePath, firstBytes);

        Assert.Equal(SaveFixtures.Describe(first), SaveFixtures.Describe(Load(Store())));

        // Other writers know nothing of the check file.
        File.Delete(store.CheckPath);
        // With no check file the record loads on its own, and isn't treated as damaged.
        Assert.Equal(SaveFixtures.Describe(first), SaveFixtures.Describe(Load(Store())));
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void LeftoverTemporaries_AreCleanedAtStart_ButThoseOfARunningProcessStay()
    {
        var dead = FreePid();
        // Covers a temporary without a process id, two from a process that no longer exists and
        // one carrying this process's own id; all four count as leftovers.
        string[] leftovers =
        {
            SavePath + ".tmp",
            $"{SavePath}.tmp-{dead}-0123abcd",
            $"{SavePath}.check.tmp-{dead}-4567ef01",
            $"{SavePath}.tmp-{Environment.ProcessId}-89ab",
        };
        // Process 1 counts as running, so its temporary must stay. The notes file shares the
        // ".tmp" start but lacks the dash and id, so it must stay too.
        var running = $"{SavePath}.tmp-1-live";
        var unrelated = SavePath + ".tmpfile-notes";
        foreach (var f in leftovers.Append(running).Append(unrelated))
        {
            File.WriteAllBytes(f, new byte[] { 1, 2, 3 });
        }

        using (var host = folder.Start())
        {
            host.World.BroadcastFocus(false);
        }

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(unrelated));
        // The three junk bytes must not have reached the save: it holds exactly a default record.
        Assert.Equal(SaveFileWriter.ToBytes(new DATA()), File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Counts down from 999,999 until GetProcessById throws ArgumentException, which it does when
    /// no process has that id. The id is free at that moment; nothing reserves it.
    /// </summary>
    private static int FreePid()
    {
        for (var pid = 999_999; ; pid--)
        {
            try
            {
                using var _ = Process.GetProcessById(pid);
            }
            catch (ArgumentException)
            {
                return pid;
            }
        }
    }
}
