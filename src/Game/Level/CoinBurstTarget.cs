using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Level;

/// <summary>Makes the scene's flying coins land in this canvas's coin counter while it shows (the HUD takes them over
/// from the skydive's panel when play starts).</summary>
public sealed class CoinBurstTarget : Behaviour
{
    public Transform? counter;
    public UiAnimation? pulse;

    public override void OnEnable()
    {
        var generator = CoinsGenerator.Current;
        if (generator is null || !counter)
        {
            return;
        }
        generator.parent = transform;
        generator.endingPosition = counter;
        if (pulse)
        {
            generator.coinBgUiAnimator = pulse;
        }
    }
}
