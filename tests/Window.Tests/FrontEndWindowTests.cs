/*
 * Plays the menus in a real window from timed scripts and checks the outcome in dumps and
 * screenshots. One test makes a single long trip from the splash into a level and back. The other
 * starts the app twice on one data folder, so that a setting can only get from the first run to
 * the second through what was saved there. The helpers open a dump anew for each question and look
 * up a scene name or an object's path in it.
 */
using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The front end in a real window: the splash hands over to the menu at 14 s, a player walks through a mode,
/// its level and the garage into the level and back to the menu from the pause panel; a setting holds after a restart.</summary>
public sealed class FrontEndWindowTests
{
    /// <summary>
    /// True if some object with exactly this path is active along with its parents. A path missing
    /// from the dump gives false, the same as a hidden object.
    /// </summary>
    private static bool Active(AppResult r, string dump, string path)
    {
        using var doc = r.Dump(dump);
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("activeInHierarchy").GetBoolean());
    }

    private static string Scene(AppResult r, string dump)
    {
        using var doc = r.Dump(dump);
        return doc.RootElement.GetProperty("scene").GetString()!;
    }

    [WindowFact]
    public void From_the_splash_through_a_level_and_back_to_the_modes()
    {
        // No scene is named, so the run begins at the splash. The menu is captured at 15.5 s,
        // after the handover at 14 s, and the clicks then go through mode, level and garage. The
        // gap from 19.8 s to 31 s gives the level time to open before the pause button is clicked.
        var r = AppProcess.Run(new[] { "--ads", "instant" },
            "at 2 screenshot splash.png\nat 2 dump splash.json\n" +
            "at 15.5 screenshot menu.png\nat 15.5 dump menu.json\n" +
            "at 16 click Play\nat 16.6 click Mode0\nat 17 click SelectModeBtn\nat 17.6 screenshot levels.png\n" +
            "at 18 click SelectBtnLevel\nat 18.6 click RobotNext\nat 19.2 click AircraftNext\nat 19.8 click ParachuteNext\n" +
            "at 31 click PauseBtn\nat 31.5 click ModeSelectionBtn\nat 33 screenshot back.png\nat 33 dump back.json\nat 33.2 quit\n",
            timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal("Splash", Scene(r, "splash.json"));
        var splash = r.Screenshot("splash.png");
        Assert.True(DistinctColors(splash, Whole(splash)) > 250, "the splash looks blank");
        Assert.Equal("MainMenu", Scene(r, "menu.json"));
        Assert.True(Active(r, "menu.json", "MenuCanvas/MainMenu"));
        Assert.True(Active(r, "menu.json", "MenuStage/Turntable/MenuHero"));
        var menu = r.Screenshot("menu.png");
        // Many colours alone could still be a nearly even picture, so the brightness must vary as
        // well.
        Assert.True(DistinctColors(menu, Whole(menu)) > 250 && LumaDeviation(menu, Whole(menu)) > 12, "the menu looks blank");
        var levels = r.Screenshot("levels.png");
        Assert.True(DistinctColors(levels, Whole(levels)) > 250, "the level panel looks blank");

        // The way back from the level ends in the scene MAINMENU, while the splash led to
        // MainMenu. The comparison is case-sensitive, so the two names are not interchangeable
        // here.
        Assert.Equal("MAINMENU", Scene(r, "back.json"));
        Assert.True(Active(r, "back.json", "MenuCanvas/ModeSelection"));
        // The mode panel must be open in place of the main panel, not on top of it.
        Assert.False(Active(r, "back.json", "MenuCanvas/MainMenu"));
        Assert.DoesNotContain("covered by", r.StdOut + r.StdErr);
    }

    [WindowFact]
    public void A_setting_changed_in_the_menu_holds_after_a_restart()
    {
        // Made here and not left to each run, because both processes need the same folder; the
        // random part keeps parallel test runs apart.
        var data = Path.Combine(Path.GetTempPath(), "mechacity-wt-settings-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var first = AppProcess.Run(new[] { "--scene", "MainMenu", "--data-dir", data },
                "at 1 click MenuSettings\nat 1.6 click SteeringNext\nat 1.8 click SteeringNext\nat 2 quit\n");
            Assert.True(first.ExitCode == 0, first.ToString());
            // Only opens the settings and dumps them, without touching the steering, so the text
            // shown must come from the first run's two clicks.
            var second = AppProcess.Run(new[] { "--scene", "MainMenu", "--data-dir", data },
                "at 1 click MenuSettings\nat 1.6 dump settings.json\nat 1.7 quit\n");
            Assert.True(second.ExitCode == 0, second.ToString());
            // The key is matched by its ending, so the test doesn't depend on where the label sits
            // in the panel; First throws if there is no such label.
            Assert.Equal("方向盘", second.Texts("settings.json").First(kv => kv.Key.EndsWith("SteeringText", StringComparison.Ordinal)).Value);
        }
        finally
        {
            // A folder that is still in use or was never created raises an IOException, which is
            // swallowed so that cleaning up can't fail the test or hide its real error.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
