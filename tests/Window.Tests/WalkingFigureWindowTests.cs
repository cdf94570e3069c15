using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The walking figure demo: an animated figure of primitives following a loop of waypoints.</summary>
public sealed class WalkingFigureWindowTests
{
    // The street in front of the camera, above the HUD's bottom bar.
    private static readonly Region Street = new(200, 230, 880, 320);

    [WindowFact]
    public void Figure_walks_the_path_and_is_seen_moving()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.WalkingFigure" },
            "at 1.5 screenshot early.png\nat 3 screenshot later.png\nat 3.1 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var early = r.Screenshot("early.png");
        var later = r.Screenshot("later.png");

        // The orange suit shows in both frames, in different places.
        var (n1, x1) = Suit(early);
        var (n2, x2) = Suit(later);
        Assert.True(n1 > 400 && n2 > 400, $"suit pixels {n1} and {n2}");
        Assert.True(Math.Abs(x2 - x1) > 40, $"suit centre moved from x {x1:0} to {x2:0}");
        Assert.True(DifferentFraction(early, later, Street) > 0.005, "the street frames are alike");
    }

    /// <summary>Count and mean x of the figure's orange (a saturated orange, not the yellow car or road lines).</summary>
    private static (int count, double meanX) Suit(PngImage img)
    {
        var n = 0;
        double sx = 0;
        for (var y = Street.Y; y < Street.Y + Street.Height; y++)
        {
            for (var x = Street.X; x < Street.X + Street.Width; x++)
            {
                var c = img[x, y];
                if (c.r > 120 && c.g < c.r * 0.68 && c.g > c.r * 0.25 && c.b < c.r * 0.3)
                {
                    n++;
                    sx += x;
                }
            }
        }
        return (n, n == 0 ? 0 : sx / n);
    }
}
