/*
 * Run repeats one cycle in a single temporary folder: start a child process, follow its journal,
 * kill it, compare the disk with the journal. PlayAndKill starts this same assembly with
 * PlayChild's verb and hands the stdout lines to Apply, which moves acknowledged writes into prefs
 * and saveHash. Check has to come after the child is dead; it compares the files with those two
 * fields and, where a write in flight did land, adopts it as the expected state. The fields
 * outlive a round because the next child continues on the data the last one left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Reliability;

/// <summary>Starts the playing game, kills it with SIGKILL at a random moment (a random time, just after a save
/// began, or just after a preference write began), and checks that every preference and the save hold the last
/// values the game wrote before the kill; then starts it again on the same data folder.</summary>
public sealed class KillTest
{
    private readonly int kills;
    private readonly Random rng;
    private readonly int seed;
    /// <summary>
    /// Type and value are kept as the journal's text. A deleted key stays here as ("delete", "-"),
    /// so that Check can still look whether it is gone.
    /// </summary>
    private readonly Dictionary<string, (string type, string value)> prefs = new(StringComparer.Ordinal);
    /// <summary>
    /// Lowercase hex SHA-256 of the last acknowledged save; null until there is one.
    /// </summary>
    private string? saveHash;

    public KillTest(RunOptions o)
    {
        kills = o.Int("--kills", 200, 15);
        seed = o.Int("--seed", 24, 24);
        // A seed repeats the kill targets, but not the exact instant of a kill, which also depends
        // on process timing.
        rng = new Random(seed);
    }

    private sealed class Pending
    {
        /// <summary>
        /// Fields of the last "begin" line that has no "done" yet: three for a save (the hash
        /// last), five for a preference (type, key, value last). Null when nothing is in flight.
        /// </summary>
        public string[]? Write;
    }

    public int Run()
    {
        var dir = Directory.CreateTempSubdirectory("mechacity-kill-").FullName;
        var failures = new List<string>();
        var during = new Dictionary<string, int> { ["time"] = 0, ["save"] = 0, ["pref"] = 0 };
        var watch = Stopwatch.StartNew();
        try
        {
            for (var round = 1; round <= kills && failures.Count == 0; round++)
            {
                // Round 1 gives "save", round 2 "pref", round 3 "time", and so on in turn.
                var how = (round % 3) switch { 0 => "time", 1 => "save", _ => "pref" };
                var pending = new Pending();
                var (acknowledged, reason) = PlayAndKill(dir, round, how, pending);
                if (reason is not null)
                {
                    failures.Add($"round {round}: {reason}");
                    break;
                }
                during[how]++;
                failures.AddRange(Check(dir, round, pending.Write).Select(f => $"round {round} (killed by {how}, {acknowledged} writes): {f}"));
            }
        }
        finally
        {
            TryDelete(dir);
        }
        foreach (var f in failures.Take(20))
        {
            Console.WriteLine("  " + f);
        }
        var summary = $"{during.Values.Sum()} kills ({during["time"]} at random times, {during["save"]} during saves, {during["pref"]} during preference writes), {prefs.Count} keys checked, {watch.Elapsed.TotalSeconds:0} s";
        Console.WriteLine(failures.Count == 0 ? $"kill: PASS {summary}" : $"kill: FAIL {failures.Count} mismatches; {summary}");
        return failures.Count == 0 ? 0 : 1;
    }

    private (int acknowledged, string? failure) PlayAndKill(string dir, int round, string how, Pending pending)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        psi.ArgumentList.Add(PlayChild.Verb);
        psi.ArgumentList.Add(dir);
        // Gives each round a different play: with seed 24, round 3 runs with 24003.
        psi.ArgumentList.Add((seed * 1000 + round).ToString(CultureInfo.InvariantCulture));
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Drained in the background, since a child blocked on a full stderr pipe would stop
        // sending journal lines.
        var stderr = p.StandardError.ReadToEndAsync();
        var started = Stopwatch.StartNew();
        var ready = false;
        // Milliseconds after "ready" for "time" (200 to 2499), otherwise which matching "begin"
        // line to kill at (1 to 7 for saves, 1 to 399 for preferences); Next excludes its upper
        // bound.
        var target = how switch { "time" => rng.Next(200, 2500), "save" => rng.Next(1, 8), _ => rng.Next(1, 400) };
        var seen = 0;
        var acknowledged = 0;
        DateTime? readyAt = null;
        string? line;
        var killed = false;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            // Applied before the "ready" test below, because the child already journals preference
            // writes during startup.
            if (Apply(line, pending))
            {
                acknowledged++;
            }
            if (line == "ready")
            {
                ready = true;
                readyAt = DateTime.UtcNow;
            }
            if (line.StartsWith("stuck", StringComparison.Ordinal))
            {
                Kill(p);
                return (acknowledged, $"a write never reached the disk: {line}");
            }
            if (!ready)
            {
                if (started.Elapsed > TimeSpan.FromSeconds(60))
                {
                    Kill(p);
                    return (acknowledged, "the game did not start within 60 s");
                }
                continue;
            }
            // The && keeps seen from growing on other lines: with a target of 3, the third
            // matching "begin" after "ready" triggers the kill, while its "done" may still be
            // outstanding.
            var due = how switch
            {
                "time" => (DateTime.UtcNow - readyAt!.Value).TotalMilliseconds >= target,
                "save" => line.StartsWith("begin\tsave", StringComparison.Ordinal) && ++seen >= target,
                _ => line.StartsWith("begin\tpref", StringComparison.Ordinal) && ++seen >= target,
            };
            if (due || (DateTime.UtcNow - readyAt!.Value).TotalSeconds > 20)
            {
                Kill(p);
                killed = true;
                break;
            }
        }
        // Lines written before the kill are still in the pipe.
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            // Skipping these would leave prefs and saveHash behind the disk, and Check would
            // report the newer values as mismatches.
            if (Apply(line, pending))
            {
                acknowledged++;
            }
        }
        // Check opens the same files next, so the child has to be gone first.
        p.WaitForExit();
        if (!killed)
        {
            // PlayChild's loop has no exit, so stdout closing without a kill is a failure.
            return (acknowledged, $"the game ended by itself (exit {p.ExitCode}): {Tail(stderr.Result)}");
        }
        return (acknowledged, null);
    }

    /// <summary>Takes one journal line; true when it acknowledged a write.</summary>
    private bool Apply(string line, Pending pending)
    {
        // Keys and string values arrive in Base64, so a tab inside them cannot shift the fields.
        var parts = line.Split('\t');
        if (parts[0] == "begin")
        {
            pending.Write = parts;
            return false;
        }
        if (parts[0] != "done" || pending.Write is not { } w)
        {
            return false;
        }
        pending.Write = null;
        if (w[1] == "save")
        {
            saveHash = w[2];
        }
        else if (w[2] == "clear")
        {
            prefs.Clear();
        }
        else
        {
            prefs[JournalingPrefs.Decode(w[3])] = (w[2], w[4]);
        }
        return true;
    }

    private IEnumerable<string> Check(string dir, int round, string[]? inFlight)
    {
        var failures = new List<string>();
        var savePath = Path.Combine(dir, DataHandler.DefaultFileName);
        string? onDisk = null;
        if (File.Exists(savePath))
        {
            var bytes = File.ReadAllBytes(savePath);
            onDisk = Convert.ToHexStringLower(SHA256.HashData(bytes));
            // Load runs for its effect on the file: one that is missing afterwards was refused.
            // The hash is therefore taken beforehand.
            var loaded = new SaveFileStore(savePath).Load();
            if (!File.Exists(savePath))
            {
                failures.Add("the save was refused as damaged after the kill");
            }
            _ = loaded;
        }
        var flightSave = inFlight is { } f && f[1] == "save" ? f[2] : null;
        // With save A acknowledged and B in flight, a file hashing to either passes, as the kill
        // may fall before or after the replacement.
        if (onDisk != saveHash && onDisk != flightSave)
        {
            failures.Add($"the save holds {Short(onDisk)}, not the last one written ({Short(saveHash)}) nor the one being written ({Short(flightSave)})");
        }
        else if (onDisk == flightSave && flightSave is not null)
        {
            // B landed without its "done", so the next round has to expect B.
            saveHash = flightSave;
        }

        using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
        if (store.RecoveredFrom is not null)
        {
            failures.Add($"the preference database was found damaged and moved to {store.RecoveredFrom}");
        }
        string? flightKey = inFlight is { } g && g[1] == "pref" && g[2] != "clear" ? JournalingPrefs.Decode(g[3]) : null;
        // Walks a copy, since the body writes to prefs.
        foreach (var (key, (type, value)) in prefs.ToArray())
        {
            var stored = Read(store, key, type);
            if (stored == value)
            {
                continue;
            }
            // With 5 acknowledged and 6 in flight, a stored 6 is accepted and becomes the expected
            // value.
            if (key == flightKey && stored == inFlight![4])
            {
                prefs[key] = (inFlight[2], inFlight[4]);
                continue;
            }
            failures.Add($"preference {key} holds {stored ?? "nothing"}, not {value}");
        }
        // The first write to a key has no older value to compare with: it is adopted if it landed
        // and ignored if not.
        if (flightKey is not null && !prefs.ContainsKey(flightKey) && Read(store, flightKey, inFlight![2]) == inFlight[4])
        {
            prefs[flightKey] = (inFlight[2], inFlight[4]);
        }
        return failures;
    }

    /// <summary>
    /// Returns the value in the text form JournalingPrefs writes, so that strings can be compared
    /// directly; both sides need the same culture and "R" format. A missing key gives null, or "-"
    /// if a delete was expected, and a key that outlived its delete gives "present", which never
    /// equals "-".
    /// </summary>
    private static string? Read(SqlitePreferenceStore store, string key, string type)
    {
        if (!store.HasKey(key))
        {
            return type == "delete" ? "-" : null;
        }
        return type switch
        {
            "int" => store.GetInt(key, int.MinValue).ToString(CultureInfo.InvariantCulture),
            "float" => store.GetFloat(key, float.NaN).ToString("R", CultureInfo.InvariantCulture),
            "string" => Convert.ToBase64String(Encoding.UTF8.GetBytes(store.GetString(key, "\u0001"))),
            _ => "present",
        };
    }

    private static string Short(string? hash) => hash is null ? "none" : hash[..12];

    private static string Tail(string s) => s.Length > 600 ? s[^600..] : s;

    /// <summary>
    /// A child that has already exited is no error here.
    /// </summary>
    private static void Kill(Process p)
    {
        try
        {
            // Process.Kill sends SIGKILL on Unix.
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Called from a finally block, where an exception about a leftover folder would hide the real
    /// one.
    /// </summary>
    internal static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
