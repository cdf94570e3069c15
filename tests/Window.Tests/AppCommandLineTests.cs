/*
 * Runs the app as a separate headless process and judges it by its exit code, its error output and
 * the JSON dumps it writes. A script is passed as text, one "at SECONDS STEP" per line, and the
 * app reports faults in it under the name steps.txt with a line number. The tests expect exit code
 * 0 for a completed run, 2 for refused options and 3 where they pin down a failed step. Times in a
 * script are simulated seconds from which a step is due, so a slow or waiting step can push later
 * ones back.
 */
using System.Text.Json;
using MechaCity.Window.Tests.Harness;

namespace MechaCity.Window.Tests;

/// <summary>The App's script and dump options; these run headless, so they need no display.</summary>
public sealed class AppCommandLineTests
{
    [Theory]
    [InlineData("# warm up\nat 1 jump high\n", "steps.txt:2: unknown step 'jump'")]
    [InlineData("at soon click Play\n", "steps.txt:1: a step reads 'at SECONDS STEP")]
    [InlineData("at 1 axis Vertical 1\n", "steps.txt:1: wrong arguments for 'axis'")]
    [InlineData("\nat 1 touch 10 20 for\n", "steps.txt:2: wrong arguments for 'touch'")]
    [InlineData("at 1 wait Play\n", "steps.txt:1: wrong arguments for 'wait'")]
    public void Bad_script_lines_are_reported_with_their_line_number(string script, string message)
    {
        var r = AppProcess.Run(new[] { "--scene", "Empty" }, script, headless: true);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(message, r.StdErr);
    }

