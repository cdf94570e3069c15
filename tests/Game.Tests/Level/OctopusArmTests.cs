using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Tests.Level;

public sealed class OctopusArmTests
{
    /// <summary>Whether a world point lies in the unit capsule (2 tall, 1 wide) of a mesh, in the mesh's own frame.</summary>
    private static bool InCapsule(Transform mesh, Vector3 world, float slack = 0.05f)
    {
        var p = mesh.InverseTransformPoint(world);
        var onAxis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
        return Vector3.Distance(p, onAxis) <= 0.5f + slack;
    }

    private static bool InSphere(Transform mesh, Vector3 world) => mesh.InverseTransformPoint(world).Length() <= 0.5f;

    // Found by a new player: the arm tips floated apart from the arms and the arms from the body.
    [Fact]
    public void Every_arm_stays_joined_to_the_body_and_its_tip_to_the_arm_while_it_waves()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        Assert.True(h.Host.Click("ToOctopusBtn"));
        h.Host.Advance(1.5f);
        var octopus = m.octopus!.transform;
        var mantle = octopus.Find("Mantle")!;
        for (var step = 0; step < 8; step++)
        {
            h.Host.Advance(0.17f);
            for (var i = 0; i < 8; i++)
            {
                var upper = octopus.Find($"Arm{i}/Upper")!;
                var lower = upper.Find("Lower")!;
                var upperMesh = upper.Find("Mesh")!;
                var lowerMesh = lower.Find("Mesh")!;
                Assert.True(InSphere(mantle, upper.position), $"arm {i} starts outside the body");
                Assert.True(InCapsule(upperMesh, upper.position), $"arm {i}'s upper segment left its root");
                Assert.True(InCapsule(upperMesh, lower.position), $"arm {i}'s joint is off the upper segment");
                Assert.True(InCapsule(lowerMesh, lower.position), $"arm {i}'s tip floats apart from its joint");
            }
        }
    }
}
