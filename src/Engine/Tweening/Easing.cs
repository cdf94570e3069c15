/*
 * Maps a tween's linear progress to eased progress with pure functions that keep no state.
 * Evaluate settles both ends first and then picks a formula, so the helpers only see progress
 * strictly between 0 and 1 from it. Out curves mirror In curves as 1 - f(1 - t), and in-out curves
 * squeeze one of each into the halves around 0.5. TryParse turns the names used in tween arguments
 * into Ease values.
 */
namespace MechaCity.Engine;

/// <summary>The curves behind <see cref="Ease"/>: progress 0..1 in, eased progress out (0 at 0 and 1 at 1 exactly;
/// back, elastic and spring leave [0, 1] in between).</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves; the curve that backs at both ends scales it by 1.525.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The ends are returned directly because some formulas miss them: easeInExpo would give about
    /// 0.001 at 0. A value outside the enum falls back to linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return ease switch
        {
            Ease.linear => t,
            Ease.easeInQuad => t * t,
            Ease.easeOutQuad => 1f - Out(t, 2),
            Ease.easeInOutQuad => InOutPower(t, 2),
            Ease.easeInCubic => t * t * t,
            Ease.easeOutCubic => 1f - Out(t, 3),
            Ease.easeInOutCubic => InOutPower(t, 3),
            Ease.easeInQuart => MathF.Pow(t, 4),
            Ease.easeOutQuart => 1f - Out(t, 4),
            Ease.easeInOutQuart => InOutPower(t, 4),
            Ease.easeInQuint => MathF.Pow(t, 5),
            Ease.easeOutQuint => 1f - Out(t, 5),
            Ease.easeInOutQuint => InOutPower(t, 5),
            Ease.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.easeInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.easeInExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.easeInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.easeInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            Ease.easeInBack => BackIn(t, BackOvershoot),
            Ease.easeOutBack => 1f - BackIn(1f - t, BackOvershoot),
            Ease.easeInOutBack => t < 0.5f
                ? BackIn(2f * t, BackOvershoot * 1.525f) / 2f
                : 1f - BackIn(2f - 2f * t, BackOvershoot * 1.525f) / 2f,
            Ease.easeInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f)),
            Ease.easeOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            Ease.easeInOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f))) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f)) / 2f + 1f,
            Ease.easeInBounce => 1f - BounceOut(1f - t),
            Ease.easeOutBounce => BounceOut(t),
            Ease.easeInOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            Ease.spring => 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t),
            _ => t,
        };
    }

    /// <summary>Parses a curve name as game code writes it ("easeInOutBack", "linear"), ignoring case.</summary>
    public static bool TryParse(string name, out Ease ease) => Enum.TryParse(name.Trim(), true, out ease) && Enum.IsDefined(ease);

    /// <summary>
    /// Gives the part still to go, which callers subtract from 1: for power 2 at 0.25 it is 0.5625,
    /// so easeOutQuad yields 0.4375.
    /// </summary>
    private static float Out(float t, int power) => MathF.Pow(1f - t, power);

    /// <summary>
    /// The factor makes both halves meet at 0.5. For power 2, 0.25 gives 0.125 and 0.75 gives
    /// 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for the default overshoot, which makes the
    /// backward pull; at 0.5 it is about -0.088.
    /// </summary>
    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    /// <summary>
    /// Four parabolas joined at height 1. Since n equals d squared, the first one reaches exactly 1
    /// at t = 1 / d.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Measures t from the middle of this arc, where the curve dips to 0.75.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // At t = 1 the square term is 0.015625, which brings the sum to 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
