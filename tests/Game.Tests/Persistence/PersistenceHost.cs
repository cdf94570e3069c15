using MechaCity.Engine;
using MechaCity.Game.Scenes;

namespace MechaCity.Game.Tests.Persistence;

/// <summary>A data folder that outlives single hosts, so a test can restart the game on the same files.</summary>
internal sealed class DataFolderFixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "mechacity-persist-" + Guid.NewGuid().ToString("N"));

    public DataFolderFixture() => Directory.CreateDirectory(Dir);

    public string SavePath => Path.Combine(Dir, "GameData.dat");

    /// <summary>Starts the game on this folder the way the program does (start-up objects, then a scene).</summary>
    public GameHost Start(Action<SceneRegistry>? scenes = null)
    {
        var host = new GameHost(new HostOptions
        {
            DataDir = Dir,
            LogToFile = false,
            RegisterScenes = r =>
            {
                r.Register("A", 0, _ => { });
                r.Register("B", 1, _ => { });
                scenes?.Invoke(r);
            },
            OnStartup = GameScenes.Startup,
        });
        host.Boot("A");
        return host;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}
