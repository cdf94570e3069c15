/*
 * Compares TriggerTracker.SphereOverlap, a shortcut for sphere triggers, with the general
 * NarrowPhase.Overlap over 2000 random placements for each kind of other shape. The fixed seed
 * makes a failing case repeatable by its index.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Physics;

public class TriggerOverlapTests
{
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void SphereTriggerShortcut_AgreesWithTheGeneralTest(string kind)
    {
        var rng = new Random(5);
        var owner = new SphereCollider();
        Quaternion RandomRotation() => Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f,
            (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
        // Components run from -s/2 up to s/2, which keeps the two shapes near enough for both
        // outcomes to occur.
        Vector3 RandomVector(float s) => new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * s;
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            RigidBodyShape inner = kind switch
            {
                "sphere" => new SphereShape(0.3f + (float)rng.NextDouble()),
                "box" => new BoxShape(0.3f + (float)rng.NextDouble() * 2, 0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble() * 3),
                _ => new CapsuleShape(0.2f + (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() * 2),
            };
            var other = new ColliderShape(owner, inner, RandomVector(2), RandomRotation());
            var offset = RandomVector(1);
            var radius = 0.5f + (float)rng.NextDouble();
            JVector pa = RandomVector(3), pb = RandomVector(3);
            JQuaternion qa = RandomRotation(), qb = RandomRotation();

            // Takes the radius as an argument so that a disagreement can be tried again with a
            // slightly smaller and a slightly larger sphere. Poses go in shape by shape here,
            // whereas the general test takes both rotations first and then both positions.
            bool? Shortcut(float r) => TriggerTracker.SphereOverlap(new ColliderShape(owner, new SphereShape(r), offset, Quaternion.Identity), pa, qa, other, pb, qb);
            var trigger = new ColliderShape(owner, new SphereShape(radius), offset, Quaternion.Identity);
            var general = NarrowPhase.Overlap(trigger, other, qa, qb, pa, pb);
            var fast = Shortcut(radius);

            Assert.NotNull(fast);
            if (fast != general)
            {
                // Only a hair's breadth from touching may the two disagree.
                Assert.True(Shortcut(radius * 0.98f) == false && Shortcut(radius * 1.02f) == true, $"case {i}: shortcut {fast}, general {general}");
            }
            hits += general ? 1 : 0;
        }
        // Hits and misses must each make up at least a fifth of the cases, or agreement would
        // prove little.
        Assert.InRange(hits, 400, 1600);
    }
}
