using MechaCity.Engine;

namespace MechaCity.Kits.Tests;

/// <summary>A headless world on an empty scene; tests build what they need in it.</summary>
internal static class KitHost
{
    public static GameHost Empty()
    {
        var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        return host;
    }
}
