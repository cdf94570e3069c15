using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The sandbox street in a real window under the test display.</summary>
public sealed class SandboxWindowTests
{
    [WindowFact]
    public void Sandbox_draws_a_lit_street_not_a_blank_window()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 1.5 screenshot street.png\nat 1.5 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var img = r.Screenshot("street.png");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // A blank or single-colour frame has a handful of colours; the lit, textured street has thousands.
        Assert.True(DistinctColors(img, Whole(img)) > 800, $"only {DistinctColors(img, Whole(img))} colours");
        Assert.True(LumaDeviation(img, Whole(img)) > 25, $"brightness deviation {LumaDeviation(img, Whole(img)):0.0}");
        // The lower half (road, figure) and the upper half (facades, sky) both carry detail.
        Assert.True(DistinctColors(img, new Region(0, 360, 1280, 360)) > 300);
        Assert.True(DistinctColors(img, new Region(0, 0, 1280, 360)) > 300);
    }
}
