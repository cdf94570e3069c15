/*
 * Checks what the Escape key does on the pause, settings and failure panels, and where the
 * promotion panel lies among the level's canvases. Each test builds its own LevelHost, plays it
 * past the objective and drives it with key presses and button clicks. Results are read from panel
 * activity, Time.timeScale, sorting orders and screen rectangles.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;

namespace MechaCity.Game.Tests.Level;

/// <summary>The back key in a level, and the promotion panel's place among the level's screens.</summary>
public sealed class EscapeKeyTests
{
    private static void Escape(LevelHost h)
    {
        InputDriver.PressKey(h.Host.World, "Escape");
        // The step lets the level run on the key, so callers can assert straight after the press.
        h.Host.Step();
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_closes_the_settings_opened_on_the_pause_panel_first()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        Escape(h);
        Assert.True(m.pausePanel!.activeSelf);
        Assert.True(Time.timeScale < 0.001f);

        Assert.True(h.Host.Click("PauseSettingsBtn"));
        var settings = h.Host.FindAny("SettingsPanel")!;
        Assert.True(settings.activeInHierarchy);
        Escape(h);
        Assert.False(settings.activeInHierarchy);
        Assert.True(m.pausePanel.activeSelf);

        Escape(h);
        Assert.False(m.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_leaves_the_failure_panel_up_and_does_not_pause_under_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        m.LevelFailed();
        // The wait gives the failure screen time to come up; its GiveUpBtn has to be there to be
        // clicked.
        h.Host.Advance(3.2f);
        Assert.True(h.Host.Click("GiveUpBtn"));
        Escape(h);
        Escape(h);
        Assert.True(m.failedPanel!.activeSelf);
        Assert.False(m.pausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_promotion_panel_sits_under_the_level_panels_and_clear_of_the_hud_buttons_and_the_minimap()
    {
        using var h = new LevelHost().PlayPastObjective();
        var eye = EyeManager.Instance!;
        eye.ShowEye();
        h.Host.Step();
        var panel = eye.eyePanel!.GetComponent<RectTransform>()!.GetScreenRect();
        var panels = h.Host.FindAny("PanelsCanvas")!.GetComponent<Canvas>()!;
        Assert.True(eye.GetComponent<Canvas>()!.sortingOrder < panels.sortingOrder, "the promotion panel draws over the pause panel");

        var general = h.Host.FindAny("GeneralCanvas")!;
        // Names the visible buttons and raw images whose rectangle overlaps the panel's, so a
        // failure says which one is covered. The comparisons are strict: a button starting at x
        // 200 beside a panel ending at 200 does not count.
        var covered = general.GetComponentsInChildren<Button>(false).Select(b => b.GetComponent<RectTransform>()!)
            .Concat(general.GetComponentsInChildren<RawImage>(false).Select(r => r.GetComponent<RectTransform>()!))
            .Where(r => r.GetScreenRect() is var b && b.xMin < panel.xMax && panel.xMin < b.xMax && b.yMin < panel.yMax && panel.yMin < b.yMax)
            .Select(r => r.gameObject.name).ToList();
        Assert.Empty(covered);
    }
}
