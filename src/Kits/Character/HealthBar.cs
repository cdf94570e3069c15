using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>The HUD's health display: shows a health as a bar that eases towards the latest value.</summary>
public class HealthBar : Behaviour
{
    /// <summary>Health read every frame when set; otherwise the bar shows what <see cref="Refresh"/> last handed it.</summary>
    public IHealth? source;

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

    private void Draw()
    {
    }
}
