/*
 * Measures windowed frame times of the gameplay scene, first on foot and then in the truck. Both
 * parts share one window, host and world, so the drive starts from where the walk ended.
 * MedianFrameMs does the timing, while the axes set before each call keep the player moving
 * through it.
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
/// and the monster truck drives for a few hundred frames each; median frames per second of each.</summary>
public sealed class GameBench : IBenchmark
{
    private const int Frames = 300;
    private const int Warmup = 30;

    public string Name => "game.fps";

    public void Run()
    {
        // Without a usable display the benchmark prints the reason and returns, which the runner
        // does not count as a failure.
        if (!BenchDisplay.Ensure(out var why))
        {
            Console.Error.WriteLine($"bench game.fps skipped: {why}");
            return;
        }
        using var window = new GameWindow(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, VSync = false, Resizable = false });
        using var host = GameplayHost.InPlay(window.Display);
        var world = host.World;
        var m = MainManager.instance!;

        // Walking slowly keeps the hero in the streets for the whole run.
        host.SetAxis("Vertical", 0.4f);
        var walk = MedianFrameMs(window, world);
        // Frame time turned into a rate: a median of 8 ms gives 125 fps.
        BenchRunner.Report("game.fps.walk", 1000.0 / walk, "fps");
        BenchRunner.Note("game.walk.draws", window.Renderer.Stats.DrawCalls, "draw calls a frame");

        host.SetAxis("Vertical", 0f);
        m.TransformToCar();
        // Waits for both the state and the vehicle camera, so the timed frames show the truck's
        // view; gives up after the limit of 10.
        if (!host.StepUntil(() => m.currentState == playerstate.monsterTruck && m.vehicleCam is { enabled: true }, 10f))
        {
            throw new InvalidOperationException("the truck never came");
        }
        host.SetAxis("Vertical", 0.6f);
        host.SetAxis("Horizontal", 0.3f);
        var drive = MedianFrameMs(window, world);
        BenchRunner.Report("game.fps.drive", 1000.0 / drive, "fps");
        BenchRunner.Note("game.drive.draws", window.Renderer.Stats.DrawCalls, "draw calls a frame");
        BenchRunner.Note("game.fps.peak.mb", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "MB peak working set of these two runs (game.peak is the long autoplay run)");
    }

    private static double MedianFrameMs(GameWindow window, World world)
    {
        var times = new double[Frames];
        // Negative indices are the warm-up: 330 frames are drawn, and those from 0 to 299 are
        // stored.
        for (var i = -Warmup; i < Frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            window.Frame(world, 1f / 60f);
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }
        Array.Sort(times);
        return times[Frames / 2];
    }
}
