using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>Reports every rewarded video as watched at the next frame and only logs the other requests (tests, soak runs).</summary>
public sealed class InstantNativeAds : INativeAds
{
    public void Handle(AdRequest request, PublisherServices services)
    {
        if (request.Kind != AdRequestKind.RewardedVideo)
        {
            Log.Info($"ads: {request.Kind} {string.Join(" ", request.Args)}");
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
