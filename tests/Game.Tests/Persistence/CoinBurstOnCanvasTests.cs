/*
 * Builds a coin burst on a canvas and watches it frame by frame until the coins have landed on the
 * counter. Build wires the generator to a coin template, a counter image, an audio source and a
 * scale pulse. The test then samples positions, sounds and scale from a BeforeFrame hook, because
 * these are passing states that would be missed by looking only at the end.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class CoinBurstOnCanvasTests
{
    private sealed class Scene
    {
        public required CoinsGenerator Generator;
        public required RectTransform Counter;
        public required AudioSource Audio;
    }

    private static Scene Build()
    {
        var canvas = UiBuilder.Canvas("canvas");
        var counterBg = UiBuilder.Image(canvas.transform, "coin counter", Color.black);
        // Pivot at the centre, so the pulse swells in place.
        counterBg.rectTransform!.Place(new Vector2(1f, 1f), new Vector2(200, 60), new Vector2(-120, -50), new Vector2(0.5f, 0.5f));
        // Made as a template for the generator to copy; its speed decides how soon the coins
        // arrive, and the waiting times in the test depend on that.
        var coin = GameObject.CreateTemplate("coin");
        coin.AddComponent<RectTransform>().sizeDelta = new Vector2(40, 40);
        coin.AddComponent<Image>().color = Color.yellow;
        coin.AddComponent<MoveCoins>().speed = 1500f;
        var audio = new GameObject("coin sound").AddComponent<AudioSource>();
        var generator = new GameObject("coins").AddComponent<CoinsGenerator>();
        generator.parent = canvas.transform;
        generator.coin = coin;
        generator.endingPosition = counterBg.transform;
        generator.startingPosition = new Vector3(0f, -100f, 0f);
        generator.randomDifference = 60f;
        generator.audioSource = audio;
        generator.coinClip = AudioSynth.Tone("coin", 1200f, 0.1f);
        var pulse = counterBg.gameObject.AddComponent<UiAnimation>();
        // The pulse starts at 1.25 times the size and eases back within 0.3 seconds, so 1.25 is
        // the upper limit the test can see.
        pulse.inMotion = new UiMotion { scale = true, scaleFrom = 1.25f, time = 0.3f, ease = Ease.easeOutQuad };
        generator.coinBgUiAnimator = pulse;
        return new Scene { Generator = generator, Counter = counterBg.rectTransform, Audio = audio };
    }

    [Fact]
    public void Burst_OnACanvas_FliesEveryCoinToTheCounter_WithSoundAndPulse()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 5 }).Boot(GameHost.EmptySceneName);
        var scene = Build();
        host.Step();
        // Taken before the burst. The centred pivot keeps this point valid while the counter is
        // scaled.
        var counterCentre = scene.Counter.GetScreenRect().center;
        // A set, because a coin may be seen at the counter in more than one frame and must still
        // count once.
        var reached = new HashSet<MoveCoins>();
        var sounds = 0;
        var largestPulse = 1f;
        host.BeforeFrame += _ =>
        {
            foreach (var c in EngineObject.FindObjectsOfType<MoveCoins>())
            {
                // Half a unit of tolerance counts a coin only when it has practically reached the
                // centre, not when it merely flies over the counter's edge.
                if (Vector2.Distance(c.GetComponent<RectTransform>()!.GetScreenRect().center, counterCentre) < 0.5f)
                {
                    reached.Add(c);
                }
            }
            sounds = Math.Max(sounds, scene.Audio.oneShotCount);
            largestPulse = MathF.Max(largestPulse, scene.Counter.transform.localScale.X);
        };

        scene.Generator.Add();
        host.Advance(0.45f);
        // At 0.45 seconds the counter must not have pulsed yet, so the pulse cannot be tied to the
        // start of the burst.
        Assert.Equal(1f, largestPulse);
        host.Advance(2.5f);

        Assert.Equal(5, reached.Count);
        Assert.True(sounds >= 1);
        // Samples fall on frames and may miss the exact peak, hence a lower limit of 1.1 and not
        // 1.25. The scale must afterwards be back at exactly one.
        Assert.InRange(largestPulse, 1.1f, 1.25f);
        Assert.Equal(Vector3.One, scene.Counter.transform.localScale);
    }
}
