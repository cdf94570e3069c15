using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Powers;

/// <summary>Shows the car health the enemy cars' lasers drain.</summary>
public sealed class CarHealthGauge : Behaviour
{
    public Image? fill;

    public override void Update()
    {
        if (fill is not null && MainManager.instance is { } m)
        {
            fill.fillAmount = Mathx.Clamp01(m.carHealth / 100f);
        }
    }
}
