using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>The publisher layer and the run-long ad objects, made before the first scene loads.</summary>
public static class AdsStartup
{
    public const string EyeCloseButton = "EyeClose";

    /// <summary>The eye panel's canvas order: above the level's HUD canvases, below its panels.</summary>
    public const int EyeSortingOrder = 10;

    public static void Install(World world)
    {
        PublisherServices.Install(PublisherOptions.FromCommandLine(world.Platform.CommandLine));
        AdUtils.RewardPoster = AdEventManager.PostReward;
        AdUtils.Notifier = (s, color, seconds) =>
        {
            if (color is { } c)
            {
                Notification.Instance.Notify(s, c, seconds);
            }
            else
            {
                Notification.Instance.Notify(s, seconds);
            }
        };

        var eye = new GameObject(nameof(EyeManager)).AddComponent<EyeManager>();
        eye.eyePanel = BuildEyePanel(eye);
        var settings = new GameObject(AutoAdSettings.ObjectName).AddComponent<AutoAdSettings>();
        settings.eyePanel = eye.eyePanel;
        new GameObject(nameof(IconAdHandler)).AddComponent<IconAdHandler>().totalIconAds = PromoLinks.All.Count;
    }

    /// <summary>The eye panel: a promoted app's picture, icon and name, tapped to open, with a close button.</summary>
    private static GameObject BuildEyePanel(EyeManager eye)
    {
        // Over the level's HUD but under its panels (pause, results: 20 and up), which dim it and keep it from taps;
        // on the left between the health bar and the stick, clear of the action buttons and the minimap.
        var canvas = eye.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = EyeSortingOrder;
        var panel = UiBuilder.Image(eye.transform, "EyePanel", UiBuilder.PanelColor, 18);
        panel.rectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(250, 200), new Vector2(16, 24));
        var promo = panel.gameObject.AddComponent<SpecialIconAds>();
        promo.links = PromoLinks.All.ToList();
        promo.RenderAdSprites = PromoArt.Pictures();
        promo.IconAdSprites = PromoArt.Icons();

        var picture = UiBuilder.Image(panel.transform, "Picture", Color.white, 10);
        picture.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(226, 112), new Vector2(0, -12));
        picture.gameObject.AddComponent<Button>().onClick.AddListener(promo.IconAdClick);
        var icon = UiBuilder.Image(panel.transform, "Icon", Color.white, 8);
        icon.rectTransform!.Place(new Vector2(0f, 0f), new Vector2(56, 56), new Vector2(12, 12));
        icon.raycastTarget = false;
        var name = UiBuilder.Text(panel.transform, "Name", string.Empty, 24, Color.white, TextAnchor.MiddleLeft);
        name.rectTransform!.Place(new Vector2(0f, 0f), new Vector2(166, 56), new Vector2(78, 12));
        (promo.Rendersprite, promo.IconSprite, promo.textnames) = (picture, icon, name);

        var close = UiBuilder.Button(panel.transform, EyeCloseButton, "X", new Color(0.8f, 0.25f, 0.25f), 22);
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(44, 44), new Vector2(10, 10));
        close.onClick.AddListener(eye.HideEye);
        return panel.gameObject;
    }
}
