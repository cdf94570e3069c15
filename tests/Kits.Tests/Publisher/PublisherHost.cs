/*
 * Gives the publisher tests a running game world with the ad services installed, and collects its
 * log. The constructor prepares a GameHost whose startup callback installs PublisherServices,
 * starts listening to the log, and then boots a scene. Tests reach the world through Host and the
 * reward table through Receiver, and must dispose of the host to detach the listener. RewardScreen
 * is the component they register for rewards.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

/// <summary>A headless world with the publisher layer in it and the log lines it wrote.</summary>
internal sealed class PublisherHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;

    public PublisherHost(INativeAds? native = null, bool offline = false, string[]? commandLine = null, AdsMode ads = AdsMode.Overlay, Action<Scene>? screen = null)
    {
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            Offline = offline,
            CommandLine = commandLine ?? Array.Empty<string>(),
            RegisterScenes = s => s.Register("Screen", 0, screen ?? (_ => { })),
            OnStartup = w =>
            {
                var options = PublisherOptions.FromCommandLine(w.Platform.CommandLine);
                // A given command line decides the ad mode alone; the ads argument counts only
                // when there is none.
                if (commandLine is null)
                {
                    options.Ads = ads;
                }
                Services = PublisherServices.Install(options, native);
            },
        });
        listener = (level, line) => Lines.Add((level, line));
        // Attached before Boot, so lines from booting and the first frame are collected too. The
        // delegate is kept in a field because Dispose has to remove the same one from this static
        // event.
        Log.Written += listener;
        Host.Boot(screen is null ? GameHost.EmptySceneName : "Screen");
    }

    public GameHost Host { get; }

    public PublisherServices Services { get; private set; } = null!;

    public NativeMsgReceiver Receiver => Services.Receiver;

    public List<(LogLevel level, string line)> Lines { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes warnings logged after it was first read.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.line);

    public void Dispose()
    {
        Log.Written -= listener;
        Host.Dispose();
    }
}

/// <summary>A screen component that counts the rewards it was granted.</summary>
internal sealed class RewardScreen : Behaviour
{
    public int granted;

    /// <summary>
    /// The lambda uses only this component, which makes the component the delegate's target and
    /// lets the receiver free the key with it. Returns false if the key is empty or taken.
    /// </summary>
    public bool Register(string key) => GameEntry.Ad.NativeMsgReceiver.AddEvent(key, _ => granted++);
}
