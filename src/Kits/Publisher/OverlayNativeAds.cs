/*
 * Turns advertising requests into overlays in the window and decides which request wins when one
 * is already up. Handle sorts requests by kind, and Show creates the overlay, fills in its
 * settings and hands it to AdOverlayView.Build. Showing is the state they share: Show sets it and
 * the overlay's Finished event clears it. No reward is reported from here; the overlay is given
 * the services' Receiver instead.
 */
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The native advertising software as overlays in the game's window: one advertisement at a time.</summary>
public sealed class OverlayNativeAds : INativeAds
{
    /// <summary>Seconds of real time a rewarded video plays.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Seconds of real time an interstitial video plays before it can be closed.</summary>
    public float InterstitialVideoSeconds { get; set; } = 3f;

    /// <summary>Seconds of real time before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 1.5f;

    /// <summary>
    /// Tested as a bool throughout, so an overlay that has been destroyed counts as none showing,
    /// just as null does.
    /// </summary>
    public AdOverlay? Showing { get; private set; }

    public void Handle(AdRequest request, PublisherServices services)
    {
        var online = Application.internetReachability != NetworkReachability.NotReachable;
        switch (request.Kind)
        {
            case AdRequestKind.RewardedVideo:
                // A playing rewarded video is never interrupted, and the second request is
                // dropped, not queued, so its key is only logged.
                if (Showing && Showing!.Kind == AdOverlayKind.RewardedVideo)
                {
                    Engine.Log.Info($"ads: a video is already playing; '{request.Key}' ignored");
                    return;
                }
                // Overlays of other kinds give way, because the player asked for this video.
                // Offline, a NoVideo notice takes its place.
                Showing?.Dismiss();
                Show(services, online ? AdOverlayKind.RewardedVideo : AdOverlayKind.NoVideo, request.Key, VideoSeconds);
                break;
            case AdRequestKind.Interstitial:
            case AdRequestKind.InterstitialSecond:
            case AdRequestKind.InterstitialVideo:
            case AdRequestKind.TreasureBox:
                // Interstitials and the treasure box never displace another overlay, and offline
                // they are skipped without a notice.
                if (!online || Showing)
                {
                    Engine.Log.Info($"ads: {request.Kind} skipped ({(online ? "another ad is showing" : "offline")})");
                    return;
                }
                var kind = request.Kind switch
                {
                    AdRequestKind.Interstitial => AdOverlayKind.Interstitial,
                    AdRequestKind.InterstitialSecond => AdOverlayKind.InterstitialSecond,
                    AdRequestKind.InterstitialVideo => AdOverlayKind.InterstitialVideo,
                    _ => AdOverlayKind.TreasureBox,
                };
                // These kinds carry no reward key, and all four get the interstitial video's
                // duration.
                Show(services, kind, string.Empty, InterstitialVideoSeconds);
                break;
            case AdRequestKind.Init:
                Engine.Log.Info($"ads: set up for {request.Platform}");
                break;
            default:
                // The remaining kinds open as pages, offline too, but are dropped silently while
                // something is showing. The enum name travels as the key, which TitleOf turns into
                // a heading: MoreGames gives "More games".
                if (!Showing)
                {
                    Show(services, AdOverlayKind.Page, request.Kind.ToString(), 0f);
                }
                break;
        }
    }

    private void Show(PublisherServices services, AdOverlayKind kind, string key, float duration)
    {
        var go = new GameObject(AdOverlay.ObjectName);
        // Keeps the overlay alive when the game loads another scene during the advertisement.
        EngineObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay.Key = key;
        overlay.Duration = duration;
        // Pages and the NoVideo notice can be closed at once; the others, rewarded videos
        // included, get the delay, 1.5 seconds by default.
        overlay.CloseDelay = kind == AdOverlayKind.Page || kind == AdOverlayKind.NoVideo ? 0f : InterstitialCloseDelay;
        overlay.Title = TitleOf(kind, key);
        overlay.Receiver = services.Receiver;
        overlay.Finished += o =>
        {
            // A dismissed overlay may finish after its replacement is up; the comparison stops it
            // from clearing the newer one.
            if (Showing == o)
            {
                Showing = null;
            }
        };
        Showing = overlay;
        AdOverlayView.Build(overlay);
    }

    private static string TitleOf(AdOverlayKind kind, string key) => kind switch
    {
        AdOverlayKind.RewardedVideo => "Rewarded video",
        AdOverlayKind.NoVideo => "No video available right now",
        AdOverlayKind.Interstitial => "Advertisement",
        AdOverlayKind.InterstitialSecond => "Advertisement",
        AdOverlayKind.InterstitialVideo => "Video advertisement",
        AdOverlayKind.TreasureBox => "Treasure box",
        _ => key switch
        {
            nameof(AdRequestKind.PrivacyPolicy) => "Privacy policy",
            nameof(AdRequestKind.CustomerService) => "Customer service",
            nameof(AdRequestKind.MoreGames) => "More games",
            nameof(AdRequestKind.CleanData) => "Clean data",
            _ => key,
        },
    };
}
