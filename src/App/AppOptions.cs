/*
 * Turns the argument array into a typed options object, or throws a FormatException whose message
 * is fit to print. Parse walks the arguments once from left to right; options that take a value
 * pull it through the same index, and small helpers check numbers, names and FILE@SECONDS pairs as
 * they are read. Rules that join two options wait until the loop is done. Nullable properties stay
 * null when their option is absent, so the caller can tell "not given" from a value such as 0.
 */
using System.Globalization;

namespace MechaCity.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool Offline { get; set; }
    public bool Autoplay { get; set; }
    public bool Headless { get; set; }
    public bool Dev { get; set; }
    public int? Level { get; set; }
    public int? Mode { get; set; }
    public bool Profile { get; set; }
    public bool Uncapped { get; set; }
    public int? Frames { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public List<(string file, float seconds)> Screenshots { get; } = new();
    public List<(string file, float seconds)> Dumps { get; } = new();
    public string? Script { get; set; }
    public string? Ads { get; set; }
    public List<string> Native { get; } = new();
    public bool Help { get; set; }

    /// <summary>
    /// Goes to standard output for --help and to the error stream after a parse error. The
    /// indentation of the closing quotes is stripped from the text, so no line may be indented less
    /// than they are.
    /// </summary>
    public const string Usage = """
        MechaCity [options]
          --scene NAME              start on this scene (default: the splash)
          --data-dir DIR            data folder (default: MECHACITY_DATA_DIR, else the per-user data folder)
          --seed N                  seed the random numbers
          --offline                 act as if the network were unreachable
          --autoplay                let the game play itself (soak runs)
          --headless                run without a window
          --frames N                stop after N frames
          --width W --height H      window size (default 1280x720)
          --fullscreen              start fullscreen (F11 toggles)
          --screenshot FILE@SEC     write a PNG after SEC seconds of real time (repeatable)
          --dump FILE@SEC           write the scene as JSON after SEC seconds (repeatable)
          --script FILE             run timed steps from FILE (see README)
          --ads instant             report every rewarded video as watched at once
          --native OBJECT:TEXT      send command text to a named object (repeatable)
          --dev                     development keys on
          --level N                 with --dev: the level (1 = the first) the gameplay scene plays
          --mode N                  with --dev: the mode it plays (0 robot war, 1 winter, 2 missions, 3 gun fight)
          --uncapped                no frame cap
          --profile                 uncapped; print each phase's share of the frame every 2 s
          --help                    this text
        """;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so a value is consumed and not read again as an option:
            // for "--seed 7" at i = 0 it returns args[1] and leaves i at 1, and the loop goes on
            // at 2. It takes whatever comes next, dashes or not.
            string Next()
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"option {a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Next(), "a folder"); break;
                case "--seed": o.Seed = ParseInt(a, Next()); break;
                case "--offline": o.Offline = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--level": o.Level = ParseInt(a, Next(), 1, 20); break;
                case "--mode": o.Mode = ParseInt(a, Next(), 0, 4); break;
                case "--uncapped": o.Uncapped = true; break;
                // Lifts the frame cap too, so --profile alone opens the window with target rate 0
                // and vsync off.
                case "--profile": o.Profile = o.Uncapped = true; break;
                case "--frames": o.Frames = ParseInt(a, Next(), 0, int.MaxValue); break;
                case "--width": o.Width = ParseInt(a, Next(), MinWidth, MaxSize); break;
                case "--height": o.Height = ParseInt(a, Next(), MinHeight, MaxSize); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--screenshot": o.Screenshots.Add(ParseAt(a, Next())); break;
                // The target is checked while parsing, so a directory or device ends the program
                // before the game starts and not seconds into a run. SceneDump.Write checks again,
                // because the disk can change in between.
                case "--dump": o.Dumps.Add(DumpTarget(a, ParseAt(a, Next()))); break;
                case "--script": o.Script = NonEmpty(a, Next(), "a file"); break;
                case "--ads": o.Ads = Next(); break;
                case "--native": o.Native.Add(Next()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option {a}");
            }
        }
        // Checked after the loop, so "--level 3 --dev" and "--dev --level 3" are both accepted.
        if (o.Level is not null && !o.Dev)
        {
            throw new FormatException("--level is a development option and needs --dev");
        }
        if (o.Mode is not null && !o.Dev)
        {
            throw new FormatException("--mode is a development option and needs --dev");
        }
        return o;
    }

    /// <summary>
    /// Inclusive bounds for --width and --height; both share the upper one.
    /// </summary>
    public const int MinWidth = 160;
    public const int MinHeight = 120;
    public const int MaxSize = 8192;

    /// <summary>
    /// Both ends are allowed. Text that is no number fails in the overload without a range, so this
    /// message only has to cover numbers outside it.
    /// </summary>
    private static int ParseInt(string opt, string v, int min, int max)
    {
        var n = ParseInt(opt, v);
        return n >= min && n <= max ? n : throw new FormatException($"{opt} needs a number from {min} to {max}, not {n}");
    }

    private static string NonEmpty(string opt, string v, string what) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{opt} needs {what}, not an empty name") : v;

    /// <summary>
    /// Passes the pair through unchanged when the target is acceptable, so the call can sit inside
    /// the Add.
    /// </summary>
    private static (string file, float seconds) DumpTarget(string opt, (string file, float seconds) dump) =>
        SceneDump.TargetRefusal(dump.file) is { } refusal ? throw new FormatException($"{opt} {dump.file}: {refusal}") : dump;

    /// <summary>
    /// Accepts a leading sign and surrounding spaces whatever the system's language; a number too
    /// big for an int fails with the same message as a word does.
    /// </summary>
    private static int ParseInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{opt} needs a whole number, not '{v}'");

    /// <summary>Parses FILE@SECONDS; the last @ splits, so file names may contain @.</summary>
    public static (string file, float seconds) ParseAt(string opt, string v)
    {
        var at = v.LastIndexOf('@');
        if (at <= 0 || !float.TryParse(v[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !float.IsFinite(s))
        {
            throw new FormatException($"{opt} needs FILE@SECONDS, not '{v}'");
        }
        return (v[..at], s);
    }
}
