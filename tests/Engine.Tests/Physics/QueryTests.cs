/*
 * Checks the physics queries, namely overlaps, rays, sphere casts and box casts, with their
 * filters, reach and order of results. Tests place boxes and balls at round coordinates, run a
 * step, and compare hit names and distances with values that can be worked out by hand. Scene
 * supplies a shared layout, built anew for each caller, who must dispose the host it returns.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.Core;
using P = MechaCity.Engine.Physics;

namespace MechaCity.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The solid, zone and layer8 boxes have their near faces 1.5 from the origin on three
    /// different sides, and differ in being plain, a trigger or on layer 8. The far box starts at z
    /// = 29.5, out of reach of the queries made in this scene.
    /// </summary>
    private static GameHost Scene()
    {
        var host = Hosts.Empty();
        Make.Box("solid", new Vector3(2, 0, 0), Vector3.One);
        Make.Box("zone", new Vector3(-2, 0, 0), Vector3.One, trigger: true);
        Make.Box("layer8", new Vector3(0, 0, 2), Vector3.One, layer: 8);
        Make.Box("far", new Vector3(0, 0, 30), Vector3.One);
        return host;
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, P.AllLayers, "layer8 solid zone")]
    [InlineData(QueryTriggerInteraction.Ignore, P.AllLayers, "layer8 solid")]
    [InlineData(QueryTriggerInteraction.Collide, ~(1 << 8), "solid zone")]
    [InlineData(QueryTriggerInteraction.Ignore, ~(1 << 8), "solid")]
    public void OverlapSphere_ReturnsEveryTouchingCollider_FilteredByMaskAndTriggers(QueryTriggerInteraction q, int mask, string expected)
    {
        using var host = Scene();
        host.Step();

        // A radius of 1.6 reaches 0.1 into the three near boxes. Names are sorted because the
        // order of overlap results is not part of the check.
        var found = P.OverlapSphere(Vector3.Zero, 1.6f, mask, q).Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal);

        Assert.Equal(expected, string.Join(" ", found));
    }

    [Fact]
    public void OverlapSphere_IsExact_NotBoundingBoxes()
    {
        using var host = Hosts.Empty();
        Make.Box("corner", new Vector3(1.4f, 1.4f, 0), Vector3.One);
        host.Step();

        // The box's nearest corner is 1.27 away; a box-against-box test would report it for both radii.
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1.2f));
        Assert.Single(P.OverlapSphere(Vector3.Zero, 1.3f));
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void Raycast_StopsAtItsDistance(float maxDistance, bool hits)
    {
        using var host = Hosts.Empty();
        var wall = Make.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        host.Step();

        // The direction has length 2, yet distances count in world units: the wall's face is at 10
        // - 0.5 = 9.5, so a limit of 9 falls short and 10 reaches it.
        var got = P.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 2), out var hit, maxDistance);

        Assert.Equal(hits, got);
        if (hits)
        {
            Assert.Equal(9.5f, hit.distance, 3);
            Assert.Equal(new Vector3(0, 0, 9.5f), hit.point);
            Assert.Equal(-Vector3.UnitZ, hit.normal);
            Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);
            Assert.Same(wall.transform, hit.transform);
        }
    }

    [Fact]
    public void Raycast_SkipsTheColliderItStartsIn_AndHonoursTriggersAndMask()
    {
        using var host = Scene();
        host.Step();

        Assert.True(P.Raycast(new Vector3(2, 0, 0), -Vector3.UnitX, out var fromInside, 100, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", fromInside.collider.name);
        // With triggers ignored nothing else lies on this side, and the solid box around the
        // starting point is not reported.
        Assert.False(P.Raycast(new Vector3(2, 0, 0), -Vector3.UnitX, 100, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var first, 100, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", first.collider.name);
        Assert.True(P.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out first, 100, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("solid", first.collider.name);
        // The ray ends at z = 10: layer8 is masked out and the far box is not reached.
        Assert.False(P.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20f, ~(1 << 8)));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void Raycast_FromInsideAShape_GoesOnToWhatIsBehind(string kind)
    {
        using var host = Hosts.Empty();
        var around = new GameObject("around");
        _ = kind switch
        {
            "sphere" => (Collider)around.AddComponent<SphereCollider>(),
            "capsule" => around.AddComponent<CapsuleCollider>(),
            _ => around.AddComponent<BoxCollider>(),
        };
        around.AddComponent<Rigidbody>().useGravity = false;
        Make.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        host.Step();

        Assert.True(P.Raycast(new Vector3(0, 0.1f, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 3);
        // RaycastAll must leave out the enclosing shape too, its far side included.
        Assert.Single(P.RaycastAll(new Vector3(0, 0.1f, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void BoxCastAll_ReturnsEveryBodyInItsPath_NearestFirst()
    {
        using var host = Hosts.Empty();
        for (var i = 0; i < 4; i++)
        {
            var go = Make.Ball("b" + i, new Vector3(0, 0, 3 + 3 * i), gravity: false);
        }
        // Neither box may show up: this one starts at x = 4.5, beside the path, and the next lies
        // beyond the cast's reach of 20.
        Make.Box("aside", new Vector3(5, 0, 6), Vector3.One);
        Make.Box("beyond", new Vector3(0, 0, 40), Vector3.One);
        host.Step();

        var hits = P.BoxCastAll(Vector3.Zero, new Vector3(1, 1, 1), Vector3.UnitZ, Quat.Euler(0, 45, 0), 20f);

        Assert.Equal(new[] { "b0", "b1", "b2", "b3" }, hits.Select(h => h.collider.name));
        Assert.All(hits, h => Assert.NotNull(h.rigidbody));
        // Turned by 45 degrees, the box leads with an edge 1.41 ahead of its centre, so it meets
        // the first ball's surface after about 2.5 - 1.41 = 1.09.
        Assert.True(hits[0].distance > 0.5f && hits[0].distance < 2.5f, $"first hit at {hits[0].distance}");
    }

    [Fact]
    public void SphereCastAll_ReportsShapesItStartsInAtDistanceZero()
    {
        using var host = Hosts.Empty();
        Make.Box("under", new Vector3(0, 0, 0), Vector3.One);
        Make.Box("ahead", new Vector3(0, 0, 5), Vector3.One);
        host.Step();

        var hits = P.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 10f);

        Assert.Equal(new[] { "under", "ahead" }, hits.Select(h => h.collider.name));
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(4f, hits[1].distance, 2);
        // Unlike SphereCastAll, the single cast skips the shape it starts in, and with nothing
        // else on this side it finds no hit.
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 10f));
    }
}
