using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The publisher layer and the run-long ad objects, made before the first scene loads.</summary>
public static class AdsStartup
{
    public static void Install(World world)
    {
        PublisherServices.Install(PublisherOptions.FromCommandLine(world.Platform.CommandLine));
        AdUtils.RewardPoster = AdEventManager.PostReward;

        var eye = new GameObject(nameof(EyeManager)).AddComponent<EyeManager>();
        eye.eyePanel = new GameObject("EyePanel");
        eye.eyePanel.transform.SetParent(eye.transform, false);
        var settings = new GameObject(AutoAdSettings.ObjectName).AddComponent<AutoAdSettings>();
        settings.eyePanel = eye.eyePanel;
        new GameObject(nameof(IconAdHandler)).AddComponent<IconAdHandler>().totalIconAds = PromoLinks.All.Count;
    }
}
