/*
 * Tests the work that the engine runs later on a component's behalf: coroutines, Invoke calls,
 * messages sent by name and fixed steps. Waiter supplies routines that leave a mark when they
 * resume, and the tests move time with Step or Advance and read the marks. Two clocks matter, as
 * scaled waits stop at time scale 0 and realtime waits do not. Ownership matters as well:
 * deactivating an object ends its routines but not its delayed calls, while destroying it ends
 * those too.
 */
using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public class SchedulingTests
{
    public sealed class Waiter : Behaviour
    {
        public bool ScaledDone;
        public bool RealDone;
        public int Ticks;
        public int Calls;
        public int Repeats;

        public IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            ScaledDone = true;
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            RealDone = true;
        }

        public IEnumerator Ticker()
        {
            // Never ends by itself, so Ticks stops rising only when the engine drops the routine.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            yield return StartCoroutine(Scaled());
            // A marker reached only after the inner one-second wait has ended; no ticker runs in
            // that test to disturb it.
            Ticks = 100;
        }

        public List<string> Steps = new();

        /// <summary>
        /// Notes the frame number at each resumption, so the test can tell which pass, and which
        /// frame, woke the routine.
        /// </summary>
        public IEnumerator Phases()
        {
            yield return new WaitForFixedUpdate();
            Steps.Add($"fixed:{Time.frameCount}:{Time.inFixedTimeStep}");
            yield return new WaitForEndOfFrame();
            Steps.Add($"end:{Time.frameCount}");
            yield return new WaitForEndOfFrame();
            Steps.Add($"end:{Time.frameCount}");
        }

        public void Delayed() => Calls++;

        public void Repeat() => Repeats++;
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledWaits_WhileRealTimeWaitsElapse()
    {
        using var host = Hosts.Empty();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Real());
        Time.timeScale = 0f;
        // Two real seconds pass, enough for the realtime wait, while the scaled wait makes no
        // progress and still needs its full second afterwards.
        host.Advance(2f);
        Assert.True(w.RealDone);
        Assert.False(w.ScaledDone);
        Time.timeScale = 1f;
        host.Advance(1.05f);
        Assert.True(w.ScaledDone);
    }

    [Fact]
    public void TimeScaleZero_RunsNoFixedSteps()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        new GameObject("r").AddComponent<Recorder>().Journal = journal;
        host.Step();
        Time.timeScale = 0f;
        journal.Clear();
        host.Step(10);
        Assert.DoesNotContain("r:FixedUpdate", journal);
        // Update goes on once a frame during a pause; only the fixed steps stop, since they use up
        // scaled time.
        Assert.Equal(10, journal.Count(j => j == "r:Update"));
    }

    [Fact]
    public void NestedRoutine_WaitsForInner()
    {
        using var host = Hosts.Empty();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartCoroutine(w.Outer());
        host.Advance(0.5f);
        Assert.NotEqual(100, w.Ticks);
        // The total is now about 1.1 s, just past the inner wait of 1 s.
        host.Advance(0.6f);
        Assert.Equal(100, w.Ticks);
    }

    [Fact]
    public void DisablingComponent_StopsItsRoutines_ButDelayedCallsSurviveAnInactiveObject()
    {
        using var host = Hosts.Empty();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartCoroutine(w.Ticker());
        w.Invoke(nameof(Waiter.Delayed), 0.5f);
        w.InvokeRepeating(nameof(Waiter.Repeat), 0.1f, 0.1f);
        host.Step(3);
        var ticks = w.Ticks;

        w.gameObject.SetActive(false);
        host.Advance(1.0f);
        Assert.Equal(ticks, w.Ticks);
        Assert.Equal(1, w.Calls);
        // Three frames plus one second at a 0.1 s interval give about ten calls; the range allows
        // for one falling on either side of a frame.
        Assert.InRange(w.Repeats, 9, 11);
        Assert.True(w.IsInvoking(nameof(Waiter.Repeat)));

        // Re-enabling does not resume a stopped routine.
        w.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(ticks, w.Ticks);

        w.CancelInvoke();
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void DelayedCalls_EndWhenComponentIsDestroyed()
    {
        using var host = Hosts.Empty();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.InvokeRepeating(nameof(Waiter.Repeat), 0f, 0.1f);
        host.Step();
        EngineObject.Destroy(w.gameObject);
        // Destruction takes effect at the end of a frame, so the count is read only after this
        // step.
        host.Step();
        var n = w.Repeats;
        host.Advance(1f);
        Assert.Equal(n, w.Repeats);
    }

    public sealed class Receiver : Behaviour
    {
        public object? Got;
        public int Plain;

        public void Hit(int amount) => Got = amount;

        public void Poke() => Plain++;
    }

    [Fact]
    public void SendMessage_ReachesEveryComponentWithTheMethod_AndIsSilentWithoutReceiver()
    {
        using var host = Hosts.Empty();
        var go = new GameObject("target");
        var a = go.AddComponent<Receiver>();
        // Two components of the same type on one object show that a message does not stop at the
        // first receiver.
        var b = go.AddComponent<Receiver>();
        var lines = new List<string>();
        void Listen(LogLevel l, string m) => lines.Add(m);
        Log.Written += Listen;
        try
        {
            go.SendMessage("Hit", 5);
            go.SendMessage("Poke");
            go.SendMessage("NobodyHasThis", 1);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Equal(5, a.Got);
        Assert.Equal(5, b.Got);
        Assert.Equal(1, a.Plain);
        // Neither the delivered messages nor the one without a receiver may write to the log.
        Assert.Empty(lines);
    }

    [Fact]
    public void LongFrame_RunsABoundedNumberOfFixedSteps()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        new GameObject("r").AddComponent<Recorder>().Journal = journal;
        host.Step();
        journal.Clear();
        // A five-second frame would call for 250 steps of 0.02 s. The upper bound of 17 requires
        // the engine to drop the excess instead of catching up, which would make a slow frame
        // slower still.
        host.FrameTime = 5f;
        host.Step();
        var steps = journal.Count(j => j == "r:FixedUpdate");
        Assert.InRange(steps, 1, 17);
    }
    [Fact]
    public void FixedStepAndEndOfFrameWaits_ResumeInTheirPasses_AfterFramesWithNoneWaiting()
    {
        using var host = Hosts.Empty();
        host.FrameTime = 0.02f;
        var w = new GameObject("w").AddComponent<Waiter>();
        // Five frames pass with no routine waiting, so the later passes must notice one that
        // arrives after they have been idle.
        host.Step(5);
        var frame = Time.frameCount;
        w.StartCoroutine(w.Phases());
        // StartCoroutine has already run Phases to its first yield, and the routine is now parked
        // and counted.
        Assert.Equal(1, host.World.RoutineCount);

        host.Step();
        host.Step();

        // The fixed-step wait and the first end-of-frame wait both finish in the first step. The
        // second end-of-frame wait was made during that pass and must hold until the next frame,
        // hence frame + 1; resuming it at once would let a loop of such waits spin within one
        // frame.
        Assert.Equal(new[] { $"fixed:{frame}:True", $"end:{frame}", $"end:{frame + 1}" }, w.Steps);
        Assert.Equal(0, host.World.RoutineCount);
    }
}
