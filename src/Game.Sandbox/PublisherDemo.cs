/*
 * Lays out one panel of advertising controls and wires each button to the ad layer or to
 * PublisherDemoPanel. That behaviour holds the coins and rewrites the status line every frame, so
 * a reward needs no refresh call. APKManager and IconAdScrpt sit on children of the panel and are
 * given their buttons, sprites and links here.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Sandbox;

/// <summary>The advertising stand-in on one panel: a rewarded video that pays coins, both interstitial kinds, the
/// publisher's buttons as the platform allows (switch it from the console: "SetPlatform Vivo"), a promotion icon.</summary>
public sealed class PublisherDemo : ISandboxDemo
{
    public string Name => "Publisher";

    public Vector3 Origin => new(0, 0, 120);

    public void Build(Scene scene, Vector3 origin)
    {
        var canvas = UiBuilder.Canvas("PublisherDemo", 10);
        var panel = UiBuilder.Image(canvas.transform, "PublisherPanel", UiBuilder.PanelColor, 16);
        panel.rectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(520, 560), new Vector2(24, 0));

        var status = UiBuilder.Text(panel.transform, "PublisherStatus", string.Empty, 24, Color.white);
        status.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(480, 80), new Vector2(0, -12));
        var demo = panel.gameObject.AddComponent<PublisherDemoPanel>();
        demo.status = status;

        Button("WatchVideo", "Video +100", new Vector2(-125, -130)).onClick.AddListener(demo.OnWatchVideoClick);
        Button("WhiteAd", "Interstitial 1", new Vector2(125, -130)).onClick.AddListener(AdUtils.ShowWhiteAd);
        Button("BlackAd", "Interstitial 2", new Vector2(-125, -210)).onClick.AddListener(AdUtils.ShowBlackAd);
        // The manager is looked up at each click, not while building, so it may appear later;
        // without one the click does nothing.
        Button("ShowEye", "Promotion", new Vector2(125, -210)).onClick.AddListener(() => EyeManager.Instance?.ShowEye());

        var apkRoot = UiBuilder.Node(panel.transform, "PublisherButtons");
        apkRoot.Place(new Vector2(0.5f, 0f), new Vector2(480, 150), new Vector2(0, 100), new Vector2(0.5f, 0f));
        var apk = apkRoot.gameObject;
        GameObject Publisher(string name, string label, Vector2 at)
        {
            var b = UiBuilder.Button(apkRoot.transform, name, label, new Color(0.3f, 0.35f, 0.45f), 22);
            b.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 56), at);
            return b.gameObject;
        }
        // The four buttons are assigned inside this scope, so that the manager has them by the
        // time activation resumes at the closing brace.
        using (World.Current.SuspendActivation())
        {
            var manager = apk.AddComponent<APKManager>();
            manager.privacy = Publisher("privacy", "Privacy", new Vector2(-118, 34));
            manager.service = Publisher("service", "Service", new Vector2(118, 34));
            manager.more = Publisher("more", "More games", new Vector2(-118, -34));
            manager.clean = Publisher("clean", "Clean data", new Vector2(118, -34));
        }

        var icon = UiBuilder.Image(panel.transform, "PromoIcon", Color.white, 10);
        icon.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(72, 72), new Vector2(0, 16), new Vector2(0.5f, 0f));
        icon.gameObject.AddComponent<Button>();
        var promo = icon.gameObject.AddComponent<IconAdScrpt>();
        promo.IconAdSprites = PromoArt.Icons();
        // ToList makes a separate list, so changes to the component's links don't reach
        // PromoLinks.All.
        promo.links = PromoLinks.All.ToList();

        // In a call, Button means this local function; as a return type or in AddComponent it
        // means the component type. Positions count from the panel's top centre, so (-125, -130)
        // is the first row of the left column.
        Button Button(string name, string label, Vector2 at)
        {
            var b = UiBuilder.Button(panel.transform, name, label, null, 24);
            b.Rect().Place(new Vector2(0.5f, 1f), new Vector2(220, 60), at);
            return b;
        }
    }
}

/// <summary>The demo panel's state: coins earned from videos and the platform the layer is set up for.</summary>
public sealed class PublisherDemoPanel : Behaviour
{
    public Text? status;
    public int coins;

    public void OnWatchVideoClick() => AdEventManager.PostReward(() =>
    {
        // Coins are added when the ad layer runs this callback, not at the click itself. The
        // amount also appears in the message below and in the button's "Video +100" label, so all
        // three must change together.
        coins += 100;
        AdUtils.Notify("你获得了100金币", 2f);
    });

    public override void Update()
    {
        // The test covers both a label that was never set and one that has been destroyed. The
        // platform is read again each frame, so a switch shows up without any event.
        if (status)
        {
            status!.text = $"Coins {coins}   {GameEntry.Ad.CurrentPlatform}";
        }
    }
}
