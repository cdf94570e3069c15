/*
 * Boots a GameHost for the ad tests and gathers what they assert on. The startup callback installs
 * the game's ad objects first and the fake bridge after them, so tests read ad requests from
 * Bridge. Log lines collect in Lines from just before Boot until Dispose.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

/// <summary>A headless world with the game's ad objects, a recording bridge and the log lines written.</summary>
internal sealed class AdsHost : IDisposable
{
    /// <summary>
    /// Held in a field because Dispose has to remove the very delegate that was added; a second
    /// lambda would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> listener;

    public AdsHost(Action<Scene>? screen = null, float frameTime = 1f / 60f)
    {
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = frameTime,
            RegisterScenes = s => s.Register("Screen", 0, screen ?? (_ => { })),
            OnStartup = w =>
            {
                AdsStartup.Install(w);
                Bridge = FakeAdBridge.Install();
            },
        });
        // Subscribed before Boot, so lines logged while the first scene loads are recorded too.
        listener = (level, line) => Lines.Add((level, line));
        Log.Written += listener;
        Host.Boot("Screen");
    }

    public GameHost Host { get; }

    public FakeAdBridge Bridge { get; private set; } = null!;

    public List<(LogLevel level, string line)> Lines { get; } = new();

    public IEnumerable<string> Info => Lines.Where(l => l.level == LogLevel.Info).Select(l => l.line);

    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.line);

    public AutoAdSettings Settings => AutoAdSettings.Instance!;

    public void Dispose()
    {
        Log.Written -= listener;
        Host.Dispose();
    }
}
