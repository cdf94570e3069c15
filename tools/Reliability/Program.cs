/*
 * Turns a command line into one run and its exit code. Main strips the run's name, has RunOptions
 * parse the rest, and hands that one object to the chosen run, which pulls its settings from it by
 * name. Defaults therefore sit with the runs, not with the parser. Malformed options and unknown
 * run names travel as FormatException to a single handler in Main.
 */
using System.Globalization;

namespace MechaCity.Reliability;

/// <summary>Kill, fuzz and soak runs against the real game, headless. Each prints what it did and ends with a line
/// "NAME: PASS ..." or "NAME: FAIL ..."; the exit code is 0 only on a pass.</summary>
public static class Program
{
    public const string Usage = """
        MechaCity.Reliability RUN [options]
          kill  [--kills N] [--seed S]         kill the playing game with SIGKILL N times (default 200); after each
                                               restart every preference and the save must be the last ones written
          fuzz  [--files N] [--databases M] [--seed S]
                                               load N mutated save files (default 100000) and M damaged or locked
                                               preference databases (default 2000)
          soak  [--minutes N] [--driver script|autoplay] [--seed S]
                                               play N minutes of game time (default 60) and watch exceptions,
                                               live objects, memory and the frame cost
          --verbose                            soak: every sample and what still holds destroyed objects
          --short                              the CI form: kill 15, fuzz 10000 files and 200 databases, soak 5 minutes
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            // Parsing happens before the run is chosen, so the arguments of PlayChild.Verb pass
            // through here too and RunOptions has to accept them.
            var o = new RunOptions(args[1..]);
            return args[0] switch
            {
                "kill" => new KillTest(o).Run(),
                "fuzz" => new FuzzRun(o).Run(),
                "soak" => new SoakRun(o).Run(),
                PlayChild.Verb => PlayChild.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)),
                _ => throw new FormatException($"unknown run '{args[0]}'"),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"reliability: {e.Message}");
            Console.Error.WriteLine(Usage);
            // Exit code 2 marks a bad command line, apart from the 1 that a failed soak returns.
            return 2;
        }
    }
}

/// <summary>The options of a run.</summary>
public sealed class RunOptions
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Flags stand alone, while any other "--" argument consumes its successor: "--seed 7 --short"
    /// stores 7 under "--seed", then sets Short. A repeated option keeps its last value. Bare words
    /// pass only until the first stored option.
    /// </summary>
    public RunOptions(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--short")
            {
                Short = true;
            }
            else if (args[i] == "--verbose")
            {
                Verbose = true;
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
            {
                // The increment inside the index skips the value, so the loop does not read it
                // again as an argument.
                values[args[i]] = args[++i];
            }
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && values.Count == 0)
            {
                // The child's positional arguments.
            }
            else
            {
                throw new FormatException($"option {args[i]} needs a value");
            }
        }
    }

    public bool Short { get; }

    /// <summary>Every sample, and what still holds destroyed objects at the end (soak).</summary>
    public bool Verbose { get; }

    /// <summary>
    /// An explicit option beats --short, wherever either stands: with "--short --minutes 9", a soak
    /// gets 9, not the brief 5.
    /// </summary>
    public int Int(string name, int full, int brief)
    {
        if (!values.TryGetValue(name, out var v))
        {
            return Short ? brief : full;
        }
        // Text, fractions, negatives and numbers too large for an int all end in the exception; 0
        // passes, so a caller needing at least 1 must clamp it, as SoakRun does for its minutes.
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : throw new FormatException($"{name} needs a whole number of 0 or more, not '{v}'");
    }

    public string Text(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;
}
