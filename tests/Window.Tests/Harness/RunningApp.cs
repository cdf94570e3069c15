/*
 * Keeps one App process running while a test acts on it. Start takes the start info from
 * AppProcess.Prepare and begins collecting both output streams; the test can then wait for a log
 * line or send a signal, and WaitForExit turns the finished run into an AppResult. Output arrives
 * on other threads, so appends to the two shared builders go through a lock. Dispose ends an App
 * that is still running, so a failed test leaves none behind when the object is in a using.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace MechaCity.Window.Tests.Harness;

/// <summary>An App started in the background, for tests that act on it while it runs (signals, a second instance).</summary>
public sealed class RunningApp : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private RunningApp(Process process, string folder, string dataDir)
    {
        this.process = process;
        Folder = folder;
        DataDir = dataDir;
    }

    public string Folder { get; }

    public string DataDir { get; }

    public int Id => process.Id;

    /// <summary>Starts the App headless (or on the test display) on its own data folder, or on <paramref name="dataDir"/>.</summary>
    public static RunningApp Start(IEnumerable<string> args, bool headless = true, string? dataDir = null, string? script = null)
    {
        var (psi, folder) = AppProcess.Prepare(args, script, headless, dataDir);
        // The fallback must name the same folder that Prepare passes as --data-dir, or WaitForLog
        // would look for the log in the wrong place.
        var app = new RunningApp(new Process { StartInfo = psi }, folder, dataDir ?? Path.Combine(folder, "data"));
        app.process.OutputDataReceived += (_, e) => Append(app.stdout, e.Data);
        app.process.ErrorDataReceived += (_, e) => Append(app.stderr, e.Data);
        app.process.Start();
        app.process.BeginOutputReadLine();
        app.process.BeginErrorReadLine();
        return app;
    }

    private static void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line is null)
        {
            return;
        }
        lock (to)
        {
            to.AppendLine(line);
        }
    }

    /// <summary>Waits until the App's log file holds <paramref name="text"/>.</summary>
    public void WaitForLog(string text, double timeoutSeconds = 60)
    {
        var log = Path.Combine(DataDir, "mechacity.log");
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        // An App that exits ends the wait at once, so a crash at startup does not cost the whole
        // timeout.
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            if (File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal))
            {
                return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"the App's log never said '{text}' (exited: {process.HasExited})\nstderr:\n{stderr}\nstdout:\n{stdout}");
    }

    private static string ReadShared(string path)
    {
        // Sharing ReadWrite allows the log to be opened while the App still holds it open for
        // writing.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// kill returns 0 on success and -1 on failure, so a signal that could not be sent fails the
    /// test here.
    /// </summary>
    public void Signal(int signal) => Assert.Equal(0, kill(process.Id, signal));

    /// <summary>Waits for the App to end and returns what it left.</summary>
    public AppResult WaitForExit(double timeoutSeconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            var log = Path.Combine(DataDir, "mechacity.log");
            var said = File.Exists(log) ? string.Join("\n", ReadShared(log).Split('\n').TakeLast(15)) : "(no log)";
            Assert.Fail($"the App did not end within {timeoutSeconds} s.\nstderr:\n{stderr}\nstdout:\n{stdout}\nlog:\n{said}");
        }
        // The wait with a timeout can return before the last output lines are handled; this one
        // also waits for both streams to end, so the texts below are complete.
        process.WaitForExit();
        return new AppResult { ExitCode = process.ExitCode, StdOut = stdout.ToString(), StdErr = stderr.ToString(), Folder = Folder };
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
