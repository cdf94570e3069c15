/*
 * Builds the real level and measures the finished city against the plan in CityPlan. The tests ask
 * the navigation grid, the traffic lanes, the colliders and the renderers rather than the code
 * that built them, so they hold however a district is put together. They cover walking routes,
 * nearby traffic, buildings, drawing range, the spots where activities wait, and winter snow. Most
 * failure messages name the district or place concerned, since one test loops over many.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Tests.Level;

/// <summary>The city of the real level: every district stands, can be walked to and driven past, lies inside the world's
/// edge and is snowed over in winter; the places the level's content waits at stand on open ground.</summary>
public sealed class CityTests
{
    private static readonly Vector3 Landing = new(112f, 0.2f, 141f);

    [Fact]
    public void Every_district_is_built_reachable_on_foot_beside_the_traffic_and_inside_the_bounds()
    {
        using var h = new LevelHost().Play();
        var grid = h.Host.FindComponent<NavSurface>()!.grid;
        var lanes = h.Host.FindComponent<TrafficNetwork>()!.lanes;
        var bounds = h.Host.FindComponent<WorldBounds>()!;
        // Comparing distinct kinds with the size of the enum means that a newly added kind fails
        // here until a district uses it.
        Assert.Equal(Enum.GetValues<DistrictKind>().Length, CityPlan.Districts.Select(d => d.Kind).Distinct().Count());
        foreach (var d in CityPlan.Districts)
        {
            Assert.True(grid.IsNavigable(d.Viewpoint, NavArea.Walk), $"{d.Name}: its viewpoint {d.Viewpoint} is not walkable");
            var path = new NavPath();
            Assert.True(grid.FindPath(Landing, d.Viewpoint, NavArea.Walk, path), $"{d.Name}: no path from the landing");
            Assert.Equal(NavPathStatus.PathComplete, path.status);
            // Measured from the two ends of each lane, not from the points between them.
            var lane = lanes.allLanes.Min(l => MathF.Min(ToArea(d.Area, l.start), ToArea(d.Area, l.end)));
            Assert.True(lane < 30f, $"{d.Name}: the nearest traffic lane is {lane:0} m away");
            foreach (var corner in new[] { new Vector3(d.Area.minX, 0, d.Area.minZ), new Vector3(d.Area.maxX, 0, d.Area.maxZ) })
            {
                Assert.True(bounds.IsInside(corner), $"{d.Name}: {corner} lies beyond the world's edge {bounds.ground}");
            }
        }
        // The highway carries cars of its own: two lanes each way all round.
        var ring = CityPlan.Ring();
        // Ring lanes are told apart by length alone: they are the ones longer than a ring block
        // less one. Four sides, two directions and two lanes each way make 16.
        var ringLanes = lanes.allLanes.Count(l => Vector3.Distance(l.start, l.end) > ring.blockSize - 1f);
        Assert.Equal(4 * 2 * 2, ringLanes);
    }

    /// <summary>
    /// Distance on the ground from a point to a rectangle, zero when the point is inside. For a
    /// rectangle from 0 to 10 on both axes, the point (13, 14) is 3 and 4 outside, which gives 5.
    /// </summary>
    private static float ToArea(NavRect r, Vector3 p) =>
        new Vector2(MathF.Max(0f, MathF.Max(r.minX - p.X, p.X - r.maxX)), MathF.Max(0f, MathF.Max(r.minZ - p.Z, p.Z - r.maxZ))).Length();

    [Fact]
    public void The_city_draws_in_merged_cells_and_the_far_ones_drop_out_of_view()
    {
        using var h = new LevelHost().PlayPastObjective();
        var culling = h.Host.FindAny("City")!.GetComponent<DistanceCulling>()!;
        // Brings the enabled flags into line with where the cameras stand now, before they are
        // compared.
        culling.Refresh();
        // Cameras drawing into a texture are left out. For the others the range is the shorter of
        // DrawRange and the camera's own far plane.
        var eyes = h.Host.World.GetSystem<RenderingSystem>().Cameras.Where(c => c.isActiveAndEnabled && c.targetTexture is null)
            .Select(c => (c.transform.position, MathF.Min(CityDistrict.DrawRange, c.farClipPlane))).ToList();
        var eye = Camera.main!.transform.position;
        // Clamping the eye into the box gives the box's nearest point, so a large cell counts by
        // its closest side and one around the eye has distance 0.
        bool InRange(Renderer r) => eyes.Any(e => Vector3.Distance(Vector3.Clamp(e.position, r.bounds.min, r.bounds.max), e.position) <= e.Item2);
        Assert.InRange(culling.renderers.Count, 40, 600);
        Assert.All(culling.renderers, r => Assert.Equal(InRange(r), r.enabled));
        // Without one hidden cell and one visible cell under the camera, the comparison above
        // could pass with everything on or everything off.
        Assert.Contains(culling.renderers, r => !r.enabled);
        Assert.Contains(culling.renderers, r => r.enabled && r.bounds.Contains(eye with { Y = 0.1f }));
    }

    [Fact]
    public void Each_district_has_its_own_kind_of_buildings_and_the_plaza_stays_open()
    {
        using var h = new LevelHost().Play();
        var city = h.Host.FindAny("City")!.transform;
        // Keeps only fixed solids, so neither vehicles nor trigger volumes can pass for buildings.
        var solids = city.GetComponentsInChildren<BoxCollider>(true).Where(c => !c.isTrigger && c.attachedRigidbody is null).ToList();
        bool StandsIn(NavRect r, float minHeight) => solids.Any(c => c.bounds.size.Y >= minHeight && r.Contains(c.bounds.center));
        foreach (var d in CityPlan.Districts.Where(d => d.Kind is DistrictKind.Downtown or DistrictKind.Harbour or DistrictKind.Industrial or DistrictKind.Airfield))
        {
            Assert.True(StandsIn(d.Area, 6f), $"{d.Name} has no buildings");
        }
        // Relies on downtown being the first entry in the plan.
        Assert.True(solids.Any(c => c.bounds.size.Y > 60f && CityPlan.Districts[0].Area.Contains(c.bounds.center)), "downtown has no tower");
        var plaza = CityPlan.Districts.Single(d => d.Kind == DistrictKind.Plaza).Area;
        // An 8 unit margin leaves the plaza's edges free to hold things; inside it, only solids
        // lower than 0.3 are tolerated.
        var middle = plaza with { minX = plaza.minX + 8f, maxX = plaza.maxX - 8f, minZ = plaza.minZ + 8f, maxZ = plaza.maxZ - 8f };
        Assert.False(StandsIn(middle, 0.3f), "something stands in the middle of the plaza");
        Assert.True(plaza.Contains(MechaCity.Game.Scenes.GamePlay.CityActivities.SquidGround), "the squid fight is not on the plaza");
        // The park's pond is kept out of the agents' plans.
        var grid = h.Host.FindComponent<NavSurface>()!.grid;
        Assert.False(grid.IsNavigable(new Vector3(252f, 0f, 84f), NavArea.Walk));
    }

    public static IEnumerable<object[]> Places() => new[]
    {
        "RacingCarPickup", "JetPickup", "BoatPickup", "HealthMachine0", "HealthMachine1", "SquidFightingArea", "SkateboardStand",
        "HoverboardStand", "KungfuStickPickup", "MissionRobot", "MissionTruck", "MissionDragon",
    }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_the_level_uses_stands_on_walkable_ground_clear_of_buildings(string name)
    {
        using var h = new LevelHost(mode: GameModes.Mission).Play();
        var place = h.Host.FindAny(name)!;
        var at = place.transform.position;
        var grid = h.Host.FindComponent<NavSurface>()!.grid;
        Assert.True(grid.IsNavigable(at, NavArea.Walk), $"{name} at {at} is not on walkable ground");
        // The place's own colliders are excluded, or a solid machine or pickup would be reported
        // as standing inside itself.
        var own = place.GetComponentsInChildren<Collider>(true).ToHashSet();
        // The mask drops the ground layer, which the box might otherwise touch, and triggers are
        // ignored because they do not block anyone.
        var inside = Physics.OverlapBox(at + new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 1f), Quaternion.Identity, ~(1 << GameLayers.Ground),
                QueryTriggerInteraction.Ignore)
            .Where(c => c.attachedRigidbody is null && !own.Contains(c)).Select(c => c.gameObject.name).ToList();
        Assert.True(inside.Count == 0, $"{name} at {at} stands inside {string.Join(", ", inside)}");
    }

    [Fact]
    public void In_winter_snow_lies_over_every_district()
    {
        using var h = new LevelHost(mode: GameModes.Winter).Play();
        var winter = h.Host.FindAny(Winter.RootName)!;
        Assert.True(winter.activeInHierarchy);
        var snow = winter.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).Select(r => r.bounds).ToList();
        foreach (var d in CityPlan.Districts)
        {
            // Counts snow pieces that overlap the district and are under 200 wide, which keeps a
            // city-wide sheet from counting as a snowed cell. The next line asks for the opposite,
            // one piece spanning the whole area. The highway needs only the second.
            var cells = snow.Count(b => b.min.X < d.Area.maxX && b.max.X > d.Area.minX && b.min.Z < d.Area.maxZ && b.max.Z > d.Area.minZ && b.size.X < 200f);
            var covered = snow.Any(b => b.min.X <= d.Area.minX && b.max.X >= d.Area.maxX && b.min.Z <= d.Area.minZ && b.max.Z >= d.Area.maxZ);
            Assert.True(covered && (cells > 0 || d.Kind == DistrictKind.Highway), $"{d.Name}: snow covers the ground {covered}, snowed cells {cells}");
        }
    }
}
