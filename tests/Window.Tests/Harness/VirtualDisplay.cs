using System.Diagnostics;

namespace MechaCity.Window.Tests.Harness;

/// <summary>The display window tests draw on: the session's own DISPLAY, else an Xvfb this test run starts on a free
/// display number (stopped when the test process exits). <see cref="SkipReason"/> says why there is none.</summary>
public static class VirtualDisplay
{
    private static readonly Lazy<(string? display, string? reason)> State = new(Start);
    private static Process? xvfb;

    /// <summary>The DISPLAY value to give the App, or null.</summary>
    public static string? Display => State.Value.display;

    /// <summary>Why no window can be opened here; null when one can.</summary>
    public static string? SkipReason => State.Value.reason;

    private static (string?, string?) Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return ("", null);
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            return (existing, null);
        }
        var exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            return (null, "no DISPLAY is set and Xvfb is not installed");
        }
        for (var n = 40 + Environment.ProcessId % 40; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                continue;
            }
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !OwnsLock(n, p.Id))
            {
                Thread.Sleep(50);
            }
            // Another run may have taken the number a moment earlier: only a server whose lock names our process is ours.
            if (p.HasExited || !OwnsLock(n, p.Id) || !WaitForSocket(n, p))
            {
                Terminate(p);
                continue;
            }
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{n}", null);
        }
        return (null, "Xvfb could not start on any free display");
    }

    private static bool OwnsLock(int n, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var owner) && owner == pid;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool WaitForSocket(int n, Process p)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    // A polite stop lets the server remove its lock file; a hard kill would leave the number taken for later runs.
    private static void Terminate(Process p)
    {
        try
        {
            if (p.HasExited)
            {
                return;
            }
            SysKill(p.Id, 15);
            if (!p.WaitForExit(3000))
            {
                p.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static void Stop()
    {
        if (xvfb is not null)
        {
            Terminate(xvfb);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f))
            {
                return f;
            }
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped with the reason when there is no display and no Xvfb, unless
/// MECHACITY_REQUIRE_WINDOW is set (CI), where it runs and fails instead.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason && Environment.GetEnvironmentVariable("MECHACITY_REQUIRE_WINDOW") is not { Length: > 0 })
        {
            Skip = reason;
        }
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason && Environment.GetEnvironmentVariable("MECHACITY_REQUIRE_WINDOW") is not { Length: > 0 })
        {
            Skip = reason;
        }
    }
}
