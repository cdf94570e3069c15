using Microsoft.Data.Sqlite;

namespace MechaCity.Engine;

/// <summary>Preferences in an SQLite database, written through on every set so a crash loses nothing already set.</summary>
/// <remarks>
/// A database that is damaged (not a database, or failing its integrity check) is moved aside and the store starts
/// empty. A database that only cannot be used now (locked or busy in another process, a full disk, a read-only
/// folder, no permission, an I/O error) is kept: the store runs with what it could read, says so once, and keeps
/// every value set since in memory while a writer thread retries. A set waits a moment for its write to reach the
/// disk, so in the usual case it returns durable; it never holds a frame longer than <see cref="ShortWait"/>.
/// </remarks>
public sealed partial class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    private const int TypeInt = 0;
    private const int TypeFloat = 1;
    private const int TypeString = 2;

    /// <summary>The longest a set waits for its write before leaving it to the writer thread.</summary>
    public static readonly TimeSpan ShortWait = TimeSpan.FromMilliseconds(50);

    /// <summary>How long closing the store waits for writes still waiting.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    private static readonly object Deleted = new();

    private readonly object gate = new();
    private readonly Queue<(LogLevel level, string line)> notes = new();
    private readonly Thread writer;
    private Dictionary<string, object> pending = new(StringComparer.Ordinal);
    private bool clearPending;
    private int clearEpoch;
    private long version;
    private long committed;
    private int inFlight;
    private bool behind;
    private bool failing;
    private string? failure;
    private bool disposed;
    private DateTime closeDeadline;
    private SqliteConnection? db;

    public string FilePath { get; }

    /// <summary>Where a damaged database was moved, when it was.</summary>
    public string? RecoveredFrom { get; private set; }

    /// <summary>Why the database cannot be written now, while it cannot; null when writes go through.</summary>
    public string? PassingCondition
    {
        get
        {
            lock (gate)
            {
                return failing ? failure : null;
            }
        }
    }

    /// <summary>Values set but not yet on the disk.</summary>
    public int PendingWrites
    {
        get
        {
            lock (gate)
            {
                return pending.Count + (clearPending ? 1 : 0) + inFlight;
            }
        }
    }

    public SqlitePreferenceStore(string filePath)
    {
        FilePath = filePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Passing($"its folder cannot be made ({e.Message})");
        }
        if (!failing)
        {
            Open();
        }
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "preferences" };
        writer.Start();
        FlushNotes();
    }

    private void Open()
    {
        try
        {
            db = OpenAndLoad(SqliteOpenMode.ReadWriteCreate, out var bad);
            ReportBadRows(bad);
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseConnection();
            RecoveredFrom = MoveAside(FilePath);
            Note(LogLevel.Warning, $"Preference database {FilePath} was damaged ({e.Message}); moved to {RecoveredFrom} and starting empty.");
            Values.Clear();
            try
            {
                db = OpenAndLoad(SqliteOpenMode.ReadWriteCreate, out _);
            }
            catch (SqliteException again)
            {
                CloseConnection();
                Passing(again.Message);
            }
        }
        catch (SqliteException e)
        {
            CloseConnection();
            Passing(e.Message);
            ReadWhatCanBeRead();
        }
    }

    /// <summary>With the database kept but not writable, the values are still read if the file lets us.</summary>
    private void ReadWhatCanBeRead()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var ro = OpenAndLoad(SqliteOpenMode.ReadOnly, out var bad);
            ReportBadRows(bad);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Values.Clear();
            Note(LogLevel.Warning, $"Preference database {FilePath} cannot be read now either ({e.Message}); this run starts from the defaults and keeps the file.");
        }
    }

    private SqliteConnection OpenAndLoad(SqliteOpenMode mode, out List<string> bad)
    {
        var conn = Connect(FilePath, mode);
        try
        {
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok")
                {
                    throw new InvalidDataException("integrity check: " + result);
                }
            }
            bad = Load(conn);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>Opens the database; for writing, in write-ahead mode with full syncs and the table made.</summary>
    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            // The driver's own busy loop; it runs on the writer thread or at start-up, never under a set.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            conn.Open();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                Exec(conn, "PRAGMA journal_mode=WAL;");
                Exec(conn, "PRAGMA synchronous=FULL;");
                Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
            }
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private List<string> Load(SqliteConnection conn)
    {
        var bad = new List<string>();
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var read = conn.CreateCommand();
        read.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0))
            {
                continue;
            }
            var key = r.GetValue(0).ToString() ?? string.Empty;
            if (Decode(r.GetValue(1), r.GetValue(2), out var value, out var why))
            {
                values[key] = value!;
            }
            else
            {
                bad.Add($"'{key}' holds {why}");
            }
        }
        Values.Clear();
        foreach (var (k, v) in values)
        {
            Values[k] = v;
        }
        return bad;
    }

    /// <summary>One stored row as the value it stands for; false, with the reason, for a row no writer of ours makes.</summary>
    internal static bool Decode(object type, object value, out object? result, out string why)
    {
        result = null;
        why = string.Empty;
        if (type is not long t || t is < TypeInt or > TypeString)
        {
            why = $"an unknown type ({Describe(type)})";
            return false;
        }
        switch (t, value)
        {
            case (TypeInt, long l) when l is >= int.MinValue and <= int.MaxValue:
                result = (int)l;
                return true;
            case (TypeInt, long l):
                why = $"{l}, beyond a 32-bit integer";
                return false;
            case (TypeFloat, double d) when double.IsFinite(d) && Math.Abs(d) <= float.MaxValue:
                result = (float)d;
                return true;
            case (TypeFloat, long l):
                result = (float)l;
                return true;
            case (TypeString, string s):
                result = s;
                return true;
            default:
                why = $"{Describe(value)} where {(t == TypeString ? "a text" : "a number")} belongs";
                return false;
        }
    }

    private static string Describe(object v) => v switch
    {
        DBNull => "NULL",
        string s => $"the text '{(s.Length > 20 ? s[..20] + "…" : s)}'",
        byte[] b => $"{b.Length} bytes of data",
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };

    private void ReportBadRows(List<string> bad)
    {
        foreach (var row in bad)
        {
            Note(LogLevel.Warning, $"Preference {row} in {FilePath}; it reads as its default until it is set again.");
        }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Damage: the file is not a database, or is one that fails its check. Everything else (locks, a full
    /// disk, permissions, I/O) passes, and the file is kept.</summary>
    internal static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT
            or SQLitePCL.raw.SQLITE_SCHEMA or SQLitePCL.raw.SQLITE_MISMATCH || ((s.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_ERROR && IsForeignSchema(s)),
        _ => false,
    };

    // A prefs table laid out by someone else reads as a plain error from the query.
    private static bool IsForeignSchema(SqliteException e) =>
        e.Message.Contains("no such column", StringComparison.Ordinal) || e.Message.Contains("no such table", StringComparison.Ordinal);

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        var n = 1;
        while (File.Exists(target))
        {
            target = $"{path}.damaged-{stamp}-{n++}";
        }
        SqliteConnection.ClearAllPools();
        TryMove(path, target);
        TryMove(path + "-wal", target + "-wal");
        TryMove(path + "-shm", target + "-shm");
        return target;
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            if (File.Exists(from))
            {
                File.Move(from, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {from} aside: {e.Message}");
        }
    }

    private void Passing(string reason)
    {
        lock (gate)
        {
            if (failing)
            {
                failure = reason;
                return;
            }
            failing = true;
            failure = reason;
            notes.Enqueue((LogLevel.Warning, $"Preference database {FilePath} cannot be written now ({reason}); the file is kept, the game goes on with the values it has and stores new ones once it can."));
        }
    }

    private void Note(LogLevel level, string line)
    {
        lock (gate)
        {
            notes.Enqueue((level, line));
        }
    }

    /// <summary>Log lines of the writer thread go out on the caller's thread: log listeners touch the scene.</summary>
    private void FlushNotes()
    {
        if (notes.Count == 0)
        {
            return;
        }
        (LogLevel, string)[] lines;
        lock (gate)
        {
            lines = notes.ToArray();
            notes.Clear();
        }
        foreach (var (level, line) in lines)
        {
            Log.Write(level, line);
        }
    }
}
