/*
 * Stress-tests how the game loads damaged saves and preference databases, and reports a pass or a
 * list of faults. Run makes a scratch folder, works through the save files and then the databases,
 * and turns the fault list into an exit code. Each case starts from valid bytes, damages them, and
 * loads them inside Guarded, which turns a hang or an exception into a recorded fault. The checks
 * then ask whether the damaged file was kept byte for byte and whether saving still works. One
 * random generator feeds the choices of damage, so their order decides what a given seed produces.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes;

namespace MechaCity.Reliability;

/// <summary>Feeds the game mutated save files and damaged or locked preference databases. Each load must end within
/// 5 s without an exception; a file that cannot be used is kept aside, never lost; the game goes on and saves again.</summary>
public sealed class FuzzRun
{
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Edge values of 8-, 16- and 32-bit numbers, among others, which Mutate writes over four bytes
    /// to upset lengths and counts.
    /// </summary>
    private static readonly int[] Interesting = { 0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0xFFFF, int.MaxValue, int.MinValue, 0x1000000, 498 };

    private readonly int files;
    private readonly int databases;
    /// <summary>
    /// Drawn from on the run's own thread only, never inside guarded work, so a seed repeats the
    /// same damage. Adding or removing a single draw changes the cases that follow it.
    /// </summary>
    private readonly Random rng;
    private readonly List<string> failures = new();
    private int loaded;
    private int keptAside;
    private int dbKept;
    private int dbAside;
    private int locked;
    private int games;

    public FuzzRun(RunOptions o)
    {
        files = o.Int("--files", 100_000, 10_000);
        databases = o.Int("--databases", 2_000, 200);
        rng = new Random(o.Int("--seed", 24, 24));
    }

    /// <summary>
    /// Returns 0 when no fault was recorded and 1 otherwise, so the result can serve as a process
    /// exit code.
    /// </summary>
    public int Run()
    {
        var dir = ScratchFolder("mechacity-fuzz-");
        var watch = Stopwatch.StartNew();
        Log.ConsoleEnabled = false;
        try
        {
            SaveFiles(Path.Combine(dir, "save"));
            Databases(Path.Combine(dir, "prefs"));
        }
        finally
        {
            Log.ConsoleEnabled = true;
            // Pooled SQLite connections can keep database files open after their stores are
            // disposed, so they are dropped before the folder is deleted.
            SqliteConnection.ClearAllPools();
            KillTest.TryDelete(dir);
        }
        // Only the first 20 faults are printed; the summary line still gives the number recorded.
        foreach (var f in failures.Take(20))
        {
            Console.WriteLine("  " + f);
        }
        var summary = $"{files} save files ({loaded} loaded, {keptAside} kept aside as damaged, {games} through the whole game), " +
                      $"{databases} preference databases ({dbKept} kept, {dbAside} kept aside as damaged, {locked} locked), {watch.Elapsed.TotalSeconds:0} s";
        Console.WriteLine(failures.Count == 0 ? $"fuzz: PASS {summary}" : $"fuzz: FAIL {failures.Count} faults; {summary}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>A folder for the run's files: in memory where the system has such a folder, since every save and
    /// database write flushes to the disk and a hundred thousand of them would spend the run waiting on it.</summary>
    internal static string ScratchFolder(string prefix)
    {
        const string memory = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(memory))
        {
            // Twelve hex digits of a new GUID keep runs that go on at the same time out of each
            // other's folders.
            var dir = Path.Combine(memory, prefix + Guid.NewGuid().ToString("N")[..12]);
            try
            {
                Directory.CreateDirectory(dir);
                return dir;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        // Reached on other systems, and also when the in-memory folder is missing or refuses the
        // new directory.
        return Directory.CreateTempSubdirectory(prefix).FullName;
    }

    private void Fail(string what)
    {
        // Stops recording at 1000, so a fault that hits every case cannot fill memory. A reported
        // count of 1000 therefore means at least that many.
        if (failures.Count < 1000)
        {
            failures.Add(what);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; false (and a fault) when it hangs or throws.</summary>
    private bool Guarded(string what, Action work)
    {
        // Written by the worker and read only after Join has returned true, which guarantees that
        // the write is visible here.
        Exception? thrown = null;
        var t = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        }) { IsBackground = true };
        // The thread is a background one because a hung worker is abandoned, not stopped, and must
        // not keep the process alive at the end.
        t.Start();
        if (!t.Join(Hang))
        {
            Fail($"{what}: hung for over {Hang.TotalSeconds:0} s");
            return false;
        }
        if (thrown is not null)
        {
            Fail($"{what}: {thrown.GetType().Name}: {thrown.Message}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// For most files the order is: damage, load, check what became of the file, then save and read
    /// back. The file on disk is part of the result, so the checks must run before the save writes
    /// to the same path.
    /// </summary>
    private void SaveFiles(string dir)
    {
        Directory.CreateDirectory(dir);
        var seeds = Seeds().Select(d => SaveFileWriter.ToBytes(d)).ToArray();
        var path = Path.Combine(dir, DataHandler.DefaultFileName);
        for (var i = 0; i < files; i++)
        {
            // Check files and set-aside copies from the previous case would otherwise be taken for
            // this one's.
            foreach (var f in Directory.GetFiles(dir))
            {
                File.Delete(f);
            }
            var original = seeds[rng.Next(seeds.Length)];
            var bytes = Mutate(original, seeds);
            File.WriteAllBytes(path, bytes);
            // Mostly without a check file, so the decoder itself meets the damage; some with the original's check
            // (a file damaged on the disk) and some with a check that matches the damage (so only decoding is left).
            var checkMode = rng.Next(10);
            // Of ten equally likely modes, 0 and 1 write the original's check, 2 writes one that
            // matches the damaged bytes, and 3 to 9 write none: 20, 10 and 70 percent.
            if (checkMode < 2)
            {
                File.WriteAllText(path + SaveFileStore.CheckSuffix, "sha256:" + Convert.ToHexStringLower(SHA256.HashData(original)) + "\n");
            }
            else if (checkMode == 2)
            {
                File.WriteAllText(path + SaveFileStore.CheckSuffix, "sha256:" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n");
            }
            // Damage can cancel out, as when one bit is flipped twice or a byte is replaced by its
            // own value. Such a file still matches the original's check and may load.
            var changed = !bytes.AsSpan().SequenceEqual(original);
            // Starting with file 0, one in 500 goes through the full start-up instead, so 100,000
            // files give 200 games. These are counted in neither loaded nor keptAside.
            if (i % 500 == 0)
            {
                WholeGame(dir, bytes, i);
                continue;
            }
            var store = new SaveFileStore(path);
            DATA? data = null;
            if (!Guarded($"save file {i}", () => data = store.Load()))
            {
                continue;
            }
            if (store.KeptAside is { } kept)
            {
                keptAside++;
                // Setting aside must be a move without loss: the save path is empty, the copy
                // exists, and it holds exactly the damaged bytes.
                if (File.Exists(path) || !File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(bytes))
                {
                    Fail($"save file {i}: the damaged file was not kept aside whole");
                }
            }
            else
            {
                loaded++;
                if (!File.Exists(path))
                {
                    Fail($"save file {i}: loaded, yet the file is gone");
                }
                // With the original's check beside changed bytes, the hash cannot match, so
                // loading without setting the file aside means the check was not enforced.
                if (checkMode < 2 && changed)
                {
                    Fail($"save file {i}: a file that does not match its check loaded");
                }
            }
            // The game goes on: it saves the record it has and reads it back.
            Guarded($"save file {i}, saving after", () =>
            {
                // A second store reads the file back, so the comparison rests on what reached the
                // disk and not on anything the first store remembers.
                var after = new SaveFileStore(path);
                after.Save(data!);
                var again = new SaveFileStore(path);
                var back = again.Load();
                // The records are compared in their serialized form, which covers whatever the
                // writer stores.
                if (again.KeptAside is not null || SaveFileWriter.ToBytes(back).AsSpan().SequenceEqual(SaveFileWriter.ToBytes(data!)) is false)
                {
                    Fail($"save file {i}: the record saved after loading did not read back");
                }
            });
        }
    }

    /// <summary>The real start-up on a damaged save: the game boots, plays a few frames and saves at a focus change.</summary>
    private void WholeGame(string dir, byte[] bytes, int i)
    {
        games++;
        Guarded($"save file {i}, whole game", () =>
        {
            // Preferences stay in memory, so the save file is the only damaged input, and the
            // file's index is the seed, so a faulty case can be run again.
            using var host = new GameHost(new HostOptions
            {
                DataDir = dir,
                InMemoryPrefs = true,
                LogToFile = false,
                Seed = i,
                CommandLine = new[] { "--ads", "instant" },
                RegisterScenes = GameScenes.Register,
                OnStartup = GameScenes.Startup,
            });
            host.Boot(GameHost.EmptySceneName);
            host.Step(3);
            // Losing focus is what makes the game save; without this call the check for a file
            // below would have nothing to look at.
            host.World.BroadcastFocus(false);
            var path = Path.Combine(dir, DataHandler.DefaultFileName);
            if (!File.Exists(path))
            {
                Fail($"save file {i}, whole game: nothing was saved after the start");
            }
            // The check files of set-aside saves match the same pattern and are filtered out.
            // Finding no copy is no fault, since a lightly damaged save may still load.
            var kept = Directory.GetFiles(dir, DataHandler.DefaultFileName + ".damaged-*").Where(f => !f.EndsWith(SaveFileStore.CheckSuffix, StringComparison.Ordinal)).ToArray();
            if (kept.Length > 0 && !File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(bytes))
            {
                Fail($"save file {i}, whole game: the file kept aside is not the damaged one");
            }
        });
    }

    /// <summary>
    /// Gives eight valid records: one with defaults, six random ones and one whose array is null.
    /// Even numbers get a non-ASCII name and odd ones a run of 0 to 299 letters, so empty, long and
    /// multi-byte strings all occur.
    /// </summary>
    private IEnumerable<DATA> Seeds()
    {
        yield return new DATA();
        for (var n = 0; n < 6; n++)
        {
            var d = new DATA
            {
                PlayerName = n % 2 == 0 ? "机甲玩家" + n : new string('P', rng.Next(0, 300)),
                Coins = rng.Next(),
                VC = rng.Next(-5, 100000),
                Kill30Enemies = rng.Next(0, 31),
                DriveMonsterTruck3min = rng.Next(0, 182),
                AchievementsClaimStatus = Enumerable.Range(0, 10).Select(_ => rng.Next(2)).ToArray(),
            };
            yield return d;
        }
        yield return new DATA { AchievementsClaimStatus = null };
    }

    /// <summary>
    /// Applies one or more kinds of damage to a copy, so the seeds stay intact for later files.
    /// </summary>
    private byte[] Mutate(byte[] original, byte[][] seeds)
    {
        var b = new List<byte>(original);
        // Three times in four this gives 1 or 2 rounds, otherwise 1 to 8, so most files are only
        // lightly damaged and get further into the decoder.
        var rounds = 1 + rng.Next(rng.Next(4) == 0 ? 8 : 2);
        for (var r = 0; r < rounds; r++)
        {
            // An earlier round may have cut everything away, and the cases below need a valid
            // index, so an empty list first gets one byte.
            if (b.Count == 0)
            {
                b.Add((byte)rng.Next(256));
            }
            var at = rng.Next(b.Count);
            // Nine equally likely draws, two of which flip a single bit, making that the most
            // common damage.
            switch (rng.Next(9))
            {
                case 0:
                case 1:
                    b[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 2:
                    b[at] = (byte)rng.Next(256);
                    break;
                case 3:
                    b.RemoveRange(rng.Next(b.Count), 0);
                    // The count is clipped at the end of the list, where RemoveRange would throw.
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(16)));
                    break;
                case 4:
                    b.InsertRange(at, Enumerable.Range(0, 1 + rng.Next(16)).Select(_ => (byte)rng.Next(256)));
                    break;
                case 5:
                    b.RemoveRange(at, b.Count - at);
                    // Cuts the file short at this point; at position 0 nothing is left.
                    break;
                case 6:
                    var value = BitConverter.GetBytes(Interesting[rng.Next(Interesting.Length)]);
                    // Overwrites in place and stops at the end, so the length stays the same and a
                    // value near the end is only partly written.
                    for (var k = 0; k < 4 && at + k < b.Count; k++)
                    {
                        b[at + k] = value[k];
                    }
                    break;
                case 7:
                    var len = Math.Min(b.Count - at, 1 + rng.Next(32));
                    // GetRange copies the run of up to 32 bytes before it is inserted, so the
                    // insertion point may lie inside the run itself.
                    b.InsertRange(rng.Next(b.Count), b.GetRange(at, len));
                    break;
                default:
                    var other = seeds[rng.Next(seeds.Length)];
                    var cut = rng.Next(other.Length);
                    // Splices two saves: the head of this one and the tail of another. With at =
                    // 10, and a cut at 25 in a 40-byte seed, the result has 10 + 15 = 25 bytes.
                    b.RemoveRange(at, b.Count - at);
                    b.AddRange(other.Skip(cut));
                    break;
            }
        }
        // About one file in 200 is padded with zeros to at least MaxFileBytes, to exercise the
        // size limit.
        if (rng.Next(200) == 0)
        {
            b.AddRange(new byte[SaveFileStore.MaxFileBytes]);
        }
        return b.ToArray();
    }

    private void Databases(string dir)
    {
        Directory.CreateDirectory(dir);
        var good = Path.Combine(dir, "good.db");
        using (var s = new SqlitePreferenceStore(good))
        {
            for (var k = 0; k < 60; k++)
            {
                s.SetInt("Player" + k, k);
                s.SetFloat("TotalCoins" + k, k * 1.5f);
                s.SetString("Name" + k, "机甲" + k);
            }
        }
        // The store is disposed by now, but pooled connections may still hold the file. Closing
        // them first lets SQLite finish its work on it, so the bytes read next make a complete
        // template.
        SqliteConnection.ClearAllPools();
        var goodBytes = File.ReadAllBytes(good);
        var db = Path.Combine(dir, "prefs.db");
        for (var i = 0; i < databases; i++)
        {
            // The pattern also catches SQLite's side files, such as a journal, which could
            // otherwise be applied to the next case's database. It leaves good.db alone.
            foreach (var f in Directory.GetFiles(dir, "prefs.db*"))
            {
                File.Delete(f);
            }
            // A lock costs the store a second or two of the driver's busy wait at start, so locks are one in twenty.
            if (i % 20 == 19)
            {
                LockedDatabase(goodBytes, db, i);
                continue;
            }
            var bytes = MutateDatabase(goodBytes);
            File.WriteAllBytes(db, bytes);
            SqlitePreferenceStore? store = null;
            if (!Guarded($"database {i}", () => store = new SqlitePreferenceStore(db)))
            {
                continue;
            }
            using (store)
            {
                if (store!.RecoveredFrom is { } aside)
                {
                    dbAside++;
                    // The copy must equal the bytes written above, so opening the database may not
                    // alter it before it is set aside.
                    if (!File.Exists(aside) || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes))
                    {
                        Fail($"database {i}: the damaged database was not kept aside whole");
                    }
                }
                else
                {
                    dbKept++;
                }
                var s = store;
                Guarded($"database {i}, writing after", () =>
                {
                    s.SetInt("after", i);
                    // A damaged database that was kept may refuse writes without a fault; a fresh
                    // one may not. The 4 s limit stays under the 5 s of Guarded, so a stuck write
                    // is reported with its condition and not as a hang.
                    if (!s.Flush(TimeSpan.FromSeconds(4)) && s.RecoveredFrom is not null)
                    {
                        Fail($"database {i}: a fresh database after setting the damaged one aside takes no writes ({s.PassingCondition})");
                    }
                });
            }
        }
    }

    /// <summary>A healthy database held by another program: kept, never set aside, and written once released.</summary>
    private void LockedDatabase(byte[] goodBytes, string db, int i)
    {
        locked++;
        File.WriteAllBytes(db, goodBytes);
        // Pooling is off so that Dispose really closes the connection and releases the lock.
        var holder = new SqliteConnection($"Data Source={db};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // Locked cases come at 19, 39, 59 and so on, so the two kinds alternate. The first
            // uses a rollback journal with exclusive locking, which shuts out readers too; the
            // second holds an open write transaction.
            cmd.CommandText = i % 40 == 19
                ? "PRAGMA journal_mode=DELETE; PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs;"
                : "BEGIN EXCLUSIVE; INSERT OR REPLACE INTO prefs VALUES ('held', 0, 1);";
            cmd.ExecuteNonQuery();
        }
        SqlitePreferenceStore? store = null;
        // Opening and setting a value happen while the lock is held, and must neither throw nor
        // hang.
        var ok = Guarded($"locked database {i}", () =>
        {
            store = new SqlitePreferenceStore(db);
            store.SetInt("Player0", 7);
        });
        // Releases the lock before anything else is checked, also when the guarded part failed.
        // The holder never commits, so its 'held' row is rolled back.
        holder.Dispose();
        if (!ok)
        {
            return;
        }
        using (store)
        {
            if (store!.RecoveredFrom is not null)
            {
                Fail($"locked database {i}: a healthy database under a lock was set aside as damaged");
            }
            if (!store.Flush(TimeSpan.FromSeconds(15)))
            {
                Fail($"locked database {i}: the write never reached the disk after the lock was released ({store.PassingCondition})");
            }
        }
        // Reads through a new store after the first is closed. Player0 was 0 in the template, so 7
        // proves the delayed write arrived, and Name5 proves the older values survived.
        using var again = new SqlitePreferenceStore(db);
        if (again.GetInt("Player0", -1) != 7 || again.GetString("Name5") != "机甲5")
        {
            Fail($"locked database {i}: after the lock the database lost values");
        }
    }

    private byte[] MutateDatabase(byte[] good)
    {
        // The template is reused for every case, so the damage goes into a copy.
        var b = (byte[])good.Clone();
        switch (rng.Next(6))
        {
            case 0:
                // The limit is drawn again before each pass, which favours low counts. At least
                // one bit is flipped, as the limit is never below 1.
                for (var k = 0; k < 1 + rng.Next(20); k++)
                {
                    b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                }
                return b;
            case 1:
                // The header and the schema page.
                for (var k = 0; k < 1 + rng.Next(6); k++)
                {
                    b[rng.Next(Math.Min(b.Length, 200))] = (byte)rng.Next(256);
                }
                return b;
            case 2:
                // Keeps a random head of the file, from nothing at all up to one byte short of the
                // whole.
                return b[..rng.Next(b.Length)];
            case 3:
                // Clears one aligned block of 4096 bytes: a 20,480-byte file has five, starting at
                // 0 to 16,384. For a file shorter than one block, Max gives block 0 and Min clips
                // the clearing to its length.
                var page = 4096 * rng.Next(Math.Max(1, b.Length / 4096));
                Array.Clear(b, page, Math.Min(4096, b.Length - page));
                return b;
            case 4:
                return Encoding.UTF8.GetBytes("not a database " + new string('x', rng.Next(5000)));
            default:
                var start = rng.Next(b.Length);
                // Overwrites a run of up to 64 neighbouring bytes, shorter when it starts near the
                // end of the file.
                for (var k = start; k < Math.Min(b.Length, start + 64); k++)
                {
                    b[k] = (byte)rng.Next(256);
                }
                return b;
        }
    }
}
