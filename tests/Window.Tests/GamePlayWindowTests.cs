using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The gameplay scene in a real window: the robot on its street with the HUD, a change into the truck, the
/// dragon in flight, an enemy dragon over the roofs, the pause panel and the completion panel, each after the skydive
/// opening.</summary>
public sealed class GamePlayWindowTests
{
    private static readonly string[] Level = { "--scene", "GamePlayBackUp", "--dev", "--ads", "instant" };

    // The aircraft boosted to its automatic jump: play starts about 17.5 s in, as the city intro did at 3.5 s, and the
    // objective closes 3 s later.
    // Play starts at about 17.5 s; on a slow machine the wait moves every later step back until it has.
    private const string Opening = "at 0.5 click BoostSpeedBtn\nat 17.5 wait ToMonsterTruckBtn for 90\n";

    // Where the hero stands on screen behind the third-person and chase cameras.
    private static readonly Region Centre = new(440, 280, 400, 380);

    private static Dictionary<string, bool> Active(AppResult r, string dump)
    {
        using var doc = r.Dump(dump);
        var active = new Dictionary<string, bool>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var path = o.GetProperty("path").GetString()!;
            active[path] = active.GetValueOrDefault(path) || o.GetProperty("activeInHierarchy").GetBoolean();
        }
        return active;
    }

    private static float Height(AppResult r, string dump, string path)
    {
        using var doc = r.Dump(dump);
        var o = doc.RootElement.GetProperty("objects").EnumerateArray().First(x => x.GetProperty("path").GetString() == path);
        return o.GetProperty("position")[1].GetSingle();
    }

    /// <summary>Pixels of a colour family in a region, by a predicate on the channels.</summary>
    private static int Count(PngImage img, Region region, Func<int, int, int, bool> match)
    {
        var n = 0;
        for (var y = region.Y; y < region.Y + region.Height; y++)
        {
            for (var x = region.X; x < region.X + region.Width; x++)
            {
                var c = img[x, y];
                if (match(c.r, c.g, c.b))
                {
                    n++;
                }
            }
        }
        return n;
    }

    // The first skin's deep blue of the robot's armour and the truck's paint (not the paler sky).
    private static bool SkinBlue(int r, int g, int b) => b > 120 && b > 2 * r && b > 1.7 * g;

    private static void AssertNotBlank(PngImage img, string what) =>
        Assert.True(DistinctColors(img, Whole(img)) > 250 && LumaDeviation(img, Whole(img)) > 12, $"the {what} view looks blank");

    [WindowFact]
    public void The_robot_stands_on_its_street_with_the_HUD_and_changes_into_the_truck()
    {
        var r = AppProcess.Run(Level,
            Opening + "at 21.5 screenshot street.png\nat 21.5 dump street.json\nat 22 click ToMonsterTruckBtn\nat 22.65 screenshot change.png\n" +
            "at 22.65 dump change.json\nat 24 screenshot truck.png\nat 24 dump truck.json\nat 24.2 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());

        var texts = r.Texts("street.json");
        Assert.Equal("机器人战争", texts["GeneralCanvas/ScoreBanner/ModeName"]);
        Assert.Equal("0 / 1500", texts["GeneralCanvas/ScoreBanner/ScoreText"]);
        // 500 to start with and 50 for each ring the fall went through (up to the four under the automatic jump; a slow
        // frame can carry the aircraft a few metres past the jump point).
        var coins = int.Parse(texts["GeneralCanvas/Coins/CoinsText"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins is >= 500 and <= 700 && coins % 50 == 0, $"coin text {coins}");
        var street = Active(r, "street.json");
        Assert.True(street["Robot"] && street["GeneralCanvas/RobotCanvas/RobotHud/RobotControls/ToMonsterTruckBtn"]);
        Assert.False(street["PanelsCanvas/ObjectivePanelIntro"], "the objective is still up");
        var streetShot = r.Screenshot("street.png");
        AssertNotBlank(streetShot, "street");
        var robot = Count(streetShot, Centre, SkinBlue);
        Assert.True(robot > 600, $"the robot is not in the middle of the street view ({robot} blue pixels)");

        var change = Active(r, "change.json");
        Assert.True(change["RobotToMonsterTruck"], "the change effect is not playing");
        Assert.False(change["Robot"] || change["MonsterTruck0"]);
        var changeShot = r.Screenshot("change.png");
        AssertNotBlank(changeShot, "mid-change");
        var burst = Count(changeShot, Centre, (cr, cg, cb) => cr > 180 && cg > 90 && cb < 0.6 * cg);
        Assert.True(burst > 10000, $"the change burst does not show ({burst} orange pixels)");
        Assert.True(DifferentFraction(streetShot, changeShot, Centre) > 0.3, "the change does not show");

        var truck = Active(r, "truck.json");
        Assert.True(truck["MonsterTruck0"] && truck["GeneralCanvas/CarCanvas"]);
        Assert.False(truck["RobotToMonsterTruck"] || truck["GeneralCanvas/RobotCanvas"]);
        Assert.Matches(@"^\d+km/h$", r.Texts("truck.json")["GeneralCanvas/CarCanvas/Speedometer/VehicleSpeedText"]);
        var truckShot = r.Screenshot("truck.png");
        AssertNotBlank(truckShot, "truck");
        var truckPixels = Count(truckShot, Centre, SkinBlue);
        Assert.True(truckPixels > 2000, $"the truck is not in the chase view ({truckPixels} blue pixels)");
    }

    [WindowFact]
    public void The_dragon_takes_off_and_flies_above_the_street()
    {
        var r = AppProcess.Run(Level,
            Opening + "at 21.5 click ToDragonBtn\nat 23 click TakeOffBtn\nat 23.5 click ClimbBtn\nat 24 click ClimbBtn\nat 24.5 click ClimbBtn\n" +
            "at 26 screenshot dragon.png\nat 26 dump dragon.json\nat 26.2 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        var active = Active(r, "dragon.json");
        Assert.True(active["Dragon"] && active["DragonCamera"] && active["GeneralCanvas/DragonCanvas"]);
        // in flight the climb and dive buttons replace the take-off button
        Assert.True(active["GeneralCanvas/DragonCanvas/ClimbBtn"] && !active["GeneralCanvas/DragonCanvas/TakeOffBtn"]);
        Assert.True(Height(r, "dragon.json", "Dragon") > 5f, $"the dragon is at height {Height(r, "dragon.json", "Dragon")}");
        var shot = r.Screenshot("dragon.png");
        AssertNotBlank(shot, "dragon");
        // the lit green of the dragon's body right ahead of the camera (the trees beside the road are darker)
        var green = Count(shot, new Region(570, 280, 140, 170), (cr, cg, cb) => cg > 110 && cg > 1.4 * cr && cg > 1.3 * cb);
        Assert.True(green > 800, $"the green dragon is not in view ({green} green pixels)");
    }

    [WindowFact]
    public void On_the_tenth_level_enemy_dragons_fly_over_the_roofs_and_come_into_view_as_the_camera_turns()
    {
        // The view raised to the sky over the roofs, then turned round in steps, a picture and a dump at each.
        var script = new System.Text.StringBuilder(Opening + "at 20 axis Mouse Y 1 for 0.35\n");
        var t = 21f;
        for (var i = 0; i < 12; i++)
        {
            script.Append(FormattableString.Invariant($"at {t:0.0} axis Mouse X 1 for 0.4\nat {t + 0.6f:0.0} screenshot sky{i}.png\nat {t + 0.6f:0.0} dump sky{i}.json\n"));
            t += 0.8f;
        }
        var r = AppProcess.Run(Level.Concat(new[] { "--level", "10" }), script + FormattableString.Invariant($"at {t:0.0} quit\n"), timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.ToString());

        var seen = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            using var doc = r.Dump($"sky{i}.json");
            var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
            var high = objects.Where(o => o.GetProperty("path").GetString() == "EnemyDragon(Clone)" && o.GetProperty("activeInHierarchy").GetBoolean())
                .Select(o => o.GetProperty("position")[1].GetSingle()).ToList();
            Assert.True(high.Any(y => y > 30f), $"sky{i}: no dragon up over the roofs ({string.Join(", ", high)})");
            var inView = objects.Any(o => o.GetProperty("path").GetString()!.StartsWith("EnemyDragon(Clone)/Model/Body", StringComparison.Ordinal)
                && o.GetProperty("components").EnumerateArray().Any(c => c.TryGetProperty("visible", out var v) && v.GetBoolean()));
            if (inView)
            {
                seen.Add(i);
                AssertNotBlank(r.Screenshot($"sky{i}.png"), "sky");
            }
        }
        Assert.True(seen.Count > 0, "no enemy dragon came into the turning view");
    }

    [WindowFact]
    public void Pause_shows_its_panel_and_three_kills_bring_the_completion_panel()
    {
        var r = AppProcess.Run(Level,
            Opening + "at 21.5 click PauseBtn\nat 22 screenshot pause.png\nat 22 dump pause.json\nat 22.5 click ResumeBtn\n" +
            "at 23 key K\nat 23.2 key K\nat 23.4 key K\nat 25 screenshot done.png\nat 25 dump done.json\n" +
            "at 25.5 click VictoryNextBtn\nat 26.5 screenshot complete.png\nat 26.5 dump complete.json\nat 26.7 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Click 'PauseBtn': covered", r.StdOut + r.StdErr);
        Assert.Contains("ads: Interstitial (not shown", r.StdOut + r.StdErr);

        var pause = Active(r, "pause.json");
        Assert.True(pause["PanelsCanvas/PausePanel"] && pause["PanelsCanvas/PausePanel/PauseBox/ResumeBtn"]);
        var pauseShot = r.Screenshot("pause.png");
        AssertNotBlank(pauseShot, "pause");
        // the dialog's dark box over the street
        Assert.True(BrightFraction(pauseShot, new Region(420, 190, 440, 110), 60) < 0.2, "no pause dialog in the middle");

        var done = Active(r, "done.json");
        Assert.True(done["PanelsCanvas/CompletedPanel"] && done["PanelsCanvas/VictoryDisplay"] && done["PanelsCanvas/CompletedPanel/VictoryPanel"]);
        Assert.False(done["PanelsCanvas/PausePanel"] || done["PanelsCanvas/CompletedPanel/CompletePanel"]);
        var texts = r.Texts("done.json");
        // The statistics page: three kills, no cars, 1500 points, and the total of the three.
        Assert.Equal("3", texts["PanelsCanvas/CompletedPanel/VictoryPanel/TotalRobotKilledText"]);
        Assert.Equal("0", texts["PanelsCanvas/CompletedPanel/VictoryPanel/TotalCarsDestroyedText"]);
        Assert.Equal("1500", texts["PanelsCanvas/CompletedPanel/VictoryPanel/CoinsEarnedText"]);
        Assert.Equal("1503", texts["PanelsCanvas/CompletedPanel/VictoryPanel/TotalScoreText"]);
        Assert.Equal("1500 / 1500", texts["GeneralCanvas/ScoreBanner/ScoreText"]);
        var complete = Active(r, "complete.json");
        Assert.True(complete["PanelsCanvas/CompletedPanel/CompletePanel"] && !complete["PanelsCanvas/CompletedPanel/VictoryPanel"]);
        Assert.Equal("1500", r.Texts("complete.json")["PanelsCanvas/CompletedPanel/CompletePanel/RewardText"]);
        var doneShot = r.Screenshot("done.png");
        AssertNotBlank(doneShot, "completion");
        var gold = Count(doneShot, new Region(440, 20, 400, 120), (cr, cg, cb) => cr > 200 && cg > 150 && cb < 100);
        Assert.True(gold > 2000, $"no victory title ({gold} gold pixels)");
    }
}
