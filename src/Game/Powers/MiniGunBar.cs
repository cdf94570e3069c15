using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>The mini-gun's HUD bar: full when it is shown, empty when the power-up runs out.</summary>
public sealed class MiniGunBar : Behaviour
{
    public Image? fill;

    public float seconds = PowersHandler.MiniGunSeconds;

    private float left;

    public override void OnEnable()
    {
        left = seconds;
        Apply();
    }

    public override void Update()
    {
        left = MathF.Max(0f, left - Time.deltaTime);
        Apply();
    }

    private void Apply()
    {
        if (fill)
        {
            fill!.fillAmount = seconds > 0f ? left / seconds : 0f;
        }
    }
}
