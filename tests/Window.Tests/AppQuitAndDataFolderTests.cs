/*
 * Covers how a game ends and who may use its data folder, with headless processes. RunningApp
 * keeps a game alive so that it can be signalled or can hold its folder, while AppProcess.Run
 * starts one and waits for its result. The checks read the exit code, the console output, and the
 * save and log files in the data folder.
 */
using MechaCity.Window.Tests.Harness;

namespace MechaCity.Window.Tests;

/// <summary>Quits that must save, and the data folder one game holds at a time. Headless: no display needed.</summary>
public sealed class AppQuitAndDataFolderTests
{
    /// <summary>
    /// Linux signal numbers, handed as they are to RunningApp.Signal.
    /// </summary>
    private const int SigHup = 1;
    private const int SigTerm = 15;
    private static readonly string[] Level = { "--scene", "GamePlayBackUp" };

    // Found by a new player: a signal ended the process at once and GameData.dat was never written.
    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigHup, "SIGHUP")]
    public void A_quit_signal_saves_the_game_and_ends_the_run_cleanly(int signal, string name)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var app = RunningApp.Start(Level);
        // The log line shows that the game has begun; the pause after it lets the level run for a
        // while before the signal.
        app.WaitForLog("MechaCity starting");
        Thread.Sleep(1500);
        Assert.False(File.Exists(Path.Combine(app.DataDir, "GameData.dat")), "the save was written before the quit; the test shows nothing");

        app.Signal(signal);
        // Generous: a saving quit on a machine busy with other builds can take a while.
        var r = app.WaitForExit(90);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(app.DataDir, "GameData.dat")), "no save after " + name);
        Assert.Contains(name + " received", File.ReadAllText(Path.Combine(app.DataDir, "mechacity.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_it_is_in_use_and_one_on_another_folder_runs()
    {
        using var first = RunningApp.Start(Level);
        // The first game must have started before the second is launched, so that it already holds
        // the folder.
        first.WaitForLog("MechaCity starting");

        var second = AppProcess.Run(new[] { "--scene", "Empty", "--frames", "5", "--data-dir", first.DataDir }, headless: true);
        // Runs while the first game is still alive but names no data folder, which shows that only
        // sharing a folder is refused, not a second game.
        var other = AppProcess.Run(new[] { "--scene", "Empty", "--frames", "5" }, headless: true);

        Assert.True(second.ExitCode == 2, second.ToString());
        Assert.Equal($"MechaCity: the data folder {first.DataDir} is in use by another running MechaCity; close that one, or give this one another --data-dir",
            second.StdErr.Trim());
        Assert.DoesNotContain("MechaCity starting", File.ReadAllText(Path.Combine(first.DataDir, "mechacity.log")).Split('\n').Skip(1));
        Assert.True(other.ExitCode == 0, other.ToString());
    }

    [Fact]
    public void An_unwritable_data_folder_gives_one_line_and_exit_2()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "mechacity-blocker-" + Guid.NewGuid().ToString("N")[..8]);
        // A plain file in the place of the parent makes the folder impossible to create, whatever
        // rights the user running the tests has.
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        try
        {
            var dir = Path.Combine(blocker, "data");
            var r = AppProcess.Run(new[] { "--scene", "Empty", "--frames", "5", "--data-dir", dir }, headless: true);
            Assert.True(r.ExitCode == 2, r.ToString());
            // Equality, not Contains: the message must be the whole error output, with no stack
            // trace or usage text around it.
            Assert.Equal($"MechaCity: cannot write the data folder {dir}: {blocker} is a file, not a folder", r.StdErr.Trim());
            Assert.Equal(string.Empty, r.StdOut.Trim());
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_normal_run_keeps_the_console_quiet_and_the_log_full()
    {
        var r = AppProcess.Run(new[] { "--scene", "GamePlayBackUp", "--frames", "240" }, headless: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(string.Empty, r.StdOut.Trim());
        Assert.Equal(string.Empty, r.StdErr.Trim());
        // The start message belongs in the log file, while both console streams must have stayed
        // empty.
        Assert.Contains("MechaCity starting on scene GamePlayBackUp", File.ReadAllText(r.PathOf("data/mechacity.log")));
    }
}
