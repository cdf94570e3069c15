using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Ads;

namespace MechaCity.Game.Persistence;

/// <summary>Owns the save record: loads it once when created, writes it back on every focus change, pause,
/// resume and quit. One instance lives for the whole run; the first one created wins, and asking for it when
/// there is none creates a hidden persistent one.</summary>
public class DataHandler : SingeltonBase<DataHandler>
{
    public const string DefaultFileName = "GameData.dat";

    /// <summary>The save file's name inside the persistent data folder.</summary>
    public string fileName = DefaultFileName;

    /// <summary>The persistent data folder joined with <see cref="fileName"/>.</summary>
    public string path = string.Empty;

    public DATA inGameData = new();

    /// <summary>Runs after the record is written to the temporary file and before it replaces the save;
    /// lets tests cut a save short.</summary>
    internal Action<Stream>? beforeCommit;

    public override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        path = Path.Combine(Application.persistentDataPath, fileName);
        loadData();
    }

    /// <summary>Loads the record from <see cref="path"/>; no file gives a new default record. A file that cannot be
    /// read is moved aside (kept under a time-stamped name) and the game goes on with a default record.</summary>
    public void loadData()
    {
        if (!File.Exists(path))
        {
            inGameData = new DATA();
            return;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            inGameData = SaveFileReader.Read(stream);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be read: {e.Message}");
            SetAside();
            inGameData = new DATA();
        }
    }

    public void saveData() => save();

    /// <summary>Starts over with a new default record; it reaches the file at the next save.</summary>
    public void resetData() => inGameData = new DATA();

    public void DoSomething()
    {
        Log.Info("Done Something");
        resetData();
    }

    public override void OnApplicationFocus(bool hasFocus) => SaveIfOwner();

    public override void OnApplicationPause(bool pauseStatus) => SaveIfOwner();

    public override void OnApplicationQuit() => SaveIfOwner();

    private void SaveIfOwner()
    {
        // A duplicate waiting for its end-of-frame destroy must not write over the owner's record.
        if (ReferenceEquals(instance, this))
        {
            save();
        }
    }

    /// <summary>Writes the record to a temporary file, flushes it to the disk and only then replaces the old save,
    /// so a failed or interrupted save leaves the previous file whole.</summary>
    private void save()
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SaveFileWriter.Write(stream, inGameData);
                beforeCommit?.Invoke(stream);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {path} could not be written: {e.Message}");
            TryDelete(temp);
            throw;
        }
    }

    private void SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            Log.Warning($"The unreadable save file was kept as {target}; starting with a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable save file {path} could not be moved aside: {e.Message}");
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
