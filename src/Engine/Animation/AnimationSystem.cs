namespace MechaCity.Engine;

/// <summary>Evaluates the enabled animators after update and routines, and runs their IK once the behaviours'
/// IK pass has set the goals.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    // The pass's copy is refilled in place: enemies coming and going by the dozen would leave an array each time.
    private Animator[] pass = Array.Empty<Animator>();
    private int passCount;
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
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var a = pass[i];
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
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var a = pass[i];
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

    /// <summary>Copies the animators for a pass (they may come and go during it) and gives their count.</summary>
    private int Snapshot()
    {
        if (dirty)
        {
            dirty = false;
            if (pass.Length < animators.Count)
            {
                pass = new Animator[Math.Max(animators.Count, pass.Length * 2)];
            }
            animators.CopyTo(pass);
            if (passCount > animators.Count)
            {
                Array.Clear(pass, animators.Count, passCount - animators.Count);
            }
            passCount = animators.Count;
        }
        return passCount;
    }
}
