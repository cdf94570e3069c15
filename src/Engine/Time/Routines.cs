/*
 * Runs a world's routines and its delayed calls by name. Scheduler.Start runs a routine at once up
 * to its first wait, and Advance turns each yielded object into a WaitKind with a due time, a
 * count or an object to poll, stored on the Coroutine. AfterFixedStep, AfterUpdate and EndOfFrame
 * each make a pass through Resume, which advances the routines whose wait is over. Stopping or
 * cancelling only sets a flag, so the lists keep their shape while game code runs inside a pass.
 * EndOfFrame removes the flagged entries and must therefore run after the other passes of a frame.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace MechaCity.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits for seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>A wait decided by the instruction itself, polled once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>
    /// Read once at the yield itself, where false means no wait at all, and then in each update
    /// pass.
    /// </summary>
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    /// <summary>
    /// Inverted, because the scheduler asks whether to go on waiting and not whether the condition
    /// holds.
    /// </summary>
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public override bool keepWaiting => predicate();
}

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    // Plain fields: the scheduler touches these for every routine every frame.
    internal readonly Behaviour Owner;
    /// <summary>
    /// Stays the same while Top moves into nested enumerators, so StopByEnumerator can find the
    /// routine by it.
    /// </summary>
    internal readonly IEnumerator Root;
    internal readonly string? MethodName;
    // The enumerator running now; the ones it was yielded from wait below it, made only when a routine nests.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Wait;
    /// <summary>
    /// On the scaled clock for ScaledTime, on the unscaled one for RealTime.
    /// </summary>
    internal double WaitUntilTime;
    /// <summary>
    /// A frame number for NextFrame, but a value of fixedStepCount for FixedStep.
    /// </summary>
    internal int WaitFrame;
    /// <summary>
    /// Holds a CustomYieldInstruction or a Coroutine. It isn't cleared after a wait, so read it
    /// only while Wait is Custom or Routine.
    /// </summary>
    internal object? WaitObject;
    /// <summary>
    /// True after a normal end, a stop, an exception or a refused start. The scheduler's list may
    /// hold the entry until the frame's end.
    /// </summary>
    internal bool Done;

    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Top = root;
    }

    public bool IsDone => Done;
}

/// <summary>
/// FixedStep and EndOfFrame are served by passes of their own; the other kinds are checked in the
/// update pass.
/// </summary>
internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    FixedStep,
    EndOfFrame,
    Custom,
    Routine,
}

/// <summary>Runs timed routines and delayed calls by name for one world.</summary>
internal sealed class Scheduler
{
    private readonly World world;
    private readonly List<Coroutine> routines = new();
    private readonly List<InvokeEntry> invokes = new();
    /// <summary>
    /// Goes up with each physics step even if nothing waits, as Advance derives due steps from it.
    /// </summary>
    private int fixedStepCount;
    // Passes that nothing waits on are skipped, and the lists are only swept when something ended.
    private bool fixedWaiting;
    private bool endWaiting;
    private bool routineEnded;
    private bool invokeCancelled;

    private sealed class InvokeEntry
    {
        public required Behaviour Owner;
        public required string Method;
        /// <summary>
        /// Due moment in scaled game time, so delayed calls stand still while the time scale is 0.
        /// </summary>
        public double Next;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private enum Pass
    {
        FixedStep,
        Update,
        EndOfFrame,
    }

    public Scheduler(World world) => this.world = world;

    public int RoutineCount => routines.Count;

    /// <summary>
    /// Cancelled and finished entries are counted too until EndOfFrame sweeps them.
    /// </summary>
    public int InvokeCount => invokes.Count;

    /// <summary>
    /// Code before the first yield has already run when this returns. An inactive owner gets a
    /// Coroutine that is already done, so yielding it does not wait.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine(owner, routine, methodName);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.name}' is inactive or its {owner.GetType().Name} is disabled.");
            co.Done = true;
            co.Top = null;
            return co;
        }
        // Added before the first step, so that a routine that stops itself by name or through its
        // owner in that step is found.
        routines.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Leaves the entry in the list, which lets callers stop routines while looping over it.
    /// Stopping twice does no harm.
    /// </summary>
    public void Stop(Coroutine co)
    {
        co.Done = true;
        co.Top = null;
        co.Outer?.Clear();
        routineEnded = true;
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var co in routines)
        {
            if (ReferenceEquals(co.Owner, owner) && co.MethodName == name)
            {
                Stop(co);
            }
        }
    }

    public void StopByEnumerator(Behaviour owner, IEnumerator e)
    {
        // Only the enumerator given to Start matches; one nested inside a routine stops nothing.
        foreach (var co in routines)
        {
            if (ReferenceEquals(co.Owner, owner) && ReferenceEquals(co.Root, e))
            {
                Stop(co);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in routines)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                Stop(co);
            }
        }
    }

    /// <summary>
    /// A negative delay counts as 0. At time 10 with delay 2 and rate 0.5, the calls fall due at
    /// 12, 12.5, 13 and so on.
    /// </summary>
    public void AddInvoke(Behaviour owner, string method, float delay, float rate) =>
        invokes.Add(new InvokeEntry { Owner = owner, Method = method, Next = world.Clock.TimeAsDouble + MathF.Max(0f, delay), Rate = rate });

    public void CancelInvokes(Behaviour owner, string? method)
    {
        foreach (var inv in invokes)
        {
            if (ReferenceEquals(inv.Owner, owner) && (method is null || inv.Method == method))
            {
                inv.Cancelled = true;
                invokeCancelled = true;
            }
        }
    }

    /// <summary>
    /// A null method matches every call of the owner. Cancelled entries are skipped because they
    /// stay listed until the sweep.
    /// </summary>
    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var inv in invokes)
        {
            if (!inv.Cancelled && ReferenceEquals(inv.Owner, owner) && (method is null || inv.Method == method))
            {
                return true;
            }
        }
        return false;
    }

    public void OnOwnerDestroyed(Behaviour owner)
    {
        StopAll(owner);
        CancelInvokes(owner, null);
    }

    /// <summary>Resumes routines waiting on the physics step that just ran.</summary>
    public void AfterFixedStep()
    {
        fixedStepCount++;
        if (fixedWaiting)
        {
            // Lowered before the pass, because a routine that yields another WaitForFixedUpdate
            // during it raises the flag again.
            fixedWaiting = false;
            Resume(Pass.FixedStep);
        }
    }

    public void AfterUpdate()
    {
        // Runs ahead of the routines, so conditions they poll already see what the delayed calls
        // changed this frame.
        RunInvokes();
        Resume(Pass.Update);
    }

    public void EndOfFrame()
    {
        if (endWaiting)
        {
            // Lowered first, so a routine that waits for the end of frame again in this pass is
            // served next frame.
            endWaiting = false;
            Resume(Pass.EndOfFrame);
        }
        if (routineEnded)
        {
            routineEnded = false;
            // Swept after the pass, when Resume is no longer stepping through the list by index.
            routines.RemoveAll(co => co.Done);
        }
        if (invokeCancelled)
        {
            invokeCancelled = false;
            invokes.RemoveAll(i => i.Cancelled);
        }
    }

    // Every routine goes through here every frame from the first one: compiled optimised at once, not first in the
    // unoptimised tier that the runtime keeps for a second or more.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resume(Pass pass)
    {
        var clock = world.Clock;
        var frame = clock.FrameCount;
        var time = clock.TimeAsDouble;
        var unscaled = clock.UnscaledTimeAsDouble;
        // Taken once: routines started during the pass are appended past this count and left for a
        // later pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co.Done)
            {
                continue;
            }
            var owner = co.Owner;
            // Checked before the wait kind, so any pass ends the routine of a disabled owner.
            // Enabling the owner again doesn't bring it back.
            if (owner.IsDestroyed || !owner.isActiveAndEnabled)
            {
                Stop(co);
                continue;
            }
            bool ready;
            switch (co.Wait)
            {
                case WaitKind.FixedStep:
                    if (pass != Pass.FixedStep)
                    {
                        continue;
                    }
                    // A yield at step count 5 stores 6, and AfterFixedStep raises the count to 6
                    // before its pass, so the wait lasts one step.
                    ready = fixedStepCount >= co.WaitFrame;
                    if (!ready)
                    {
                        fixedWaiting = true;
                    }
                    break;
                case WaitKind.EndOfFrame:
                    if (pass != Pass.EndOfFrame)
                    {
                        continue;
                    }
                    ready = true;
                    break;
                default:
                    if (pass != Pass.Update)
                    {
                        continue;
                    }
                    // A null yield in frame 100 stores 101, so the update pass of frame 100
                    // doesn't resume it. A routine waiting on another that stands later in the
                    // list sees it done one frame later, as its own turn has passed.
                    ready = co.Wait switch
                    {
                        WaitKind.NextFrame => frame >= co.WaitFrame,
                        WaitKind.ScaledTime => time >= co.WaitUntilTime,
                        WaitKind.RealTime => unscaled >= co.WaitUntilTime,
                        WaitKind.Custom => !((CustomYieldInstruction)co.WaitObject!).keepWaiting,
                        WaitKind.Routine => ((Coroutine)co.WaitObject!).Done,
                        _ => false,
                    };
                    break;
            }
            if (ready)
            {
                Advance(co);
            }
        }
    }

    private void RunInvokes()
    {
        var now = world.Clock.TimeAsDouble;
        // Calls added by a called method lie past this count and wait for the next run, even with
        // no delay.
        var count = invokes.Count;
        for (var i = 0; i < count; i++)
        {
            var inv = invokes[i];
            if (inv.Cancelled)
            {
                continue;
            }
            // Only destruction ends the call; a disabled owner still receives it.
            if (inv.Owner.IsDestroyed)
            {
                inv.Cancelled = true;
                invokeCancelled = true;
                continue;
            }
            // A repeating call catches up a few periods at most after a long frame.
            var calls = 0;
            // With rate 0.1, Next at 10 and now at 10.35, this makes four calls (10, 10.1, 10.2,
            // 10.3) and leaves Next at about 10.4.
            while (!inv.Cancelled && now >= inv.Next && calls < 8)
            {
                calls++;
                if (inv.Rate > 0f)
                {
                    // Steps from the due time and not from now, so late frames don't shift the
                    // rhythm.
                    inv.Next += inv.Rate;
                }
                else
                {
                    // Marked before the call, so inside it IsInvoking no longer sees this entry
                    // and the method can schedule itself anew.
                    inv.Cancelled = true;
                    invokeCancelled = true;
                }
                CallByName(inv.Owner, inv.Method);
                if (inv.Owner.IsDestroyed)
                {
                    inv.Cancelled = true;
                    invokeCancelled = true;
                }
            }
            // After eight calls the remaining backlog is dropped and the rhythm restarts from now;
            // otherwise it would carry into the following frames.
            if (calls == 8 && inv.Rate > 0f && now >= inv.Next)
            {
                inv.Next = now + inv.Rate;
            }
        }
    }

    /// <summary>
    /// Calls the first method found without parameters and skips overloads that take some. What the
    /// method throws is logged, so the remaining delayed calls still run.
    /// </summary>
    private static void CallByName(Behaviour owner, string method)
    {
        foreach (var m in MessageDispatch.Find(owner.GetType(), method))
        {
            if (m.GetParameters().Length != 0)
            {
                continue;
            }
            try
            {
                var result = m.Invoke(owner, null);
                // Invoking an iterator method only creates its enumerator; the body runs once it
                // is started as a coroutine.
                if (result is IEnumerator e && owner.isActiveAndEnabled)
                {
                    owner.StartCoroutine(e);
                }
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, owner);
            }
            return;
        }
        Log.Warning($"Trying to invoke method {owner.GetType().Name}.{method} couldn't be called.");
    }

    /// <summary>Runs a routine until its next wait.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance(Coroutine co)
    {
        // Counts MoveNext calls within this one run. Yields that don't wait loop straight back, so
        // a routine that forever yields a finished Coroutine would otherwise hang the frame.
        var guard = 0;
        while (co.Top is { } top)
        {
            if (++guard > 100000)
            {
                Log.Error($"Routine on '{co.Owner.name}' yielded too many nested steps in one frame; stopped.");
                Stop(co);
                return;
            }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ends the whole routine: the enumerators waiting in Outer don't get to handle an
                // exception from a nested one.
                Log.Exception(e, co.Owner);
                Stop(co);
                return;
            }
            // The step may have stopped its own routine. Going on could set Top to a nested
            // enumerator and keep a stopped routine running.
            if (co.Done)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested enumerator hands back to its parent in the same run, so
                // nesting costs no extra frame.
                co.Top = co.Outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    co.WaitFrame = world.Clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledTime;
                    // Counted from the yield: 2 seconds at time 12.5 fall due at 14.5, and the
                    // first update pass at or after that resumes it.
                    co.WaitUntilTime = world.Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = WaitKind.RealTime;
                    co.WaitUntilTime = world.Clock.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep;
                    co.WaitFrame = fixedStepCount + 1;
                    fixedWaiting = true;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    endWaiting = true;
                    return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting)
                    {
                        continue;
                    }
                    co.Wait = WaitKind.Custom;
                    co.WaitObject = c;
                    return;
                case Coroutine other:
                    // Covers a routine that ended at once or was refused by Start; the waiting one
                    // carries on without losing a frame.
                    if (other.Done)
                    {
                        continue;
                    }
                    co.Wait = WaitKind.Routine;
                    co.WaitObject = other;
                    return;
                // Runs the inner enumerator at once; the current one is kept on the stack to
                // continue after it.
                case IEnumerator nested:
                    (co.Outer ??= new Stack<IEnumerator>()).Push(top);
                    co.Top = nested;
                    continue;
                // Any other value, such as a number, waits one frame just like null.
                default:
                    co.Wait = WaitKind.NextFrame;
                    co.WaitFrame = world.Clock.FrameCount + 1;
                    return;
            }
        }
        // Reached when the root enumerator has ended. Routines waiting on this one test Done.
        co.Done = true;
        routineEnded = true;
    }
}

/// <summary>Counts of a world's scheduled work, for soak runs and tests that look for leaks.</summary>
public static class WorldRoutines
{
    /// <summary>Routines started and not yet swept away (a routine that ended this frame counts until the frame's end).</summary>
    public static int RoutineCount(this World world) => world.Scheduler.RoutineCount;

    /// <summary>Delayed calls by name still waiting or repeating.</summary>
    public static int InvokeCount(this World world) => world.Scheduler.InvokeCount;
}
