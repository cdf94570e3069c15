/*
 * Carries preference changes from the calling thread to the database on a writer thread. The hooks
 * of the base class merge changes into pending and give each a version number; WriteLoop takes the
 * whole batch, Commit writes it in one transaction, and committed then rises to the batch's
 * version, which wakes callers blocked in Await. A failed batch is put back and retried after
 * growing pauses. The pending values and the counters beside them are guarded by gate, while the
 * connection belongs to the writer thread once that has started. Dispose lets the loop drain for a
 * limited time.
 */
using Microsoft.Data.Sqlite;

namespace MechaCity.Engine;

public sealed partial class SqlitePreferenceStore
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(5);

    protected override void Stored(string key, object value) => Enqueue(key, value);

    protected override void Removed(string key) => Enqueue(key, Deleted);

    protected override void Cleared()
    {
        long mine;
        lock (gate)
        {
            // Waiting sets are older than the clear, so they are dropped; the new epoch tells the
            // writer not to put back a batch that was being written when the clear came.
            pending.Clear();
            clearPending = true;
            clearEpoch++;
            mine = ++version;
            Monitor.PulseAll(gate);
        }
        AwaitShortly(mine);
    }

    public override void Save() => Flush(ShortWait);

    /// <summary>Waits up to <paramref name="timeout"/> for every value set so far to reach the disk; true when it did.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target;
        lock (gate)
        {
            target = version;
        }
        var done = Await(target, timeout);
        FlushNotes();
        return done;
    }

    private void Enqueue(string key, object value)
    {
        long mine;
        lock (gate)
        {
            // A newer value replaces the one waiting under the same key, so three quick sets may
            // cost one row while version still rises by three.
            pending[key] = value;
            mine = ++version;
            Monitor.PulseAll(gate);
        }
        AwaitShortly(mine);
    }

    private void AwaitShortly(long mine)
    {
        bool known;
        lock (gate)
        {
            known = failing || behind;
        }
        // While the database is known to refuse, or an earlier set is still waiting, a set does not wait at all:
        // the retry is the writer's.
        if (!known && !Await(mine, ShortWait))
        {
            lock (gate)
            {
                // Checked again under the lock, since the commit may have landed just after the
                // wait ran out. If set 8 times out, behind lets set 9 return without waiting,
                // until a commit resets it.
                behind = committed < mine;
            }
        }
        FlushNotes();
    }

    private bool Await(long target, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (committed < target)
            {
                // A pulse on gate may be for another change, so the condition is tested again and
                // only the time left is waited.
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive)
                {
                    return false;
                }
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void WriteLoop()
    {
        var retry = FirstRetry;
        while (true)
        {
            Dictionary<string, object> batch;
            bool clear;
            int epoch;
            long upTo;
            lock (gate)
            {
                while (pending.Count == 0 && !clearPending && !disposed)
                {
                    Monitor.Wait(gate);
                }
                if (disposed && ((pending.Count == 0 && !clearPending) || DateTime.UtcNow > closeDeadline))
                {
                    break;
                }
                // Taking the dictionary and leaving a fresh one lets the commit run outside the
                // lock while callers keep setting. With sets 5, 6 and 7 on two keys, the batch
                // holds 2 entries and upTo is 7, so one commit satisfies all three.
                batch = pending;
                pending = new Dictionary<string, object>(StringComparer.Ordinal);
                clear = clearPending;
                clearPending = false;
                epoch = clearEpoch;
                upTo = version;
                inFlight = batch.Count + (clear ? 1 : 0);
            }
            try
            {
                Commit(batch, clear);
                lock (gate)
                {
                    committed = Math.Max(committed, upTo);
                    inFlight = 0;
                    behind = false;
                    if (failing)
                    {
                        failing = false;
                        failure = null;
                        notes.Enqueue((LogLevel.Info, $"Preference database {FilePath} takes writes again; the waiting values are stored."));
                    }
                    Monitor.PulseAll(gate);
                }
                retry = FirstRetry;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever the disk or the driver throws, the thread lives on and the values wait for the next try.
                CloseConnection();
                lock (gate)
                {
                    // Values set meanwhile are newer; a clear made meanwhile drops what was set before it.
                    if (epoch == clearEpoch)
                    {
                        foreach (var (k, v) in batch)
                        {
                            pending.TryAdd(k, v);
                        }
                        // With the epoch unchanged, a failed clear must run again; otherwise the
                        // newer clear has already raised the flag.
                        clearPending |= clear;
                    }
                    inFlight = 0;
                    Monitor.PulseAll(gate);
                }
                Passing(e.Message);
                lock (gate)
                {
                    if (!disposed)
                    {
                        // A new set or Dispose pulses gate and ends this pause early, so retry is
                        // its upper bound.
                        Monitor.Wait(gate, retry);
                    }
                    else if (DateTime.UtcNow < closeDeadline)
                    {
                        Monitor.Wait(gate, TimeSpan.FromMilliseconds(100));
                    }
                }
                // Failures in a row give pauses of 200, 400, 800, 1600, 3200, then 5000 ms; a
                // successful commit goes back to 200.
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
            }
        }
        CloseConnection();
    }

    private void Commit(Dictionary<string, object> batch, bool clear)
    {
        var conn = db ??= OpenForWrites();
        if (batch.Count == 0 && !clear)
        {
            return;
        }
        using var tx = conn.BeginTransaction();
        // The clear comes before the batch because the batch's values were set after it.
        if (clear)
        {
            using var all = conn.CreateCommand();
            all.Transaction = tx;
            all.CommandText = "DELETE FROM prefs;";
            all.ExecuteNonQuery();
        }
        using var upsert = conn.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        var k = upsert.Parameters.Add("$k", SqliteType.Text);
        var t = upsert.Parameters.Add("$t", SqliteType.Integer);
        var v = upsert.Parameters.Add("$v", SqliteType.Blob);
        using var delete = conn.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        var dk = delete.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, value) in batch)
        {
            if (ReferenceEquals(value, Deleted))
            {
                dk.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            k.Value = key;
            // The value column has no declared type, so the parameter type set for each row
            // decides how it is stored, and Decode relies on that together with the type number.
            switch (value)
            {
                case int i:
                    t.Value = TypeInt;
                    v.SqliteType = SqliteType.Integer;
                    v.Value = i;
                    break;
                case float f:
                    t.Value = TypeFloat;
                    v.SqliteType = SqliteType.Real;
                    v.Value = (double)f;
                    break;
                default:
                    t.Value = TypeString;
                    v.SqliteType = SqliteType.Text;
                    v.Value = (string)value;
                    break;
            }
            upsert.ExecuteNonQuery();
        }
        // An exception before this point rolls the whole batch back, so WriteLoop can queue all of
        // it again.
        tx.Commit();
    }

    private SqliteConnection OpenForWrites()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        return Connect(FilePath, SqliteOpenMode.ReadWriteCreate);
    }

    private void CloseConnection()
    {
        try
        {
            db?.Dispose();
        }
        catch (SqliteException)
        {
        }
        // With db null, the next Commit opens a new connection.
        db = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            closeDeadline = DateTime.UtcNow + CloseWait;
            Monitor.PulseAll(gate);
        }
        // Waits up to 5 seconds: the 3 of CloseWait for draining, and 2 more for a commit still
        // running at that deadline.
        writer.Join(CloseWait + TimeSpan.FromSeconds(2));
        int lost;
        string? why;
        lock (gate)
        {
            lost = pending.Count + (clearPending ? 1 : 0);
            why = failure;
        }
        FlushNotes();
        if (lost > 0)
        {
            Log.Error($"{lost} preference value(s) could not be stored in {FilePath} before closing ({why}).");
        }
    }
}
