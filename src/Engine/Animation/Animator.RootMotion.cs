/*
 * Turns the root curves of the current motion into a world-space step and hands it out.
 * ComputeRootMotion measures the change between rootPrevNorm and normTime and stores it in
 * deltaPosition and deltaRotation. DeliverRootMotion must follow, as it derives velocity from that
 * step, then calls the OnAnimatorMove handlers or, if there are none, moves the object when
 * applyRootMotion is set.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by all animators and guarded by locking on itself, so the reflection lookup runs once
    /// per type.
    /// </summary>
    private static readonly Dictionary<Type, bool> MoveHandlerTypes = new();

    /// <summary>
    /// Normalized time where the last step ended. If normTime jumps and this doesn't follow, the
    /// jump is counted as movement.
    /// </summary>
    private float rootPrevNorm;

    /// <summary>Root motion of the last evaluation, in world space.</summary>
    public Vector3 deltaPosition { get; private set; }

    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root motion velocity of the last evaluation.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Applies this evaluation's root motion to the object (for <c>OnAnimatorMove</c> handlers that want it).</summary>
    public void ApplyBuiltinRootMotion()
    {
        transform.position += deltaPosition;
        // The delta is a world-space rotation, so it multiplies from the left.
        transform.rotation = deltaRotation * transform.rotation;
    }

    private static Vector3 RootPosition(AnimationClip c, float norm)
    {
        // Root curves sit under the empty path. Without them the position is constant and the step
        // comes out as zero.
        if (!c.Tracks.TryGetValue("", out var t) || t.Positions.Count == 0)
        {
            return Vector3.Zero;
        }
        if (!c.loop)
        {
            var (a, b, f) = t.Positions.Segment(ClipTime(c, norm), c.interpolation);
            return Vector3.Lerp(a, b, f);
        }
        // Adds one full travel per completed loop so that a step across the wrap stays forward.
        // With linear travel of 3 per loop, going from 1.9 to 2.1 gives 6.3 - 5.7 = 0.6, where the
        // bare samples would give 0.3 - 2.7 = -2.4.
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
        // Advanced before the switch, so a state without a usable motion still moves the starting
        // point on.
        rootPrevNorm = normTime;
        Vector3 local;
        Quaternion turn;
        switch (state.motion)
        {
            case AnimationClip c:
                local = RootPosition(c, to) - RootPosition(c, from);
                // The inverse on the left gives the turn relative to the root's orientation at the
                // start of the step.
                turn = Quaternion.Inverse(RootRotation(c, from)) * RootRotation(c, to);
                break;
            case BlendTree { Children.Count: > 0 } tree:
                var (a, b, w) = tree.Pick(GetFloat(tree.parameter));
                // Blends the steps of the two clips, not their positions: steps of 1 and 3 with w
                // = 0.25 give 1.5.
                local = Vector3.Lerp(RootPosition(a, to) - RootPosition(a, from), RootPosition(b, to) - RootPosition(b, from), w);
                turn = Quaternion.Slerp(Quaternion.Inverse(RootRotation(a, from)) * RootRotation(a, to),
                    Quaternion.Inverse(RootRotation(b, from)) * RootRotation(b, to), w);
                break;
            default:
                return;
        }
        var rot = transform.rotation;
        deltaPosition = Vector3.Transform(local, rot);
        // Re-expresses the local turn in world axes, so that deltaRotation * rot equals rot *
        // turn. Normalizing removes rounding drift.
        deltaRotation = Quaternion.Normalize(rot * turn * Quaternion.Inverse(rot));
    }

    private void DeliverRootMotion(float frameDt)
    {
        // A frame of zero length would otherwise divide by zero.
        velocity = frameDt > 0f ? deltaPosition / frameDt : Vector3.Zero;
        var handled = false;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour c || c == this || !HandlesAnimatorMove(c.GetType()) || !c.isActiveAndEnabled)
            {
                continue;
            }
            // One active handler is enough to suppress the built-in movement; a handler that wants
            // it calls ApplyBuiltinRootMotion.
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
                // Reflection reports the most derived declaration, so Behaviour as declaring type
                // means the method was not overridden.
                yes = m is not null && m.DeclaringType != typeof(Behaviour);
                MoveHandlerTypes[type] = yes;
            }
            return yes;
        }
    }
}
