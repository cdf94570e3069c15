using System.Text.Json;
using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The super powers in a real window: the free kick lands among the cars parked at the skydive's landing and
/// wrecks them, the spent kick shows its padlock, and a watched video unlocks it.</summary>
public sealed class PowersWindowTests
{
    private static readonly string[] Level = { "--scene", "GamePlayBackUp", "--ads", "instant", "--seed", "3" };

    [WindowFact]
    public void The_free_kick_wrecks_the_parked_cars_then_its_lock_offers_a_video_that_unlocks_it()
    {
        // The boosted skydive opening hands over to play at about 17.5 s and the objective closes 3 s later.
        var r = AppProcess.Run(Level,
            "at 0.5 click BoostSpeedBtn\nat 17.5 wait ToMonsterTruckBtn for 90\nat 22 screenshot before.png\nat 22.1 click SuperKickBtn\nat 23.0 screenshot impact0.png\nat 23.6 screenshot impact1.png\nat 24.2 screenshot impact2.png\n" +
            "at 25 dump spent.json\nat 25.2 click SuperKickBtn\nat 25.6 dump unlocked.json\nat 25.6 quit\n");
        Assert.True(r.ExitCode == 0, r.ToString());

        var score = r.Texts("spent.json")["GeneralCanvas/ScoreBanner/ScoreText"];
        Assert.True(int.Parse(score.Split('/')[0].Trim()) >= 400, $"the kick wrecked nothing: {score}");
        Assert.True(LockShown(r, "spent.json"), "the spent kick shows no padlock");
        Assert.False(LockShown(r, "unlocked.json"), "the watched video did not unlock the kick");

        var before = r.Screenshot("before.png");
        // Dust, the shock ring, sparks and two burning wrecks change much of the view. On a busy machine the landing
        // drifts by a few frames against the script's clock, so the strongest of three moments counts.
        var changed = new[] { "impact0.png", "impact1.png", "impact2.png" }
            .Max(f => DifferentFraction(before, r.Screenshot(f), Whole(before)));
        Assert.True(changed > 0.2, $"the kick's landing left the street looking the same ({changed:P0} changed)");
    }

    private static bool LockShown(AppResult r, string dump)
    {
        using var doc = r.Dump(dump);
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString()!.EndsWith("SuperKickBtn/Lock", StringComparison.Ordinal))
            .GetProperty("activeInHierarchy").GetBoolean();
    }
}
