namespace MechaCity.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: console and a log file in the data folder. Rich-text colour tags are kept as written.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? file;
    private static bool fileFailed;
    private static Action<LogLevel, string>? listeners;

    /// <summary>Lines at or above this level reach the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static bool ConsoleEnabled { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static event Action<LogLevel, string> Written
    {
        add
        {
            lock (Gate)
            {
                listeners += value;
            }
        }
        remove
        {
            lock (Gate)
            {
                listeners -= value;
            }
        }
    }

    /// <summary>Starts writing to <paramref name="path"/> (appending), or stops the file when null.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
            file = null;
            fileFailed = false;
            FilePath = path;
            if (path is null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>Writes the file part of the log to <paramref name="writer"/> (tests stand in a failing disk).</summary>
    internal static void UseFileWriter(TextWriter? writer, string? path)
    {
        lock (Gate)
        {
            file = writer;
            fileFailed = false;
            FilePath = path;
        }
    }

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    /// <summary>Logs an exception thrown by a component's callback, naming the component and its object.</summary>
    public static void Exception(Exception e, Component? source)
    {
        var where = source is null ? string.Empty : $" in {source.GetType().Name} on '{SafeName(source)}'";
        Write(LogLevel.Error, $"Exception{where}: {e}");
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => string.Empty,
        };
        Action<LogLevel, string>? l;
        lock (Gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                try
                {
                    (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + message);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // A closed pipe or a full disk behind the console must not end the game.
                }
            }
            WriteFileLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
            l = listeners;
        }
        if (l is null)
        {
            return;
        }
        foreach (var one in l.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)one)(level, message);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A listener that fails is not logged again: that could loop.
            }
        }
    }

    /// <summary>Lines the log file could not take since it failed (full disk, lost device).</summary>
    public static long LostFileLines { get; private set; }

    private static void WriteFileLine(string line)
    {
        if (file is null)
        {
            if (FilePath is not null && fileFailed)
            {
                LostFileLines++;
            }
            return;
        }
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // The game goes on without its log file rather than dying in the middle of an exception handler.
            fileFailed = true;
            LostFileLines++;
            var broken = file;
            file = null;
            try
            {
                broken.Dispose();
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException)
            {
            }
            try
            {
                Console.Error.WriteLine($"[warning] log file {FilePath} stopped: {e.Message}; the log goes on the console only");
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException)
            {
            }
        }
    }
}
