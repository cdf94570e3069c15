/*
 * Exercises collider components in a running engine: triangle meshes, bounds, overlap queries, and
 * colliders that are resized, moved or reparented between steps. Each test opens its own empty
 * host, builds objects by hand or through Make, steps the host where motion or queries matter, and
 * then reads transforms, query results or a Contacts log. Distances rest on a physics step of 0.02
 * seconds, so ten steps at speed 5 cover one unit.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.Core;
using P = MechaCity.Engine.Physics;

namespace MechaCity.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// A 20 by 20 square at local height 0, cut along the diagonal from vertex 0 to vertex 2. Both
    /// triangles are wound so that their cross product points up.
    /// </summary>
    private static readonly Vector3[] FloorVertices = { new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10) };
    private static readonly int[] FloorTriangles = { 0, 1, 2, 0, 2, 3 };

    [Fact]
    public void StaticMeshFloor_HoldsABall_AndAMeshOnABodyBecomesItsHull()
    {
        using var host = Hosts.Empty();
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, 1, 0);
        floor.AddComponent<MeshCollider>().SetTriangles(FloorVertices, FloorTriangles);
        var ball = Make.Ball("ball", new Vector3(0, 4, 0));
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(4, 4, 0);
        var cube = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f) };
        // Only the two Z faces get triangles and the other four sides stay open, so it takes the
        // hull of the eight points to make this a closed crate.
        crate.AddComponent<MeshCollider>().SetTriangles(cube, new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7 });
        crate.AddComponent<Rigidbody>();

        host.Step(150);

        // The floor lies at 1 and both objects reach 0.5 below their centre, so they rest at 1.5.
        // The range allows more sinking than floating.
        Assert.InRange(ball.transform.position.Y, 1.45f, 1.51f);
        Assert.InRange(crate.transform.position.Y, 1.45f, 1.51f);
    }

    [Fact]
    public void BoundsAndClosestPoint_FollowTheTransform()
    {
        using var host = Hosts.Empty();
        var go = new GameObject("box");
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = 2;

        // No step runs before these reads, so they must follow the transform as it stands: local
        // centre (0, 1, 0) plus position 10 gives (10, 1, 0), and scale 2 doubles the unit box
        // along X.
        Assert.Equal(new Vector3(10, 1, 0), box.bounds.center);
        Assert.Equal(new Vector3(2, 1, 1), box.bounds.size);
        Assert.Equal(new Vector3(11, 1, 0), box.ClosestPoint(new Vector3(20, 1, 0)));
        Assert.Equal(new Vector3(10, 1.2f, 0.1f), box.ClosestPoint(new Vector3(10, 1.2f, 0.1f)));
        Assert.Equal(new Vector3(2, 1, 2), capsule.bounds.size);
        var tip = capsule.ClosestPoint(new Vector3(10, 0, 9));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 1), tip) < 1e-4f, $"capsule tip {tip}");
    }

    [Theory]
    [InlineData("box", "a b")]
    [InlineData("tilted box", "a")]
    [InlineData("capsule", "a c")]
    public void OverlapBoxAndCapsule_AreExact(string query, string expected)
    {
        using var host = Hosts.Empty();
        Make.Box("a", new Vector3(0, 0, 0), Vector3.One);
        Make.Box("b", new Vector3(2.2f, 0, 0), Vector3.One);
        Make.Box("c", new Vector3(0, 0, 3), Vector3.One);
        host.Step();

        // Box b begins at x = 2.2 - 0.5 = 1.7, so a half extent of 1.8 reaches it. Turned by 60
        // degrees, the thin box extends only 1.8 * 0.5 + 0.1 * 0.87 = 0.99 along X and misses. The
        // capsule ends at z = 2 + 0.6 = 2.6, just past the near face of c at 2.5.
        var found = query switch
        {
            "box" => P.OverlapBox(Vector3.Zero, new Vector3(1.8f, 0.5f, 0.5f)),
            "tilted box" => P.OverlapBox(Vector3.Zero, new Vector3(1.8f, 0.1f, 0.1f), Quat.Euler(0, 0, 60)),
            _ => P.OverlapCapsule(new Vector3(0, 0, -1), new Vector3(0, 0, 2), 0.6f),
        };

        Assert.Equal(expected, string.Join(" ", found.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal)));
    }

    [Fact]
    public void ResizingAndTurningTrigger_AtRunTime_TakesEffect()
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, Vector3.One);
        var log = zone.AddComponent<Contacts>();
        Make.Ball("ball", new Vector3(3, 0, 0), gravity: false);
        host.Step(3);
        var box = zone.GetComponent<BoxCollider>()!;
        box.isTrigger = true;
        box.size = new Vector3(8, 1, 1);
        host.Step(3);

        Assert.Equal(new[] { "TriggerEnter:ball" }, log.Log);
        // 3.9 is inside the new half width of 4 but beyond the ball, which ends at 3.5, so the
        // single result must be the resized zone.
        Assert.Single(P.OverlapSphere(new Vector3(3.9f, 0, 0), 0.05f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChildColliderMovedInsideItsBody_IsMovedInPlace(bool kinematic)
    {
        using var host = Hosts.Empty();
        var robot = new GameObject("robot");
        robot.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = robot.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = false;
        var fist = Make.Box("fist", new Vector3(1, 0, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        fist.transform.SetParent(robot.transform, true);
        var log = fist.AddComponent<Contacts>();
        // Set 0.3 lower than the fist: the two still overlap between -0.2 and -0.1, yet a ray from
        // above meets the fist's top at 0.2 first.
        Make.Box("target", new Vector3(3, -0.3f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        host.Step(3);
        var shape = fist.GetComponent<BoxCollider>()!.Shapes.Single();

        for (var i = 0; i < 20; i++)
        {
            fist.transform.localPosition += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        Assert.Same(shape, fist.GetComponent<BoxCollider>()!.Shapes.Single());
        Assert.Equal(new[] { "TriggerEnter:target" }, log.Log);
        Assert.True(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("fist", hit.collider.name);
        Assert.True(Vector3.Distance(Vector3.Zero, robot.transform.position) < 1e-3f, "moving a sensor must not push its body");
    }

    [Fact]
    public void ReparentingAColliderUnderABody_MovesItOntoThatBody()
    {
        using var host = Hosts.Empty();
        var carrier = Make.Ball("carrier", Vector3.Zero, gravity: false);
        var plate = Make.Box("plate", new Vector3(0, 2, 0), Vector3.One);
        host.Step();
        plate.transform.SetParent(carrier.transform, true);
        host.Step();
        carrier.Body().velocity = new Vector3(5, 0, 0);
        host.Step(10);

        Assert.Same(carrier.Body(), plate.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The plate's top at 2.5 covers the carrier's at 0.5, so this hit shows that the plate's
        // shape travelled with the carrier.
        Assert.True(P.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal("plate", hit.collider.name);
        Assert.Equal(1f, plate.transform.position.X, 2);

        // The carrier moves on to about x = 2, so a plate that stays at 1 for ten more steps has
        // really left that body.
        plate.transform.SetParent(null, true);
        host.Step(10);
        Assert.Null(plate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(1f, plate.transform.position.X, 2);
        Assert.True(P.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out hit, 20));
        Assert.Equal("plate", hit.collider.name);
    }
}
