using System.Runtime.InteropServices;
using MechaCity.Engine;

namespace MechaCity.App;

/// <summary>Turns Ctrl+C, SIGTERM and a closed terminal into an ordinary quit, so the main loop ends its frame and the
/// game saves as it does on the window's close button. A second signal ends the process at once.</summary>
internal sealed class QuitSignals : IDisposable
{
    private static volatile string? requested;
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform knows every signal; the others still save.
            }
        }
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public static string? Requested => requested;

    public static QuitSignals Install()
    {
        requested = null;
        return new QuitSignals();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }
        context.Cancel = true;
        requested = context.Signal.ToString();
        Log.Info($"{requested} received: saving and quitting");
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
        registrations.Clear();
    }
}
