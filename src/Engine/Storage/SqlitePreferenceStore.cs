using Microsoft.Data.Sqlite;

namespace MechaCity.Engine;

/// <summary>Preferences in an SQLite database, written through on every set so a crash loses nothing already set.</summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    private const int TypeInt = 0;
    private const int TypeFloat = 1;
    private const int TypeString = 2;

    private SqliteConnection? db;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;

    public string FilePath { get; }

    /// <summary>Where a damaged database was moved, when it was.</summary>
    public string? RecoveredFrom { get; private set; }

    public SqlitePreferenceStore(string filePath)
    {
        FilePath = filePath;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or FormatException)
        {
            Close();
            RecoveredFrom = MoveAside(filePath);
            Log.Warning($"Preference database {filePath} was damaged ({e.Message}); moved to {RecoveredFrom} and starting empty.");
            Values.Clear();
            try
            {
                OpenAndLoad();
            }
            catch (SqliteException again)
            {
                Close();
                Log.Error($"Preference database {filePath} cannot be created ({again.Message}); preferences stay in memory for this run.");
            }
        }
    }

    private void OpenAndLoad()
    {
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok")
            {
                throw new InvalidDataException("integrity check: " + result);
            }
        }
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT key, type, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                Values[key] = r.GetInt32(1) switch
                {
                    TypeInt => (object)r.GetInt32(2),
                    TypeFloat => (float)r.GetDouble(2),
                    _ => r.IsDBNull(2) ? string.Empty : r.GetString(2),
                };
            }
        }
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$v", SqliteType.Blob);
        upsert.Prepare();
        delete = db.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
    }

    private void Exec(string sql)
    {
        using var cmd = db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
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
        catch (IOException e)
        {
            Log.Warning($"Could not move {from} aside: {e.Message}");
        }
    }

    protected override void Stored(string key, object value)
    {
        if (upsert is null)
        {
            return;
        }
        upsert.Parameters["$k"].Value = key;
        switch (value)
        {
            case int i:
                upsert.Parameters["$t"].Value = TypeInt;
                upsert.Parameters["$v"].SqliteType = SqliteType.Integer;
                upsert.Parameters["$v"].Value = i;
                break;
            case float f:
                upsert.Parameters["$t"].Value = TypeFloat;
                upsert.Parameters["$v"].SqliteType = SqliteType.Real;
                upsert.Parameters["$v"].Value = (double)f;
                break;
            default:
                upsert.Parameters["$t"].Value = TypeString;
                upsert.Parameters["$v"].SqliteType = SqliteType.Text;
                upsert.Parameters["$v"].Value = (string)value;
                break;
        }
        Run(upsert);
    }

    protected override void Removed(string key)
    {
        if (delete is null)
        {
            return;
        }
        delete.Parameters["$k"].Value = key;
        Run(delete);
    }

    protected override void Cleared()
    {
        if (db is not null)
        {
            try
            {
                Exec("DELETE FROM prefs;");
            }
            catch (SqliteException e)
            {
                Log.Error($"Clearing preferences failed: {e.Message}");
            }
        }
    }

    private static void Run(SqliteCommand cmd)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; a full disk must not stop the game.
            Log.Error($"Writing preference failed: {e.Message}");
        }
    }

    private void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        db?.Dispose();
        upsert = null;
        delete = null;
        db = null;
    }

    public void Dispose() => Close();
}
