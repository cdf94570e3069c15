/*
 * Puts bodies where they should not be and checks that WorldBounds brings them back, and that its
 * extent matches the ground. The tests of the four forms and of the edge walls run in the real
 * level. The others run in TwoDistricts, a small city with known measurements, so that expected
 * numbers can be worked out by hand. A test that expects a body to be put back first lets time
 * pass while it stands somewhere good, then moves it and advances again.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Tests.Level;

/// <summary>The world's edge: the bounds follow the city's ground, and no form is lost past the rim, below the world,
/// above the ceiling, inside a building or on its roof.</summary>
public sealed class WorldBoundsTests
{
    private static GameObject Form(MainManager m, string form) => form switch
    {
        "monsterTruck" => m.Car[0]!,
        "dragon" => m.dragon!,
        "octopus" => m.octopus!,
        _ => m.Robot!,
    };

    /// <summary>
    /// Moves a form without driving it. A form with a rigid body is moved through that body and
    /// given 30 units per second downwards, so it arrives already falling; one without has only its
    /// transform set.
    /// </summary>
    private static void Place(GameObject go, Vector3 at)
    {
        if (go.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at;
            body.velocity = new Vector3(0, -30f, 0);
        }
        else
        {
            go.transform.position = at;
        }
    }

    [Theory]
    [InlineData("robot", null)]
    [InlineData("monsterTruck", "ToMonsterTruckBtn")]
    [InlineData("dragon", "ToDragonBtn")]
    [InlineData("octopus", "ToOctopusBtn")]
    public void A_form_that_falls_below_the_world_past_the_rim_is_put_back_on_the_ground_near_where_it_left(string form, string? button)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // The robot is the form in play from the start, so its row has no button. The other forms
        // get 1.5 seconds to complete the change.
        if (button is not null)
        {
            Assert.True(h.Host.Click(button), button);
            h.Host.Advance(1.5f);
        }
        var go = Form(m, form);
        Assert.True(go.activeInHierarchy, form + " is not in play");
        h.Host.Advance(1f);
        // This second of standing gives the place the form is expected to return to. The check
        // below makes sure it lies well inside the rim, otherwise the later distance test would
        // mean little.
        var stood = go.transform.position;
        var bounds = h.Host.FindComponent<WorldBounds>()!;
        Assert.True(bounds.IsInside(stood, 10f), $"{form} starts at {stood}, outside {bounds.ground}");

        // 30 units beyond the rim and 40 below the floor, so both the sideways and the vertical
        // limits are broken.
        Place(go, new Vector3(bounds.ground.max.X + 30f, bounds.floor - 40f, stood.Z));
        h.Host.Advance(1f);

        var p = go.transform.position;
        Assert.True(bounds.IsInside(p), $"{form} left at {p}");
        Assert.InRange(p.Y, bounds.floor - 0.5f, bounds.floor + 3f);
        // Only the flat distance counts, as height has its own range above. The dot product of 0.9
        // in the next check allows a tilt of about 26 degrees.
        Assert.True(Vector3.Distance(new Vector3(stood.X, 0, stood.Z), new Vector3(p.X, 0, p.Z)) < 6f, $"{form} put back at {p}, far from {stood}");
        Assert.True(Vector3.Dot(go.transform.up, Vector3.UnitY) > 0.9f, $"{form} put back tilted");
    }

    [Fact]
    public void The_bounds_are_the_ground_of_the_level_with_walls_and_sea_beyond_it()
    {
        using var h = new LevelHost().Play();
        var bounds = h.Host.FindComponent<WorldBounds>()!;
        var ground = h.Host.FindAny("Ground")!.GetComponent<Collider>()!.bounds;
        Assert.Equal(ground.min.X, bounds.ground.min.X, 2);
        Assert.Equal(ground.max.Z, bounds.ground.max.Z, 2);
        Assert.Equal(ground.max.Y, bounds.floor, 2);
        foreach (var wall in new[] { "EdgeWallN", "EdgeWallS", "EdgeWallE", "EdgeWallW", "QuayN", "Sea" })
        {
            Assert.NotNull(h.Host.FindAny(wall));
        }
        // A body that walks at the rim meets a wall rather than the void.
        Assert.True(Physics.Raycast(new Vector3(bounds.ground.center.X, 2f, bounds.ground.center.Z), Vector3.UnitX, out var hit, 1000f, LayerMask.Everything));
        Assert.InRange(hit.point.X, bounds.ground.max.X - 1.5f, bounds.ground.max.X + 0.1f);
    }

    /// <summary>A bare city of two districts side by side, the second added after the first.</summary>
    private static GameHost TwoDistricts(Action<Scene>? more = null)
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            LogToFile = false,
            RegisterScenes = r => r.Register("Edge", 0, scene =>
            {
                // Each ground is a cube 100 wide and 1 high centred at -0.5, so its top lies at 0.
                // The first covers X from -50 to 50, the second from 50 to 150, and both cover Z
                // from -50 to 50. The tower fills X and Z from 15 to 25 and rises to 30.
                var city = new GameObject("City");
                Primitives.Create(PrimitiveType.Cube, "GroundA", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Color.green, city.transform);
                Primitives.Create(PrimitiveType.Cube, "GroundB", new Vector3(100, -0.5f, 0), new Vector3(100, 1, 100), Color.green, city.transform);
                Primitives.Create(PrimitiveType.Cube, "Tower", new Vector3(20, 15f, 20), new Vector3(10, 30, 10), Color.white, city.transform);
                city.AddComponent<WorldBounds>().city = city.transform;
                // Extra objects are made while the scene is being built, so the variables a caller
                // fills here are set by the time TwoDistricts returns.
                more?.Invoke(scene);
            }),
        });
        host.Boot("Edge");
        return host;
    }

    [Fact]
    public void The_bounds_grow_with_the_districts_under_the_city()
    {
        using var host = TwoDistricts();
        var bounds = host.FindComponent<WorldBounds>()!;
        Assert.Equal(-50f, bounds.ground.min.X, 2);
        Assert.Equal(150f, bounds.ground.max.X, 2);
        Assert.Equal(50f, bounds.ground.max.Z, 2);
        // The floor stays at 0 although the tower under the same city reaches 30, so buildings do
        // not raise it. X = 140 is inside only because the second district is counted.
        Assert.Equal(0f, bounds.floor, 2);
        Assert.True(bounds.IsInside(new Vector3(140, 0, 0)));
        Assert.False(bounds.IsInside(new Vector3(160, 0, 0)));
    }

    [Fact]
    public void A_flier_stops_at_the_ceiling_and_a_walker_above_it_is_left_to_fall()
    {
        GameObject? flier = null, faller = null;
        using var host = TwoDistricts(_ =>
        {
            // Both carry the player tag and start 200 units above the ceiling; the flight
            // component is the only difference that can decide which one is stopped.
            flier = new GameObject("Flier") { tag = Tags.Player };
            flier.AddComponent<FlyingCarFlight>();
            faller = new GameObject("Skydiver") { tag = Tags.Player };
        });
        var bounds = host.FindComponent<WorldBounds>()!;
        flier!.transform.position = new Vector3(0, bounds.ceiling + 200f, 0);
        faller!.transform.position = new Vector3(10, bounds.ceiling + 200f, 0);
        host.Advance(0.5f);
        Assert.Equal(bounds.ceiling, flier.transform.position.Y, 1);
        // The faller has no rigid body and so nothing pulls it down. An unchanged height shows
        // that the bounds did not touch it.
        Assert.Equal(bounds.ceiling + 200f, faller.transform.position.Y, 1);
    }

    [Fact]
    public void A_truck_on_its_roof_is_set_back_on_its_wheels_and_a_body_inside_a_building_is_put_outside()
    {
        CarController? truck = null;
        GameObject? walker = null;
        using var host = TwoDistricts(_ =>
        {
            // Rolled by 180 degrees and dropped from 3 units over the second district, so it lands
            // on its roof.
            truck = VehicleFactory.MonsterTruck(new Vector3(60, 3f, 0), Quat.Euler(0, 0, 180f), Color.red);
            truck.gameObject.tag = Tags.Player;
            // Stands 5 units from the tower's near face at X = 15, which is the spot it should be
            // returned to.
            walker = FigureBuilder.BuildCharacter("Walker", new Vector3(10, 0.1f, 20), FigureStyle.Hero, 1f).gameObject;
            walker.tag = Tags.Player;
        });
        // Has to come before the walker is moved, so that it has been standing at its good place
        // for a while.
        host.Advance(1.5f);
        // Walked into the tower: the last place it stood is beside it.
        walker!.GetComponent<Rigidbody>()!.position = new Vector3(20, 0.1f, 20);
        host.Advance(5f);

        Assert.True(Vector3.Dot(truck!.transform.up, Vector3.UnitY) > 0.9f, $"truck still overturned, up {truck.transform.up}");
        Assert.True(Vector3.Distance(new Vector3(60, 0, 0), truck.transform.position with { Y = 0 }) < 3f, $"truck moved to {truck.transform.position}");
        var w = walker.transform.position;
        // Outside means beyond the tower's half width of 5 on at least one axis; the next check
        // also demands that the walker is near its old spot and not just anywhere clear.
        Assert.False(MathF.Abs(w.X - 20) < 5f && MathF.Abs(w.Z - 20) < 5f, $"walker still inside the tower at {w}");
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), w with { Y = 0 }) < 3f, $"walker put back at {w}");
    }
}
