/*
 * Plays the highway race through its live objects and checks what it leaves behind in the saved
 * preferences: score, distance and near-miss totals, coins and claimed achievements. Race boots
 * straight into the highway scene for tests of the race itself, while MenuHost is used where the
 * way in through the menu matters. Tests that end a race read its score afterwards and compare it
 * with the saved totals. The achievement test runs two hosts in turn over one directory to imitate
 * a restart.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Game.Highway;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.Highway;
using MechaCity.Game.Tests.Frontend;

namespace MechaCity.Game.Tests.Highway;

public sealed class HighwayRaceTests
{
    /// <summary>
    /// Without a directory the preferences stay in memory, so nothing carries over between tests.
    /// The fixed seed makes runs repeatable, and the one step after Boot lets the scene start
    /// before a test reads HighwayRacer.instance.
    /// </summary>
    private static GameHost Race(string? dataDir = null)
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = dataDir is null,
            DataDir = dataDir,
            LogToFile = false,
            Seed = 3,
            RegisterScenes = GameScenes.Register,
            OnStartup = GameScenes.Startup,
        });
        host.Boot(HighwayScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void A_race_adds_to_the_three_totals_and_pays_its_coins_once()
    {
        using var host = Race();
        Prefs.SetInt(PrefKeys.TotalScore, 1000);
        Prefs.SetInt(PrefKeys.CashEarned, 50);
        var r = HighwayRacer.instance!;
        // Control is switched off so that the throttle set on the next line is the test's own.
        r.car!.canControl = false;
        r.car.throttleInput = 1f;
        host.Advance(3f);
        // Set by hand so that the saved total is exactly 2, whatever traffic was passed during the
        // drive.
        r.nearMisses = 2;
        r.Finish(false);
        var score = r.score;
        var distance = (int)r.distance;
        // A score of zero would let the total and coin checks below pass without anything having
        // been added.
        Assert.True(score > 0);
        Assert.Equal(1000 + score, PlayerPrefHandler.GetTotalScore());
        Assert.Equal(distance, PlayerPrefHandler.GetTotalDistanceCovered());
        Assert.Equal(2, PlayerPrefHandler.GetTotalNearMiss());
        // Integer division drops the remainder: a score one short of three times PointsPerCoin
        // pays 2 coins, making 52.
        Assert.Equal(50 + score / HighwayResults.PointsPerCoin, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.True(r.resultsPanel!.activeSelf);

        // Finishing again with the other flag and then leaving for the menu are both chances to
        // pay twice, so the totals are read again after them.
        r.Finish(true);
        r.BackToMenu();
        host.Step();
        host.Advance(0.5f);
        Assert.Equal(1000 + score, PlayerPrefHandler.GetTotalScore());
        Assert.Equal(2, PlayerPrefHandler.GetTotalNearMiss());
        Assert.True(MainMenuManager.instance!.highwayRacerPanel!.activeInHierarchy);
        Assert.False(HighwayRacerReturn.backToTrackSelection);
    }

    [Fact]
    public void A_wrecked_highway_car_pays_the_bonus_on_each_death_and_comes_back_ahead()
    {
        using var host = Race();
        var r = HighwayRacer.instance!;
        var car = r.traffic!.cars.First(c => c.gameObject.activeSelf);
        var dm = car.GetComponent<DamageManager>()!;
        // Damage equal to the full HP kills in one call, and the bonus count, the immobilized flag
        // and the hiding are all checked before any step runs.
        dm.ApplyDamage(HighwayTraffic.CarHP);
        Assert.Equal(1, r.destroyedTraffic);
        Assert.True(car.immobilized);
        Assert.False(car.gameObject.activeSelf);
        host.Step();
        host.Step();
        Assert.True(car.gameObject.activeSelf);
        Assert.False(car.immobilized);
        Assert.True(car.transform.position.Z > r.car!.transform.position.Z + 100f);
        Assert.Equal(HighwayTraffic.CarHP, dm.HP);
    }

    [Fact]
    public void Crashing_into_traffic_wrecks_it_and_the_fourth_crash_ends_the_race()
    {
        using var host = Race();
        var r = HighwayRacer.instance!;
        // Read once before the loop, so all four traffic cars are dropped at the same spot, half a
        // unit aside and one ahead of where the player started.
        var pos = r.car!.transform.position;
        for (var i = 0; i < 4; i++)
        {
            // Skipping hidden and immobilized cars makes sure that each crash uses one that is not
            // already a wreck.
            var t = r.traffic!.cars.First(c => c.gameObject.activeSelf && !c.immobilized);
            t.speed = 0f;
            t.Place(pos + new Vector3(0.5f, 0f, 1f), 1, 0f);
            host.Step();
            host.Step();
        }
        Assert.Equal(0, r.health);
        Assert.True(r.finished);
        Assert.Equal(4, r.destroyedTraffic);
        // The cars touched the player, so they must not count as near misses as well.
        Assert.Equal(0, r.nearMisses);
    }

    [Fact]
    public void The_racing_panel_opens_the_highway_race()
    {
        using var h = new MenuHost();
        h.Click("Play");
        h.Click("MissionEnter");
        h.Click("HighwayRacing");
        h.Host.Advance(1f);
        Assert.Equal(HighwayScene.Name, SceneManager.GetActiveScene().name);
        Assert.NotNull(HighwayRacer.instance);
    }

    [Fact]
    public void A_claimed_achievement_pays_once_and_stays_claimed_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("highway").FullName;
        try
        {
            // Twelve near misses lie between the two goals, so entry 3 can be claimed and entry 4
            // cannot. Leaving this block disposes the first host before the second opens the same
            // directory.
            using (var h = new MenuHost(dataDir: dir, before: () =>
                   {
                       Prefs.SetInt(PrefKeys.TotalNearMiss, 12);
                       Prefs.SetInt(PrefKeys.CashEarned, 0);
                   }))
            {
                h.Click("Play");
                h.Click("MissionEnter");
                h.Click("HighwayAchievementsBtn");
                var screen = h.Host.FindAny("HighwayAchievementsPanel")!.GetComponentInChildren<HighwayAchievements>()!;
                // Entry 3 asks for 10 near misses, entry 4 for 100.
                Assert.False(screen.Claim(4));
                Assert.True(screen.Claim(3));
                Assert.False(screen.Claim(3));
                Assert.Equal(500, Prefs.GetInt(PrefKeys.CashEarned));
                Assert.True(screen.achievements[3].tick!.activeSelf);
            }
            using (var h = new MenuHost(dataDir: dir))
            {
                h.M.OpenHighwayAchievements();
                var screen = h.Host.FindAny("HighwayAchievementsPanel")!.GetComponentInChildren<HighwayAchievements>()!;
                // The saved status is indexed within the near-miss group, so index 0 here belongs
                // to entry 3 of the whole list.
                Assert.Equal(1, PlayerPrefHandler.GetTotalNearMissStatus(0));
                Assert.True(screen.achievements[3].tick!.activeSelf);
                Assert.False(screen.achievements[3].claimBtn!.gameObject.activeSelf);
                Assert.False(screen.Claim(3));
                Assert.Equal(500, Prefs.GetInt(PrefKeys.CashEarned));
            }
        }
        finally
        {
            // Runs after a failed assertion too, and by then both hosts have been disposed.
            Directory.Delete(dir, true);
        }
    }
}
