/*
 * Adds a rewarded-video button with a hidden success banner to the completion panel, and a row of
 * four buttons to the pause panel. Build handles the two panels independently and skips one that
 * is absent. The controls are wired to IAPEnabler, the settings panel and MainManager, which do
 * the work on a click.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.Menu;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>What the level's panels offer beyond play: the double reward on the completion panel, and on the pause
/// panel the settings and the ways back to the menu's mode, robot and aircraft screens.</summary>
public static class LevelPanelExtras
{
    public static void Build(MainManager m)
    {
        if (m.CompletedPanel?.transform.Find("CompletePanel") is { } box)
        {
            BuildDoubleReward(box);
        }
        if (m.pausePanel is { } pause)
        {
            BuildPauseRow(pause, m);
        }
    }

    private static void BuildDoubleReward(Transform box)
    {
        var enabler = box.gameObject.AddComponent<IAPEnabler>();
        enabler.isShop = true;
        var btn = Btn(box, "DoubleRewardBtn", "双倍奖励", Purple, V(1f, 1f), V(150, 56), V(-18, -124), enabler.WatchRewardedVideo, 22);
        enabler.doubleRewardBtn = btn.gameObject;
        // Null when the panel has no RewardText child or that child carries no Text.
        enabler.levelReardText = box.Find("RewardText")?.GetComponent<Text>();
        var success = UiBuilder.Image(box, "Success2xReward", MenuUi.Gold, 16).At(V(0.5f, 0f), V(420, 64), V(0, -84));
        success.raycastTarget = false;
        var t = UiBuilder.Text(success.transform, "Text", "获得双倍奖励!", 30, new Color(0.25f, 0.14f, 0f));
        t.bold = true;
        Animate(success.gameObject, 0.5f);
        // Hidden only after its text and animation are in place; the enabler gets the reference to
        // show it with.
        success.gameObject.SetActive(false);
        enabler.success2xReward = success.gameObject;
    }

    private static void BuildPauseRow(GameObject pause, MainManager m)
    {
        // Built before the button table, which stores this panel's Open as a click action.
        var settings = SettingsPanelBuilder.Build(25, withFocus: true);
        var row = UiBuilder.Image(pause.transform, "PauseExtras", new Color(0.07f, 0.09f, 0.15f, 0.94f), 18).At(V(0.5f, 0.5f), V(820, 80), V(0, -232));
        (string name, string label, Color color, Action click)[] buttons =
        {
            ("PauseSettingsBtn", "设置", Grey, settings.Open),
            ("ModeSelectionBtn", "选择模式", Blue, m.ModeSelectionBtn),
            ("RobotSelectionBtn", "选择机器人", Blue, m.RobotSelectionBtn),
            ("PlaneSelectionBtn", "选择飞机", Blue, m.PlaneSelectionBtn),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, click) = buttons[i];
            // Centres fall at -300, -100, 100 and 300, so 186-wide buttons leave gaps of 14. A
            // fifth would be centred at 500, outside the 820-wide row.
            Btn(row.transform, name, label, color, V(0.5f, 0.5f), V(186, 56), V(-300 + i * 200, 0), click, 24);
        }
    }
}
