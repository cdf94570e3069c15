using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class Animator
{
    private static readonly Dictionary<Type, bool> MoveHandlerTypes = new();

    private AnimatorState? current;
    private float normTime;
    private float eventCursor;
    private int playSerial;
    private bool fading;
    private float fadeDuration;
    private float fadeElapsed;
    private float rootPrevNorm;

    private bool bound;
    private List<Binding> bindings = new();
    private Dictionary<string, int> bindingByPath = new();
    private Dictionary<AnimationClip, (int index, BoneTrack track)[]> clipMaps = new();
    private Pose pose = new(0);
    private Pose snapshot = new(0);
    private Pose scratch = new(0);

    /// <summary>Root motion of the last evaluation, in world space.</summary>
    public Vector3 deltaPosition { get; private set; }

    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root motion velocity of the last evaluation.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Starts the state from <paramref name="normalizedTime"/> at once, restarting it if it already plays.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (FindStateOrWarn(stateName) is { } s)
        {
            EnterState(s, float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f);
        }
    }

    /// <summary>Fades into the state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var len = current?.motion?.Length(this) ?? 1f;
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * len, layer, normalizedTimeOffset);
    }

    /// <summary>Fades into the state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindStateOrWarn(stateName) is { } s)
        {
            EnterState(s, normalizedTimeOffset, seconds);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var s = current ?? controller?.defaultState;
        if (s is null)
        {
            return default;
        }
        var len = s.motion?.Length(this) ?? 0f;
        return new AnimatorStateInfo(s.name, s.tag, current is null ? 0f : normTime, len, s.speed, s.motion?.Loops ?? false);
    }

    public bool IsInTransition(int layerIndex) => fading;

    public bool HasState(int layerIndex, string stateName) => controller?.FindState(stateName) is not null;

    /// <summary>Evaluates now, as a frame of <paramref name="deltaTime"/> seconds would.</summary>
    public void Update(float deltaTime) => Tick(deltaTime);

    /// <summary>Forgets the bound transforms; the next evaluation finds them again and takes their poses as defaults.</summary>
    public void Rebind() => Unbind();

    /// <summary>Applies this evaluation's root motion to the object (for <c>OnAnimatorMove</c> handlers that want it).</summary>
    public void ApplyBuiltinRootMotion()
    {
        transform.position += deltaPosition;
        transform.rotation = deltaRotation * transform.rotation;
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        if (controller is null)
        {
            Log.Warning($"Animator on '{name}' has no controller to play '{stateName}'.");
            return null;
        }
        var s = controller.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on '{name}': state '{stateName}' could not be found.");
        }
        return s;
    }

    private void ResetPlayback()
    {
        current = null;
        normTime = 0f;
        eventCursor = 0f;
        fading = false;
        playSerial++;
    }

    private void Unbind()
    {
        bound = false;
        bindings = new List<Binding>();
        bindingByPath = new Dictionary<string, int>(StringComparer.Ordinal);
        clipMaps = new Dictionary<AnimationClip, (int, BoneTrack)[]>();
        ikLimbs = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        pose = new Pose(0);
        snapshot = new Pose(0);
        scratch = new Pose(0);
        fadeBuffer = null;
    }

    private void EnterState(AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        if (fadeSeconds > 0f && bound && current is not null)
        {
            pose.CopyTo(snapshot);
            fading = true;
            fadeDuration = fadeSeconds;
            fadeElapsed = 0f;
        }
        else
        {
            fading = false;
        }
        current = state;
        normTime = normalizedTime;
        rootPrevNorm = normalizedTime;
        // Just below the start, so an event keyed at the start fires.
        eventCursor = normalizedTime - 1e-6f;
        playSerial++;
    }

    internal void Tick(float frameDt)
    {
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        if (controller is null)
        {
            return;
        }
        EnsureBound();
        if (current is null)
        {
            if (controller.defaultState is not { } d)
            {
                return;
            }
            EnterState(d, 0f, 0f);
        }
        var state = current!;
        var dt = frameDt * speed;
        var stateSpeed = state.speed * (state.speedParameter is { } sp ? GetFloat(sp) : 1f);
        var len = MathF.Max(state.motion?.Length(this) ?? 1f, 1e-4f);
        var prev = normTime;
        normTime += dt * stateSpeed / len;
        if (fading)
        {
            fadeElapsed += MathF.Abs(dt);
            fading = fadeElapsed < fadeDuration;
        }
        ComputeRootMotion(state);

        var serial = playSerial;
        if (normTime > eventCursor)
        {
            FireEvents(state, eventCursor, normTime);
            if (serial == playSerial)
            {
                eventCursor = normTime;
            }
        }
        if (IsDestroyed)
        {
            return;
        }
        if (serial == playSerial && !fading)
        {
            TryTransitions(prev, normTime);
        }
        EvaluatePose();
        WritePose();
        WriteParameterCurves();
        DeliverRootMotion(frameDt);
    }

    private void TryTransitions(float prev, float cur)
    {
        foreach (var t in controller!.AnyStateTransitions)
        {
            if ((t.destinationState != current || t.canTransitionToSelf) && Holds(t, prev, cur))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in current!.Transitions)
        {
            if (Holds(t, prev, cur))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorStateTransition t, float prev, float cur)
    {
        if (t.hasExitTime && !ExitReached(t.exitTime, prev, cur, current!.motion?.Loops ?? false))
        {
            return false;
        }
        foreach (var c in t.Conditions)
        {
            if (FindValue(c.parameter) is not { } p || !ConditionHolds(c, p))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ExitReached(float exitTime, float prev, float cur, bool loops)
    {
        if (!loops || exitTime >= 1f)
        {
            return cur >= exitTime;
        }
        return MathF.Floor(cur - exitTime) > MathF.Floor(prev - exitTime);
    }

    private static bool ConditionHolds(AnimatorCondition c, ParameterValue p)
    {
        var isFlag = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        return c.mode switch
        {
            AnimatorConditionMode.If => isFlag ? p.Bool : p.Float != 0f,
            AnimatorConditionMode.IfNot => isFlag ? !p.Bool : p.Float == 0f,
            AnimatorConditionMode.Greater => p.Float > c.threshold,
            AnimatorConditionMode.Less => p.Float < c.threshold,
            AnimatorConditionMode.Equals => p.Int == (int)c.threshold,
            AnimatorConditionMode.NotEqual => p.Int != (int)c.threshold,
            _ => false,
        };
    }

    private void Take(AnimatorStateTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (FindValue(c.parameter) is { Type: AnimatorControllerParameterType.Trigger } p)
            {
                p.Bool = false;
            }
        }
        EnterState(t.destinationState, t.offset, t.duration);
    }

    private AnimationClip? DominantClip(Motion? m)
    {
        switch (m)
        {
            case AnimationClip c:
                return c;
            case BlendTree { Children.Count: > 0 } b:
                var (a, bb, w) = b.Pick(GetFloat(b.parameter));
                return w > 0.5f ? bb : a;
            default:
                return null;
        }
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = DominantClip(state.motion);
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }
        var serial = playSerial;
        var first = clip.loop ? (int)MathF.Floor(from) : 0;
        var last = clip.loop ? Math.Min((int)MathF.Floor(to), first + 64) : 0;
        for (var k = first; k <= last; k++)
        {
            foreach (var e in clip.Events)
            {
                var at = k + MathF.Min(e.time / clip.length, 1f);
                if (at <= from || at > to)
                {
                    continue;
                }
                gameObject.SendMessage(e.functionName, e.parameter);
                // A receiver may have played another state, disabled us or destroyed the object.
                if (serial != playSerial || IsDestroyed || !isActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private void EnsureBound()
    {
        if (bound)
        {
            return;
        }
        Unbind();
        bound = true;
        var paths = controller!.AllClips().SelectMany(c => c.Tracks.Keys).Where(p => p.Length > 0);
        if (avatar is not null)
        {
            paths = paths.Concat(avatar.Paths());
        }
        foreach (var path in paths.Distinct(StringComparer.Ordinal))
        {
            var t = Resolve(path);
            bindingByPath[path] = bindings.Count;
            bindings.Add(t is null
                ? new Binding(null, Vector3.Zero, Quaternion.Identity, Vector3.One)
                : new Binding(t, t.localPosition, t.localRotation, t.localScale));
        }
        pose = new Pose(bindings.Count);
        snapshot = new Pose(bindings.Count);
        scratch = new Pose(bindings.Count);
        ResetToBind(pose);
    }

    private Transform? Resolve(string path)
    {
        if (path == ".")
        {
            return transform;
        }
        return transform.Find(path) ?? (path.Contains('/') ? null : transform.FindDeep(path));
    }

    private (int index, BoneTrack track)[] ClipMap(AnimationClip clip)
    {
        if (!clipMaps.TryGetValue(clip, out var map))
        {
            map = clip.Tracks.Values
                .Where(t => t.Path.Length > 0 && bindingByPath.ContainsKey(t.Path) && bindings[bindingByPath[t.Path]].T is not null)
                .Select(t => (bindingByPath[t.Path], t))
                .ToArray();
            clipMaps[clip] = map;
        }
        return map;
    }

    private void ResetToBind(Pose p)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            p.Position[i] = b.Position;
            p.Rotation[i] = b.Rotation;
            p.Scale[i] = b.Scale;
        }
    }

    private static float ClipTime(AnimationClip c, float norm)
    {
        if (c.loop)
        {
            return (norm - MathF.Floor(norm)) * c.length;
        }
        return Mathx.Clamp01(norm) * c.length;
    }

    private void ApplyClip(AnimationClip clip, float norm, Pose p)
    {
        var time = ClipTime(clip, norm);
        var mode = clip.interpolation;
        foreach (var (i, track) in ClipMap(clip))
        {
            if (track.Positions.Count > 0)
            {
                var (a, b, f) = track.Positions.Segment(time, mode);
                p.Position[i] = Vector3.Lerp(a, b, f);
            }
            if (track.Rotations.Count > 0)
            {
                var (a, b, f) = track.Rotations.Segment(time, mode);
                p.Rotation[i] = Quaternion.Slerp(a, b, f);
            }
            if (track.Scales.Count > 0)
            {
                var (a, b, f) = track.Scales.Segment(time, mode);
                p.Scale[i] = Vector3.Lerp(a, b, f);
            }
        }
    }

    private void SampleMotion(Motion? m, float norm, Pose p)
    {
        ResetToBind(p);
        switch (m)
        {
            case AnimationClip c:
                ApplyClip(c, norm, p);
                break;
            case BlendTree { Children.Count: > 0 } tree:
                var (a, b, w) = tree.Pick(GetFloat(tree.parameter));
                ApplyClip(a, norm, p);
                if (w > 1e-4f && !ReferenceEquals(a, b))
                {
                    ResetToBind(scratch);
                    ApplyClip(b, norm, scratch);
                    Pose.Blend(p, scratch, w, p);
                }
                break;
        }
    }

    private void EvaluatePose()
    {
        if (current is null)
        {
            return;
        }
        if (fading)
        {
            SampleMotion(current.motion, normTime, scratchFade);
            Pose.Blend(snapshot, scratchFade, Mathx.Clamp01(fadeElapsed / fadeDuration), pose);
        }
        else
        {
            SampleMotion(current.motion, normTime, pose);
        }
    }

    private Pose scratchFade
    {
        get
        {
            if (fadeBuffer is null || fadeBuffer.Length != bindings.Count)
            {
                fadeBuffer = new Pose(bindings.Count);
            }
            return fadeBuffer;
        }
    }

    private Pose? fadeBuffer;

    private void WritePose()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var t = bindings[i].T;
            if (t is null || t.IsDestroyed)
            {
                continue;
            }
            if (t.localPosition != pose.Position[i])
            {
                t.localPosition = pose.Position[i];
            }
            if (t.localRotation != pose.Rotation[i])
            {
                t.localRotation = pose.Rotation[i];
            }
            if (t.localScale != pose.Scale[i])
            {
                t.localScale = pose.Scale[i];
            }
        }
    }

    private void WriteParameterCurves()
    {
        var clip = DominantClip(current?.motion);
        if (clip is null || clip.ParameterCurves.Count == 0)
        {
            return;
        }
        var time = ClipTime(clip, normTime);
        foreach (var (param, curve) in clip.ParameterCurves)
        {
            if (FindValue(param) is { } p)
            {
                var (a, b, f) = curve.Segment(time, clip.interpolation);
                p.Float = Mathx.LerpUnclamped(a, b, f);
            }
        }
    }

    private static Vector3 RootPosition(AnimationClip c, float norm)
    {
        if (!c.Tracks.TryGetValue("", out var t) || t.Positions.Count == 0)
        {
            return Vector3.Zero;
        }
        if (!c.loop)
        {
            var (a, b, f) = t.Positions.Segment(ClipTime(c, norm), c.interpolation);
            return Vector3.Lerp(a, b, f);
        }
        var cycles = MathF.Floor(norm);
        var (a2, b2, f2) = t.Positions.Segment(ClipTime(c, norm), c.interpolation);
        return Vector3.Lerp(a2, b2, f2) + cycles * (t.Positions.Last - t.Positions.First);
    }

    private static Quaternion RootRotation(AnimationClip c, float norm)
    {
        if (!c.Tracks.TryGetValue("", out var t) || t.Rotations.Count == 0)
        {
            return Quaternion.Identity;
        }
        var (a, b, f) = t.Rotations.Segment(ClipTime(c, norm), c.interpolation);
        return Quaternion.Slerp(a, b, f);
    }

    private void ComputeRootMotion(AnimatorState state)
    {
        var from = rootPrevNorm;
        var to = normTime;
        rootPrevNorm = normTime;
        Vector3 local;
        Quaternion turn;
        switch (state.motion)
        {
            case AnimationClip c:
                local = RootPosition(c, to) - RootPosition(c, from);
                turn = Quaternion.Inverse(RootRotation(c, from)) * RootRotation(c, to);
                break;
            case BlendTree { Children.Count: > 0 } tree:
                var (a, b, w) = tree.Pick(GetFloat(tree.parameter));
                local = Vector3.Lerp(RootPosition(a, to) - RootPosition(a, from), RootPosition(b, to) - RootPosition(b, from), w);
                turn = Quaternion.Slerp(Quaternion.Inverse(RootRotation(a, from)) * RootRotation(a, to),
                    Quaternion.Inverse(RootRotation(b, from)) * RootRotation(b, to), w);
                break;
            default:
                return;
        }
        var rot = transform.rotation;
        deltaPosition = Vector3.Transform(local, rot);
        deltaRotation = Quaternion.Normalize(rot * turn * Quaternion.Inverse(rot));
    }

    private void DeliverRootMotion(float frameDt)
    {
        velocity = frameDt > 0f ? deltaPosition / frameDt : Vector3.Zero;
        var handled = false;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour c || c == this || !HandlesAnimatorMove(c.GetType()) || !c.isActiveAndEnabled)
            {
                continue;
            }
            handled = true;
            World.Call(c, c.OnAnimatorMove);
        }
        if (!handled && applyRootMotion && (deltaPosition != Vector3.Zero || deltaRotation != Quaternion.Identity))
        {
            ApplyBuiltinRootMotion();
        }
    }

    private static bool HandlesAnimatorMove(Type type)
    {
        lock (MoveHandlerTypes)
        {
            if (!MoveHandlerTypes.TryGetValue(type, out var yes))
            {
                var m = type.GetMethod(nameof(OnAnimatorMove), Type.EmptyTypes);
                yes = m is not null && m.DeclaringType != typeof(Behaviour);
                MoveHandlerTypes[type] = yes;
            }
            return yes;
        }
    }

    private sealed record Binding(Transform? T, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private sealed class Pose
    {
        public Pose(int n)
        {
            Position = new Vector3[n];
            Rotation = new Quaternion[n];
            Scale = new Vector3[n];
        }

        public int Length => Position.Length;

        public Vector3[] Position { get; }

        public Quaternion[] Rotation { get; }

        public Vector3[] Scale { get; }

        public void CopyTo(Pose other)
        {
            Array.Copy(Position, other.Position, Length);
            Array.Copy(Rotation, other.Rotation, Length);
            Array.Copy(Scale, other.Scale, Length);
        }

        public static void Blend(Pose a, Pose b, float w, Pose into)
        {
            for (var i = 0; i < a.Length; i++)
            {
                into.Position[i] = Vector3.Lerp(a.Position[i], b.Position[i], w);
                into.Rotation[i] = Quaternion.Slerp(a.Rotation[i], b.Rotation[i], w);
                into.Scale[i] = Vector3.Lerp(a.Scale[i], b.Scale[i], w);
            }
        }
    }
}
