using System.Collections;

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
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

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
    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Stack.Push(root);
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Root { get; }
    internal string? MethodName { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal WaitKind Wait { get; set; }
    internal float WaitUntilTime { get; set; }
    internal int WaitFrame { get; set; }
    internal object? WaitObject { get; set; }

    public bool IsDone { get; internal set; }
}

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
    private int fixedStepCount;

    private sealed class InvokeEntry
    {
        public required Behaviour Owner;
        public required string Method;
        public float Next;
        public float Rate;
        public bool Cancelled;
    }

    public Scheduler(World world) => this.world = world;

    public int RoutineCount => routines.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine(owner, routine, methodName);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.name}' is inactive or its {owner.GetType().Name} is disabled.");
            co.IsDone = true;
            return co;
        }
        routines.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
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

    public void AddInvoke(Behaviour owner, string method, float delay, float rate) =>
        invokes.Add(new InvokeEntry { Owner = owner, Method = method, Next = world.Clock.Time + MathF.Max(0f, delay), Rate = rate });

    public void CancelInvokes(Behaviour owner, string? method)
    {
        foreach (var inv in invokes)
        {
            if (ReferenceEquals(inv.Owner, owner) && (method is null || inv.Method == method))
            {
                inv.Cancelled = true;
            }
        }
    }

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
        ResumeWhere(co => co.Wait == WaitKind.FixedStep && fixedStepCount >= co.WaitFrame);
    }

    public void AfterUpdate()
    {
        RunInvokes();
        var clock = world.Clock;
        ResumeWhere(co => co.Wait switch
        {
            WaitKind.NextFrame => clock.FrameCount >= co.WaitFrame,
            WaitKind.ScaledTime => clock.Time >= co.WaitUntilTime,
            WaitKind.RealTime => clock.UnscaledTime >= co.WaitUntilTime,
            WaitKind.Custom => !((CustomYieldInstruction)co.WaitObject!).keepWaiting,
            WaitKind.Routine => ((Coroutine)co.WaitObject!).IsDone,
            _ => false,
        });
    }

    public void EndOfFrame()
    {
        ResumeWhere(co => co.Wait == WaitKind.EndOfFrame);
        routines.RemoveAll(co => co.IsDone);
        invokes.RemoveAll(i => i.Cancelled);
    }

    private void ResumeWhere(Func<Coroutine, bool> ready)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co.IsDone)
            {
                continue;
            }
            if (co.Owner.IsDestroyed || !co.Owner.isActiveAndEnabled)
            {
                Stop(co);
                continue;
            }
            if (ready(co))
            {
                Advance(co);
            }
        }
    }

    private void RunInvokes()
    {
        var now = world.Clock.Time;
        var count = invokes.Count;
        for (var i = 0; i < count; i++)
        {
            var inv = invokes[i];
            if (inv.Cancelled)
            {
                continue;
            }
            if (inv.Owner.IsDestroyed)
            {
                inv.Cancelled = true;
                continue;
            }
            // A repeating call catches up a few periods at most after a long frame.
            var calls = 0;
            while (!inv.Cancelled && now >= inv.Next && calls < 8)
            {
                calls++;
                if (inv.Rate > 0f)
                {
                    inv.Next += inv.Rate;
                }
                else
                {
                    inv.Cancelled = true;
                }
                CallByName(inv.Owner, inv.Method);
                if (inv.Owner.IsDestroyed)
                {
                    inv.Cancelled = true;
                }
            }
            if (calls == 8 && inv.Rate > 0f && now >= inv.Next)
            {
                inv.Next = now + inv.Rate;
            }
        }
    }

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
    private void Advance(Coroutine co)
    {
        var guard = 0;
        while (co.Stack.Count > 0)
        {
            if (++guard > 100000)
            {
                Log.Error($"Routine on '{co.Owner.name}' yielded too many nested steps in one frame; stopped.");
                Stop(co);
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, co.Owner);
                Stop(co);
                return;
            }
            if (co.IsDone)
            {
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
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
                    co.WaitUntilTime = world.Clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = WaitKind.RealTime;
                    co.WaitUntilTime = world.Clock.UnscaledTime + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep;
                    co.WaitFrame = fixedStepCount + 1;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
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
                    if (other.IsDone)
                    {
                        continue;
                    }
                    co.Wait = WaitKind.Routine;
                    co.WaitObject = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Wait = WaitKind.NextFrame;
                    co.WaitFrame = world.Clock.FrameCount + 1;
                    return;
            }
        }
        co.IsDone = true;
    }
}
