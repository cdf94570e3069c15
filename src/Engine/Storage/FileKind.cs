using System.Runtime.InteropServices;

namespace MechaCity.Engine;

public enum FileKindValue
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, device, socket or other special file: opening it may block or reach hardware.</summary>
    Special,
}

/// <summary>What a path names, without opening it (opening a named pipe blocks until a writer comes).</summary>
public static partial class FileKind
{
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private static bool statMissing;

    /// <summary>The kind of <paramref name="path"/>; a symbolic link counts as what it points to.</summary>
    public static FileKindValue Of(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKindValue.Directory;
        }
        if (!File.Exists(path))
        {
            return FileKindValue.Missing;
        }
        if (OperatingSystem.IsWindows())
        {
            return FileKindValue.Regular;
        }
        if (UnixMode(path) is { } mode)
        {
            return (mode & TypeMask) switch
            {
                TypeRegular => FileKindValue.Regular,
                TypeDirectory => FileKindValue.Directory,
                _ => FileKindValue.Special,
            };
        }
        // Without the status call: pipes and devices report no length, and an empty file holds nothing to lose.
        return new FileInfo(path).Length > 0 ? FileKindValue.Regular : FileKindValue.Special;
    }

    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int? UnixMode(string path)
    {
        if (statMissing)
        {
            return null;
        }
        try
        {
            // The runtime's own native shim, present wherever .NET runs on Unix; its status record starts with
            // two 32-bit fields, flags and mode.
            var status = new byte[512];
            if (Stat(path, status) != 0)
            {
                return null;
            }
            var mode = BitConverter.ToInt32(status, 4);
            return (mode & TypeMask) == TypeLink ? null : mode;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statMissing = true;
            return null;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
