/*
 * Draws an AdOverlay and passes its close button on to it, while the overlay keeps the timing,
 * reward and closing rules. Build creates the widgets once on the overlay's own object, then
 * Refresh copies the changing state into them on each Update. The animation is driven by the
 * overlay's Elapsed, which counts unscaled time, so it keeps moving while the game's time scale is
 * 0.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The look of an advertisement overlay: a dimmed screen that takes every pointer, a generated "video"
/// of moving bars, the countdown, a progress bar and the close button.</summary>
public sealed class AdOverlayView : Behaviour
{
    private const int Bars = 9;
    private const int SortingOrder = 1000;

    /// <summary>
    /// Filled in by Build just after the component is added, which is why Refresh still checks it
    /// for null.
    /// </summary>
    private AdOverlay overlay = null!;
    private Image screen = null!;
    private Image video = null!;
    private readonly List<Image> bars = new();
    private Text title = null!;
    private Text countdown = null!;
    private Image progress = null!;
    private Button close = null!;
    private Text closeLabel = null!;

    public Text Countdown => countdown;

    public Button CloseButton => close;

    /// <summary>
    /// Kind and Title must be set on the overlay beforehand: the colours, the title and which
    /// widgets are visible are decided here and not revisited by Refresh. Sharing the overlay's
    /// object means that Dismiss destroys the view along with it.
    /// </summary>
    internal static AdOverlayView Build(AdOverlay overlay)
    {
        var go = overlay.gameObject;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var v = go.AddComponent<AdOverlayView>();
        v.overlay = overlay;
        // Dark for the second interstitial and both video kinds; the remaining kinds get a light
        // screen, and the ink is chosen to contrast.
        var dark = overlay.Kind == AdOverlayKind.InterstitialSecond || overlay.HasVideo;
        v.screen = UiBuilder.Panel(go.transform, "Screen", dark ? new Color(0.02f, 0.02f, 0.04f, 0.94f) : new Color(0.94f, 0.95f, 0.97f, 0.96f), 0);
        var ink = dark ? Color.white : new Color(0.1f, 0.12f, 0.16f);

        v.video = UiBuilder.Image(go.transform, "Video", new Color(0.1f, 0.2f, 0.4f), 16);
        v.video.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 400), new Vector2(0, 10));
        for (var i = 0; i < Bars; i++)
        {
            var bar = UiBuilder.Image(v.video.transform, "Bar" + i, Color.white, 8);
            bar.raycastTarget = false;
            v.bars.Add(bar);
        }
        v.video.gameObject.SetActive(overlay.Kind != AdOverlayKind.NoVideo && overlay.Kind != AdOverlayKind.Page);

        v.title = UiBuilder.Text(go.transform, "Title", overlay.Title, 34, ink);
        v.title.rectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(900, 60), new Vector2(0, -60));
        v.title.bold = true;

        v.countdown = UiBuilder.Text(go.transform, "Countdown", string.Empty, 28, ink);
        v.countdown.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(700, 44), new Vector2(0, 110));

        var track = UiBuilder.Image(go.transform, "Progress", new Color(0.5f, 0.5f, 0.55f, 0.5f), 5);
        track.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(760, 10), new Vector2(0, 70));
        track.gameObject.SetActive(overlay.HasVideo);
        v.progress = UiBuilder.Image(track.transform, "Fill", new Color(1f, 0.78f, 0.2f), 5);
        v.progress.rectTransform!.Stretch();
        v.progress.type = ImageType.Filled;
        v.progress.fillMethod = FillMethod.Horizontal;
        v.progress.raycastTarget = false;

        v.close = UiBuilder.Button(go.transform, AdOverlay.CloseButtonName, "Close", new Color(0.85f, 0.25f, 0.25f), 24);
        v.close.Rect().Place(new Vector2(1f, 1f), new Vector2(150, 54), new Vector2(-40, -30));
        v.closeLabel = v.close.GetComponentInChildren<Text>()!;
        // The overlay checks CanClose again itself, so a click that comes too early does nothing.
        v.close.onClick.AddListener(() => overlay.Close());
        // Fills in the texts and button state now instead of leaving them blank until the first
        // Update.
        v.Refresh();
        return v;
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        // Once dismissed, the overlay is awaiting destruction, so the widgets keep their last
        // state.
        if (overlay is null || overlay.Closed)
        {
            return;
        }
        close.interactable = overlay.CanClose;
        // The rewarded arm has to precede the plain RewardedVideo arm, or it could not be reached.
        // Rounding up keeps the count above zero until the video ends: with Duration 5 and Elapsed
        // 3.2, 1.8 s remain and the text says 2.
        countdown.text = overlay.Kind switch
        {
            AdOverlayKind.RewardedVideo when overlay.Rewarded => "Reward granted",
            AdOverlayKind.RewardedVideo => $"Reward in {MathF.Ceiling(overlay.Remaining):0} s",
            AdOverlayKind.InterstitialVideo when !overlay.VideoEnded => $"{MathF.Ceiling(overlay.Remaining):0}",
            AdOverlayKind.NoVideo => "Check the network and try again",
            _ => string.Empty,
        };
        closeLabel.text = overlay.Kind == AdOverlayKind.RewardedVideo && !overlay.Rewarded ? "Skip" : "Close";
        // A zero duration would make the division below meaningless, so the bar is then left
        // alone.
        if (overlay.HasVideo && overlay.Duration > 0f)
        {
            progress.fillAmount = Math.Clamp(overlay.Elapsed / overlay.Duration, 0f, 1f);
        }
        AnimateVideo(overlay.Elapsed);
    }

    // A little equaliser on a colour-cycling backdrop stands in for the video.
    private void AnimateVideo(float t)
    {
        if (!video.gameObject.activeSelf)
        {
            return;
        }
        // Kinds without a video never count as ended, so their bars move until the overlay closes.
        var playing = !overlay.HasVideo || !overlay.VideoEnded;
        // The hue goes round once in 12.5 s (1 / 0.08) and rests on green after the video ends.
        var hue = playing ? t * 0.08f : 0.33f;
        video.color = Hsv(hue, 0.55f, 0.45f);
        // 760 repeats the video panel's width from Build, giving slots of about 84.4; change both
        // together.
        const float width = 760f / Bars;
        for (var i = 0; i < Bars; i++)
        {
            // The sine-cosine product stays within -1 to 1, so heights run from 60 to 320. With
            // the 30 offset, the tallest bar reaches 350 of the panel's 400. At t = 0 the first
            // bar is 190 high.
            var h = playing ? 60f + 260f * (0.5f + 0.5f * MathF.Sin(t * 3.1f + i * 0.9f) * MathF.Cos(t * 1.3f + i * 0.4f)) : 40f;
            bars[i].rectTransform!.Place(new Vector2(0f, 0f), new Vector2(width * 0.6f, MathF.Abs(h)), new Vector2(width * (i + 0.5f), 30f), new Vector2(0.5f, 0f));
            bars[i].color = Hsv(hue + 0.5f + i * 0.04f, 0.6f, 1f);
        }
    }

    /// <summary>
    /// Converts hue, saturation and value to RGB, with hue in turns. For (0.33, 0.55, 0.45), h * 6
    /// is 1.98, so sector 1 applies with f = 0.98 and gives roughly (0.21, 0.45, 0.20), a green.
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        // Wraps the hue into one turn, so callers may pass ever-growing values.
        h -= MathF.Floor(h);
        var i = (int)(h * 6f);
        var f = h * 6f - i;
        float p = v * (1 - s), q = v * (1 - f * s), u = v * (1 - (1 - f) * s);
        // The modulo covers a wrapped hue that rounds to exactly 1, sending sector 6 back to red.
        return (i % 6) switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }
}
