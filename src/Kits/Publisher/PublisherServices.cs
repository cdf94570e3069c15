using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The publisher services layer of one run: the bridge components on an object that lives across scene
/// loads, the native stand-in behind them, and the native messages given on the command line.</summary>
public sealed class PublisherServices : Behaviour
{
    public const string ObjectName = "PublisherServices";

    private readonly Queue<Action> mainThread = new();
    private readonly List<string> startupMessages = new();
    private bool startupSent;

    public AdComponent Ad { get; private set; } = null!;

    public AntiaddictionComponent Antiaddiction { get; private set; } = null!;

    public NativeMsgReceiver Receiver => Ad.NativeMsgReceiver;

    public INativeAds Native => Ad.Native;

    public AdsMode Mode { get; private set; }

    /// <summary>The layer of the running world, set up with the defaults on first use.</summary>
    public static PublisherServices Current
    {
        get
        {
            if (Singleton<PublisherServices>.Instance is { } live)
            {
                return live;
            }
            var found = FindObjectOfType<PublisherServices>(true) ?? Install(new PublisherOptions());
            Singleton<PublisherServices>.Claim(found, SingletonPolicy.LastWins);
            return found;
        }
    }

    /// <summary>Sets the layer up for the running world (once; a second call replaces the native side and options).</summary>
    public static PublisherServices Install(PublisherOptions options, INativeAds? native = null)
    {
        var services = Singleton<PublisherServices>.Instance ?? FindObjectOfType<PublisherServices>(true);
        if (services is null)
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            services = go.AddComponent<PublisherServices>();
            services.Ad = go.AddComponent<AdComponent>();
            services.Antiaddiction = go.AddComponent<AntiaddictionComponent>();
            services.Ad.Services = services;
            _ = services.Ad.NativeMsgReceiver;
            DevConsole.Create();
        }
        Singleton<PublisherServices>.Claim(services, SingletonPolicy.LastWins);
        services.Mode = options.Ads;
        services.Ad.Native = native ?? (options.Ads == AdsMode.Instant ? new InstantNativeAds() : new OverlayNativeAds());
        services.startupMessages.AddRange(options.Native);
        return services;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next update of the layer.</summary>
    public void Post(Action action) => mainThread.Enqueue(action);

    public override void Update()
    {
        if (!startupSent)
        {
            // After the first frame's starts, so the objects the messages address are set up.
            startupSent = true;
            foreach (var line in startupMessages)
            {
                NativeMessages.Send(line);
            }
            startupMessages.Clear();
        }
        for (var n = mainThread.Count; n > 0 && mainThread.Count > 0; n--)
        {
            var action = mainThread.Dequeue();
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }
}
