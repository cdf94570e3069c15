using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Moves, scales and rotates objects over time with an easing curve. Each call starts a tween on the
/// current world and returns it for chaining (<c>Tween.MoveTo(go, p, 0.5f).SetEase(Ease.easeInOutBack)</c>).
/// An object may run several tweens at once; a To tween replaces a running one of the same kind when it starts.</summary>
/// <remarks>Tweens follow scaled game time unless set to ignore the time scale. The default curve is easeOutExpo.</remarks>
public static partial class Tween
{
    /// <summary>Moves to a world position (or a local one with <see cref="Tweener.SetLocal"/>). A UI node moves its
    /// anchored position: to a point in screen pixels, or in anchored units when local.</summary>
    public static Tweener MoveTo(GameObject target, Vector3 position, float time) => Start(target, TweenKind.MoveTo, time, t => t.SetTarget(position, null, null, null));

    /// <summary>Moves to where <paramref name="goal"/> is when the tween starts (for UI nodes: onto its pivot on the screen).</summary>
    public static Tweener MoveTo(GameObject target, Transform goal, float time) => Start(target, TweenKind.MoveTo, time, t => t.SetTarget(goal));

    /// <summary>Moves by an offset along the object's own axes (world axes with <paramref name="worldSpace"/>).</summary>
    public static Tweener MoveBy(GameObject target, Vector3 amount, float time, bool worldSpace = false) =>
        Start(target, TweenKind.MoveBy, time, t =>
        {
            t.SetValues(Vector3.Zero, amount);
            t.worldSpaceBy = worldSpace;
        });

    public static Tweener ScaleTo(GameObject target, Vector3 scale, float time) => Start(target, TweenKind.ScaleTo, time, t => t.SetTarget(scale, null, null, null));

    /// <summary>Turns to Euler angles in degrees, each axis the short way round.</summary>
    public static Tweener RotateTo(GameObject target, Vector3 eulerDegrees, float time) =>
        Start(target, TweenKind.RotateTo, time, t => t.SetTarget(eulerDegrees, null, null, null));

    /// <summary>Turns by <paramref name="turns"/> whole turns per axis: z 180 spins the object 180 times about its own z.</summary>
    public static Tweener RotateBy(GameObject target, Vector3 turns, float time, bool worldSpace = false) =>
        Start(target, TweenKind.RotateBy, time, t =>
        {
            t.SetValues(Vector3.Zero, turns);
            t.worldSpaceBy = worldSpace;
        });

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tweener ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate) =>
        Start(owner, TweenKind.ValueTo, time, t =>
        {
            t.SetValues(new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f));
            t.OnUpdate(onUpdate);
        });

    public static Tweener ValueTo(GameObject owner, Vector3 from, Vector3 to, float time, Action<Vector3> onUpdate) =>
        Start(owner, TweenKind.ValueTo, time, t =>
        {
            t.SetValues(from, to);
            t.OnUpdate(onUpdate);
        });

    /// <summary>Kills every tween of the object (no completion callbacks).</summary>
    public static void Stop(GameObject target, bool includeChildren = false)
    {
        foreach (var t in Running())
        {
            if (ReferenceEquals(t.target, target) || (includeChildren && t.target && t.target.transform.IsChildOf(target.transform)))
            {
                t.Kill();
            }
        }
    }

    public static void Stop(GameObject target, TweenKind kind)
    {
        foreach (var t in Running())
        {
            if (ReferenceEquals(t.target, target) && t.kind == kind)
            {
                t.Kill();
            }
        }
    }

    public static void StopByName(string name)
    {
        foreach (var t in Running())
        {
            if (t.name == name)
            {
                t.Kill();
            }
        }
    }

    public static void StopAll()
    {
        foreach (var t in Running())
        {
            t.Kill();
        }
    }

    /// <summary>Tweens of the object that have not finished (waiting out their delay counts).</summary>
    public static int Count(GameObject target) => Running().Count(t => ReferenceEquals(t.target, target));

    private static IEnumerable<Tweener> Running() =>
        World.Current.FindSystem<TweenSystem>()?.All.Where(t => !t.isDone).ToArray() ?? Array.Empty<Tweener>();

    private static Tweener Start(GameObject target, TweenKind kind, float time, Action<Tweener> setup)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tweener(target, kind, time);
        setup(t);
        World.Current.GetSystem<TweenSystem>().Add(t);
        return t;
    }
}
