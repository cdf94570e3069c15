using MechaCity.Engine;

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

    private SaveFileStore? store;

    /// <summary>Runs after the record is written to the temporary file and before it replaces the save;
    /// lets tests cut a save short.</summary>
    internal Action<Stream>? beforeCommit;

    /// <summary>The file behind the record, with its checks.</summary>
    public SaveFileStore Store => store is { } s && s.Path == path ? s : store = new SaveFileStore(path);

    public override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        path = Path.Combine(Application.persistentDataPath, fileName);
        Store.CleanTemporaries();
        loadData();
    }

    /// <summary>Loads the record from <see cref="path"/>; no file gives a new default record. A damaged file is moved
    /// aside (kept under a time-stamped name); something that cannot be read at all (a folder, a pipe, a file without
    /// read permission) is left alone and not saved over. Either way the game goes on with a default record.</summary>
    public void loadData() => inGameData = Store.Load();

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
        var s = Store;
        s.BeforeCommit = beforeCommit;
        s.Save(inGameData);
    }
}
