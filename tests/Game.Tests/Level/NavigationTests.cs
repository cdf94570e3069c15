/*
 * Drives the panels' buttons in a played level and checks where each leads, and that time scale
 * and volume are restored on the way. Each test starts a LevelHost past the objective, brings a
 * panel up by pausing, winning or failing, clicks, and steps two frames before looking at the new
 * scene. Wins are forced by setting the score to 1400 and adding one kill. Because h.M looks up
 * the current controller each time, a controller kept in a local is the old one once a scene has
 * loaded.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Game.Tests.Level;

/// <summary>Leaving the level from the pause and completion panels.</summary>
public sealed class NavigationTests
{
    /// <summary>
    /// Starting on level index 1 tells the two exits apart: a restart keeps 1, while going home
    /// puts the choice back to 0.
    /// </summary>
    [Theory]
    [InlineData("RestartBtn", GamePlayScene.Name, 1)]
    [InlineData("HomeBtn", MainManager.MenuScene, 0)]
    public void The_pause_panel_restarts_or_goes_home_with_time_and_sound_back(string button, string scene, int levelAfter)
    {
        using var h = new LevelHost(level: 1).PlayPastObjective();
        var old = h.M;
        Assert.True(h.Host.Click("PauseBtn"));
        Assert.True(h.Host.Click(button));
        h.Host.Step(2);
        Assert.Equal(scene, h.Host.ActiveScene.name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(levelAfter, MainMenuManager.LevelNum);
        if (scene == GamePlayScene.Name)
        {
            // The scene name is the same before and after a restart, so only a different
            // controller instance with a zero score proves that the level was loaded afresh.
            Assert.NotSame(old, MainManager.instance);
            Assert.Equal(0, h.M.pointsScored);
        }
    }

    [Fact]
    public void Next_on_the_completion_panel_loads_the_following_level_without_an_interstitial()
    {
        using var h = new LevelHost(level: 0).PlayPastObjective();
        var m = h.M;
        // A kill is worth 500 points, so 1400 becomes 1900 and passes the first level's 1500. The
        // panel follows after one second, which the 1.2 s advance covers.
        m.pointsScored = 1400;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        // Past the statistics page, whose interstitial comes before the completion page.
        Assert.True(h.Host.Click("VictoryNextBtn"));
        // Counted only after the statistics page is left, so its own interstitial is not charged
        // to NextBtn.
        var ads = h.Ads.Interstitials;
        Assert.True(h.Host.Click("NextBtn"));
        Assert.Equal(1, MainMenuManager.LevelNum);
        h.Host.Step(2);
        Assert.NotSame(m, MainManager.instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("0 / " + LevelTable.RobotWar[1], h.M.scoreText!.text);
        // The label counts from 1: index 1 reads "2".
        Assert.Equal("2", h.M.levelNumberText!.text);
        Assert.Equal(ads, h.Ads.Interstitials);
        h.Play();
        Assert.True(h.M.Robot!.activeSelf);
    }

    [Theory]
    [InlineData("mode")]
    [InlineData("robot")]
    [InlineData("plane")]
    public void The_selection_buttons_ask_the_menu_for_their_screen(string which)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // Pausing first slows time almost to a stop, so the later time scale check shows that the
        // selection call itself restored it.
        m.Pause();
        switch (which)
        {
            case "mode":
                m.ModeSelectionBtn();
                break;
            case "robot":
                m.RobotSelectionBtn();
                break;
            default:
                m.PlaneSelectionBtn();
                break;
        }
        Assert.Equal(1f, Time.timeScale);
        h.Host.Step(2);
        Assert.Equal(MainManager.MenuScene, h.Host.ActiveScene.name);
        // The menu consumed the request and opened the screen it names.
        Assert.Equal((false, false, false),
            (MainMenuManager.isModeSelectionScene, MainMenuManager.isRobotSelectionScene, MainMenuManager.isPlaneSelectionScene));
        var screen = which switch { "mode" => "ModeSelection", "robot" => "RobotSection", _ => "AircraftSection" };
        Assert.True(h.Host.FindAny(screen)!.activeInHierarchy);
        Assert.False(h.Host.FindAny("MainMenu")!.activeInHierarchy);
        // Starting from the selection screen must still lead back into the level, so the detour is
        // no dead end.
        MainMenuManager.instance!.loadMechBattle();
        h.Host.Step(2);
        Assert.Equal(GamePlayScene.Name, h.Host.ActiveScene.name);
    }

    [Theory]
    [InlineData(true, "CompletedRestartBtn", GamePlayScene.Name)]
    [InlineData(true, "CompletedHomeBtn", MainManager.MenuScene)]
    [InlineData(false, "FailedRestartBtn", GamePlayScene.Name)]
    [InlineData(false, "FailedHomeBtn", MainManager.MenuScene)]
    public void The_completion_and_failure_panels_leave_with_time_running_again(bool won, string button, string scene)
    {
        // Not the first win of the install, which offers only the next level.
        using var h = new LevelHost(beforeBoot: _ => Prefs.SetInt(MechaCity.Game.Persistence.PrefKeys.FirstSession, 1)).PlayPastObjective();
        var m = h.M;
        if (won)
        {
            m.pointsScored = 1400;
            m.EnemyKilled(100);
            h.Host.Advance(1.2f);
            Assert.True(h.Host.Click("VictoryNextBtn"));
        }
        else
        {
            // Failure goes through an offer that appears after three seconds; giving up on it
            // brings the failure panel with the buttons under test.
            m.LevelFailed();
            h.Host.Advance(3.2f);
            Assert.True(h.Host.Click("GiveUpBtn"));
        }
        // Confirms that time really is frozen before the click, without which the check for 1 at
        // the end would prove nothing.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.Host.Click(button), button);
        h.Host.Step(2);
        Assert.Equal(scene, h.Host.ActiveScene.name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
    }

    // Under a panel a HUD button cannot be reached; the input helper then logs that it is covered and presses it anyway.
    [Theory]
    [InlineData("pause", "ToDragonBtn")]
    [InlineData("pause", "PauseBtn")]
    [InlineData("failed", "PauseBtn")]
    [InlineData("completed", "PauseBtn")]
    public void A_panel_that_is_up_keeps_the_HUD_beneath_from_being_pressed(string panel, string button)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        if (panel == "pause")
        {
            Assert.True(h.Host.Click("PauseBtn"));
        }
        else if (panel == "completed")
        {
            m.pointsScored = 1400;
            m.EnemyKilled(100);
            h.Host.Advance(1.2f);
            Assert.True(m.CompletedPanel!.activeSelf);
        }
        else
        {
            m.LevelFailed();
            h.Host.Advance(3.2f);
            Assert.True(h.Host.Click("GiveUpBtn"));
            Assert.True(m.failedPanel!.activeSelf);
        }
        // The evidence is the log line, not the result of the click, because a covered button is
        // pressed all the same. The listener is removed in a finally block so that it does not
        // outlive a failed test.
        var covered = new List<string>();
        void Listen(LogLevel level, string line) => covered.Add(line);
        Log.Written += Listen;
        try
        {
            MechaCity.Engine.InputDriver.Click(h.Host.World, button);
        }
        finally
        {
            Log.Written -= Listen;
        }
        // The log names the object lying on top, so each case expects the root of its own panel.
        var shade = panel switch { "pause" => "PausePanel", "completed" => "CompletedPanel", _ => "FailedPanel" };
        Assert.Contains(covered, l => l.Contains($"'{button}': covered by '{shade}'"));
    }
}
