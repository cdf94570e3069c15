/*
 * Binds the bone paths named by the controller's clips and the avatar to child transforms, then
 * samples clips into per-bone arrays and writes the result back. EnsureBound gives each path an
 * index, and that index addresses the same bone in bindings and in each Pose buffer. EvaluatePose
 * fills pose from the current state, mixing with snapshot during a fade, and WritePose copies it
 * to the transforms. Binding has to come first, because sampling finds bones through bindingByPath
 * and the buffers start with length 0.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class Animator
{
    private bool bound;
    private List<Binding> bindings = new();
    private Dictionary<string, int> bindingByPath = new();
    /// <summary>
    /// Holds indices into bindings, so an entry is valid only for the binding it was built against.
    /// </summary>
    private Dictionary<AnimationClip, (int index, BoneTrack track)[]> clipMaps = new();
    private Pose pose = new(0);
    private Pose snapshot = new(0);
    /// <summary>
    /// Holds the second clip of a blend tree while SampleMotion mixes it, so it must never be
    /// passed as that method's target.
    /// </summary>
    private Pose scratch = new(0);
    private Pose fadeTarget = new(0);

    /// <summary>
    /// Needs a controller, and does nothing once bound. The rest pose it records is whatever local
    /// values the transforms have at this moment.
    /// </summary>
    private void EnsureBound()
    {
        if (bound)
        {
            return;
        }
        Unbind();
        bound = true;
        // The empty path is left out because it carries the root curves, which become root motion
        // instead of a bone pose.
        var paths = controller!.AllClips().SelectMany(c => c.Tracks.Keys).Where(p => p.Length > 0);
        if (avatar is not null)
        {
            paths = paths.Concat(avatar.Paths());
        }
        foreach (var path in paths.Distinct(StringComparer.Ordinal))
        {
            var t = Resolve(path);
            bindingByPath[path] = bindings.Count;
            // An unresolved path still takes a slot, with a null transform, so indices keep
            // matching the buffers.
            bindings.Add(t is null
                ? new Binding(null, Vector3.Zero, Quaternion.Identity, Vector3.One)
                : new Binding(t, t.localPosition, t.localRotation, t.localScale));
        }
        pose = new Pose(bindings.Count);
        snapshot = new Pose(bindings.Count);
        scratch = new Pose(bindings.Count);
        fadeTarget = new Pose(bindings.Count);
        ResetToBind(pose);
    }

    private Transform? Resolve(string path)
    {
        if (path == ".")
        {
            return transform;
        }
        // Only a bare name falls back to the deep search; a path with a slash must match exactly
        // or stays unresolved.
        return transform.Find(path) ?? (path.Contains('/') ? null : transform.FindDeep(path));
    }

    /// <summary>
    /// Pairs each track with its bone index once per clip, dropping tracks that have no transform
    /// so that sampling needs no lookups or null checks.
    /// </summary>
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

    /// <summary>
    /// Turns normalized time into clip seconds. With a length of 2, 2.25 gives 0.5 when looping and
    /// 2 when not; a looping -0.25 wraps to 1.5.
    /// </summary>
    private static float ClipTime(AnimationClip c, float norm)
    {
        if (c.loop)
        {
            return (norm - MathF.Floor(norm)) * c.length;
        }
        return Mathx.Clamp01(norm) * c.length;
    }

    /// <summary>
    /// Overwrites only channels that have keys, so the caller must fill the pose with rest values
    /// first.
    /// </summary>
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
        // Without this reset, bones the motion doesn't animate would keep values from the previous
        // sample. It is also the whole result for a null motion or an empty tree.
        ResetToBind(p);
        switch (m)
        {
            case AnimationClip c:
                ApplyClip(c, norm, p);
                break;
            // Pick reads the first child unconditionally, hence the count check.
            case BlendTree { Children.Count: > 0 } tree:
                var (a, b, w) = tree.Pick(GetFloat(tree.parameter));
                ApplyClip(a, norm, p);
                // Skips the second sampling when it would change nothing visible. With thresholds
                // 0 and 2, a parameter of 0.5 gives w = 0.25, so both clips are sampled.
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
        // The destination plays on during a fade while the source stays frozen in snapshot. At
        // 0.05 s of a 0.1 s fade the weight is 0.5.
        if (fading)
        {
            SampleMotion(current.motion, normTime, fadeTarget);
            Pose.Blend(snapshot, fadeTarget, Mathx.Clamp01(fadeElapsed / fadeDuration), pose);
        }
        else
        {
            SampleMotion(current.motion, normTime, pose);
        }
    }

    private void WritePose()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var t = bindings[i].T;
            // Transforms can be destroyed after binding, so this is checked on each write.
            if (t is null || t.IsDestroyed)
            {
                continue;
            }
            // Compares first so that a bone at rest doesn't trigger the transform's setter.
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
            // FindValue is used rather than Param because a curve without a matching parameter is
            // then skipped without a warning.
            if (FindValue(param) is { } p)
            {
                var (a, b, f) = curve.Segment(time, clip.interpolation);
                p.Float = Mathx.LerpUnclamped(a, b, f);
            }
        }
    }

    /// <summary>
    /// Pairs a bone with its rest values; T is null when the path was not found.
    /// </summary>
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

        /// <summary>
        /// The other pose must be at least as long, or Array.Copy throws.
        /// </summary>
        public void CopyTo(Pose other)
        {
            Array.Copy(Position, other.Position, Length);
            Array.Copy(Rotation, other.Rotation, Length);
            Array.Copy(Scale, other.Scale, Length);
        }

        /// <summary>
        /// A weight of 0 gives a and 1 gives b. The target may be a or b itself, since each element
        /// is read before it is written.
        /// </summary>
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
