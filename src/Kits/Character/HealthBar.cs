using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>The HUD's health display: shows a health as a bar that eases towards the latest value.</summary>
public class HealthBar : Behaviour
{
    /// <summary>Health read every frame when set; otherwise the bar shows what <see cref="Refresh"/> last handed it.</summary>
    public IHealth? source;

    /// <summary>The filled image that shows the health; its fill amount follows the bar.</summary>
    public Image? fill;

    /// <summary>Fill colour at full health and near empty.</summary>
    public Color fullColor = new(0.2f, 0.85f, 0.3f);

    public Color emptyColor = new(0.95f, 0.2f, 0.15f);

    /// <summary>How fast the shown bar catches up, in bar lengths per second.</summary>
    public float catchUpSpeed = 2f;

    public float targetFraction { get; private set; } = 1f;

    /// <summary>The fraction drawn right now (0..1).</summary>
    public float shownFraction { get; private set; } = 1f;

    public void Refresh(IHealth health)
    {
        targetFraction = health.maxHealth <= 0f ? 0f : Mathx.Clamp01(health.currentHealth / health.maxHealth);
        if (!isActiveAndEnabled)
        {
            shownFraction = targetFraction;
        }
        Draw();
    }

    public override void Update()
    {
        if (source is not null)
        {
            targetFraction = source.maxHealth <= 0f ? 0f : Mathx.Clamp01(source.currentHealth / source.maxHealth);
        }
        shownFraction = Mathx.MoveTowards(shownFraction, targetFraction, catchUpSpeed * Time.deltaTime);
        Draw();
    }

    /// <summary>A HUD bar (dark frame and coloured fill) under a canvas node, anchored and sized as given.</summary>
    public static HealthBar Create(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var frame = UiBuilder.Image(parent, name, new Color(0.05f, 0.06f, 0.08f, 0.8f), size.Y * 0.3f).At(anchor, size, position);
        var inner = UiBuilder.Image(frame.transform, "Fill", Color.white, size.Y * 0.25f);
        inner.Fill(4, 4, 4, 4);
        inner.type = ImageType.Filled;
        inner.fillMethod = FillMethod.Horizontal;
        inner.fillOrigin = FillOrigin.Left;
        inner.raycastTarget = false;
        frame.raycastTarget = false;
        var bar = frame.gameObject.AddComponent<HealthBar>();
        bar.fill = inner;
        bar.Draw();
        return bar;
    }

    private void Draw()
    {
        if (fill is null)
        {
            return;
        }
        fill.fillAmount = shownFraction;
        var t = shownFraction;
        fill.color = new Color(Mathx.Lerp(emptyColor.r, fullColor.r, t), Mathx.Lerp(emptyColor.g, fullColor.g, t),
            Mathx.Lerp(emptyColor.b, fullColor.b, t), 1f);
    }
}
