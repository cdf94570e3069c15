using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace MechaCity.Bench;

/// <summary>A benchmark: a name prefix to select it by and a body that prints its figures through <see cref="Report"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}

public static class BenchRunner
{
    /// <summary>Runs every benchmark, or those whose names start with one of the arguments.</summary>
    private static readonly Dictionary<string, string> Options = new();

    /// <summary>A <c>--name value</c> option given beside the benchmark names, or null.</summary>
    public static string? Option(string name) => Options.GetValueOrDefault(name);

    public static int Run(string[] args)
    {
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
            {
                Options[args[i][2..]] = args[++i];
            }
            else
            {
                names.Add(args[i]);
            }
        }
        args = names.ToArray();
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.StartsWith(a, StringComparison.Ordinal))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark matches; known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        MechaCity.Engine.Log.ConsoleLevel = MechaCity.Engine.LogLevel.Error;
        var failed = 0;
        foreach (var b in chosen)
        {
            try
            {
                b.Run();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"bench {b.Name} failed: {e}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Median seconds of <paramref name="runs"/> timed calls after <paramref name="warmup"/> untimed ones.</summary>
    public static double Median(Action body, int runs = 31, int warmup = 5)
    {
        for (var i = 0; i < warmup; i++)
        {
            body();
        }
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            body();
            times[i] = sw.Elapsed.TotalSeconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>A count that explains a figure (draw calls, hits); not a figure itself, so it goes beside the report.</summary>
    public static void Note(string name, double value, string what) =>
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"note: {name} {value:0.###} {what}"));

    public static void Report(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {name} {value:0.###} {unit}"));
}
