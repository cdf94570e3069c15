namespace MechaCity.Engine;

/// <summary>Holds the data folder for one running game: a lock file opened for this process alone, so a second game on
/// the same folder does not interleave its log and save with ours. The lock ends with the process, however it ends.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "mechacity.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>Creates the folder if needed and takes its lock. On failure <paramref name="refusal"/> is the one line to
    /// show: the folder cannot be written, or another game holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string refusal)
    {
        refusal = string.Empty;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            refusal = $"cannot write the data folder {folder}: {Reason(folder, e)}";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix), released when the process ends.
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, s);
        }
        catch (IOException)
        {
            refusal = $"the data folder {folder} is in use by another running MechaCity; close that one, or give this one another --data-dir";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            refusal = $"cannot write the data folder {folder}: {Reason(folder, e)}";
            return null;
        }
    }

    /// <summary>A plain reason: a file standing where a folder should be reads better than the runtime's message.</summary>
    private static string Reason(string folder, Exception e)
    {
        for (var p = Path.GetFullPath(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return $"{p} is a file, not a folder";
            }
            if (Directory.Exists(p))
            {
                break;
            }
        }
        return e is UnauthorizedAccessException ? "permission denied" : e.Message;
    }

    public void Dispose() => stream.Dispose();
}
