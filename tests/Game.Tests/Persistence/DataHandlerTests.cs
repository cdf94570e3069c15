/*
 * Drives the save record through whole game runs on a temporary folder: start, change the record,
 * send a focus, pause or quit event, then compare the file's bytes with a fixture. The record
 * lives in DataHandler.Instance, which exists once the folder's Start has booted the host. A
 * restart is played by disposing of one host and starting another on the same folder.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class DataHandlerTests
{
    [Fact]
    public void FirstRun_HasTheDefaultRecord_AndTheFirstFocusChangeWritesIt()
    {
        using var folder = new DataFolderFixture();
        // Declared after the folder, the host is disposed of first, so the folder is deleted when
        // the game no longer runs on it.
        using var host = folder.Start();

        Assert.Equal(SaveFixtures.Describe(new DATA()), SaveFixtures.Describe(DataHandler.Instance.inGameData));
        // Starting alone must not write a file, which makes the focus change below the first save.
        Assert.False(File.Exists(folder.SavePath));

        host.World.BroadcastFocus(false);

        Assert.Equal(SaveFixtures.Bytes("data-default.bin"), File.ReadAllBytes(folder.SavePath));
    }

    [Fact]
    public void Record_SurvivesSceneLoadsAndARestart()
    {
        using var folder = new DataFolderFixture();
        using (var host = folder.Start())
        {
            var handler = DataHandler.Instance;
            // The whole record object is replaced, so the handler has to save whatever the field
            // holds at quit, not the object it loaded.
            handler.inGameData = SaveFixtures.Custom();
            host.World.Scenes.Load("B");
            host.Step(2);
            Assert.Same(handler, DataHandler.Instance);
            Assert.Equal("B", host.ActiveScene.name);
            // Quit is sent while the host is still alive, since this is the event that puts the
            // custom record on disk for the second start.
            host.World.BroadcastQuit();
        }

        using (folder.Start())
        {
            Assert.Equal(SaveFixtures.Describe(SaveFixtures.Custom()), SaveFixtures.Describe(DataHandler.Instance.inGameData));
        }
    }

    [Fact]
    public void ResetData_ThenPause_WritesTheDefaultRecord()
    {
        using var folder = new DataFolderFixture();
        File.Copy(SaveFixtures.PathOf("data-custom.bin"), folder.SavePath);
        using var host = folder.Start();
        Assert.Equal(123456, DataHandler.Instance.inGameData.Coins);

        // Despite its name, this call puts the record back to its defaults; the file changes when
        // the pause saves it.
        DataHandler.Instance.DoSomething();
        host.World.BroadcastPause(true);

        Assert.Equal(SaveFixtures.Bytes("data-default.bin"), File.ReadAllBytes(folder.SavePath));
    }

    [Theory]
    [InlineData("truncated.bin")]
    [InlineData("not-data.bin")]
    public void UnreadableSave_IsKeptAside_AndTheGameGoesOnWithADefaultRecord(string file)
    {
        using var folder = new DataFolderFixture();
        File.Copy(SaveFixtures.PathOf(file), folder.SavePath);
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        // The listener goes on before the start because the damaged file is reported while
        // loading, and comes off in the finally block so that it doesn't hear other tests.
        Log.Written += Listen;
        try
        {
            using var host = folder.Start();

            Assert.Equal(SaveFixtures.Describe(new DATA()), SaveFixtures.Describe(DataHandler.Instance.inGameData));
            var kept = Assert.Single(Directory.GetFiles(folder.Dir, "GameData.dat.damaged-*"));
            Assert.Equal(SaveFixtures.Bytes(file), File.ReadAllBytes(kept));
            Assert.Contains(errors, e => e.Contains("GameData.dat"));

            // The next save writes a fresh file and leaves the damaged one alone.
            host.World.BroadcastQuit();
            Assert.Equal(SaveFixtures.Bytes("data-default.bin"), File.ReadAllBytes(folder.SavePath));
            Assert.Equal(SaveFixtures.Bytes(file), File.ReadAllBytes(kept));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void InterruptedSave_LeavesThePreviousFileReadable()
    {
        using var folder = new DataFolderFixture();
        File.Copy(SaveFixtures.PathOf("data-custom.bin"), folder.SavePath);
        using var host = folder.Start();
        var handler = DataHandler.Instance;
        handler.resetData();
        // The hook throws inside saveData before the save file is replaced, so the old bytes must
        // remain, the temporary must be gone and the exception must reach the caller.
        handler.beforeCommit = _ => throw new IOException("disk full");

        Assert.Throws<IOException>(handler.saveData);

        Assert.Equal(SaveFixtures.Bytes("data-custom.bin"), File.ReadAllBytes(folder.SavePath));
        Assert.Empty(Directory.GetFiles(folder.Dir, "GameData.dat*.tmp*"));
    }

    [Fact]
    public void SaveCutOffByACrash_LeavesTheOldRecordToLoad()
    {
        using var folder = new DataFolderFixture();
        File.Copy(SaveFixtures.PathOf("data-custom.bin"), folder.SavePath);
        // What a crash part-way through writing leaves behind.
        File.WriteAllBytes(folder.SavePath + ".tmp", SaveFixtures.Bytes("data-default.bin")[..100]);

        using var host = folder.Start();
        Assert.Equal(SaveFixtures.Describe(SaveFixtures.Custom()), SaveFixtures.Describe(DataHandler.Instance.inGameData));

        // If the 100-byte remnant were ever renamed over the save, the comparison after this event
        // would fail.
        host.World.BroadcastFocus(true);
        Assert.Equal(SaveFixtures.Bytes("data-custom.bin"), File.ReadAllBytes(folder.SavePath));
        Assert.False(File.Exists(folder.SavePath + ".tmp"));
    }
}