    // Found by probing: out-of-range values were quietly clamped, and a dump replaced a device or went into a folder.
    [Theory]
    [InlineData("--frames", "-1", "--frames needs a number from 0")]
    [InlineData("--width", "0", "--width needs a number from 160 to 8192, not 0")]
    [InlineData("--height", "100000", "--height needs a number from 120")]
    [InlineData("--data-dir", "", "--data-dir needs a folder, not an empty name")]
    [InlineData("--dump", "/dev/null@0", "/dev/null: it is a device or pipe, not a regular file")]
    [InlineData("--dump", ".@0", "it is a directory")]
    [InlineData("--level", "21", "--level needs a number from 1 to 20, not 21")]
    [InlineData("--level", "3", "--level is a development option and needs --dev")]
    [InlineData("--mode", "5", "--mode needs a number from 0 to 4, not 5")]
    public void Out_of_range_options_and_dumps_onto_what_is_no_regular_file_are_refused(string option, string value, string message)
    {
        // The closing --frames 5 ends the run by itself should the option under test be accepted.
        // In the first case --frames appears twice, and the -1 must be refused although a valid 5
        // follows it. Level 21 is given without --dev and still gets the range message, while
        // level 3 is in range and gets the one about --dev.
        var r = AppProcess.Run(new[] { "--scene", "Empty", option, value, "--frames", "5" }, headless: true);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.StdErr);
        // The usage text has to come along with the specific message.
        Assert.Contains("MechaCity [options]", r.StdErr);
    }

    [Fact]
    public void A_script_dump_onto_a_folder_fails_its_step_and_leaves_the_folder()
    {
        // The name data is that of the run's own data folder, so the dump meets an existing
        // directory. The quit on the next line must not turn the failure into exit code 0.
        var r = AppProcess.Run(new[] { "--scene", "Empty" }, "at 0.1 dump data\nat 0.2 quit\n", headless: true);
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("steps.txt:1: dump data not written: it is a directory", r.StdErr);
        Assert.True(Directory.Exists(r.PathOf("data")));
    }

    [Fact]
    public void Clicking_a_button_that_is_not_there_fails_the_run_with_the_line_number()
    {
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 0.2 click ActionButton\nat 0.5 click NoSuchButton\nat 3 quit\n", headless: true);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("steps.txt:2: no button named 'NoSuchButton'", r.StdErr);
    }

    [Fact]
    public void A_wait_holds_later_steps_until_its_button_can_be_clicked()
    {
        // Play's HUD appears only after the opening, however long the frames take to get there.
        var r = AppProcess.Run(new[] { "--scene", "GamePlayBackUp" },
            "at 0.5 click BoostSpeedBtn\nat 1 wait ToMonsterTruckBtn for 120\nat 1 dump play.json\nat 1.1 quit\n", headless: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = r.Dump("play.json");
        // The dump is due at 1 s, the same time as the wait. A time above 5 s in it shows that the
        // wait really held it back.
        Assert.True(doc.RootElement.GetProperty("time").GetSingle() > 5f);
        // Single throws if no object or more than one has a path with this ending, so the check
        // below can't pass on the wrong button.
        var button = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString()!.EndsWith("/ToMonsterTruckBtn", StringComparison.Ordinal));
        Assert.True(button.GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void A_wait_for_a_button_that_never_comes_fails_the_run_with_the_line_number()
    {
        // The wait starts at 0.2 s and gives up after 0.5 s, long before the quit at 5 s, so the
        // failure must come from the wait.
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 0.2 wait NoSuchButton for 0.5\nat 5 quit\n", headless: true);
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("steps.txt:1: no button named 'NoSuchButton' to click within 0.5 s", r.StdErr);
    }

    [Fact]
    public void Headless_dump_lists_objects_with_paths_flags_positions_components_and_texts()
    {
        // The part after the @ is the time of the dump in seconds, and --frames bounds the run, so
        // the dump has to come due before frame 60.
        var r = AppProcess.Run(new[] { "--scene", "Sandbox", "--dump", "scene.json@0.5", "--frames", "60" }, headless: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = r.Dump("scene.json");
        var root = doc.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetString());
        // Objects may share a path, and ToDictionary throws on a repeated key, so the paths are
        // grouped and the first object of each is kept.
        var objects = root.GetProperty("objects").EnumerateArray().GroupBy(o => o.GetProperty("path").GetString()!).ToDictionary(g => g.Key, g => g.First());
        var head = objects["Hero/Torso/Head"];
        Assert.True(head.GetProperty("active").GetBoolean());
        Assert.Equal(3, head.GetProperty("position").GetArrayLength());
        var visor = objects["Hero/Torso/Head/Visor"].GetProperty("components").EnumerateArray().Select(c => (c.GetProperty("type").GetString(), c.GetProperty("enabled").GetBoolean())).ToList();
        Assert.Contains(("MeshRenderer", true), visor);
        Assert.Contains(root.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == "机甲战争模式 1000 / 3000");
    }

    [Fact]
    public void Timed_axis_holds_and_releases_within_the_script()
    {
        // An axis held for a while and a touch: the run completes and quits on time.
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 0.1 axis Vertical 1 for 0.3\nat 0.1 touch 640 360 for 0.2\nat 0.6 dump end.json\nat 0.7 quit\n", headless: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = r.Dump("end.json");
        // The dump can't come before its 0.6 s; the room up to 1.0 s allows for long frames.
        Assert.InRange(doc.RootElement.GetProperty("time").GetDouble(), 0.6, 1.0);
    }

    [Fact]
    public void A_step_just_after_a_click_already_sees_what_the_click_did()
    {
        // The steps are 10 ms apart, less than a frame at 60 a second, so several can come due
        // together. The dumps must still read ×1 and then ×2: each sees the clicks before it and
        // none after.
        var r = AppProcess.Run(new[] { "--scene", "Sandbox" }, "at 1 click ActionButton\nat 1.01 dump after.json\nat 1.02 click ActionButton\nat 1.03 dump twice.json\nat 1.04 quit\n", headless: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("攻击 ×1", r.Texts("after.json")["HUD/StatusBox/StatusLabel"]);
        Assert.Equal("攻击 ×2", r.Texts("twice.json")["HUD/StatusBox/StatusLabel"]);
    }
}
