using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>The save file on the disk: reads it with its checks, writes it whole or not at all, and keeps what it
/// cannot read out of harm's way.</summary>
/// <remarks>A check file beside the save (<c>GameData.dat.check</c>) holds the SHA-256 of the last saves; a save whose
/// bytes match none of them was damaged on the disk and is set aside even when it still decodes. The save file itself
/// keeps exactly the format other readers expect. A save without a check file (older versions, other writers) loads
/// unchecked. Each process writes through a temporary file of its own, so two never share one.</remarks>
public sealed class SaveFileStore
{
    /// <summary>Far above any record the game writes (about half a kilobyte); anything larger is not a save.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public const string CheckSuffix = ".check";
    private const string TempMarker = ".tmp";
    private const string HashPrefix = "sha256:";

    private string? currentHash;

    public SaveFileStore(string path) => Path = path;

    public string Path { get; }

    public string CheckPath => Path + CheckSuffix;

    /// <summary>Why saves are held back this run (something that is not our readable save stands in its place), or null.</summary>
    public string? Blocked { get; private set; }

    /// <summary>Where the last damaged file was kept, when one was.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>Runs after the record is written to the temporary file and before it replaces the save.</summary>
    internal Action<Stream>? BeforeCommit { get; set; }

    /// <summary>Opens the save for reading; tests stand in a file the user may not read (root reads every file).</summary>
    internal Func<string, Stream> OpenRead { get; set; } = p => new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Reads the record; a new default record when there is none or it cannot be used. Never throws for
    /// what is on the disk: each problem is logged once with what the game does about it.</summary>
    public DATA Load()
    {
        Blocked = null;
        KeptAside = null;
        currentHash = null;
        switch (FileKind.Of(Path))
        {
            case FileKindValue.Missing:
                return new DATA();
            case FileKindValue.Directory:
                return Block("it is a directory, not a file");
            case FileKindValue.Special:
                return Block("it is a pipe or device, not a regular file");
        }
        byte[] bytes;
        try
        {
            bytes = ReadBounded();
        }
        catch (InvalidDataException e)
        {
            return Damaged(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Block($"it could not be read ({e.Message})");
        }
        var hash = Hash(bytes);
        var accepted = AcceptedHashes();
        if (accepted is not null && !accepted.Contains(hash))
        {
            return Damaged("its bytes do not match the check kept beside it (changed on the disk)");
        }
        try
        {
            var data = SaveFileReader.Read(bytes);
            currentHash = hash;
            return data;
        }
        catch (InvalidDataException e)
        {
            return Damaged(e.Message);
        }
    }

    /// <summary>Writes the record to a temporary file of this process, flushes it, records its check, and only then
    /// puts it in place; an interruption at any point leaves a loadable save. Throws when the disk refuses.</summary>
    public void Save(DATA data)
    {
        if (Blocked is not null)
        {
            if (FileKind.Of(Path) != FileKindValue.Missing)
            {
                Log.Warning($"Save file {Path} not written: {Blocked}; move it away to save again.");
                return;
            }
            Log.Info($"Save file {Path} is free again; saving.");
            Blocked = null;
        }
        var temp = TempName(Path);
        var checkTemp = TempName(CheckPath);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var bytes = SaveFileWriter.ToBytes(data);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                BeforeCommit?.Invoke(stream);
                stream.Flush(true);
            }
            var hash = Hash(bytes);
            // The check lists the new save and the one still in place, so a stop between the two renames loads either.
            var lines = currentHash is null || currentHash == hash ? HashPrefix + hash + "\n" : $"{HashPrefix}{hash}\n{HashPrefix}{currentHash}\n";
            using (var stream = new FileStream(checkTemp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(lines));
                stream.Flush(true);
            }
            File.Move(checkTemp, CheckPath, overwrite: true);
            File.Move(temp, Path, overwrite: true);
            currentHash = hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {Path} could not be written: {e.Message}");
            TryDelete(temp);
            TryDelete(checkTemp);
            throw;
        }
    }

    /// <summary>Removes temporary files that earlier runs left behind (a crash or kill while saving). Files of a
    /// process that still runs are left alone.</summary>
    public void CleanTemporaries()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        var name = System.IO.Path.GetFileName(Path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + "*" + TempMarker + "*"))
            {
                if (IsLeftover(System.IO.Path.GetFileName(file), name))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary save files in {folder} could not be listed: {e.Message}");
        }
    }

    /// <summary>True for our temporary names (<c>NAME.tmp</c>, <c>NAME[.check].tmp-PID-X</c>) whose process is gone.</summary>
    internal static bool IsLeftover(string file, string name)
    {
        string rest;
        if (file.StartsWith(name + CheckSuffix + TempMarker, StringComparison.Ordinal))
        {
            rest = file[(name.Length + CheckSuffix.Length + TempMarker.Length)..];
        }
        else if (file.StartsWith(name + TempMarker, StringComparison.Ordinal))
        {
            rest = file[(name.Length + TempMarker.Length)..];
        }
        else
        {
            return false;
        }
        if (rest.Length == 0)
        {
            return true;
        }
        var parts = rest.Split('-');
        if (parts.Length != 3 || parts[0].Length != 0 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }
        return pid == Environment.ProcessId || !ProcessRuns(pid);
    }

    private static bool ProcessRuns(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string TempName(string path) => $"{path}{TempMarker}-{Environment.ProcessId}-{Guid.NewGuid():N}";

    private byte[] ReadBounded()
    {
        using var stream = OpenRead(Path);
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"it is {stream.Length} bytes, far larger than any save ({MaxFileBytes} at most)");
        }
        var buffer = new byte[MaxFileBytes + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
        }
        if (total > MaxFileBytes)
        {
            throw new InvalidDataException($"it is larger than any save ({MaxFileBytes} bytes at most)");
        }
        return buffer[..total];
    }

    /// <summary>The hashes the check file accepts; null when there is no usable check file.</summary>
    private HashSet<string>? AcceptedHashes()
    {
        if (FileKind.Of(CheckPath) != FileKindValue.Regular)
        {
            return null;
        }
        try
        {
            var info = new FileInfo(CheckPath);
            if (info.Length > 4096)
            {
                Log.Warning($"Check file {CheckPath} is not one of ours; the save loads unchecked.");
                return null;
            }
            var set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in File.ReadAllLines(CheckPath))
            {
                if (line.StartsWith(HashPrefix, StringComparison.Ordinal) && line.Length == HashPrefix.Length + 64)
                {
                    set.Add(line[HashPrefix.Length..]);
                }
            }
            if (set.Count == 0)
            {
                Log.Warning($"Check file {CheckPath} holds no check; the save loads unchecked.");
                return null;
            }
            return set;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Check file {CheckPath} could not be read ({e.Message}); the save loads unchecked.");
            return null;
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private DATA Block(string reason)
    {
        Blocked = $"{reason}";
        Log.Error($"Save file {Path} cannot be used: {reason}. It is left as it is, the game goes on with a new record, and nothing is saved over it this run.");
        return new DATA();
    }

    private DATA Damaged(string reason)
    {
        Log.Error($"Save file {Path} could not be read: {reason}");
        KeptAside = SetAside();
        return new DATA();
    }

    private string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{Path}.damaged-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{Path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(Path, target);
            if (File.Exists(CheckPath))
            {
                File.Move(CheckPath, target + CheckSuffix);
            }
            Log.Warning($"The unreadable save file was kept as {target}; starting with a new record.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Blocked = $"it could not be read nor moved aside ({e.Message})";
            Log.Error($"The unreadable save file {Path} could not be moved aside: {e.Message}; nothing is saved over it this run.");
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary save file {file} could not be removed: {e.Message}");
        }
    }
}
