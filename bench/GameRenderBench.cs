using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Engine.Raylib;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Bench;

/// <summary>The gameplay scene's drawing through the engine against a bare raylib program replaying the same draws.
/// A probe records three frames of the walking view (meshes, programs, uniforms, the shadow map pass, the minimap's
/// texture pass on its frames); the world is then held still and the engine's frames and the replays alternate in
/// blocks, so both see the same machine. The UI is drawn by neither.</summary>
public sealed class GameRenderBench : IBenchmark
{
    private const int Recorded = 3;

    public string Name => "game.render";

    public void Run()
    {
        if (!BenchDisplay.Ensure(out var why))
        {
            Console.Error.WriteLine($"bench game.render skipped: {why}");
            return;
        }
        using var window = new GameWindow(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, VSync = false, Resizable = false });
        using var host = GameplayHost.InPlay(window.Display);
        var world = host.World;
        host.SetAxis("Vertical", 0.4f);
        for (var i = 0; i < 60; i++)
        {
            window.Frame(world, 1f / 60f);
        }
        host.SetAxis("Vertical", 0f);

        var renderer = window.Renderer;
        void Ours()
        {
            world.MakeCurrent();
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(world, 1280, 720);
            BareReplay.BeforeSwap?.Invoke();
            Raylib_cs.Raylib.EndDrawing();
        }
        for (var i = 0; i < 20; i++)
        {
            Ours();
        }
        var lists = new DrawList[Recorded];
        for (var i = 0; i < Recorded; i++)
        {
            renderer.Recording = lists[i] = new DrawList();
            Ours();
        }
        renderer.Recording = null;
        var draws = lists.Sum(l => l.Steps.Count(s => s.Op == DrawOp.Mesh)) / (double)Recorded;

        using var bare = new BareReplay();
        bare.Prepare(lists);
        var next = 0;
        void Bare() => bare.Frame(lists[next++ % Recorded]);

        // Blocks of a multiple of the recorded frames, so each side draws the minimap equally often.
        var ours = new List<double>();
        var raw = new List<double>();
        for (var block = 0; block < 6; block++)
        {
            ours.Add(BenchRunner.Median(Ours, runs: 30, warmup: block == 0 ? 15 : 3));
            raw.Add(BenchRunner.Median(Bare, runs: 30, warmup: block == 0 ? 15 : 3));
        }
        ours.Sort();
        raw.Sort();
        var o = (ours[2] + ours[3]) / 2;
        var b = (raw[2] + raw[3]) / 2;
        BenchRunner.Report("game.render.ours", o * 1000, "ms");
        BenchRunner.Report("game.render.bare", b * 1000, "ms");
        BenchRunner.Report("game.render.ratio", o / b, "x");
        BenchRunner.Note("game.render.draws", draws, "mesh draws a frame (shadow map included)");
        // The replay must draw the same picture, or the ratio compares different work.
        var dir = Path.Combine(Path.GetTempPath(), "mechacity-bench");
        Directory.CreateDirectory(dir);
        var engineShot = Shot(Ours, Path.Combine(dir, "game.render.engine.png"));
        var bareShot = Shot(() => bare.Frame(lists[0]), Path.Combine(dir, "game.render.bare.png"));
        BenchRunner.Note("game.render.differing", Differing(engineShot, bareShot) * 100, $"% of pixels differ between the engine's frame and the replay (PNGs in {dir})");
        if (bare.Unreplayed > 0)
        {
            BenchRunner.Note("game.render.unreplayed", bare.Unreplayed, "image effect passes the replay left out");
        }
    }

    /// <summary>Draws a frame and keeps its pixels; the capture happens before the buffers swap.</summary>
    private static byte[] Shot(Action frame, string png)
    {
        byte[] pixels = [];
        BareReplay.BeforeSwap = () =>
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var img = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(img, png);
            unsafe
            {
                pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            }
            Raylib_cs.Raylib.UnloadImage(img);
        };
        try
        {
            frame();
        }
        finally
        {
            BareReplay.BeforeSwap = null;
        }
        return pixels;
    }

    private static double Differing(byte[] a, byte[] b)
    {
        if (a.Length != b.Length || a.Length == 0)
        {
            return 1;
        }
        var n = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 12)
            {
                n++;
            }
        }
        return n / (a.Length / 4.0);
    }
}
