using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace MechaCity.Engine.Raylib;

/// <summary>OpenGL 1.x entry points raylib does not wrap, from the system's GL library.</summary>
internal static class GlProcs
{
    public static IntPtr Get(string name)
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f))
            {
                return f;
            }
        }
        return IntPtr.Zero;
    }
}

/// <summary>Phases of a frame and what they cost, for <c>--profile</c>.</summary>
public enum FramePhase
{
    Input,
    World,
    Shadows,
    Sky,
    Opaque,
    Transparent,
    Particles,
    Effects,
    Ui,
    Swap,
    Audio,
}

/// <summary>Times the phases of each frame. The software rasteriser queues draws and shades them at the next flush,
/// so each mark first waits for the GPU to finish: a phase then owns the pixels it drew, at the price of a slower frame.</summary>
public sealed unsafe class FrameProfile
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private readonly double[] sums = new double[Count];
    private readonly double[] frameMs = new double[Count];
    private readonly List<double> totals = new();
    private readonly StringBuilder line = new();
    private readonly delegate* unmanaged<void> glFinish;
    private long mark;
    private long frameStart;
    private int frames;
    private long lastPrint;

    public FrameProfile()
    {
        glFinish = (delegate* unmanaged<void>)GlProcs.Get("glFinish");
    }

    /// <summary>Seconds of real time between printed lines.</summary>
    public double Interval { get; set; } = 2.0;

    /// <summary>Where the lines go; the console by default.</summary>
    public TextWriter Output { get; set; } = Console.Out;

    public void BeginFrame()
    {
        frameStart = mark = Stopwatch.GetTimestamp();
        if (lastPrint == 0)
        {
            lastPrint = frameStart;
        }
    }

    /// <summary>Ends <paramref name="phase"/> at now; with <paramref name="gpu"/> the drawing queued so far is finished first.</summary>
    public void End(FramePhase phase, bool gpu = false)
    {
        if (gpu)
        {
            Rlgl.DrawRenderBatchActive();
            if (glFinish != null)
            {
                glFinish();
            }
        }
        var now = Stopwatch.GetTimestamp();
        frameMs[(int)phase] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        for (var i = 0; i < Count; i++)
        {
            sums[i] += frameMs[i];
            frameMs[i] = 0;
        }
        totals.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        frames++;
        if (Stopwatch.GetElapsedTime(lastPrint, now).TotalSeconds >= Interval)
        {
            Print();
            lastPrint = now;
        }
    }

    private void Print()
    {
        totals.Sort();
        var median = totals[totals.Count / 2];
        line.Clear();
        line.Append(CultureInfo.InvariantCulture, $"profile: {frames} frames, median {median:0.00} ms ({1000 / median:0} fps); mean ms:");
        for (var i = 0; i < Count; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $" {((FramePhase)i).ToString().ToLowerInvariant()} {sums[i] / frames:0.00}");
            sums[i] = 0;
        }
        Output.WriteLine(line.ToString());
        totals.Clear();
        frames = 0;
    }
}
