using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

/// <summary>A headless host booted on a scene that a test builds in code, at a given window size.</summary>
internal sealed class UiHost : IDisposable
{
    private readonly int oldWidth = Screen.width;
    private readonly int oldHeight = Screen.height;

    public UiHost(Action build, int width = 1280, int height = 720)
    {
        Screen.width = width;
        Screen.height = height;
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            LogToFile = false,
            RegisterScenes = s => s.Register("UiTest", -1, _ => build()),
        });
        Host.Boot("UiTest");
    }

    public GameHost Host { get; }

    public T Get<T>(string name) where T : Component => Host.FindAny(name)!.GetComponent<T>()!;

    public void Dispose()
    {
        Host.Dispose();
        Screen.width = oldWidth;
        Screen.height = oldHeight;
    }
}
