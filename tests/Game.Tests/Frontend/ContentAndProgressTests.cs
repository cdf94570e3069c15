/*
 * Tests two menu parts that show progress: the level pages, which open at the player's next level,
 * and the mode card with its percentage. Both read the prefs when their object becomes active. The
 * tests therefore build the object inactive, store the progress, fill in the fields and only then
 * activate it.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Frontend;

public sealed class ContentAndProgressTests
{
    /// <summary>
    /// The root is returned inactive so that the pages are in place before the handler first runs;
    /// the caller activates it.
    /// </summary>
    private static ContentHandler Pages(int count)
    {
        var root = new GameObject("Pages");
        root.SetActive(false);
        var c = root.AddComponent<ContentHandler>();
        c.contents = Enumerable.Range(0, count).Select(i => new GameObject("Page" + i)).ToArray();
        return c;
    }

    /// <summary>
    /// The rows fit four levels to a page: 17 completed gives 17 / 4 = 4 and 9 gives 2. 60 would
    /// give 15, beyond the 13 pages, and ends on index 12.
    /// </summary>
    [Theory]
    [InlineData(0, 17, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 60, 12)] // past the last page: the last page
    [InlineData(3, 9, 2)] // the gun fight reads its own progress
    public void The_pages_open_on_the_frontier_levels_page(int mode, int completed, int page)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        MainMenuManager.modeIndex = mode;
        try
        {
            Prefs.SetInt(LevelProgress.KeyForMode(mode)!, completed);
            var c = Pages(13);
            c.gameObject.SetActive(true);
            Assert.Equal(page, c.tempContent);
            Assert.Same(c.contents[page], c.contentToEnable);
            // New objects start active, so this also shows that the handler hid the other twelve
            // pages.
            Assert.Equal(new[] { page }, c.contents.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i));
        }
        finally
        {
            // The mode index is static and would otherwise carry over into the next test.
            MainMenuManager.modeIndex = 0;
        }
    }

    [Fact]
    public void The_pages_wrap_both_ways()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        var c = Pages(13);
        c.gameObject.SetActive(true);
        // One step back from page 0 lands on 12, the last of 13, and one step on returns to 0.
        c.prevContent();
        Assert.Equal(12, c.tempContent);
        Assert.True(c.contents[12].activeSelf);
        Assert.False(c.contents[0].activeSelf);
        c.nextContent();
        Assert.Equal(0, c.tempContent);
    }

    /// <summary>
    /// 10 of 40 levels is 25 %, and 5 of 40 keeps its half as 12.5 %. A mode with 0 levels shows 0
    /// % instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(true, PrefKeys.LevelsCompleted, 10, 40, 25f, "25%")]
    [InlineData(false, PrefKeys.LevelsCompletedGunFight, 5, 40, 12.5f, "12.5%")]
    [InlineData(true, PrefKeys.LevelsCompleted, 3, 0, 0f, "0%")]
    public void Mode_progress_is_the_percentage_of_its_levels_completed(bool robotWar, string key, int done, int total, float percent, string text)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        Prefs.SetInt(key, done);
        var go = new GameObject("Card");
        go.SetActive(false);
        var p = go.AddComponent<ModesProgressManager>();
        p.isRobotWarMode = robotWar;
        p.isGunShootingMode = !robotWar;
        p.totalLevels = total;
        p.progressPercentageText = UiBuilder.Text(UiBuilder.Canvas("c").transform, "t", "");
        p.progressSlider = UiBuilder.Slider(UiBuilder.Canvas("c2").transform, "s", 0, 100);
        go.SetActive(true);
        Assert.Equal(percent, p.progress);
        Assert.Equal(text, p.progressPercentageText.text);
        Assert.Equal(percent, p.progressSlider.value);
    }
}
