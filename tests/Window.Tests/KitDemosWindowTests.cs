/*
 * Runs four demo scenes of the App, one process per test, and judges them by what the run leaves
 * behind. Each test passes AppProcess.Run a timed script that sends input, dumps the scene as JSON
 * and takes screenshots, then checks the exit code before it opens those files. The dumps give
 * exact answers through Positions, Texts or a direct walk of the JSON. The screenshots are
 * compared by colour counts and changed fractions, with thresholds loose enough for small
 * rendering differences. The tests share no state, but the times inside one script depend on each
 * other.
 */
using System.Numerics;
using System.Text.Json;
using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The vehicles, traffic, minimap and touch-controls demos in a real window under the test display.</summary>
public sealed class KitDemosWindowTests
{
    /// <summary>
    /// Groups by scene path because clones share one: the cars of the traffic demo all land in a
    /// single list, in dump order. A path missing from the dump has no entry, so indexing it throws
    /// and fails the test.
    /// </summary>
    internal static Dictionary<string, List<Vector3>> Positions(AppResult r, string dump)
    {
        using var doc = r.Dump(dump);
        var byPath = new Dictionary<string, List<Vector3>>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var p = o.GetProperty("position");
            var v = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
            var path = o.GetProperty("path").GetString()!;
            if (!byPath.TryGetValue(path, out var list))
            {
                byPath[path] = list = new List<Vector3>();
            }
            list.Add(v);
        }
        return byPath;
    }

    [WindowFact]
    public void Vehicles_demo_drives_the_truck_with_the_keyboard_and_the_chase_camera_follows()
    {
        // The throttle is held from 1.1 s to 4.6 s, so the captures at 4.5 s show the truck still
        // under power. Key 5 comes only after them, so the vehicle switch cannot disturb the speed
        // or position checks.
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.Vehicles" },
            "at 1 screenshot start.png\nat 1 dump start.json\nat 1.1 axis Vertical 1 for 3.5\nat 4.5 screenshot moving.png\nat 4.5 dump moving.json\n" +
            "at 4.8 key 5\nat 5.2 dump jet.json\nat 5.3 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var moving = r.Texts("moving.json");
        var speed = moving["VehiclesCanvas/SpeedBar/SpeedText"];
        Assert.Matches(@"^\d+km/h$", speed);
        // Dropping the last four characters removes "km/h", so "42km/h" parses as 42. The pattern
        // match above has to come first, as it ensures that only digits remain.
        Assert.True(int.Parse(speed[..^4]) >= 15, $"the truck only shows {speed} after 3.5 s of throttle");
        Assert.StartsWith("1/5 MonsterTruck", moving["VehiclesCanvas/InfoBox/VehicleName"]);
        Assert.Contains("Jet", r.Texts("jet.json")["VehiclesCanvas/InfoBox/VehicleName"]);

        var before = Positions(r, "start.json")["VehiclesDemo/MonsterTruck"][0];
        var after = Positions(r, "moving.json")["VehiclesDemo/MonsterTruck"][0];
        // The difference is signed: a truck that rolls 10 units backwards fails as surely as one
        // that stands still.
        Assert.True(after.Z - before.Z > 10f, $"truck moved from {before} to {after}");

        var a = r.Screenshot("start.png");
        var b = r.Screenshot("moving.png");
        Assert.True(DistinctColors(b, Whole(b)) > 400, "the driving view looks blank");
        // the camera rides along: the road and the scenery slide past
        Assert.True(DifferentFraction(a, b, new Region(0, 120, 1280, 300)) > 0.15, "the view did not change while driving");
    }

    [WindowFact]
    public void Traffic_demo_moves_cars_along_the_roads_and_walkers_on_the_sidewalks()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.Traffic" },
            "at 3 dump a.json\nat 6 dump b.json\nat 6 screenshot traffic.png\nat 6.2 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        // The road grid is rebuilt in the test process from a new demo's Origin, so car positions
        // are checked against the game's own layout and not against anything in the dump.
        var grid = MechaCity.Game.Sandbox.TrafficDemo.GridAt(new MechaCity.Game.Sandbox.TrafficDemo().Origin);
        var a = Positions(r, "a.json");
        var b = Positions(r, "b.json");
        // Cars must be present, since indexing throws without them, while vans may be absent and
        // then count as an empty list.
        var carsA = a["TrafficDemo/TrafficCar(Clone)"].Concat(a.GetValueOrDefault("TrafficDemo/TrafficVan(Clone)") ?? new()).ToList();
        var carsB = b["TrafficDemo/TrafficCar(Clone)"].Concat(b.GetValueOrDefault("TrafficDemo/TrafficVan(Clone)") ?? new()).ToList();
        Assert.True(carsB.Count >= 20, $"only {carsB.Count} cars out");
        Assert.All(carsB, p => Assert.True(grid.IsOnRoad(p), $"a car is off the road at {p}"));
        // most cars are somewhere else three seconds later (some wait at red lights)
        var moved = carsB.Count(p => carsA.All(q => Vector3.Distance(p, q) > 2f));
        // A car counts as moved when no car of the first dump stood within 2 units of its place.
        // One that pulled up where another had been is therefore missed, which the low bar of a
        // third allows for: 20 cars need 6.
        Assert.True(moved >= carsB.Count / 3, $"only {moved} of {carsB.Count} cars moved");
        var walkers = b["TrafficDemo/Pedestrian(Clone)"];
        Assert.True(walkers.Count >= 30, $"only {walkers.Count} walkers out");
        var img = r.Screenshot("traffic.png");
        Assert.True(DistinctColors(img, Whole(img)) > 250 && LumaDeviation(img, Whole(img)) > 15, "the street view looks blank");
    }

    [WindowFact]
    public void Minimap_demo_map_follows_the_car_and_switches_a_marker_off_and_on()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.Minimap" },
            "at 3 screenshot a.png\nat 3 dump a.json\nat 5 screenshot b.png\nat 5 dump b.json\nat 5.2 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        // Counts markers by their own active flag, as they share one path and cannot be told apart
        // by name.
        int ActiveMarkers(string dump)
        {
            using var doc = r.Dump(dump);
            return doc.RootElement.GetProperty("objects").EnumerateArray()
                .Count(o => o.GetProperty("path").GetString() == "MinimapCanvas/Minimap/Map/Markers/Marker" && o.GetProperty("active").GetBoolean());
        }
        // the blinking marker is off between 2 s and 4 s and back on after
        Assert.Equal(ActiveMarkers("a.json") + 1, ActiveMarkers("b.json"));
        var a = r.Screenshot("a.png");
        var b = r.Screenshot("b.png");
        // The map is a 240-pixel square 16 pixels from the top and right edges. Taking 8 pixels
        // off each side leaves 224, starting at x 1032, y 24, so the border cannot add to the
        // counts.
        var map = new Region(1280 - 16 - 240 + 8, 16 + 8, 224, 224);
        Assert.True(DistinctColors(b, map) > 12, "the corner map is empty");
        Assert.True(DifferentFraction(a, b, map) > 0.05, "the corner map did not move with the car");
    }

    /// <summary>
    /// The first touch lasts from 1 s to 3.5 s and the second from 1.5 s to 3 s. The captures at
    /// 2.5 s thus fall while both are down, and the dump at 3.9 s after both are up.
    /// </summary>
    [WindowFact]
    public void Touch_controls_demo_takes_the_stick_and_a_fire_button_with_two_fingers_at_once()
    {
        // finger 1 on the stick right of its centre, finger 2 on Fire1 while the first is still down
        var r = AppProcess.Run(new[] { "--scene", "Sandbox.TouchControls" },
            "at 0.8 dump start.json\nat 1 touch 200 570 for 2.5\nat 1.5 touch 1182 622 for 1.5\nat 2.5 dump both.json\nat 2.5 screenshot both.png\n" +
            "at 3.9 dump after.json\nat 4 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        const string readout = "TouchCanvas/ReadoutBar/AxisReadout";
        var both = r.Texts("both.json")[readout];
        // Accepts 0.30 to 0.99: a clear push to the right that stops short of full deflection.
        Assert.Matches(@"^Horizontal 0\.[3-9]\d", both);
        Assert.Contains("Fire1 ON", both);
        // The whole line is compared, so an axis or button that stays on after its finger lifts
        // fails here.
        Assert.Equal("Horizontal 0.00  Vertical 0.00  Mouse X 0.00  Mouse Y 0.00  Fire1 off  Fire2 off", r.Texts("after.json")[readout]);
        var from = Positions(r, "start.json")["TouchControlsDemo/TouchPilot"][0];
        var to = Positions(r, "after.json")["TouchControlsDemo/TouchPilot"][0];
        Assert.True(Vector3.Distance(from, to) > 3f, $"the figure only moved from {from} to {to}");
        var img = r.Screenshot("both.png");
        Assert.True(DistinctColors(img, Whole(img)) > 250, "the yard view looks blank");
    }
}
