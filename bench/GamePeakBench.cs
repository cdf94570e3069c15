/*
 * Measures peak memory by starting this same program again as a child process. The parent's Run
 * checks for a display, launches the child with the same benchmark name and a marker option, and
 * passes on its output. The child's Run sees the marker and goes to Child, which plays until the
 * time is up and reports the peak.
 */
using System.Diagnostics;
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Engine.Raylib;
using MechaCity.Game.Scenes;

namespace MechaCity.Bench;

/// <summary>Peak memory of the windowed game left to its autoplay bot from the splash on (menus, levels, results, the
/// next levels), in a fresh process so nothing else the benchmarks did counts. <c>--minutes N</c> sets the length
/// (2 by default; the target is for 10).</summary>
public sealed class GamePeakBench : IBenchmark
{
    private const string ChildSwitch = "--peak-child";

    public string Name => "game.peak";

    public void Run()
    {
        var minutes = double.Parse(BenchRunner.Option("minutes") ?? "2", CultureInfo.InvariantCulture);
        // Options are stored without their leading dashes, so the lookup key is "peak-child".
        if (BenchRunner.Option(ChildSwitch[2..]) is not null)
        {
            Child(minutes);
            return;
        }
        if (!BenchDisplay.Ensure(out var why))
        {
            Console.Error.WriteLine($"bench game.peak skipped: {why}");
            return;
        }
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        // When started through the dotnet host, the process path is dotnet itself, so the assembly
        // has to be its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(GamePeakBench).Assembly.Location);
        }
        // The closing "1" is needed because the runner takes "--x" as an option only when a value
        // follows; otherwise it would count as a benchmark name.
        foreach (var a in new[] { Name, "--minutes", minutes.ToString(CultureInfo.InvariantCulture), ChildSwitch, "1" })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        // Reading to the end comes before waiting, since a child blocked on a full output pipe
        // would never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Console.Write(output);
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"the autoplay run ended with status {child.ExitCode}");
        }
    }

    private static void Child(double minutes)
    {
        var data = Directory.CreateTempSubdirectory("mechacity-peak");
        try
        {
            using var window = new GameWindow(new WindowOptions { Width = 1280, Height = 720, TargetFps = 60, VSync = true, Resizable = false });
            using var host = new GameHost(new HostOptions
            {
                DataDir = data.FullName,
                LogToFile = false,
                Seed = 11,
                CommandLine = ["--autoplay"],
                RegisterScenes = GameScenes.Register,
                OnStartup = GameScenes.Startup,
            });
            var world = host.World;
            world.Platform.Display = window.Display;
            // Boot leaves the first frame undone, so the loop's frame 0 runs it with the host's
            // own frame time.
            host.Boot(GameScenes.FirstScene, stepFirstFrame: false);
            var clock = Stopwatch.StartNew();
            var scenes = new HashSet<string>();
            var loads = 0;
            var last = "";
            // The length is wall-clock time, not a number of frames.
            for (var frame = 0; clock.Elapsed.TotalMinutes < minutes; frame++)
            {
                window.Frame(world, frame == 0 ? host.FrameTime : GameWindow.FrameTime);
                // Counts changes of scene name, so a scene reloaded under the same name adds
                // nothing. A menu, a level and the menu again make 3 loads but 2 names.
                if (host.ActiveScene.name != last)
                {
                    last = host.ActiveScene.name;
                    scenes.Add(last);
                    loads++;
                }
            }
            BenchRunner.Report("game.peak.mb", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB");
            BenchRunner.Note("game.peak.run", minutes, $"minutes of autoplay, {loads} scene loads ({string.Join(", ", scenes)})");
        }
        finally
        {
            // The window and host are disposed on leaving the try block, so the folder is deleted
            // after the game has shut down.
            data.Delete(true);
        }
    }
}
