using System.Runtime.InteropServices;

namespace MechaCity.Engine.Raylib;

/// <summary>Mouse button presses as the X server saw them, from raw input events on a connection of our own.</summary>
/// <remarks>The window library keeps only each button's state at the end of a frame's events, so a press and release in
/// one batch (a quick click, a touchpad tap, xdotool) leaves no trace there. Raw events are delivered to any client that
/// asks, without taking them from the window. Where there is no X server or no XInput 2 this reports nothing.</remarks>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, void* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    private IntPtr display;
    private int opcode;

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on the current X display, or returns null where that cannot be done.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out var op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11RawButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Adds the presses since the last call, per button (0 left, 1 right, 2 middle), to <paramref name="presses"/>.</summary>
    public void Read(Span<int> presses)
    {
        if (display == IntPtr.Zero)
        {
            return;
        }
        // An XEvent is a union of 24 longs.
        var ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            if (cookie->evtype == XIRawButtonPress)
            {
                var raw = (XIRawEvent*)cookie->data;
                // X numbers the buttons left 1, middle 2, right 3; 4 and up are the wheel.
                var index = raw->detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (index >= 0 && index < presses.Length)
                {
                    presses[index]++;
                }
            }
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }
}
