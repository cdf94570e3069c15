using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Bench;

/// <summary>The game's host as the benchmarks run it: in-memory preferences, no log file, a fixed seed.</summary>
internal static class GameplayHost
{
    public static GameHost New() => new(new HostOptions
    {
        InMemoryPrefs = true,
        LogToFile = false,
        Seed = 5,
        RegisterScenes = GameScenes.Register,
        OnStartup = GameScenes.Startup,
    });

    /// <summary>Boots the gameplay scene and plays the skydive opening until play starts, drawing to the display if given.</summary>
    public static GameHost InPlay(IDisplaySettings? display = null)
    {
        var host = New();
        host.Boot(GamePlayScene.Name);
        if (display is not null)
        {
            host.World.Platform.Display = display;
        }
        if (!host.StepUntil(() => MainManager.instance is { playStarted: true }, 120f))
        {
            host.Dispose();
            throw new InvalidOperationException("play never started");
        }
        return host;
    }
}
