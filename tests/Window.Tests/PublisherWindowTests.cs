/*
 * Drives the publisher demo through video, interstitial and native-command cases, with one App
 * process per test. The script clicks or presses keys at set times and captures the scene around
 * them. After the exit code is checked, the dumps show which objects are active and what the
 * labels say, and the screenshots show whether an overlay was really drawn and later gone.
 * Screenshot checks compare against a frame taken before the overlay or console opened, so that
 * frame must come first in the script.
 */
using System.Text.Json;
using MechaCity.Window.Tests.Harness;
using static MechaCity.Window.Tests.Harness.ImageStats;

namespace MechaCity.Window.Tests;

/// <summary>The advertising stand-in in a real window: videos, interstitials and native commands on the publisher panel.</summary>
public sealed class PublisherWindowTests
{
    /// <summary>
    /// The central 680 x 360 pixels of the window, where an overlay that covers the screen must
    /// change the picture.
    /// </summary>
    private static readonly Region Middle = new(300, 170, 680, 360);

    private static string[] Scene(params string[] more) => new[] { "--scene", "Sandbox.Publisher" }.Concat(more).ToArray();

    /// <summary>
    /// Uses activeInHierarchy, so an object under a hidden parent counts as hidden. False also
    /// covers a path that is not in the dump, which lets a closed overlay be either hidden or
    /// destroyed.
    /// </summary>
    private static bool Active(AppResult r, string dump, string path)
    {
        using var doc = r.Dump(dump);
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() == path)
            {
                return o.GetProperty("activeInHierarchy").GetBoolean();
            }
        }
        return false;
    }

    [WindowFact]
    public void RewardedVideo_PlaysItsCountdown_PaysWhenWatched_AndSkippingPaysNothing()
    {
        // The first video runs from 1.2 s until it is closed at 7.1 s, after its reward. The
        // second is closed one second after its click, before its countdown can end.
        var r = AppProcess.Run(Scene(), """
            at 1 screenshot before.png
            at 1.2 click WatchVideo
            at 3.2 screenshot video.png
            at 3.2 dump playing.json
            at 7 dump watched.json
            at 7.1 click AdClose
            at 7.6 click WatchVideo
            at 8.6 click AdClose
            at 9.3 screenshot after.png
            at 9.3 dump after.json
            at 9.4 quit
            """);
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal("Reward in 4 s", r.Texts("playing.json")["AdOverlay/Countdown"]);
        Assert.Equal("Reward granted", r.Texts("watched.json")["AdOverlay/Countdown"]);
        var after = r.Texts("after.json");
        // Read after both videos, so a payment for the skipped one would show in this total.
        Assert.Equal("Coins 100   Oppo", after["PublisherDemo/PublisherPanel/PublisherStatus"]);
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("AdOverlay/", StringComparison.Ordinal));

        var before = r.Screenshot("before.png");
        var video = r.Screenshot("video.png");
        Assert.True(DifferentFraction(before, video, Middle) > 0.5, "the video overlay does not cover the screen");
        Assert.True(DifferentFraction(before, r.Screenshot("after.png"), Middle) < 0.1, "the overlay is still drawn after closing");
    }

    [WindowFact]
    public void Interstitial_Appears_AndClosesOnlyAfterAMoment()
    {
        // The script waits for AdClose before clicking it, because the button need not be there as
        // soon as the advertisement is.
        var r = AppProcess.Run(Scene(), """
            at 1 screenshot before.png
            at 1.2 click BlackAd
            at 2 screenshot shown.png
            at 3.2 wait AdClose for 20
            at 3.2 click AdClose
            at 3.8 dump closed.json
            at 3.8 screenshot closed.png
            at 3.9 quit
            """);
        Assert.True(r.ExitCode == 0, r.ToString());

        var before = r.Screenshot("before.png");
        Assert.True(DifferentFraction(before, r.Screenshot("shown.png"), Middle) > 0.5, "no interstitial on the screen");
        Assert.False(Active(r, "closed.json", "AdOverlay"));
        Assert.True(DifferentFraction(before, r.Screenshot("closed.png"), Middle) < 0.1);
    }

    [WindowFact]
    public void NativeCommand_SwitchesThePublisherButtons_AndTheConsoleOpensWithBackquote()
    {
        // The native command comes from the command line, and the first dump is taken before any
        // key or click, so the button states in it owe nothing to later input.
        var r = AppProcess.Run(Scene("--native", "AutoAdSettings:SetPlatform Hw false", "--dev"), """
            at 1 dump hw.json
            at 1 screenshot closed.png
            at 1.2 key BackQuote
            at 1.6 screenshot console.png
            at 1.6 dump console.json
            at 1.7 quit
            """);
        Assert.True(r.ExitCode == 0, r.ToString());

        const string Buttons = "PublisherDemo/PublisherPanel/PublisherButtons/";
        // Comparing one tuple makes a failure report all four button states together.
        Assert.Equal(
            (true, false, false, true),
            (Active(r, "hw.json", Buttons + "privacy"), Active(r, "hw.json", Buttons + "service"),
                Active(r, "hw.json", Buttons + "more"), Active(r, "hw.json", Buttons + "clean")));
        Assert.True(Active(r, "console.json", "DevConsole/ConsolePanel"));
        // The console is looked for in the top 280 rows across the full width.
        var top = new Region(0, 0, 1280, 280);
        Assert.True(DifferentFraction(r.Screenshot("closed.png"), r.Screenshot("console.png"), top) > 0.3, "the console is not drawn");
    }
}
