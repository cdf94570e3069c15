using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

/// <summary>Sends the native libraries' chatter to the game's log instead of the console: raylib's trace lines, and
/// the sound library's complaints when there is no sound card (the game then runs silently, which it says itself).</summary>
internal static unsafe class NativeLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed)
        {
            return;
        }
        installed = true;
        SetTraceLogCallback(&OnTrace);
        SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        // Window-system failures and errors still reach the console; the rest (no sound device, ...) is for the log file.
        var severity = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error
            : text.StartsWith("GLFW", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Info;
        Log.Write(severity, "raylib: " + text);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        try
        {
            var n = OperatingSystem.IsWindows() ? WinFormat(buffer, size, format, args) : UnixFormat(buffer, size, format, args);
            return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? string.Empty;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new string(format);
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf")]
    private static extern int WinFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>The sound library prints some forty lines to stderr when it finds no card; it shares one handler
    /// for the whole process, so setting it here sends the audio back end's lines to the log as well.</summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            return;
        }
        try
        {
            snd_lib_error_set_handler(&OnAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No handler to set: the lines stay on stderr.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        // The arguments are C varargs, out of reach here: the log keeps the unexpanded message, enough to see the cause.
        var text = format is null ? string.Empty : new string(format);
        var where = file is null ? string.Empty : $"{new string(file)}:{line} ";
        Log.Info($"ALSA {where}{text}");
    }
}
