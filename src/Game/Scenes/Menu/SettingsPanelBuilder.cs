/*
 * Builds the settings dialog and wires it to a SettingsPanel component on the dialog's root.
 * Controls call the panel's methods, and the texts, sliders and toggles are stored in its fields
 * so that it can update them. The main page and the key-binding page share one box, with the
 * binding page hidden at first. Build returns the panel with its root inactive, and callers keep
 * the reference to open it.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend.Navigation;
using MechaCity.Game.Frontend.Settings;
using static MechaCity.Game.Scenes.Menu.MenuUi;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>Builds the settings page (with its key-binding page) on its own canvas, hidden; the menu and the level's
/// pause panel open it.</summary>
public static class SettingsPanelBuilder
{
    public const string ObjectName = "SettingsPanel";

    /// <summary>
    /// Pass withFocus as false where the scene has its own MenuFocus, as the main menu does;
    /// sortingOrder decides which other canvases the dialog covers.
    /// </summary>
    public static SettingsPanel Build(int sortingOrder, bool withFocus)
    {
        var canvas = UiBuilder.Canvas("SettingsCanvas", sortingOrder);
        var box = Dialog(canvas.transform, ObjectName, "设置", 820, 620, out var root);
        // Created before the controls because their handlers bind to it. It sits on the root, so
        // it is deactivated together with the shade and the box.
        var panel = root.AddComponent<SettingsPanel>();

        var main = UiBuilder.Node(box.transform, "MainPage");
        main.Stretch(30, 90, 30, 80);
        panel.mainPage = main.gameObject;
        var row = 0;
        // Each call takes the next slot, so the order of calls is the order on screen. The name
        // uses the counter before the placement increments it: the first call gives Row0 at y 0,
        // the second Row1 at -64, the seventh Row6 at -384.
        Transform Row(string label)
        {
            var r = UiBuilder.Node(main.transform, "Row" + row);
            r.Place(V(0.5f, 1f), V(760, 56), V(0, -row++ * 64));
            Label(r.transform, "Label", label, 26, V(0f, 0.5f), V(220, 50), V(0, 0), null, TextAnchor.MiddleLeft);
            return r.transform;
        }

        var size = Row("窗口大小");
        Btn(size, "WindowSmaller", "<", Grey, V(0f, 0.5f), V(56, 48), V(250, 0), () => panel.StepWindowSize(-1));
        // The offsets chain with gaps of 10: 250 + 56 + 10 = 316 for the text, then 316 + 200 + 10
        // = 526 for the right button. Widening one means shifting those after it.
        panel.windowSizeText = Label(size, "WindowSizeText", "1280 x 720", 26, V(0f, 0.5f), V(200, 48), V(316, 0));
        Btn(size, "WindowLarger", ">", Grey, V(0f, 0.5f), V(56, 48), V(526, 0), () => panel.StepWindowSize(1));

        var full = Row("全屏");
        panel.fullscreenToggle = UiBuilder.Toggle(full, "FullscreenToggle", "", false).At(V(0f, 0.5f), V(60, 44), V(250, 0));
        // The listener is added after the toggle has its starting value, so building the page
        // doesn't call OnFullscreen. The sliders and the offline toggle follow the same order.
        panel.fullscreenToggle.onValueChanged.AddListener(panel.OnFullscreen);

        var vol = Row("主音量");
        panel.volumeSlider = UiBuilder.Slider(vol, "VolumeSlider", 0f, 1f, 1f).At(V(0f, 0.5f), V(330, 36), V(250, 0));
        panel.volumeSlider.onValueChanged.AddListener(panel.OnVolume);
        panel.volumeText = Label(vol, "VolumeText", "100%", 24, V(0f, 0.5f), V(100, 40), V(600, 0));

        var turn = Row("转向速度");
        // The limits come from GameSettings, so a change of range there reaches this slider too.
        panel.turnSpeedSlider = UiBuilder.Slider(turn, "TurnSpeedSlider", GameSettings.MinTurnSpeed, GameSettings.MaxTurnSpeed, GameSettings.DefaultTurnSpeed)
            .At(V(0f, 0.5f), V(330, 36), V(250, 0));
        panel.turnSpeedSlider.onValueChanged.AddListener(panel.OnTurnSpeed);
        panel.turnSpeedText = Label(turn, "TurnSpeedText", "4.0", 24, V(0f, 0.5f), V(100, 40), V(600, 0));

        var steer = Row("驾驶操控");
        Btn(steer, "SteeringPrev", "<", Grey, V(0f, 0.5f), V(56, 48), V(250, 0), () => panel.StepSteering(-1));
        panel.steeringText = Label(steer, "SteeringText", "按钮", 26, V(0f, 0.5f), V(200, 48), V(316, 0));
        Btn(steer, "SteeringNext", ">", Grey, V(0f, 0.5f), V(56, 48), V(526, 0), () => panel.StepSteering(1));

        var net = Row("离线模式");
        panel.offlineToggle = UiBuilder.Toggle(net, "OfflineToggle", "(无视频广告)", false, 22).At(V(0f, 0.5f), V(300, 44), V(250, 0));
        panel.offlineToggle.onValueChanged.AddListener(panel.OnOffline);

        var keys = Row("按键设置");
        Btn(keys, "KeyBindingsBtn", "键盘 / 手柄", Blue, V(0f, 0.5f), V(260, 50), V(250, 0), panel.OpenBindings, 24);

        BuildBindingsPage(box.transform, panel);

        // A child of the box and not of MainPage, so hiding either page leaves it in place.
        Back(Btn(box.transform, "SettingsClose", "关闭", Red, V(0.5f, 0f), V(220, 58), V(0, 22), panel.Close));

        if (withFocus)
        {
            // In a level the arrows move the hero, so the focus lives only while this page is open.
            var focus = UiBuilder.Node(root.transform, "SettingsFocus");
            focus.Stretch();
            focus.gameObject.AddComponent<MenuFocus>();
            focus.gameObject.AddComponent<UiSounds>();
        }
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Fills the panel's two text arrays in step with KeyBindings.All: entry i of keyTexts and of
    /// padTexts belongs to action i, and StartCapture receives that same index.
    /// </summary>
    private static void BuildBindingsPage(Transform box, SettingsPanel panel)
    {
        var page = UiBuilder.Node(box, "BindingsPage");
        page.Stretch(30, 90, 30, 80);
        panel.bindingsPage = page.gameObject;
        Label(page.transform, "KeyHeader", "键盘", 24, V(0.5f, 1f), V(200, 36), V(40, 0), Gold);
        Label(page.transform, "PadHeader", "手柄", 24, V(0.5f, 1f), V(200, 36), V(260, 0), Gold);
        var n = KeyBindings.All.Length;
        panel.keyTexts = new Text[n];
        panel.padTexts = new Text[n];
        for (var i = 0; i < n; i++)
        {
            var a = KeyBindings.All[i];
            // A for loop has one variable for the whole run, and the lambdas read it only on a
            // click. Without this copy, with 3 actions every button would pass 3, one past the
            // end.
            var index = i;
            // Gives -40, -86, -132 and so on: the first row clears the 36-high headers, and a step
            // of 46 leaves 6 between 40-high buttons.
            var y = -40 - i * 46;
            Label(page.transform, "Action" + a.id, a.label, 24, V(0.5f, 1f), V(200, 44), V(-250, y), null, TextAnchor.MiddleLeft);
            var k = Btn(page.transform, "Key" + a.id, "", Grey, V(0.5f, 1f), V(200, 40), V(40, y), () => panel.StartCapture(index, false), 22);
            // The caption is created empty and its Text kept, so the panel can write the binding's
            // name into it. In StartCapture, false stands for the keyboard column and true for the
            // gamepad one.
            panel.keyTexts[i] = k.GetComponentInChildren<Text>()!;
            var p = Btn(page.transform, "Pad" + a.id, "", Grey, V(0.5f, 1f), V(200, 40), V(260, y), () => panel.StartCapture(index, true), 22);
            panel.padTexts[i] = p.GetComponentInChildren<Text>()!;
        }
        panel.bindingHint = Label(page.transform, "BindingHint", "", 22, V(0.5f, 0f), V(700, 34), V(0, 50), new Color(0.8f, 0.85f, 0.95f));
        Btn(page.transform, "ResetBindings", "恢复默认", Purple, V(0f, 0f), V(180, 50), V(0, -2), panel.ResetBindings, 24);
        Back(Btn(page.transform, "BindingsBack", "返回", Blue, V(1f, 0f), V(180, 50), V(0, -2), panel.CloseBindings, 24));
        page.gameObject.SetActive(false);
    }
}
