using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

/// <summary>The game clock after days of play.</summary>
public sealed class ClockPrecisionTests
{
    private const float Frame = 1f / 60f;
    private const double Week = 7 * 24 * 3600.0;

    private sealed class Waiter : Behaviour
    {
        public int done;

        public IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done++;
        }

        public void Tick() => done += 10;
    }

    private static void Run(Clock clock, double seconds)
    {
        for (var n = (long)(seconds / Frame); n > 0; n--)
        {
            clock.BeginFrame(Frame);
        }
    }

    // Found by a soak: the clock was a float sum of frames, which lost time and stopped moving after about six days.
    [Fact]
    public void AfterAWeekOfFrames_TheClockKeepsTime_AndWaitsStillEnd()
    {
        using var host = Hosts.Empty();
        var clock = host.World.Clock;
        Run(clock, Week);
        Assert.InRange(clock.TimeAsDouble, Week - 1, Week + 1);
        Assert.InRange(clock.UnscaledTimeAsDouble, Week - 1, Week + 1);

        var before = Time.timeAsDouble;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Wait());
        w.Invoke(nameof(Waiter.Tick), 2f);
        host.Step(130);

        Assert.InRange(Time.timeAsDouble - before, 130 * 0.02 - 0.05, 130 * 0.02 + 0.05);
        Assert.True(Time.time > (float)before, "the float view of the clock stopped");
        Assert.Equal(11, w.done);
    }
}
