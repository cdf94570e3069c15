using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A procedural animation: key poses of named child transforms, parameter curves and timed events.</summary>
/// <remarks>Paths are relative to the animated object ("Body/ArmL"); the empty path keys the object itself and is
/// read as root motion, never written as a pose.</remarks>
public sealed class AnimationClip : Motion
{
    private readonly Dictionary<string, BoneTrack> tracks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyTrack<float>> parameterCurves = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(length, 1e-4f);
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; set; }

    public bool loop { get; set; }

    public KeyInterpolation interpolation { get; set; } = KeyInterpolation.Smooth;

    public IReadOnlyDictionary<string, BoneTrack> Tracks => tracks;

    public IReadOnlyDictionary<string, KeyTrack<float>> ParameterCurves => parameterCurves;

    public IReadOnlyList<AnimationEvent> Events => events;

    internal override float Length(Animator animator) => length;

    internal override bool Loops => loop;

    public AnimationClip KeyPosition(string path, float time, Vector3 localPosition)
    {
        Track(path).Positions.Add(time, localPosition);
        return this;
    }

    public AnimationClip KeyRotation(string path, float time, Quaternion localRotation)
    {
        Track(path).Rotations.Add(time, localRotation);
        return this;
    }

    /// <summary>Keys a local rotation given as Euler angles in degrees.</summary>
    public AnimationClip KeyEuler(string path, float time, Vector3 localEulerDegrees) => KeyRotation(path, time, Quat.Euler(localEulerDegrees));

    public AnimationClip KeyEuler(string path, float time, float x, float y, float z) => KeyRotation(path, time, Quat.Euler(x, y, z));

    public AnimationClip KeyScale(string path, float time, Vector3 localScale)
    {
        Track(path).Scales.Add(time, localScale);
        return this;
    }

    /// <summary>While the clip plays it writes this curve into the animator's float parameter of that name.</summary>
    public AnimationClip KeyParameter(string parameter, float time, float value)
    {
        if (!parameterCurves.TryGetValue(parameter, out var curve))
        {
            curve = new KeyTrack<float>();
            parameterCurves[parameter] = curve;
        }
        curve.Add(time, value);
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> by message on the animated object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        var e = new AnimationEvent(MathF.Max(0f, time), functionName, parameter);
        var i = events.FindLastIndex(x => x.time <= e.time);
        events.Insert(i + 1, e);
        return this;
    }

    private BoneTrack Track(string path)
    {
        if (!tracks.TryGetValue(path, out var t))
        {
            t = new BoneTrack(path);
            tracks[path] = t;
        }
        return t;
    }

    /// <summary>Clip time for an unwrapped playback time: wrapped when looping, held at the end otherwise.</summary>
    internal float ClipTime(float time)
    {
        if (loop)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }
        return Mathx.Clamp(time, 0f, length);
    }
}
