namespace MechaCity.Kits.Publisher;

/// <summary>The native side for tests: records every request and lets the test report a watched video or send command text.</summary>
public sealed class FakeAdBridge : INativeAds
{
    private PublisherServices? services;

    public List<AdRequest> Requests { get; } = new();

    public IEnumerable<AdRequest> RewardedVideos => Requests.Where(r => r.Kind == AdRequestKind.RewardedVideo);

    public int Count(AdRequestKind kind) => Requests.Count(r => r.Kind == kind);

    public int Interstitials => Requests.Count(r => r.IsInterstitial);

    /// <summary>The layer with this bridge behind it, for the running world.</summary>
    public static FakeAdBridge Install()
    {
        var fake = new FakeAdBridge();
        fake.services = PublisherServices.Install(new PublisherOptions(), fake);
        return fake;
    }

    public void Handle(AdRequest request, PublisherServices services)
    {
        this.services = services;
        Requests.Add(request);
    }

    /// <summary>Reports the video under <paramref name="key"/> as watched to the end.</summary>
    public void Deliver(string key) => Services.Receiver.OnRewardedVideoAdSuccess(key);

    /// <summary>Reports the most recent rewarded video as watched; false when none was asked for.</summary>
    public bool WatchLast()
    {
        var last = RewardedVideos.LastOrDefault();
        if (last is null)
        {
            return false;
        }
        Deliver(last.Key);
        return true;
    }

    /// <summary>Sends command text as the native side does (<c>OBJECT:TEXT</c>).</summary>
    public bool SendNative(string address) => NativeMessages.Send(address);

    private PublisherServices Services => services ?? PublisherServices.Current;
}
