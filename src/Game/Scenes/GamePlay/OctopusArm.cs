using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>One octopus arm of two segments, each a capsule from its own pivot to the next, so however the animation
/// bends the joints the pieces stay joined: the upper starts inside the mantle, the tip starts inside the upper's end.</summary>
internal static class OctopusArm
{
    /// <summary>Pivot of the upper segment from the arm's root on the body's axis, metres outwards.</summary>
    public const float Reach = 0.4f;

    public const float UpperLength = 1.2f;
    public const float LowerLength = 0.8f;

    // At rest the upper slopes down and out; the tip runs on nearly flat.
    private static readonly Vector3 UpperDirection = Vector3.Normalize(new Vector3(0f, -0.6f, 0.8f));
    private static readonly Vector3 LowerDirection = Vector3.Normalize(new Vector3(0f, -0.2f, 0.98f));

    public static (GameObject upper, GameObject lower) Build(Transform arm, Material skin)
    {
        var upper = Parts.Empty("Upper", arm, new Vector3(0f, 0f, Reach));
        Segment(upper.transform, UpperDirection, UpperLength, 0.34f, skin);
        var lower = Parts.Empty("Lower", upper.transform, UpperDirection * UpperLength);
        Segment(lower.transform, LowerDirection, LowerLength, 0.24f, skin);
        return (upper, lower);
    }

    /// <summary>A capsule of <paramref name="thickness"/> along <paramref name="direction"/> from the pivot, its rounded
    /// ends reaching a little past both joints.</summary>
    private static void Segment(Transform pivot, Vector3 direction, float length, float thickness, Material skin)
    {
        // The capsule's axis is its local Y; turning it about X by the angle points it along the direction.
        var pitch = MathF.Atan2(direction.Z, direction.Y) * 180f / MathF.PI;
        var span = length + thickness;
        Parts.Piece(pivot, PrimitiveType.Capsule, "Mesh", direction * (length / 2f), new Vector3(thickness, span / 2f, thickness), skin, new Vector3(pitch, 0f, 0f));
    }
}
