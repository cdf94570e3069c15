/*
 * Runs two test systems, Loud and Late, through whole frames and compares the lines they write to
 * one shared Journal with the expected order. GetSystem brings a system into the world when first
 * asked for, which lets one test add Late from inside Loud's hook. The allocation test leaves Log
 * null, so the hooks still run but write nothing that would allocate.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

/// <summary>The systems' hooks in a frame: order, a failing system, one added mid-frame, and no garbage per frame.</summary>
public sealed class WorldSystemsTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private sealed class Loud : EngineSystem
    {
        public Journal? Log;
        public bool Throw;
        public Action? OnBefore;

        public override void FixedStep(float dt) => Log?.Lines.Add("fixed");

        public override void BeforeUpdate()
        {
            Log?.Lines.Add("before");
            OnBefore?.Invoke();
            // Throws last, so the "before" line is written and OnBefore has run even in the frame
            // where the hook fails.
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }

        public override void AfterUpdate() => Log?.Lines.Add("after");

        public override void AfterLateUpdate() => Log?.Lines.Add("late");

        public override void EndOfFrame() => Log?.Lines.Add("end");
    }

    private sealed class Late : EngineSystem
    {
        public Journal? Log;

        /// <summary>
        /// Places Late after Loud, which keeps the default order, within each hook.
        /// </summary>
        public override int Order => 5;

        public override void BeforeUpdate() => Log?.Lines.Add("late-system before");

        public override void AfterUpdate() => Log?.Lines.Add("late-system after");
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;

        public override void Update() => ticks++;
    }

    [Fact]
    public void EveryHookRunsInOrder_AFailingSystemIsLogged_AndOneAddedMidFrameJoinsAtTheNextHook()
    {
        using var host = Hosts.Empty();
        var lines = new List<string>();
        void Listen(LogLevel l, string m) => lines.Add(m);
        var log = new Journal();
        var loud = host.World.GetSystem<Loud>();
        loud.Log = log;
        loud.Throw = true;
        loud.OnBefore = () =>
        {
            host.World.GetSystem<Late>().Log = log;
            // Cleared so that the second frame adds nothing and shows the plain order.
            loud.OnBefore = null;
        };
        Log.Written += Listen;
        try
        {
            host.Step();
        }
        finally
        {
            Log.Written -= Listen;
        }
        // Late joined during the before hook, so its own "before" is missing here, while Loud's
        // later hooks still run after its exception.
        Assert.Equal(new[] { "fixed", "before", "after", "late-system after", "late", "end" }, log.Lines);
        Assert.Contains(lines, l => l.Contains("Loud failed") && l.Contains("boom"));

        log.Lines.Clear();
        loud.Throw = false;
        host.Step();
        Assert.Equal(new[] { "fixed", "before", "late-system before", "after", "late-system after", "late", "end" }, log.Lines);
    }

    [Fact]
    public void ASteadyFrame_AllocatesNothing()
    {
        using var host = Hosts.Empty();
        host.World.GetSystem<Loud>();
        host.World.GetSystem<Late>();
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        // Warm-up frames, so that one-time allocations fall before the count starts.
        host.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames really updated the component: 10 + 30 steps.
        Assert.True(ticker.ticks >= 40);
    }
}
