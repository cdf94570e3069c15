using MechaCity.Engine;

namespace MechaCity.Game.Frontend.Navigation;

/// <summary>A short synthesized click on every button of the scene, and the tick the focus makes when it moves.</summary>
public sealed class UiSounds : Behaviour
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => AudioSynth.Mix("UiClick",
        AudioSynth.Tone("UiClickHigh", 1320f, 0.05f, 0.35f, Waveform.Triangle, 0.002f, 0.04f),
        AudioSynth.Tone("UiClickLow", 660f, 0.08f, 0.25f, Waveform.Sine, 0.002f, 0.06f)));

    private static readonly Lazy<AudioClip> MoveClip = new(() => AudioSynth.Tone("UiMove", 880f, 0.035f, 0.2f, Waveform.Sine, 0.002f, 0.03f));

    private readonly Dictionary<Button, Action> wired = new();
    private AudioSource? source;
    private float nextScan;

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Move => MoveClip.Value;

    public override void Start()
    {
        source = gameObject.AddComponent<AudioSource>();
        source.spatialBlend = 0f;
        if (GetComponent<MenuFocus>() is { } focus)
        {
            focus.moveSound = source;
            focus.moveClip = Move;
        }
        Wire();
    }

    public override void Update()
    {
        // Panels built later (a settings page opened from a level) get their sound too.
        if (Time.unscaledTime >= nextScan)
        {
            nextScan = Time.unscaledTime + 1f;
            Wire();
        }
    }

    private void Wire()
    {
        foreach (var b in FindObjectsOfType<Button>(true))
        {
            if (!wired.ContainsKey(b))
            {
                Action click = () =>
                {
                    if (source)
                    {
                        source!.PlayOneShot(Click);
                    }
                };
                wired[b] = click;
                b.onClick.AddListener(click);
            }
        }
    }

    // Buttons that outlive the scene (the advertising layer's) would keep this scene's sounds, and through them
    // the whole scene, one more with every visit.
    public override void OnDestroy()
    {
        foreach (var (b, click) in wired)
        {
            if (b)
            {
                b.onClick.RemoveListener(click);
            }
        }
        wired.Clear();
    }
}
