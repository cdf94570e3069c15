/*
 * Measures real windowed frame times for one hero who switches between robot and truck. Run opens
 * the window and a host that draws to it, then repeats one pattern: change form, set the input
 * axes, time a stretch of frames. ToRobot and ToTruck step the host until the new form is ready,
 * outside the timed frames, and the axes they or Walk leave set drive the hero while Frames runs.
 * Times stay in milliseconds until they are reported as frames per second.
 */
using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Engine.Raylib;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Shared;

namespace MechaCity.Bench;

/// <summary>The gameplay scene in a 1280x720 window, uncapped: the skydive is skipped headless, then the robot walks
/// and the monster truck drives at the landing and in every district of the city; median frames per second of each
/// over all those frames, and the slowest district as a note.</summary>
public sealed class GameBench : IBenchmark
{
    /// <summary>
    /// At 1/60 s of game time a frame, the landing is timed for 5 s and each district for 1.5 s.
    /// </summary>
    private const int LandingFrames = 300;
    private const int DistrictFrames = 90;
    private const int Warmup = 30;

    public string Name => "game.fps";

    public void Run()
    {
        // Returning instead of throwing means the runner does not count a missing display as a
        // failure.
        if (!BenchDisplay.Ensure(out var why))
        {
            Console.Error.WriteLine($"bench game.fps skipped: {why}");
            return;
        }
        using var window = new GameWindow(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, VSync = false, Resizable = false });
        // Declared after the window whose display it uses, so it is disposed first.
        using var host = GameplayHost.InPlay(window.Display);
        var world = host.World;
        var m = MainManager.instance!;

        var tour = host.FindComponent<DistrictTour>() ?? throw new InvalidOperationException("no district tour");
        var districts = tour.viewpoints.Length;

        // Walking slowly and driving a wide circle at the landing, then in each district from its viewpoint (the
        // robot is put there and turns into the truck): medians over all those frames.
        var walk = new List<double>();
        var drive = new List<double>();
        var walkDistricts = new double[districts];
        var driveDistricts = new double[districts];
        Walk(host);
        walk.AddRange(Frames(window, world, LandingFrames));
        // Read before the truck's frames are drawn, so the count belongs to the walking view.
        var walkDraws = window.Renderer.Stats.DrawCalls;
        ToTruck(host, m);
        drive.AddRange(Frames(window, world, LandingFrames));
        var driveDraws = window.Renderer.Stats.DrawCalls;
        for (var i = 0; i < districts; i++)
        {
            // The hero is still the truck from the previous leg. ToRobot also zeroes both axes, so
            // Walk has to come after it.
            ToRobot(host, m);
            tour.Visit(i);
            Walk(host);
            var times = Frames(window, world, DistrictFrames);
            walkDistricts[i] = Median(times);
            walk.AddRange(times);
            ToTruck(host, m);
            times = Frames(window, world, DistrictFrames);
            driveDistricts[i] = Median(times);
            drive.AddRange(times);
        }
        // A median of 8 ms gives 1000 / 8 = 125 fps.
        BenchRunner.Report("game.fps.walk", 1000.0 / Median(walk), "fps");
        BenchRunner.Note("game.walk.draws", walkDraws, "draw calls a frame at the landing");
        NoteSlowest("game.walk.slowest", tour, walkDistricts);
        BenchRunner.Report("game.fps.drive", 1000.0 / Median(drive), "fps");
        BenchRunner.Note("game.drive.draws", driveDraws, "draw calls a frame at the landing");
        NoteSlowest("game.drive.slowest", tour, driveDistricts);
        BenchRunner.Note("game.fps.peak.mb", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB peak working set of these two runs (game.peak is the long autoplay run)");
    }

    private static void Walk(GameHost host)
    {
        host.SetAxis("Horizontal", 0f);
        host.SetAxis("Vertical", 0.4f);
    }

    private static void ToTruck(GameHost host, MainManager m)
    {
        host.SetAxis("Vertical", 0f);
        m.TransformToCar();
        // The state alone is not enough: the vehicle camera must be enabled too, or timing could
        // start on another view.
        if (!host.StepUntil(() => m.currentState == playerstate.monsterTruck && m.vehicleCam is { enabled: true }, 10f))
        {
            throw new InvalidOperationException("the truck never came");
        }
        // Forward input with constant steering keeps the truck circling near its viewpoint.
        host.SetAxis("Vertical", 0.6f);
        host.SetAxis("Horizontal", 0.3f);
    }

    private static void ToRobot(GameHost host, MainManager m)
    {
        host.SetAxis("Vertical", 0f);
        host.SetAxis("Horizontal", 0f);
        m.TransformToRobot();
        if (!host.StepUntil(() => m.currentState == playerstate.robot && m.Robot is { activeInHierarchy: true }, 10f))
        {
            throw new InvalidOperationException("the robot never came back");
        }
    }

    private static void NoteSlowest(string name, DistrictTour tour, double[] medians)
    {
        // Medians are milliseconds, so the largest is the slowest district; its index also picks
        // the name. Max throws on an empty array, so the tour needs at least one viewpoint.
        var worst = Array.IndexOf(medians, medians.Max());
        BenchRunner.Note(name, 1000.0 / medians[worst], $"fps in the slowest district ({tour.names[worst]})");
    }

    private static double Median(List<double> times)
    {
        // Sorts a copy, leaving the caller's order alone. With an even count the upper middle is
        // taken: index 45 of 90.
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Median(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double[] Frames(GameWindow window, World world, int frames)
    {
        var times = new double[frames];
        // Negative indices are the untimed warmup: 300 timed frames draw 330.
        for (var i = -Warmup; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            window.Frame(world, 1f / 60f);
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }
        return times;
    }
}
