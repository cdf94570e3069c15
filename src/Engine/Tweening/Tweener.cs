using System.Numerics;

namespace MechaCity.Engine;

/// <summary>One running tween. Settings can be chained right after creation; the start values are taken when its
/// delay has passed. It ends with its target and pauses while the target is inactive.</summary>
public sealed class Tweener
{
    private Vector3 from;
    private Vector3 to;
    private Vector3 applied;
    private Vector3?[] axisTargets = new Vector3?[1];
    private Transform? goalTransform;
    private RectTransform? rect;
    private float elapsed;
    private int cyclesDone;
    private Action? onComplete;
    private string? completeMessage;
    private GameObject? completeTarget;
    private object? completeParams;
    private Action<float>? onUpdateFloat;
    private Action<Vector3>? onUpdateVector;

    internal Tweener(GameObject target, TweenKind kind, float time)
    {
        this.target = target;
        this.kind = kind;
        this.time = MathF.Max(0f, time);
    }

    public GameObject target { get; }

    public TweenKind kind { get; }

    /// <summary>Seconds for one pass.</summary>
    public float time { get; private set; }

    public float delay { get; private set; }

    public Ease easeType { get; private set; } = Ease.easeOutExpo;

    public LoopType loopType { get; private set; } = LoopType.none;

    /// <summary>To tweens: local position or rotation instead of world (for UI moves: anchored units instead of screen pixels).</summary>
    public bool isLocal { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool ignoreTimeScale { get; private set; }

    public string? name { get; private set; }

    public bool isRunning => started && !isDone;

    public bool isDone { get; private set; }

    internal bool started { get; private set; }

    /// <summary>For by tweens: the amount applied so far in this pass (degrees for rotations); for value tweens the current value.</summary>
    public Vector3 currentValue => applied;

    /// <summary>By tweens: along world axes instead of the object's own.</summary>
    internal bool worldSpaceBy { get; set; }

    private float delayLeft;

    public Tweener SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        delayLeft = delay;
        return this;
    }

    public Tweener SetTime(float seconds)
    {
        time = MathF.Max(0f, seconds);
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        easeType = ease;
        return this;
    }

    public Tweener SetLoop(LoopType type)
    {
        loopType = type;
        return this;
    }

    public Tweener SetLocal(bool local = true)
    {
        isLocal = local;
        return this;
    }

    public Tweener SetIgnoreTimeScale(bool ignore = true)
    {
        ignoreTimeScale = ignore;
        return this;
    }

    public Tweener SetName(string tweenName)
    {
        name = tweenName;
        return this;
    }

    /// <summary>Called once when a tween without loops finishes (never for a killed tween or one that died with its target).</summary>
    public Tweener OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Sends <paramref name="methodName"/> by message to <paramref name="messageTarget"/> (default: the tweened object) on completion.</summary>
    public Tweener OnComplete(string methodName, GameObject? messageTarget = null, object? parameter = null)
    {
        completeMessage = methodName;
        completeTarget = messageTarget;
        completeParams = parameter;
        return this;
    }

    public Tweener OnUpdate(Action<float> callback)
    {
        onUpdateFloat += callback;
        return this;
    }

    public Tweener OnUpdate(Action<Vector3> callback)
    {
        onUpdateVector += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completion callbacks.</summary>
    public void Kill() => isDone = true;

    internal void SetValues(Vector3 start, Vector3 end)
    {
        from = start;
        to = end;
    }

    /// <summary>Target of a To tween, given whole or axis by axis (axes left out keep the start value).</summary>
    internal void SetTarget(Vector3? whole, float? x, float? y, float? z)
    {
        axisTargets = new Vector3?[] { whole, new Vector3(x ?? float.NaN, y ?? float.NaN, z ?? float.NaN) };
    }

    /// <summary>A move to wherever this transform is when the tween starts.</summary>
    internal void SetTarget(Transform goal)
    {
        goalTransform = goal;
        axisTargets = Array.Empty<Vector3?>();
    }

    internal void Advance(float dt)
    {
        if (isDone)
        {
            return;
        }
        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            Begin();
        }
        elapsed += dt;
        if (time <= 0f)
        {
            ApplyProgress(1f);
            Complete();
            return;
        }
        var passes = elapsed / time;
        if (loopType == LoopType.none)
        {
            ApplyProgress(MathF.Min(passes, 1f));
            if (passes >= 1f)
            {
                Complete();
            }
            return;
        }
        var whole = (int)MathF.Floor(passes);
        var frac = passes - whole;
        if (loopType == LoopType.loop)
        {
            for (; cyclesDone < whole; cyclesDone++)
            {
                ApplyProgress(1f);
                applied = Vector3.Zero;
            }
            ApplyProgress(frac);
        }
        else
        {
            cyclesDone = whole;
            ApplyProgress(whole % 2 == 0 ? frac : 1f - frac);
        }
    }

    internal TweenSystem? Owner { get; set; }

