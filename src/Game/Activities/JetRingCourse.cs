using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>On the jet: the sky rings hang flat for a falling skydiver; while the jet flies they stand upright across
/// its course along the avenue, so it flies through them rather than over them.</summary>
public sealed class JetRingCourse : Behaviour
{
    /// <summary>Heading (degrees about the vertical) the upright rings face.</summary>
    public float heading;

    public override void OnEnable() => Pose(true);

    public override void OnDisable() => Pose(false);

    private void Pose(bool upright)
    {
        var rings = FlyRingManager.instance?.flyRings;
        if (rings is null)
        {
            return;
        }
        var rotation = upright ? Quat.Euler(90f, heading, 0f) : System.Numerics.Quaternion.Identity;
        foreach (var ring in rings)
        {
            if (ring)
            {
                ring!.transform.localRotation = rotation;
            }
        }
    }
}
