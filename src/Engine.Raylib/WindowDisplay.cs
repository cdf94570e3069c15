using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

/// <summary>The open window as the game's settings see it. Fullscreen goes through <see cref="Screen.fullScreen"/>,
/// which the window applies at its next frame, so F11 and the settings never disagree.</summary>
internal sealed class WindowDisplay : IDisplaySettings
{
    public int width => GetScreenWidth();

    public int height => GetScreenHeight();

    public bool fullScreen => Screen.fullScreen;

    public void SetWindowSize(int w, int h)
    {
        var monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        // A monitor of unknown size (some virtual displays) reports 0: then only the lower bound holds.
        w = Math.Max(320, mw > 0 ? Math.Min(w, mw) : w);
        h = Math.Max(240, mh > 0 ? Math.Min(h, mh) : h);
        Raylib_cs.Raylib.SetWindowSize(w, h);
    }

    public void SetFullScreen(bool on) => Screen.fullScreen = on;
}
