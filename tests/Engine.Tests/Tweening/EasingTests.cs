/*
 * Checks the easing curves as pure functions from a time share to a progress share. Every curve
 * must run from exactly 0 to exactly 1; chosen curves are also held to known points, to the size
 * of their overshoot and to symmetry.
 */
namespace MechaCity.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added curve is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurve_StartsAtZero_EndsAtOne_AndStaysFinite(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Adding 0.01 repeatedly gathers rounding error and may miss 1, which is why the ends are
        // checked on their own above.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            Assert.True(float.IsFinite(Easing.Evaluate(ease, t)), $"{ease} at {t}");
        }
    }

    // Known points of the standard curves, and the back curves' overshoot: about 10% beyond the span.
    [Theory]
    [InlineData(Ease.linear, 0.25f, 0.25f)]
    [InlineData(Ease.easeInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.easeInOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.easeInSine, 0.5f, 0.29289f)]
    [InlineData(Ease.easeOutBounce, 0.36364f, 1f)]
    [InlineData(Ease.easeOutExpo, 0.1f, 0.5f)]
    public void Curve_PassesThroughItsKnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Theory]
    [InlineData(Ease.easeInOutBack, -0.1f, 1.1f)]
    [InlineData(Ease.easeInBack, -0.1f, 1f)]
    [InlineData(Ease.easeOutBack, 0f, 1.1f)]
    public void BackCurves_OvershootByAboutATenth(Ease ease, float expectedMin, float expectedMax)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        // Counting in integers reaches both 0 and 1 exactly. easeOutBack has its minimum of 0 at
        // the start and easeInBack its maximum of 1 at the end.
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(expectedMin, min, 2);
        Assert.Equal(expectedMax, max, 2);
    }

    [Fact]
    public void InOutBack_IsSymmetric_AboutTheMiddle()
    {
        for (var t = 0f; t <= 0.5f; t += 0.05f)
        {
            // Mirrored times must add up to 1, so a dip to -0.1 early on is matched by a peak of
            // 1.1 late.
            Assert.Equal(1f, Easing.Evaluate(Ease.easeInOutBack, t) + Easing.Evaluate(Ease.easeInOutBack, 1f - t), 4);
        }
    }
}