    private void Begin()
    {
        started = true;
        var tr = target.transform;
        rect = kind is TweenKind.MoveTo or TweenKind.MoveBy ? target.GetComponent<RectTransform>() : null;
        switch (kind)
        {
            case TweenKind.MoveTo when rect is not null:
                BeginUiMove(rect);
                break;
            case TweenKind.MoveTo:
                from = isLocal ? tr.localPosition : tr.position;
                to = goalTransform is { } g ? (isLocal ? g.localPosition : g.position) : Resolve(from);
                break;
            case TweenKind.ScaleTo:
                from = tr.localScale;
                to = Resolve(from);
                break;
            case TweenKind.RotateTo:
                from = isLocal ? tr.localEulerAngles : tr.eulerAngles;
                var goal = Resolve(from);
                to = from + new Vector3(Mathx.DeltaAngle(from.X, goal.X), Mathx.DeltaAngle(from.Y, goal.Y), Mathx.DeltaAngle(from.Z, goal.Z));
                break;
        }
        if (kind is TweenKind.MoveTo or TweenKind.ScaleTo or TweenKind.RotateTo)
        {
            Owner?.ReplaceConflicting(this);
        }
    }

    /// <summary>UI nodes move by their anchored position. A world move takes screen pixels (or another node's pivot
    /// on the screen) and converts the distance into the node's units; a local move is in anchored units already.</summary>
    private void BeginUiMove(RectTransform rt)
    {
        from = new Vector3(rt.anchoredPosition, 0f);
        if (isLocal)
        {
            to = goalTransform?.GetComponent<RectTransform>() is { } g ? new Vector3(g.anchoredPosition, 0f) : Resolve(from);
            return;
        }
        var here = PivotOnScreen(rt);
        Vector2 goal;
        if (goalTransform is not null)
        {
            goal = goalTransform.GetComponent<RectTransform>() is { } gr ? PivotOnScreen(gr) : new Vector2(goalTransform.position.X, goalTransform.position.Y);
        }
        else
        {
            var p = Resolve(new Vector3(here, 0f));
            goal = new Vector2(p.X, p.Y);
        }
        var scale = rt.transform.parent is { } parent ? UiLayout.Resolve(parent).Scale : Vector2.One;
        var delta = (goal - here) / new Vector2(MathF.Max(scale.X, 1e-4f), MathF.Max(scale.Y, 1e-4f));
        to = from + new Vector3(delta, 0f);
    }

    private static Vector2 PivotOnScreen(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y);
    }

    private Vector3 Resolve(Vector3 start)
    {
        var v = axisTargets.Length > 0 && axisTargets[0] is { } w ? w : start;
        if (axisTargets.Length > 1 && axisTargets[1] is { } axes)
        {
            v = new Vector3(float.IsNaN(axes.X) ? v.X : axes.X, float.IsNaN(axes.Y) ? v.Y : axes.Y, float.IsNaN(axes.Z) ? v.Z : axes.Z);
        }
        return v;
    }

    private void ApplyProgress(float p)
    {
        var e = Easing.Evaluate(easeType, p);
        var tr = target.transform;
        switch (kind)
        {
            case TweenKind.MoveTo when rect is not null:
                var anchored = Vector3.Lerp(from, to, e);
                rect.anchoredPosition = new Vector2(anchored.X, anchored.Y);
                break;
            case TweenKind.MoveTo:
                var pos = Vector3.Lerp(from, to, e);
                if (isLocal)
                {
                    tr.localPosition = pos;
                }
                else
                {
                    tr.position = pos;
                }
                break;
            case TweenKind.ScaleTo:
                tr.localScale = Vector3.Lerp(from, to, e);
                break;
            case TweenKind.RotateTo:
                var rot = Quat.Euler(Vector3.Lerp(from, to, e));
                if (isLocal)
                {
                    tr.localRotation = rot;
                }
                else
                {
                    tr.rotation = rot;
                }
                break;
            case TweenKind.MoveBy when rect is not null:
                {
                    var now = to * e;
                    rect.anchoredPosition += new Vector2(now.X - applied.X, now.Y - applied.Y);
                    applied = now;
                    break;
                }
            case TweenKind.MoveBy:
                {
                    var now = to * e;
                    tr.Translate(now - applied, worldSpaceBy ? Space.World : Space.Self);
                    applied = now;
                    break;
                }
            case TweenKind.RotateBy:
                {
                    // Whole turns; the step is taken modulo a turn so a large count keeps its precision.
                    var now = to * 360f * e;
                    var step = now - applied;
                    step = new Vector3(step.X % 360f, step.Y % 360f, step.Z % 360f);
                    tr.Rotate(step, worldSpaceBy ? Space.World : Space.Self);
                    applied = now;
                    break;
                }
            case TweenKind.ValueTo:
                applied = Vector3.Lerp(from, to, e);
                onUpdateFloat?.Invoke(applied.X);
                break;
        }
        if (kind != TweenKind.ValueTo)
        {
            onUpdateVector?.Invoke(kind is TweenKind.MoveBy or TweenKind.RotateBy ? applied : Vector3.Lerp(from, to, e));
        }
        else
        {
            onUpdateVector?.Invoke(applied);
        }
    }

    private void Complete()
    {
        isDone = true;
        onComplete?.Invoke();
        if (completeMessage is not null)
        {
            var receiver = completeTarget ?? target;
            if (receiver)
            {
                receiver.SendMessage(completeMessage, completeParams);
            }
        }
    }
}
