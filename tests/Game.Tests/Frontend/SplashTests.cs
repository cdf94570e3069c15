/*
 * Runs the splash scene in a MenuHost and moves its clock by hand, so waits of many seconds are
 * exact and need no real waiting. One class checks the timed sequence of bar, captions and menu
 * load, and the buttons and text of the privacy panel. The other checks how the two meet: a load
 * that has already begun must not leave the scene while the panel is open.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Scenes.Splash;

namespace MechaCity.Game.Tests.Frontend;

public sealed class SplashTests
{
    [Fact]
    public void The_program_opens_on_the_splash()
    {
        Assert.Equal(SplashScene.Name, MechaCity.Game.Scenes.GameScenes.FirstScene);
        using var h = new MenuHost(SplashScene.Name);
        Assert.Equal(SplashScene.BuildIndex, h.Host.ActiveScene.buildIndex);
    }

    [Fact]
    public void The_bar_fills_in_about_a_second_while_the_captions_run_on_until_the_menu_loads_at_14_s()
    {
        using var h = new MenuHost(SplashScene.Name);
        var splash = h.Host.FindComponent<SplashSceneHandler>()!;
        var bar = splash._slider!;
        Assert.Equal(1f, bar.maxValue);
        Assert.Equal("加载资源...", splash.loadingText!.text);

        h.Host.Advance(1.1f);
        // The bar is full here while isLoading is still false, so a full bar must not be what
        // starts the menu load.
        Assert.Equal(bar.maxValue, bar.value);
        Assert.False(splash.isLoading);
        Assert.Equal("加载资源...", splash.loadingText.text);

        var seen = new List<(float at, string caption)>();
        var last = splash.loadingText.text;
        // Single steps catch each caption change with its time, and rounding later absorbs the
        // frame in which it lands. Stopping at 13.9 s keeps the loop short of the 14 s load, so
        // menuLoad must still be null afterwards.
        while (h.Host.World.Clock.Time < 13.9f)
        {
            h.Host.Step();
            if (splash.loadingText.text != last)
            {
                last = splash.loadingText.text;
                seen.Add((h.Host.World.Clock.Time, last));
            }
        }
        Assert.Equal(new[] { "加载数据...", "创建纹理...", "加载界面..." }, seen.Select(s => s.caption));
        Assert.Equal(new[] { 3f, 7f, 11f }, seen.Select(s => MathF.Round(s.at)));
        Assert.Null(splash.menuLoad);
        Assert.Equal(SplashScene.Name, h.Host.ActiveScene.name);

        Assert.True(h.Host.StepUntil(() => h.Host.ActiveScene.name == "MainMenu", 1.5f), "the menu never loaded");
        Assert.True(h.Host.World.Clock.Time >= 14f);
    }

    [Fact]
    public void The_privacy_buttons_only_act_in_their_own_state_and_the_guide_is_ours()
    {
        using var h = new MenuHost(SplashScene.Name);
        var panel = h.Find("PrivacyPanel");
        Assert.False(panel.activeSelf);
        // Confirm while closed: nothing.
        h.Host.FindComponent<m_PrivacyManager>()!.m_btn_Yes!.Press();
        Assert.False(panel.activeSelf);

        h.Click("PrivacyBtn");
        Assert.True(panel.activeSelf);
        // Open while open: still open, still one panel.
        h.Host.FindComponent<m_PrivacyManager>()!.Privacy_btn!.Press();
        Assert.True(panel.activeSelf);

        var text = h.Find("PrivacyText").GetComponent<Text>()!.text;
        Assert.Equal(PrivacyContent.Text, text);
        Assert.Contains("MechaCity 工作室", text);
        Assert.Contains("mechacity.example", text);
        Assert.Contains("\r\n\r\n", text);
        // With the CRLF pairs removed, a leftover line feed would be one without its carriage
        // return.
        Assert.DoesNotContain("\n", text.Replace("\r\n", ""));
        foreach (var section in new[] { "一、", "二、", "三、", "四、", "五、", "六、", "七、", "八、", "九、", "十、" })
        {
            // Once in the list of titles, once as the section's heading.
            Assert.Equal(2, text.Split(section).Length - 1);
        }

        h.Click("PrivacyYes");
        Assert.False(panel.activeSelf);
    }
}

public sealed class SplashPrivacyHoldTests
{
    [Fact]
    public void The_menu_waits_while_the_privacy_guide_is_open_and_comes_when_it_closes()
    {
        using var h = new MenuHost(SplashScene.Name);
        Assert.True(h.Host.Click("PrivacyBtn"));
        // Sixteen seconds is past the 14 s mark, so the load object exists, yet the active scene
        // is still the splash.
        h.Host.Advance(16f);
        Assert.Equal(SplashScene.Name, h.Host.ActiveScene.name);
        Assert.NotNull(h.Host.FindComponent<SplashSceneHandler>()!.menuLoad);
        Assert.True(h.Host.Click("PrivacyYes"));
        Assert.True(h.Host.StepUntil(() => h.Host.ActiveScene.name == "MainMenu", 5f));
    }
}
