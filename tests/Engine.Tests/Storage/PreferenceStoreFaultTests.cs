/*
 * Drives SqlitePreferenceStore through locked files, an impossible folder, malformed rows and
 * SQLite error codes. Only damage may get the database moved aside; a passing condition must keep
 * the file, hold writes in memory and store them once it clears. The tests use a second, raw
 * connection to hold locks or plant rows, then reopen the store to see what reached the disk. Log
 * lines are collected through Log.Written for the whole life of each test, since several rules
 * concern what is reported.
 */
using Microsoft.Data.Sqlite;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Storage;

/// <summary>The preference store tells damage from a passing condition, and survives rows no writer of ours makes.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mc-prefs-fault-").FullName;
    /// <summary>
    /// Guarded by a lock on the list itself. The store meets a lock after the setter has returned,
    /// so a line can arrive from another thread while a test is reading.
    /// </summary>
    private readonly List<(LogLevel level, string line)> lines = new();
    private readonly Action<LogLevel, string> listen;

    public PreferenceStoreFaultTests()
    {
        listen = (level, line) =>
        {
            lock (lines)
            {
                lines.Add((level, line));
            }
        };
        Log.Written += listen;
    }

    public void Dispose()
    {
        // Log.Written is static and would keep this instance and its handler alive after the test.
        // The pools are cleared before the delete because a pooled connection keeps the database
        // file open, which blocks deletion on Windows.
        Log.Written -= listen;
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, true);
    }

    private string Db => Path.Combine(dir, "prefs.db");

    private string[] Warnings()
    {
        lock (lines)
        {
            return lines.Where(l => l.level == LogLevel.Warning).Select(l => l.line).ToArray();
        }
    }

    private string[] MovedAside() => Directory.GetFiles(dir, "prefs.db.damaged-*");

    private SqliteConnection Raw()
    {
        // Without pooling, disposing the connection really closes it, so its file locks go at that
        // moment and not when a pool lets go.
        var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Seed(params (string key, int value)[] values)
    {
        // Disposed at the end of the method, so the values are on disk and the file is closed
        // before the caller takes a lock on it.
        using var s = new SqlitePreferenceStore(Db);
        foreach (var (k, v) in values)
        {
            s.SetInt(k, v);
        }
    }

    // Found by probing: another process's lock got a healthy database renamed aside and progress reset, and each
    // write held the frame for the driver's 30 s busy loop.
    [Fact]
    public void LockHeldByAnotherWriter_KeepsTheFile_SaysSoOnce_AndStoresTheWritesOnceReleased()
    {
        Seed(("CashEarned", 1200), ("LevelsCompleted", 3));
        var holder = Raw();
        // The open transaction keeps the write lock until the rollback below. The store still
        // reads 1200 meanwhile, which SQLite allows only in write-ahead mode, where BEGIN
        // EXCLUSIVE shuts out writers but not readers.
        Exec(holder, "BEGIN EXCLUSIVE; INSERT INTO prefs (key, type, value) VALUES ('other', 0, 1);");

        using var store = new SqlitePreferenceStore(Db);
        Assert.Equal(1200, store.GetInt("CashEarned"));
        // Twenty writes to one key, the last being 1300 + 19 = 1319. Reads must give this newest
        // value while the disk still holds 1200.
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("CashEarned", 1300 + i);
        }
        store.SetString("Name", "机甲");

        // Every set returned while the lock was still held: none waited for it.
        Assert.True(store.PendingWrites > 0);
        Assert.Equal(1319, store.GetInt("CashEarned"));
        Assert.True(SpinWait.SpinUntil(() => store.PassingCondition is not null, TimeSpan.FromSeconds(10)), "the lock was never noticed");
        // One more write after the lock has been noticed. The single warning checked next shows
        // that the message comes once per condition, not once per write.
        store.SetInt("CashEarned", 1319);
        Assert.Single(Warnings(), w => w.Contains("cannot be written now"));
        Assert.Empty(MovedAside());

        Exec(holder, "ROLLBACK;");
        holder.Dispose();
        Assert.True(store.Flush(TimeSpan.FromSeconds(15)), "the waiting writes never reached the disk");
        Assert.Null(store.PassingCondition);
        // Closes the store before the file is reopened. The using declaration disposes it a second
        // time at the end of the test, so Dispose must accept being called twice.
        store.Dispose();

        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(1319, again.GetInt("CashEarned"));
        Assert.Equal(3, again.GetInt("LevelsCompleted"));
        Assert.Equal("机甲", again.GetString("Name"));
        Assert.Empty(MovedAside());
    }

    [Fact]
    public void DatabaseLockedForReadingAtStart_IsKept_AndWhatWasStoredSurvivesTheRun()
    {
        // A rollback-journal database under an exclusive lock can be neither read nor written.
        using (var c = Raw())
        {
            Exec(c, "PRAGMA journal_mode=DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
            Exec(c, "INSERT INTO prefs VALUES ('CashEarned', 0, 9000), ('VC', 0, 40);");
        }
        var holder = Raw();
        Exec(holder, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT 1;");

        using var store = new SqlitePreferenceStore(Db);
        // The rows cannot be loaded under this lock, so the caller's default of 500 comes back
        // although the disk holds 9000.
        Assert.Equal(500, store.GetInt("CashEarned", 500));
        store.SetInt("VC", 41);
        Assert.True(SpinWait.SpinUntil(() => store.PassingCondition is not null, TimeSpan.FromSeconds(10)), "the lock was never noticed");
        Assert.Empty(MovedAside());

        Exec(holder, "COMMIT;");
        // COMMIT alone does not free the file: in exclusive locking mode SQLite keeps the lock
        // until the connection closes.
        holder.Dispose();
        Assert.True(store.Flush(TimeSpan.FromSeconds(15)), "the waiting write never reached the disk");
        store.Dispose();

        using var again = new SqlitePreferenceStore(Db);
        // The store never saw 9000, yet the value is intact. Only the key that was set, VC from 40
        // to 41, may be written; saving the whole in-memory view would have wiped the rest.
        Assert.Equal(9000, again.GetInt("CashEarned"));
        Assert.Equal(41, again.GetInt("VC"));
    }

    [Fact]
    public void FolderThatCannotBeMade_KeepsTheGameOnItsValues_AndSaysWhatWasLostAtClose()
    {
        // A plain file stands where the parent folder should be, so creating the folder fails
        // however often it is tried.
        var notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "x");
        var store = new SqlitePreferenceStore(Path.Combine(notAFolder, "prefs.db"));

        store.SetInt("CashEarned", 600);
        store.SetString("Name", "x");

        Assert.Equal(600, store.GetInt("CashEarned"));
        Assert.NotNull(store.PassingCondition);
        // Disposed by hand and not by a using, because the error line is written at close and has
        // to be read afterwards. It counts two values, CashEarned and Name.
        store.Dispose();
        lock (lines)
        {
            Assert.Contains(lines, l => l.level == LogLevel.Error && l.line.Contains("2 preference value(s) could not be stored"));
        }
    }

    // Found by probing: one odd row crashed every start.
    [Theory]
    [InlineData("0, 3000000000", "beyond a 32-bit integer")]
    [InlineData("0, -2147483649", "beyond a 32-bit integer")]
    [InlineData("0, NULL", "NULL where a number belongs")]
    [InlineData("0, 'abc'", "the text 'abc' where a number belongs")]
    [InlineData("1, 'x'", "where a number belongs")]
    [InlineData("1, 1e300", "where a number belongs")]
    [InlineData("2, x'00ff'", "2 bytes of data where a text belongs")]
    [InlineData("7, 1", "an unknown type")]
    [InlineData("NULL, 1", "an unknown type (NULL)")]
    public void BadRow_ReadsAsItsDefault_WithALogLine_AndTheOtherRowsLoad(string typeAndValue, string why)
    {
        using (var c = Raw())
        {
            // The type column lacks NOT NULL here so that the row with a NULL type can be
            // inserted. The value column has no declared type, so SQLite stores numbers, texts and
            // blobs as they are given.
            Exec(c, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER, value) WITHOUT ROWID;");
            Exec(c, $"INSERT INTO prefs VALUES ('odd', {typeAndValue}), ('CashEarned', 0, 700), ('TotalCoins', 1, 2.5);");
        }

        using var store = new SqlitePreferenceStore(Db);

        // A bad row counts as absent for every getter, whatever type it claims. The limits are
        // exact: -2147483649 is one below the smallest 32-bit integer.
        Assert.Equal(5, store.GetInt("odd", 5));
        Assert.Equal(0.5f, store.GetFloat("odd", 0.5f));
        Assert.Equal("d", store.GetString("odd", "d"));
        Assert.Equal(700, store.GetInt("CashEarned"));
        Assert.Equal(2.5f, store.GetFloat("TotalCoins"));
        Assert.Contains(Warnings(), w => w.Contains("'odd'") && w.Contains(why));
        Assert.Empty(MovedAside());
        // Setting the key replaces the bad row, type included, so the next start reads 8.
        store.SetInt("odd", 8);
        store.Dispose();
        using var again = new SqlitePreferenceStore(Db);
        Assert.Equal(8, again.GetInt("odd"));
    }

    /// <summary>
    /// Extended SQLite codes carry the primary code in their low byte: 266 is 256 + 10, an I/O
    /// error, and 779 is 3 × 256 + 11, corruption. Both constructor arguments receive the full
    /// code, so the result may not depend on the first being reduced already.
    /// </summary>
    [Theory]
    [InlineData(26, true)] // not a database
    [InlineData(11, true)] // corrupt
    [InlineData(5, false)] // busy
    [InlineData(6, false)] // locked
    [InlineData(8, false)] // read-only
    [InlineData(10, false)] // I/O error
    [InlineData(13, false)] // full
    [InlineData(14, false)] // cannot open
    [InlineData(3, false)] // permission
    [InlineData(266, false)] // I/O error, read
    [InlineData(779, true)] // corrupt, vtab
    public void Errors_AreDamageOnlyWhenTheFileItselfIsBad(int code, bool damage) =>
        Assert.Equal(damage, SqlitePreferenceStore.IsDamage(new SqliteException("x", code, code)));
}
