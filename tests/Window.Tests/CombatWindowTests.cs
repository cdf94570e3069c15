using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>Fighting in the gameplay scene in a real window: a traffic car blown up into a burning wreck and a hurt enemy
/// robot with its health bar, both reached with the development keys.</summary>
public sealed class CombatWindowTests
{
    private static readonly string[] Level = { "--scene", "GamePlayBackUp", "--dev", "--ads", "instant", "--seed", "3" };

    [WindowFact]
    public void A_blown_up_car_burns_and_a_hurt_enemy_shows_its_health_bar()
    {
        // The boosted skydive opening hands over to play at about 17.5 s.
        var r = AppProcess.Run(Level,
            "at 0.5 click BoostSpeedBtn\nat 17.5 wait ToMonsterTruckBtn for 90\nat 20.5 axis Vertical 1 for 3\nat 23.6 key H\nat 23.8 key H\nat 24 key H\n" +
            "at 24.4 screenshot wreck.png\nat 24.4 dump wreck.json\nat 25 key G\nat 25.3 dump hurt.json\nat 25.3 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());

        using (var wreck = r.Dump("wreck.json"))
        {
            var objects = wreck.RootElement.GetProperty("objects").EnumerateArray().ToList();
            bool Active(Func<string, bool> path) => objects.Any(o => path(o.GetProperty("path").GetString()!) && o.GetProperty("activeInHierarchy").GetBoolean());
            Assert.True(Active(p => p.StartsWith("destroyedCar", StringComparison.Ordinal) && p.EndsWith("/Fire", StringComparison.Ordinal)), "no burning wreck");
        }
        Assert.Equal("200 / 1500", r.Texts("wreck.json")["GeneralCanvas/ScoreBanner/ScoreText"]);
        var shot = r.Screenshot("wreck.png");
        Assert.True(DistinctColors(shot, Whole(shot)) > 250, "the street view looks blank");

        using var hurt = r.Dump("hurt.json");
        var bars = hurt.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.EndsWith(" HealthBar", StringComparison.Ordinal) && o.GetProperty("activeInHierarchy").GetBoolean());
        Assert.NotEmpty(bars);
    }
}
