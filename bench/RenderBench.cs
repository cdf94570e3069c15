/*
 * Times drawing in one real window: first 2,000 boxes through the engine and through a bare raylib
 * instanced draw, then the sandbox scene through the engine. Run asks BenchDisplay for a display
 * before it opens the window, and skips the benchmark with a message if there is none. Both box
 * versions take their boxes from Box and their camera from Orbit, which keeps the two pictures
 * comparable. BareBoxes loads its shader and mesh into the window's graphics context, so it must
 * be created and disposed while the window is open. An Xvfb started here serves until the process
 * exits.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MechaCity.Engine;
using MechaCity.Engine.Raylib;
using MechaCity.Game.Sandbox;
using MechaCity.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = MechaCity.Engine.Color;

namespace MechaCity.Bench;

/// <summary>Drawing cost in a real window (under a virtual X server when no display is set): 2,000 lit boxes through
/// the engine against the same boxes in one bare raylib instanced draw, frame by frame side by side; and the sandbox street.</summary>
public sealed class RenderBench : IBenchmark
{
    private const int Boxes = 2000;
    private const int Grid = 50;

    public string Name => "render";

    public void Run()
    {
        // Has to come before the window is created, because it may set DISPLAY.
        if (!BenchDisplay.Ensure(out var why))
        {
            Console.Error.WriteLine($"bench render skipped: {why}");
            return;
        }
        // No frame cap and no vertical sync, otherwise the times would show the wait for the
        // display and not the work.
        using var window = new GameWindow(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, VSync = false, Resizable = false });
        // The bare draw has no shadow pass, so the engine's is off for the comparison and on again
        // for the sandbox.
        window.Renderer.ShadowsEnabled = false;
        BoxesRatio(window);
        window.Renderer.ShadowsEnabled = true;
        SandboxFrame(window);
    }

    /// <summary>
    /// The random height is seeded from the index, so both sides get the same box i without sharing
    /// a list. Box 0 stands at x = -100, z = -80, between 1 and 7 high, raised by half its height
    /// to rest on the ground. The remainders by 7, 5 and 3 give 105 different colours, and so 105
    /// colours for the engine to handle.
    /// </summary>
    private static (Vector3 pos, Vector3 scale, EngineColor color) Box(int i)
    {
        var rnd = new System.Random(i * 7919 + 13);
        var x = (i % Grid - Grid / 2) * 4f;
        var z = (i / Grid - Boxes / Grid / 2) * 4f;
        var h = 1f + (float)rnd.NextDouble() * 6f;
        var c = new EngineColor(0.3f + 0.7f * (i % 7) / 6f, 0.4f + 0.6f * (i % 5) / 4f, 0.5f + 0.5f * (i % 3) / 2f);
        return (new Vector3(x, h / 2f, z), new Vector3(2.5f, h, 2.5f), c);
    }

    // The same orbit for both: about 40 m above the field, once round in 400 frames.
    private static (Vector3 eye, Vector3 target) Orbit(int frame)
    {
        // Frame 100 is a quarter turn, with the eye at about (0, 40, 90).
        var a = frame * MathF.Tau / 400f;
        return (new Vector3(MathF.Cos(a) * 90f, 40f, MathF.Sin(a) * 90f), Vector3.Zero);
    }

    private static void BoxesRatio(GameWindow window)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var world = host.World;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50, 30, 0);
        sun.AddComponent<Light>().shadows = LightShadows.None;
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.006f;
        var camGo = new GameObject("Cam") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        for (var i = 0; i < Boxes; i++)
        {
            var (pos, scale, color) = Box(i);
            var go = new GameObject("Box");
            go.transform.position = pos;
            go.transform.localScale = scale;
            go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
            // Mesh and material come from shared getters, so boxes of equal colour ask for the
            // same material.
            go.AddComponent<MeshRenderer>().sharedMaterial = Primitives.SharedColor(color);
        }
        host.Step();

        using var bare = new BareBoxes();
        var frame = 0;
        void Ours()
        {
            var (eye, target) = Orbit(frame++);
            // The engine frame is left-handed; the bare scene sees the mirrored picture, which costs the same.
            camGo.transform.position = eye;
            camGo.transform.LookAt(target);
            window.Frame(world, 1f / 60f);
        }
        // A counter of its own, so the bare side goes through the same camera positions as the
        // engine side, whichever block is running.
        var bareFrame = 0;
        void Bare() => bare.Frame(Orbit(bareFrame++));

        var ours = new List<double>();
        var raw = new List<double>();
        for (var block = 0; block < 6; block++)
        {
            // The sides alternate in blocks so that a change in machine load touches both. The
            // first block warms up longer, as it meets cold code and first-time uploads.
            ours.Add(BenchRunner.Median(Ours, runs: 41, warmup: block == 0 ? 20 : 3));
            raw.Add(BenchRunner.Median(Bare, runs: 41, warmup: block == 0 ? 20 : 3));
        }
        ours.Sort();
        raw.Sort();
        // The mean of the two middle values of six sorted blocks, which keeps one slow block from
        // moving the figure.
        var o = (ours[2] + ours[3]) / 2;
        var b = (raw[2] + raw[3]) / 2;
        BenchRunner.Report("render.boxes.ours", o * 1000, "ms");
        BenchRunner.Report("render.boxes.bare", b * 1000, "ms");
        BenchRunner.Report("render.boxes.ratio", o / b, "x");
        var stats = window.Renderer.Stats;
        BenchRunner.Note("render.boxes.drawcalls", stats.DrawCalls, "calls");
    }

    private static void SandboxFrame(GameWindow window)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, RegisterScenes = s => { GameScenes.Register(s); SandboxScene.Register(s); } });
        // The first frame is left to window.Frame, where it falls among the 30 warm-up runs.
        host.Boot("Sandbox", stepFirstFrame: false);
        var world = host.World;
        var median = BenchRunner.Median(() => window.Frame(world, 1f / 60f), runs: 121, warmup: 30);
        BenchRunner.Report("render.sandbox.frame", median * 1000, "ms");
        BenchRunner.Note("render.sandbox.drawcalls", window.Renderer.Stats.DrawCalls, "calls");
    }

    /// <summary>The bare way: one lit instanced draw of a raylib cube with the colours packed in the instance matrices.</summary>
    private sealed unsafe class BareBoxes : IDisposable
    {
        private readonly Shader shader;
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh cube;
        /// <summary>
        /// Filled once in the constructor and sent again every frame, since the boxes don't move.
        /// </summary>
        private readonly Matrix4x4[] transforms = new Matrix4x4[Boxes];
        private readonly int viewPos;

        public BareBoxes()
        {
            shader = LoadShaderFromMemory(Shaders.LitInstancedVs, Shaders.LitFs);
            // raylib's instanced draw feeds the per-instance matrices to the attribute stored in
            // this slot, so it must hold the attribute's location and not that of a uniform.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            var dir = Vector3.Normalize(new Vector3(0.4f, -0.77f, -0.5f));
            SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), dir, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.96f, 0.88f), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "ambientColor"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "fogColor"), new Vector3(0.62f, 0.74f, 0.86f), ShaderUniformDataType.Vec3);
            // The same density as the fog in BoxesRatio; the two must change together.
            SetShaderValue(shader, GetShaderLocation(shader, "fogDensity"), 0.006f, ShaderUniformDataType.Float);
            SetShaderValue(shader, GetShaderLocation(shader, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
            // Matches the renderer, whose shadows are off during this comparison.
            SetShaderValue(shader, GetShaderLocation(shader, "shadowsOn"), 0, ShaderUniformDataType.Int);
            viewPos = GetShaderLocation(shader, "viewPos");
            material = LoadMaterialDefault();
            material.Shader = shader;
            cube = GenMeshCube(1, 1, 1);
            for (var i = 0; i < Boxes; i++)
            {
                var (pos, scale, c) = Box(i);
                // Transposing moves the translation into the fourth column, M14 to M34, and leaves
                // zeros in M41 to M43. Those three free cells carry the box's colour, so they have
                // to be written after the transpose.
                var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos));
                m.M41 = c.r;
                m.M42 = c.g;
                m.M43 = c.b;
                transforms[i] = m;
            }
        }

        public void Frame((Vector3 eye, Vector3 target) view)
        {
            var cam = new Camera3D { Position = view.eye, Target = view.target, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(135, 181, 224, 255));
            BeginMode3D(cam);
            // Set on every frame because the eye moves along the orbit.
            SetShaderValue(shader, viewPos, view.eye, ShaderUniformDataType.Vec3);
            DrawMeshInstanced(cube, material, transforms, Boxes);
            EndMode3D();
            EndDrawing();
        }

        /// <summary>
        /// Runs when BoxesRatio returns, while the window and its graphics context still exist.
        /// </summary>
        public void Dispose()
        {
            UnloadMesh(cube);
            UnloadShader(shader);
        }
    }
}

/// <summary>Makes sure the benchmark process has a display: the session's, or an Xvfb started for this run.</summary>
internal static class BenchDisplay
{
    /// <summary>
    /// Set only once a started server has proved to be ours; the exit handler stops this process.
    /// </summary>
    private static Process? xvfb;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    /// <summary>
    /// Returns true if a display is there already or an Xvfb could be started, and then why is
    /// empty. On false, why holds the reason that Run prints.
    /// </summary>
    public static bool Ensure(out string why)
    {
        why = "";
        if (GameWindow.HasDisplay())
        {
            return true;
        }
        var exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (exe is null)
        {
            why = "no DISPLAY and no Xvfb";
            return false;
        }
        // The process id spreads the starting number over 60 to 89, so runs side by side seldom
        // try the same one first: id 1234 starts at 64. Numbers up to 399 are tried in turn.
        for (var n = 60 + Environment.ProcessId % 30; n < 400; n++)
        {
            // A lock file or a socket marks the number as taken.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
            var sw = Stopwatch.StartNew();
            // The socket appears when the server is ready. The wait also ends if the process
            // exits, or after ten seconds.
            while (p is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.Elapsed.TotalSeconds < 10)
            {
                Thread.Sleep(50);
            }
            // Only a server whose lock file names our process is ours; another run may have taken the number first.
            if (p is null || p.HasExited || !File.Exists($"/tmp/.X{n}-lock") || File.ReadAllText($"/tmp/.X{n}-lock").Trim() != p.Id.ToString())
            {
                if (p is { HasExited: false })
                {
                    // Signal 15 is SIGTERM, which lets the server shut down in order before the
                    // next number is tried.
                    SysKill(p.Id, 15);
                }
                continue;
            }
            xvfb = p;
            // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            // The last argument, 1, replaces a value that is already set.
            SetEnv("DISPLAY", $":{n}", 1);
            // Registered only after success, so failed attempts leave no handler behind.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                if (xvfb is { HasExited: false })
                {
                    SysKill(xvfb.Id, 15);
                }
            };
            return true;
        }
        // Reached when no number up to 399 gave a server of our own.
        why = "Xvfb did not start";
        return false;
    }
}
