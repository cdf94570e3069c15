/*
 * Ticks the registered animators in AfterUpdate and applies their IK in EndOfFrame. Both passes
 * walk the array from Snapshot instead of the live list, so a callback may add or remove animators
 * while a pass runs. An exception from one animator is logged and the pass goes on with the next.
 */
namespace MechaCity.Engine;

/// <summary>Evaluates the enabled animators after update and routines, and runs their IK once the behaviours'
/// IK pass has set the goals.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private Animator[] pass = Array.Empty<Animator>();
    private bool dirty;

    public override int Order => 100;

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
            dirty = true;
        }
    }

    internal void Remove(Animator a)
    {
        if (animators.Remove(a))
        {
            dirty = true;
        }
    }

    public override void AfterUpdate()
    {
        var clock = World.Clock;
        foreach (var a in Snapshot())
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }

    public override void EndOfFrame()
    {
        foreach (var a in Snapshot())
        {
            // Disabled animators are passed on here, because ApplyIk makes that test itself and
            // must still clear their goals.
            if (a.IsDestroyed)
            {
                continue;
            }
            try
            {
                a.ApplyIk();
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }

    /// <summary>
    /// Copies the list only after Add or Remove changed it. An animator removed during a pass stays
    /// in the array being walked; one added then waits for the next call.
    /// </summary>
    private Animator[] Snapshot()
    {
        if (dirty)
        {
            dirty = false;
            pass = animators.ToArray();
        }
        return pass;
    }
}
