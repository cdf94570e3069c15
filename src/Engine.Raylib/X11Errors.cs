using System.Runtime.InteropServices;

namespace MechaCity.Engine.Raylib;

/// <summary>Catches the X errors that Xlib would answer by ending the process: the window destroyed under us (another
/// client or the window manager) and the connection to the display lost (killed client, server gone).</summary>
/// <remarks>Xlib's own handlers call exit() with nothing saved. A lost window is reported through <see cref="LostReason"/>
/// for the main loop to end the run; a lost connection cannot be survived (Xlib ends the process when the handler
/// returns), so <see cref="ConnectionLost"/> runs first to save what can be saved.</remarks>
public static unsafe class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    private static readonly HashSet<(byte, byte)> Reported = new();
    private static bool installed;
    private static volatile string? lostReason;

    /// <summary>Why the window is gone, or null while it stands.</summary>
    public static string? LostReason => lostReason;

    /// <summary>Runs when the display connection is lost, just before the process ends.</summary>
    public static Action<string>? ConnectionLost { get; set; }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    /// <summary>Installs the handlers once the window is up (the window library sets its own only around single calls).</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnIOError);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"X error handlers not installed: {e.Message}");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        var code = e->error_code;
        var request = e->request_code;
        var text = $"X error {code} on request {request} for resource 0x{(ulong)e->resourceid:x}";
        if (code is BadWindow or BadDrawable)
        {
            if (lostReason is null)
            {
                lostReason = $"the window was destroyed ({text})";
                Log.Info("Window: " + lostReason);
            }
        }
        else if (Reported.Add((code, request)))
        {
            Log.Info("Window: " + text);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnIOError(IntPtr display)
    {
        var why = "the connection to the X display was lost";
        lostReason ??= why;
        Log.Info("Window: " + why);
        try
        {
            ConnectionLost?.Invoke(why);
        }
        catch (Exception ex)
        {
            Log.Error($"Window: saving after the lost display failed: {ex}");
        }
        Environment.Exit(1);
        return 0;
    }
}
