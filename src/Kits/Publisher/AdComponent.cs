using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The advertising bridge: rewarded videos, the interstitial kinds, the treasure-box ad and the publisher's pages.</summary>
/// <remarks>Every call goes on at once; a rewarded video reports later, through <see cref="NativeMsgReceiver"/>.</remarks>
public sealed class AdComponent : Behaviour
{
    private NativeMsgReceiver? receiver;

    /// <summary>The platform the advertising layer is set up for; <see cref="Init"/> hands it to the native side.</summary>
    public GamePlatform CurrentPlatform { get; set; } = GamePlatform.Oppo;

    /// <summary>Times <see cref="Init"/> ran.</summary>
    public int InitCount { get; private set; }

    internal INativeAds Native { get; set; } = new InstantNativeAds();

    internal PublisherServices? Services { get; set; }

    /// <summary>The message receiver; made again when the previous one was destroyed.</summary>
    public NativeMsgReceiver NativeMsgReceiver
    {
        get
        {
            if (!receiver)
            {
                receiver = GetComponent<NativeMsgReceiver>() ?? gameObject.AddComponent<NativeMsgReceiver>();
            }
            return receiver!;
        }
    }

    /// <summary>Shows a rewarded video for the key in <paramref name="args"/>[0]; the key's handler runs once it was watched to the end.</summary>
    public bool ShowRewardedVideoAd(IList<string>? args) => Send(AdRequestKind.RewardedVideo, args);

    public bool ShowInterstitialAd(IList<string>? args = null) => Send(AdRequestKind.Interstitial, args);

    public bool ShowInterstitialAd2(IList<string>? args = null) => Send(AdRequestKind.InterstitialSecond, args);

    public bool ShowInterstitialVideoAd(IList<string>? args = null) => Send(AdRequestKind.InterstitialVideo, args);

    /// <summary>The treasure-box advertisement.</summary>
    public bool BaoXiang(IList<string>? args = null) => Send(AdRequestKind.TreasureBox, args);

    /// <summary>Sets the advertising layer up again for <see cref="CurrentPlatform"/>.</summary>
    public void Init()
    {
        InitCount++;
        Send(AdRequestKind.Init, null);
    }

    public bool PrivacyPolicy(IList<string>? args = null) => Send(AdRequestKind.PrivacyPolicy, args);

    public bool ContactCustomerService(IList<string>? args = null) => Send(AdRequestKind.CustomerService, args);

    public bool MoreWonderful(IList<string>? args = null) => Send(AdRequestKind.MoreGames, args);

    public bool CleanPackageData(IList<string>? args = null) => Send(AdRequestKind.CleanData, args);

    private bool Send(AdRequestKind kind, IList<string>? args)
    {
        var request = new AdRequest(kind, args is null ? Array.Empty<string>() : args.ToArray(), CurrentPlatform);
        var services = Services ?? GetComponent<PublisherServices>();
        if (services is null)
        {
            return false;
        }
        Native.Handle(request, services);
        return true;
    }
}
