using System.Globalization;
using System.Text;
using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The flying coins: a burst pops up in the lower middle of the screen and flies into the coin counter.</summary>
public sealed class CoinBurstWindowTests
{
    // The screen between the counter (top centre, its coin at about y 118) and where coins appear; the HUD's bottom
    // buttons and the side panels stay out.
    private static readonly Region Flight = new(300, 150, 680, 450);
    private static readonly Region UpperHalf = new(300, 150, 680, 180);
    private static readonly Region CounterCoin = new(500, 60, 120, 90);

    [WindowFact]
    public void Coins_fly_from_the_middle_into_the_counter_and_the_counter_pulses()
    {
        // A busy machine's software-rendered window may take half a second a frame, so the bursts (one at 0.6 s, one at
        // 2 s, then every 3 s) are watched through many frames and each check asks that some frame shows it.
        var times = Enumerable.Range(0, 20).Select(i => 0.8 + i * 0.2).ToArray();
        var script = new StringBuilder("at 0 screenshot rest.png\n");
        foreach (var t in times)
        {
            script.Append(CultureInfo.InvariantCulture, $"at {t:0.0} screenshot t{t:0.0}.png\n");
        }
        script.Append("at 4.7 quit\n");
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.CoinBurst", "--seed", "1" }, script.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        var rest = r.Screenshot("rest.png");
        var frames = times.Select(t => r.Screenshot(string.Create(CultureInfo.InvariantCulture, $"t{t:0.0}.png"))).ToArray();

        Assert.True(Coins(rest, Flight).count < 50, "coins on screen before the first burst");

        // Coins first show low on the screen, and a later frame has them high up on their way into the counter.
        var low = Array.FindIndex(frames, f => Coins(f, Flight) is { count: > 400, meanY: > 400 });
        Assert.True(low >= 0, "no frame shows the new coins in the lower middle");
        var high = frames.Skip(low + 1).Select(f => Coins(f, UpperHalf).count).DefaultIfEmpty(0).Max();
        Assert.True(high > 300, $"at most {high} coin pixels in the upper half after the coins appeared");

        // The counter (and its coin) swells while coins land.
        var still = Coins(rest, CounterCoin).count;
        var pulsing = frames.Max(f => Coins(f, CounterCoin).count);
        Assert.True(still > 500 && pulsing > still * 1.15, $"counter coin {still} pixels at rest, at most {pulsing} while pulsing");
    }

    /// <summary>Pixels of the coins' gold face (not the road's yellow line, the orange buttons or the slider), with their mean y.</summary>
    private static (int count, double meanY) Coins(PngImage img, Region region)
    {
        var n = 0;
        double sy = 0;
        for (var y = region.Y; y < region.Y + region.Height; y++)
        {
            for (var x = region.X; x < region.X + region.Width; x++)
            {
                var c = img[x, y];
                if (c.r > 240 && c.g > 185 && c.g < 212 && c.b < 60)
                {
                    n++;
                    sy += y;
                }
            }
        }
        return (n, n == 0 ? 0 : sy / n);
    }
}
