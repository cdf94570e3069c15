using System.Globalization;
using MechaCity.Engine;

namespace MechaCity.App;

/// <summary>One timed step of a <c>--script</c> file.</summary>
public sealed record ScriptStep(int Line, float At, string Verb, string[] Args, float For = 0f);

/// <summary>A list of timed steps, one a line: <c>at T click NAME</c>, <c>at T key K</c>, <c>at T axis NAME V for S</c>,
/// <c>at T touch X Y for S</c>, <c>at T wait NAME for S</c>, <c>at T screenshot FILE</c>, <c>at T dump FILE</c>, <c>at T quit</c>.
/// Blank lines and lines starting with # are skipped. A wait holds the script until the button NAME can be clicked
/// (at most S seconds) and moves every later step back by the time it waited, so scripts hold on a slow machine.</summary>
public sealed class Script
{
    private readonly List<ScriptStep> steps;
    private readonly List<(float at, Action action)> releases = new();
    private int next;
    private int nextFinger = 1;
    private int holdFrames;
    // Seconds that waits have moved the remaining steps back by.
    private float delay;
    private ScriptStep? waiting;

    private Script(List<ScriptStep> steps, string name)
    {
        this.steps = steps;
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>Every step has run and every held axis or touch is released.</summary>
    public bool Finished => next >= steps.Count && releases.Count == 0 && waiting is null;

    public static Script Load(string path) => Parse(File.ReadAllLines(path), Path.GetFileName(path));

    /// <summary>Parses the steps; a bad line throws <see cref="FormatException"/> naming its line number.</summary>
    public static Script Parse(IEnumerable<string> lines, string name = "script")
    {
        var list = new List<ScriptStep>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            FormatException Bad(string why) => new($"{name}:{n}: {why}: '{line}'");
            if (w.Length < 3 || w[0] != "at" || !TryNum(w[1], out var at) || at < 0)
            {
                throw Bad("a step reads 'at SECONDS STEP ...'");
            }
            var verb = w[2];
            var args = w[3..];
            if (verb == "axis" && args.Length > 4)
            {
                // Axis names may hold spaces ("Mouse X"): the last three words are the value, "for" and the time.
                args = args[^3..].Prepend(string.Join(' ', args[..^3])).ToArray();
            }
            switch (verb)
            {
                case "click" when args.Length == 1:
                case "key" when args.Length == 1:
                case "screenshot" when args.Length == 1:
                case "dump" when args.Length == 1:
                case "quit" when args.Length == 0:
                    list.Add(new ScriptStep(n, at, verb, args));
                    break;
                case "axis" when args.Length == 4 && args[2] == "for" && TryNum(args[1], out _) && TryNum(args[3], out var axisFor) && axisFor >= 0:
                    list.Add(new ScriptStep(n, at, verb, args[..2], axisFor));
                    break;
                case "touch" when args.Length == 4 && args[2] == "for" && TryNum(args[0], out _) && TryNum(args[1], out _) && TryNum(args[3], out var touchFor) && touchFor >= 0:
                    list.Add(new ScriptStep(n, at, verb, args[..2], touchFor));
                    break;
                case "wait" when args.Length == 3 && args[1] == "for" && TryNum(args[2], out var waitFor) && waitFor >= 0:
                    list.Add(new ScriptStep(n, at, verb, args[..1], waitFor));
                    break;
                case "click" or "key" or "screenshot" or "dump" or "quit" or "axis" or "touch" or "wait":
                    throw Bad($"wrong arguments for '{verb}'");
                default:
                    throw Bad($"unknown step '{verb}'");
            }
        }
        // Stable: steps at the same time keep the file's order.
        return new Script(list.OrderBy(s => s.At).ToList(), name);
    }

    private static bool TryNum(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static float Num(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Runs every step due at <paramref name="now"/> (unscaled seconds since start).
    /// Returns an error text (with the line number) when a step cannot be done, else null.</summary>
    public string? RunDue(World world, float now, IScriptHost host)
    {
        for (var i = releases.Count - 1; i >= 0; i--)
        {
            if (now >= releases[i].at)
            {
                var a = releases[i].action;
                releases.RemoveAt(i);
                a();
            }
        }
        if (holdFrames > 0)
        {
            holdFrames--;
            return null;
        }
        if (waiting is not null)
        {
            var w = waiting;
            var due = w.At + delay;
            if (InputDriver.FindClickable(world, w.Args[0]) is null)
            {
                return now - due > w.For ? $"{Name}:{w.Line}: no button named '{w.Args[0]}' to click within {w.For.ToString(CultureInfo.InvariantCulture)} s" : null;
            }
            waiting = null;
            delay += MathF.Max(0f, now - due);
        }
        while (next < steps.Count && steps[next].At + delay <= now + 1e-4f)
        {
            var s = steps[next++];
            if (s.Verb == "wait")
            {
                // Checked from the next frame on, so a button a click just opened has had its frame to appear.
                waiting = s;
                break;
            }
            // Holds end on the script's own clock: a step run a late frame must not outlast the steps timed after it.
            var error = Run(world, s, s.At + delay, host);
            if (error is not null)
            {
                return $"{Name}:{s.Line}: {error}";
            }
            // One moment per frame: when frames run late, later steps still see what earlier ones did
            // (and a picture shows the world as it was at its time). A click lands over the next two frames
            // and a key on the next one, so later moments wait for that too.
            if (next < steps.Count && steps[next].At > s.At)
            {
                holdFrames = s.Verb switch { "click" => 2, "key" => 1, _ => 0 };
                break;
            }
        }
        return null;
    }

    private string? Run(World world, ScriptStep s, float clock, IScriptHost host)
    {
        world.MakeCurrent();
        switch (s.Verb)
        {
            case "click":
                return InputDriver.Click(world, s.Args[0]) ? null : $"no button named '{s.Args[0]}' to click";
            case "key":
                return InputDriver.PressKey(world, s.Args[0]) ? null : $"unknown key '{s.Args[0]}'";
            case "axis":
            {
                var axis = s.Args[0];
                InputDriver.SetAxis(world, axis, Num(s.Args[1]));
                releases.Add((clock + s.For, () => InputDriver.SetAxis(world, axis, 0f)));
                return null;
            }
            case "touch":
            {
                var finger = nextFinger++;
                float x = Num(s.Args[0]), y = Num(s.Args[1]);
                InputDriver.Touch(world, finger, x, y, true);
                releases.Add((clock + s.For, () => InputDriver.Touch(world, finger, x, y, false)));
                return null;
            }
            case "screenshot":
                return host.Screenshot(s.Args[0]);
            case "dump":
                return SceneDump.Write(world, s.Args[0]);
            case "quit":
                host.Quit();
                return null;
        }
        return $"unknown step '{s.Verb}'";
    }
}

/// <summary>What a script needs from the runner it is in.</summary>
public interface IScriptHost
{
    /// <summary>Takes a screenshot, or returns why it cannot.</summary>
    string? Screenshot(string file);

    void Quit();
}
