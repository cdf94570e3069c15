using System.Runtime.InteropServices;
using MechaCity.Window.Tests.Harness;

namespace MechaCity.Window.Tests;

/// <summary>Real pointer input from the X server's test extension, the way xdotool clicks.</summary>
public sealed class MouseClickWindowTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    // Found by a new player: a press and release that reached the window in one frame was no click at all.
    [WindowFact]
    public void A_click_whose_press_and_release_fall_in_one_frame_presses_the_button()
    {
        using var app = RunningApp.Start(new[] { "--scene", "Sandbox" }, headless: false, script: "at 8 dump click.json\nat 8.2 quit\n");
        app.WaitForLog("MechaCity starting");
        Thread.Sleep(3000);

        var d = XOpenDisplay(VirtualDisplay.Display);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            // The window (1280x720) opens centred; the sandbox's attack button sits at (530, 665) in it.
            var left = (XDisplayWidth(d, 0) - 1280) / 2;
            var top = (XDisplayHeight(d, 0) - 720) / 2;
            XTestFakeMotionEvent(d, -1, left + 530, top + 665, 0);
            XFlush(d);
            Thread.Sleep(300);
            XTestFakeButtonEvent(d, 1, true, 0);
            XTestFakeButtonEvent(d, 1, false, 0);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }

        var r = app.WaitForExit(60);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("攻击 ×1", r.Texts("click.json")["HUD/StatusBox/StatusLabel"]);
    }
}
