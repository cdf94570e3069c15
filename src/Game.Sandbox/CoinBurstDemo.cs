/*
 * Lays out a screen-space demo on one canvas: a counter panel, a coin template, the generator that
 * uses it, and a wallet called on a timer. Build only creates and wires objects; once it returns,
 * the components it added do the work. The generator holds the canvas, coin template, target icon,
 * sound and pulse, so those are made before it. Build passes no reference between the wallet and
 * the generator.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Sandbox;

/// <summary>The coin wallet's flying coins: every few seconds the wallet is credited and five coins pop up in the
/// lower middle of the screen, fly into the coin counter's coin at the top, and the counter pulses as each one lands.</summary>
public sealed class CoinBurstDemo : ISandboxDemo
{
    public const string CounterName = "CoinCounter";

    private static readonly Color Gold = new(1f, 0.78f, 0.12f);
    private static readonly Color GoldEdge = new(0.78f, 0.5f, 0.05f);

    public string Name => "CoinBurst";

    public Vector3 Origin => new(0, 0, 150);

    public void Build(Scene scene, Vector3 origin)
    {
        var canvas = UiBuilder.Canvas("CoinBurstDemo", 20);

        var counter = UiBuilder.Image(canvas.transform, CounterName, new Color(0.1f, 0.12f, 0.18f, 0.85f), 26);
        counter.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(240, 56), new Vector2(0, -118), new Vector2(0.5f, 0.5f));
        var icon = CoinImage(counter.transform, "CoinIcon", 40);
        icon.rectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(30, 0), new Vector2(0.5f, 0.5f));
        var cash = UiBuilder.Text(counter.transform, "TotalCash", "0", 30, Color.white, TextAnchor.MiddleRight);
        // The icon is centred 30 units from the left edge and is 40 wide, so it ends at 50; the 60
        // inset starts the text clear of it.
        cash.rectTransform!.Stretch(60, 0, 20, 0);
        cash.bold = true;
        counter.gameObject.AddComponent<topBAr>().totalCash = cash;

        var coin = GameObject.CreateTemplate("Coin");
        var coinRect = coin.AddComponent<RectTransform>();
        coinRect.sizeDelta = new Vector2(44, 44);
        var face = coin.AddComponent<Image>();
        face.color = GoldEdge;
        face.cornerRadius = 22;
        face.raycastTarget = false;
        // A 34-unit gold disc centred on the 44-unit darker one leaves a 5-unit rim showing all
        // round.
        var inner = CoinImage(coin.transform, "Face", 34);
        inner.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(34, 34), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // A coin covers the ~400 units to the counter's coin in a little under a second, its whole flight time.
        coin.AddComponent<MoveCoins>().speed = 450f;

        var sound = new GameObject("CoinSound").AddComponent<AudioSource>();
        sound.playOnAwake = false;

        var generator = new GameObject("CoinsGenerator").AddComponent<CoinsGenerator>();
        generator.parent = canvas.transform;
        generator.coin = coin;
        // Aims at the icon's transform, not the panel's, so coins head for the coin picture at the
        // left end.
        generator.endingPosition = icon.transform;
        generator.startingPosition = new Vector3(0f, -110f, 0f);
        generator.randomDifference = 110f;
        generator.audioSource = sound;
        generator.coinClip = AudioSynth.Arpeggio("coin", new[] { 1318.5f, 1975.5f }, 0.06f, 0.3f, Waveform.Square);
        var pulse = counter.gameObject.AddComponent<UiAnimation>();
        pulse.inMotion = new UiMotion { scale = true, scaleFrom = 1.25f, time = 0.3f, ease = Ease.easeOutQuad };
        generator.coinBgUiAnimator = pulse;

        var wallet = new GameObject("EconomyHandler").AddComponent<EconomyHandler>();
        // The method is looked up by name; nameof makes a rename break the build instead of the
        // timer. Calls come at 0.6, 3.6, 6.6 seconds and so on.
        wallet.InvokeRepeating(nameof(EconomyHandler.ad), 0.6f, 3f);
    }

    /// <summary>
    /// Half the size is passed as the corner radius, which turns a square into a disc: 40 gives 20.
    /// The size goes no further, so the caller must give the rect the same size through Place.
    /// </summary>
    private static Image CoinImage(Transform parent, string name, float size)
    {
        var img = UiBuilder.Image(parent, name, Gold, size / 2f);
        img.raycastTarget = false;
        return img;
    }
}
