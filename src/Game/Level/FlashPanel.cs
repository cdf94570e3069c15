using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A HUD element that shows for a moment and hides itself: the change flash, kill notices, the gun-upgrade badge.
/// With a canvas group it fades out over the last part of its time.</summary>
public sealed class FlashPanel : Behaviour
{
    public float seconds = 0.6f;
    public float fadeFraction = 0.6f;
    private float shownAt;
    private CanvasGroup? group;

    public override void OnEnable()
    {
        shownAt = Time.unscaledTime;
        group = GetComponent<CanvasGroup>();
        if (group)
        {
            group!.alpha = 1f;
        }
    }

    public override void Update()
    {
        var t = (Time.unscaledTime - shownAt) / MathF.Max(0.01f, seconds);
        if (group)
        {
            var fadeStart = 1f - fadeFraction;
            group!.alpha = t <= fadeStart ? 1f : Mathx.Clamp01(1f - (t - fadeStart) / MathF.Max(0.01f, fadeFraction));
        }
        if (t >= 1f)
        {
            gameObject.SetActive(false);
        }
    }
}
