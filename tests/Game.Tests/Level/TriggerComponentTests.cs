/*
 * Runs small scene components inside the real gameplay level on a headless host, with a new host
 * for each test case. Some tests put a component on a fresh object and step frames; others use
 * what the level already holds, such as the substation, the walkers and the winter scenery. Tests
 * that need the robot on the ground first play past the opening and the objective. Two of them
 * slow or stop Time.timeScale to show that a component runs on real time.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Tests.Level;

/// <summary>The small scene components: timed hiding, the fill pulse, the first-run buttons, the hazards, the traffic
/// clearing and the winter-only scenery.</summary>
public sealed class TriggerComponentTests
{
    [Fact]
    public void HideSceneObject_counts_real_seconds_from_each_showing_and_ignores_a_pause()
    {
        using var h = new LevelHost();
        var go = new GameObject("Popup");
        var hide = go.AddComponent<HideSceneObject>();
        hide.time = 1f;
        h.Host.Advance(0.6f);
        // Shown again before its time ran out: the full second starts over.
        go.SetActive(false);
        go.SetActive(true);
        // In all the popup has now been up for 0.6 + 0.7 = 1.3 s, but only 0.7 s since its last
        // showing, so it must still be there.
        h.Host.Advance(0.7f);
        Assert.True(go.activeSelf);
        // Game time all but stops here, so only a count of real time gets from 0.7 to 1.1 s and
        // past the limit of 1 s.
        Time.timeScale = 0.00001f;
        h.Host.Advance(0.4f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void HideSceneObject_grows_its_object_each_frame_when_asked()
    {
        using var h = new LevelHost();
        var go = new GameObject("Burst");
        var hide = go.AddComponent<HideSceneObject>();
        hide.time = 5f;
        hide.increaseScale = true;
        h.Host.Step(3);
        // A new object has scale 1, so 4 after three frames means a gain of 1 a frame. The 5 s
        // limit keeps it from being hidden meanwhile.
        Assert.Equal(4f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void ImageFill_sweeps_up_to_full_down_to_empty_and_up_again_over_a_frozen_game()
    {
        using var h = new LevelHost();
        var image = UiBuilder.Image(UiBuilder.Canvas("FillTest").transform, "Ring", Color.white);
        image.fillAmount = 0f;
        var fill = image.gameObject.AddComponent<MechaCity.Game.Level.ImageFill>();
        fill.fillImage = image;
        fill.fillValue = 1f;
        fill.fillSpeed = 2f;
        Time.timeScale = 0f;
        var seen = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            h.Host.Step();
            seen.Add(image.fillAmount);
        }
        // These are exact matches, so the fill has to land on 1 and on 0 themselves. A value that
        // is not found gives -1, which fails the check on top and bottom.
        var top = seen.IndexOf(1f);
        var bottom = seen.FindIndex(top + 1, v => v == 0f);
        Assert.True(top > 0 && bottom > top, $"top {top}, bottom {bottom}");
        // The list has 90 entries, so the fill must be empty by index 84 for this look five frames
        // ahead to stay inside it.
        Assert.True(seen[bottom + 5] > 0f, "the fill did not rise again");
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void The_first_win_of_an_install_offers_only_the_next_level()
    {
        using var h = new LevelHost();
        var go = new GameObject("Buttons");
        // The object is inactive while the component is added, so both panels are assigned before
        // the component is first enabled and chooses between them.
        go.SetActive(false);
        var first = new GameObject("First");
        var common = new GameObject("Common");
        var manager = go.AddComponent<LevelCompleteBtnManager>();
        manager.firstSessionBtnPanel = first;
        manager.commonBtnPanel = common;
        go.SetActive(true);
        Assert.True(first.activeSelf && !common.activeSelf);
        Assert.Equal(1, Prefs.GetInt("FirstSession", 0));
        // Hiding and showing again stands for a second win: the stored FirstSession flag now
        // selects the common buttons.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(!first.activeSelf && common.activeSelf);
    }

    [Fact]
    public void Walking_into_the_substation_fails_the_level_once_with_sparks()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var yard = h.Host.Find("HighVoltageYard")!;
        var robot = m.Robot!;
        // The robot's body is placed straight into the yard, and the next few frames let physics
        // report the contact.
        robot.GetComponent<Rigidbody>()!.position = yard.transform.position + new Vector3(0f, -1.4f, 0f);
        h.Host.Step(3);
        Assert.True(m.isFailed);
        Assert.True(yard.transform.Find("Sparks")!.gameObject.activeSelf);
        // Failing is immediate but its panel comes later, so the test waits 3.2 s before looking
        // for it.
        h.Host.Advance(3.2f);
        Assert.True(m.unlockAllGameFailedPanel!.activeSelf);
    }

    [Fact]
    public void A_walker_far_off_and_unseen_is_cleared_and_uncounted_and_a_near_one_stays()
    {
        using var h = new LevelHost().PlayPastObjective();
        var spawner = h.M.AiCreateScript!;
        Assert.True(h.Host.StepUntil(() => spawner.currentHumans > 1, 5f), "no walkers came out");
        // No new walker may come out from here on, or the count would not drop by exactly one.
        spawner.createPedestrians = false;
        var walkers = EngineObject.FindObjectsOfType<DestroySceneObject>();
        var near = walkers[0];
        var far = walkers[1];
        near.transform.position = h.M.Robot!.transform.position + new Vector3(3f, 0f, 0f);
        // 400 m away and 40 m down puts this walker both out of range and out of sight.
        far.transform.position = h.M.Robot.transform.position + new Vector3(0f, -40f, -400f);
        var count = spawner.currentHumans;
        h.Host.Step(2);
        Assert.True(near && near.gameObject.activeInHierarchy);
        // Passes whether the walker was destroyed or only parked inactive, as a destroyed object
        // converts to false.
        Assert.False(far && far.gameObject.activeInHierarchy);
        Assert.Equal(count - 1, spawner.currentHumans);
        h.Host.Advance(3f);
        Assert.True(near);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Winter_scenery_shows_only_in_winter(int mode, bool shown)
    {
        using var h = new LevelHost(mode: mode);
        h.Host.Step();
        // The root has to be found even while inactive, as it is in mode 0.
        var winter = h.Host.FindAny(Winter.RootName)!;
        Assert.Equal(shown, winter.activeSelf);
        Assert.True(winter.transform.Find("SnowRoofs")!.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Length > 100);
        // Switching the root on by hand must not stick outside winter. No frame runs before the
        // check, so it has to turn itself off during the activation.
        winter.SetActive(true);
        Assert.Equal(shown, winter.activeSelf);
    }
}
