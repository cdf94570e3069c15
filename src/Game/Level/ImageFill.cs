using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A fill that sweeps up to full and back down to empty for ever (a pulsing offer button's ring).</summary>
public sealed class ImageFill : Behaviour
{
    public Image? fillImage;
    public float fillValue = 1f;
    public float fillSpeed = 1f;
    public bool isFill = true;

    public override void Update()
    {
        if (!fillImage)
        {
            return;
        }
        // It pulses on panels over a frozen game, so it keeps to real frame time.
        var step = fillValue * fillSpeed * Time.unscaledDeltaTime;
        var fill = fillImage!.fillAmount;
        if (fill < 1f && isFill)
        {
            fill = MathF.Min(1f, fill + step);
            if (fill >= 1f)
            {
                isFill = false;
            }
        }
        else if (fill > 0f && !isFill)
        {
            fill = MathF.Max(0f, fill - step);
            if (fill <= 0f)
            {
                isFill = true;
            }
        }
        fillImage.fillAmount = fill;
    }
}
