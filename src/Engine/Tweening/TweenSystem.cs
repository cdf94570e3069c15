namespace MechaCity.Engine;

/// <summary>Runs the world's tweens after update and routines, before animation.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tweener> tweens = new();
    private readonly List<Tweener> added = new();

    public override int Order => 50;

    public int Count => tweens.Count(t => !t.isDone) + added.Count(t => !t.isDone);

    internal void Add(Tweener t)
    {
        t.Owner = this;
        added.Add(t);
    }

    internal IEnumerable<Tweener> All => tweens.Concat(added);

    public override void AfterUpdate()
    {
        if (added.Count > 0)
        {
            tweens.AddRange(added);
            added.Clear();
        }
        var clock = World.Clock;
        // Callbacks may start tweens (they join next frame) or kill any; the count is fixed for this pass.
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.isDone)
            {
                continue;
            }
            if (!t.target)
            {
                t.Kill();
                continue;
            }
            if (!t.target.activeInHierarchy)
            {
                continue;
            }
            try
            {
                t.Advance(t.ignoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                t.Kill();
                Log.Error($"Tween {t.kind} on '{t.target.name}' failed: {e}");
            }
        }
        tweens.RemoveAll(t => t.isDone);
    }

    /// <summary>A To tween that starts replaces the running one of the same kind on the same object, so they never fight.</summary>
    internal void ReplaceConflicting(Tweener starting)
    {
        foreach (var t in tweens)
        {
            if (!ReferenceEquals(t, starting) && t.started && !t.isDone && t.kind == starting.kind && ReferenceEquals(t.target, starting.target))
            {
                t.Kill();
            }
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        foreach (var t in All)
        {
            if (!t.target || t.target.scene == scene)
            {
                t.Kill();
            }
        }
    }
}
