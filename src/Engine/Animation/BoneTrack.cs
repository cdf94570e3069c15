using System.Numerics;

namespace MechaCity.Engine;

/// <summary>The keyed local pose curves of one transform.</summary>
public sealed class BoneTrack
{
    internal BoneTrack(string path) => Path = path;

    public string Path { get; }

    public KeyTrack<Vector3> Positions { get; } = new();

    public KeyTrack<Quaternion> Rotations { get; } = new();

    public KeyTrack<Vector3> Scales { get; } = new();
}
