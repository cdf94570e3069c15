using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Reports every rewarded video as watched at the next frame and only logs the other requests (tests, soak runs).</summary>
public sealed class InstantNativeAds : INativeAds
{
    public void Handle(AdRequest request, PublisherServices services)
    {
        if (request.Kind != AdRequestKind.RewardedVideo)
        {
            Log.Info(request.Kind == AdRequestKind.Init ? $"ads: set up for {request.Platform}" : $"ads: {request.Kind} (not shown with --ads instant)");
            return;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Log.Info($"ads: no video available for '{request.Key}' (offline)");
            return;
        }
        var key = request.Key;
        services.Post(() => services.Receiver.OnRewardedVideoAdSuccess(key));
    }
}
