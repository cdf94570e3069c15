/*
 * Holds the table of highway goals and builds the dialog that lists them. Each table row becomes a
 * line with a progress bar, a claim button and a claimed mark, gathered in an HR_Achievement for
 * the HighwayAchievements component. That component receives the finished arrays after the loop,
 * and its claim calls use the table's row index, so table order and array order must stay the
 * same.
 */
using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

public static partial class MenuScene
{
    /// <summary>The highway races' achievements: three levels each of distance (metres), near misses and score.</summary>
    public static readonly (string name, AchievementType type, int level, int max, int reward)[] HighwayGoals =
    {
        ("行驶 5 公里", AchievementType.Distance, 0, 5000, 500),
        ("行驶 50 公里", AchievementType.Distance, 1, 50000, 2000),
        ("行驶 500 公里", AchievementType.Distance, 2, 500000, 10000),
        ("惊险超车 10 次", AchievementType.NearMiss, 0, 10, 500),
        ("惊险超车 100 次", AchievementType.NearMiss, 1, 100, 2000),
        ("惊险超车 500 次", AchievementType.NearMiss, 2, 500, 10000),
        ("累计得分 5000", AchievementType.Score, 0, 5000, 500),
        ("累计得分 50000", AchievementType.Score, 1, 50000, 2000),
        ("累计得分 500000", AchievementType.Score, 2, 500000, 10000),
    };

    private static void BuildHighwayAchievements(Transform c, MainMenuManager m)
    {
        var box = Dialog(c, "HighwayAchievementsPanel", "赛车成就", 860, 640, out var root);
        // The component sits on the box, while the manager shows and hides the root around it.
        var screen = box.AddComponent<HighwayAchievements>();
        var entries = new List<HR_Achievement>();
        var texts = new List<Text?>();
        for (var i = 0; i < HighwayGoals.Length; i++)
        {
            var (name, type, level, max, reward) = HighwayGoals[i];
            // Rows are 52 high and 56 apart, so row 0 starts at -78, row 1 at -134 and row 2 at
            // -190.
            var row = UiBuilder.Image(box.transform, "Achievement" + i, new Color(0.1f, 0.13f, 0.22f, 0.94f), 10).At(V(0.5f, 1f), V(800, 52), V(0, -78 - i * 56));
            Label(row.transform, "Name", name, 22, V(0f, 0.5f), V(230, 44), V(14, 0), Color.white, TextAnchor.MiddleLeft);
            // The bar's range ends at the goal itself, so progress can be set in the goal's own
            // unit: 2500 of 5000 metres fills half.
            var slider = UiBuilder.Slider(row.transform, "Progress", 0f, max, 0f, new Color(0.3f, 0.75f, 1f)).At(V(0f, 0.5f), V(240, 18), V(250, 0));
            // The slider is for display, so it takes no input and its handle is hidden.
            slider.interactable = false;
            slider.handleRect?.gameObject.SetActive(false);
            texts.Add(Label(row.transform, "Value", "", 20, V(0f, 0.5f), V(150, 44), V(500, 0), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft));
            // A copy per row, since a captured i would have moved past the last row by the time of
            // a click.
            var index = i;
            var claim = Btn(row.transform, "Claim" + i, "领取 " + reward.ToString(CultureInfo.InvariantCulture), Gold, V(1f, 0.5f), V(130, 42), V(-10, 0), () => screen.Claim(index), 20);
            // The mark has the same anchor, size and offset as the claim button, so the two are
            // meant to replace each other. Both references go into the entry to let that be
            // switched.
            var tick = Label(row.transform, "Tick", "已领取 ✓", 22, V(1f, 0.5f), V(130, 42), V(-10, 0), new Color(0.5f, 0.9f, 0.6f));
            entries.Add(new HR_Achievement
            {
                achievementName = name,
                _type = type,
                achievementLevel = level,
                maxValue = max,
                rewardAmount = reward,
                _slider = slider,
                claimBtn = claim,
                tick = tick.gameObject,
            });
        }
        screen.achievements = entries.ToArray();
        // Text i belongs to achievement i, because both lists grow once per pass of the loop.
        screen.progressTexts = texts.ToArray();
        Back(Btn(box.transform, "HighwayAchievementsClose", "关闭", Grey, V(0.5f, 0f), V(200, 56), V(0, 20), m.CloseHighwayAchievements));
        m.highwayAchievementsPanel = root;
        root.SetActive(false);
    }
}
