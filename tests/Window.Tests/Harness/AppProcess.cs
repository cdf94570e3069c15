using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace MechaCity.Window.Tests.Harness;

/// <summary>What one run of the App left behind.</summary>
public sealed class AppResult
{
    public required int ExitCode { get; init; }
    public required string StdOut { get; init; }
    public required string StdErr { get; init; }

    /// <summary>The run's own folder: its data folder is <c>data/</c> under it, and relative output paths land here.</summary>
    public required string Folder { get; init; }

    public string PathOf(string file) => Path.Combine(Folder, file);

    public PngImage Screenshot(string file)
    {
        var p = PathOf(file);
        Assert.True(File.Exists(p), $"screenshot {file} was not written.\nstderr:\n{StdErr}\nstdout:\n{StdOut}");
        return Png.Read(p);
    }

    public JsonDocument Dump(string file)
    {
        var p = PathOf(file);
        Assert.True(File.Exists(p), $"dump {file} was not written.\nstderr:\n{StdErr}\nstdout:\n{StdOut}");
        return JsonDocument.Parse(File.ReadAllText(p));
    }

    /// <summary>The texts of every UI text in a dump, by object path.</summary>
    public Dictionary<string, string> Texts(string dumpFile)
    {
        using var doc = Dump(dumpFile);
        var texts = new Dictionary<string, string>();
        foreach (var t in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            texts[t.GetProperty("path").GetString()!] = t.GetProperty("text").GetString()!;
        }
        return texts;
    }

    public override string ToString() => $"exit {ExitCode}\nstderr:\n{StdErr}\nstdout:\n{StdOut}";
}

/// <summary>Runs the built App (the MechaCity.dll next to the tests) in a fresh folder with a fresh data folder, on the
/// test display unless headless. Other test classes use it for their own scenes:
/// <code>var r = AppProcess.Run(new[] { "--scene", "Sandbox.Cars" }, script: "at 2 screenshot cars.png\nat 2 quit");</code></summary>
public static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "MechaCity.dll");

    /// <summary>Runs the App with <paramref name="args"/>; with <paramref name="script"/> the text is written to a file and
    /// passed as <c>--script</c>. Output paths in args and script are relative to the run folder. Kills the App after
    /// <paramref name="timeoutSeconds"/>.</summary>
    public static AppResult Run(IEnumerable<string> args, string? script = null, bool headless = false, double timeoutSeconds = 90)
    {
        var list = args.ToList();
        // The shared test display now and then refuses a connection; the App then dies before its first frame.
        for (var attempt = 1; ; attempt++)
        {
            var r = RunOnce(list, script, headless, timeoutSeconds);
            if (headless || attempt == 3 || !(r.StdOut + r.StdErr).Contains("Failed to open display", StringComparison.Ordinal))
            {
                return r;
            }
            Thread.Sleep(500);
        }
    }

    private static AppResult RunOnce(List<string> args, string? script, bool headless, double timeoutSeconds)
    {
        var (psi, folder) = Prepare(args, script, headless);
        return Finish(psi, folder, timeoutSeconds);
    }

    /// <summary>The start info of one run in a fresh folder: the App, its data folder, the display, an empty home.
    /// <paramref name="dataDir"/> replaces the run's own data folder.</summary>
    internal static (ProcessStartInfo psi, string folder) Prepare(IEnumerable<string> args, string? script, bool headless, string? dataDir = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mechacity-wt-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var all = new List<string> { AppDll, "--data-dir", dataDir ?? Path.Combine(folder, "data") };
        if (headless)
        {
            all.Add("--headless");
        }
        all.AddRange(args);
        if (script is not null)
        {
            var sp = Path.Combine(folder, "steps.txt");
            File.WriteAllText(sp, script);
            all.Add("--script");
            all.Add(sp);
        }
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in all)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment.Remove("MECHACITY_DATA_DIR");
        if (headless)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else if (VirtualDisplay.Display is { } d)
        {
            if (d.Length > 0)
            {
                psi.Environment["DISPLAY"] = d;
            }
        }
        else
        {
            throw new InvalidOperationException($"no display for a window test: {VirtualDisplay.SkipReason}");
        }
        // No sound card in CI: a null ALSA device keeps the audio path quiet and working.
        var home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        return (psi, folder);
    }

    private static AppResult Finish(ProcessStartInfo psi, string folder, double timeoutSeconds)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the App did not finish within {timeoutSeconds} s.\nstderr:\n{stderr}\nstdout:\n{stdout}");
        }
        p.WaitForExit();
        return new AppResult { ExitCode = p.ExitCode, StdOut = stdout.ToString(), StdErr = stderr.ToString(), Folder = folder };
    }
}
