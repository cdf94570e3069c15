/*
 * Checks which panel answers the Escape key. Panels register an action with EscapeKey while the UI
 * is built; opening order then decides who is on top, and a fallback runs when none is open. Each
 * test shows panels, presses Escape and compares the log of actions run.
 */
namespace MechaCity.Engine.Tests.UI;

public sealed class EscapeKeyTests
{
    private static void Escape(UiHost ui)
    {
        InputDriver.PressKey(ui.Host.World, "Escape");
        // The key press is handled during the next frame, so each press needs a step.
        ui.Host.Step();
    }

    [Fact]
    public void Escape_closes_the_last_opened_panel_keeps_a_swallowing_one_and_falls_back_only_with_none_open()
    {
        GameObject a = null!, b = null!, results = null!, screen = null!;
        var log = new List<string>();
        using var ui = new UiHost(() =>
        {
            screen = new GameObject("Screen");
            a = new GameObject("A");
            b = new GameObject("B");
            results = new GameObject("Results");
            foreach (var p in new[] { a, b, results })
            {
                p.SetActive(false);
            }
            EscapeKey.Register(a, () => { log.Add("close A"); a.SetActive(false); });
            EscapeKey.Register(b, () => { log.Add("close B"); b.SetActive(false); });
            // A panel without an action swallows the key: it stays open and the fallback does not
            // run.
            EscapeKey.Register(results, (Action?)null);
            EscapeKey.SetFallback(screen, () => log.Add("pause"));
        });
        // Opened in the reverse of the registration order and in separate frames, so "close A"
        // coming first proves that opening decides.
        b.SetActive(true);
        ui.Host.Step();
        a.SetActive(true);
        ui.Host.Step();

        Escape(ui);
        Escape(ui);
        Escape(ui);
        Assert.Equal(new[] { "close A", "close B", "pause" }, log);

        results.SetActive(true);
        Escape(ui);
        Assert.Equal(3, log.Count);
        Assert.True(results.activeSelf);
    }

    [Fact]
    public void A_panel_shown_by_the_opening_of_another_in_the_same_frame_is_on_top()
    {
        GameObject pause = null!;
        var log = new List<string>();
        using var ui = new UiHost(() =>
        {
            pause = new GameObject("Pause");
            pause.SetActive(false);
            EscapeKey.Register(pause, () => log.Add("resume"));
        });
        // The pause opens and its advertisement comes up with it, registering as it shows.
        pause.SetActive(true);
        // The new object is already active when it registers, with no frame between it and the
        // pause.
        var ad = new GameObject("Ad");
        EscapeKey.Register(ad, () => log.Add("close ad"));
        ui.Host.Step();
        Escape(ui);
        Assert.Equal(new[] { "close ad" }, log);

        // The ad's action only logs, so it has to be hidden by hand before the pause is on top
        // again.
        ad.SetActive(false);
        Escape(ui);
        Assert.Equal(new[] { "close ad", "resume" }, log);
    }
}
