/*
 * Drives sliders, toggles, input fields and copied buttons with simulated touches, clicks and
 * keys, then checks their state and the events they raised. UiHost builds the controls from the
 * callback it is given; the test fetches them by name, attaches listeners and acts through
 * ui.Host. Most checks compare the full list of events, so a missing or an extra one fails. Touch
 * positions take effect when the host steps a frame.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Slider_follows_the_finger_and_reports_only_real_changes()
    {
        // The track is 400 px wide at 440..840; the handle area is inset 10 px each side (450..830).
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Slider(c.transform, "Volume", 0, 10, 2).At(new Vector2(0.5f, 0.5f), new Vector2(400, 40), Vector2.Zero).wholeNumbers = true;
        });
        var slider = ui.Get<Slider>("Volume");
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        // The middle of the handle area, x = 640, gives 5. The next move to 52% gives 5.2, and the
        // last one lies far off the track while the finger is still held.
        ui.Host.TouchDown(1, 450 + 380 * 0.5f, 360);
        ui.Host.Step();
        ui.Host.TouchMove(1, 450 + 380 * 0.52f, 360);
        ui.Host.Step();
        ui.Host.TouchMove(1, 2000, 360);
        ui.Host.Step();
        ui.Host.TouchUp(1);
        ui.Host.Step();

        // 5.2 rounds to 5 (no event); past the end clamps to 10.
        Assert.Equal(new[] { 5f, 10f }, changes);
        // Handle and fill are placed by anchors that follow the normalized value, which is 1 at
        // the maximum.
        Assert.Equal(new Vector2(1, 0), slider.handleRect!.anchorMin);
        Assert.Equal(new Vector2(1, 1), slider.fillRect!.anchorMax);

        // The silent setter moves the value from 10 to 3, so assigning 3 again is no change and
        // raises nothing. Then -4 is clamped to 0, which is a change and reports the clamped
        // value.
        slider.SetValueWithoutNotify(3);
        slider.value = 3;
        slider.value = -4;
        Assert.Equal(new[] { 5f, 10f, 0f }, changes);
        Assert.Equal(0, slider.normalizedValue);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var group = c.gameObject.AddComponent<ToggleGroup>();
            UiBuilder.Toggle(c.transform, "Easy", "Easy", isOn: true).At(new Vector2(0.5f, 0.5f), new Vector2(240, 40), new Vector2(0, 50)).group = group;
            UiBuilder.Toggle(c.transform, "Hard", "Hard", isOn: false).At(new Vector2(0.5f, 0.5f), new Vector2(240, 40), new Vector2(0, -50)).group = group;
        });
        var easy = ui.Get<Toggle>("Easy");
        var hard = ui.Get<Toggle>("Hard");
        var log = new List<string>();
        easy.onValueChanged.AddListener(v => log.Add($"easy {v}"));
        hard.onValueChanged.AddListener(v => log.Add($"hard {v}"));

        // Click reports whether it took effect, so a target that could not be hit fails here and
        // not later as a puzzling state.
        Assert.True(ui.Host.Click("Hard"));
        Assert.True(hard.isOn);
        Assert.False(easy.isOn);
        // The mark of the toggle that was switched off has to vanish along with its state.
        Assert.Equal(0, easy.graphic!.fadedAlpha);

        // The only toggle on cannot be switched off while the group forbids it.
        Assert.True(ui.Host.Click("Hard"));
        Assert.True(hard.isOn);

        // Sorted because the order of the two events is left open. The list also shows that the
        // refused click on Hard raised none.
        Assert.Equal(new[] { "easy False", "hard True" }, log.OrderBy(x => x));
    }

    [Fact]
    public void Toggle_without_group_flips_on_each_click()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            UiBuilder.Toggle(c.transform, "Sound", "Sound", isOn: true).At(new Vector2(0.5f, 0.5f), new Vector2(240, 40), Vector2.Zero);
        });
        var t = ui.Get<Toggle>("Sound");
        var log = new List<bool>();
        t.onValueChanged.AddListener(log.Add);

        ui.Host.Click("Sound");
        ui.Host.Click("Sound");
        // Changes the state from true to false without an event, so the log keeps only the two
        // clicks.
        t.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { false, true }, log);
        Assert.False(t.isOn);
    }

    [Fact]
    public void Input_field_types_with_a_limit_edits_at_the_caret_and_escape_restores()
    {
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            var f = UiBuilder.InputField(c.transform, "Name", "Your name").At(new Vector2(0.5f, 0.5f), new Vector2(320, 48), Vector2.Zero);
            f.characterLimit = 5;
        });
        var field = ui.Get<InputField>("Name");
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        ui.Host.Click("Name");
        Assert.True(field.isFocused);
        ui.Host.TypeText("robot99");
        // Typing stops at the limit of five characters and the rest of the text is dropped.
        Assert.Equal("robot", field.text);
        Assert.Equal("robot", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        // Backspace leaves "robo" with the caret at its end, and Left puts it before the last "o".
        // The X goes in there and gives "robXo".
        ui.Host.PressKey("Backspace");
        ui.Host.PressKey("Left");
        ui.Host.TypeText("X");
        Assert.Equal("robXo", field.text);
        // Enter ends the edit, which takes the focus away and raises onEndEdit with the text so
        // far.
        ui.Host.PressKey("Enter");
        Assert.False(field.isFocused);

        ui.Host.Click("Name");
        ui.Host.TypeText("Z");
        ui.Host.PressKey("Escape");

        // Escape brings back the text the edit began with and still counts as an end of editing,
        // so the same text is reported twice.
        Assert.Equal("robXo", field.text);
        Assert.Equal(new[] { "robXo", "robXo" }, ended);
    }
}

public class ControlCopyTests
{
    /// <summary>
    /// Holds its count per instance, which shows whether the original's or the copy's component was
    /// called.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int hits;

        public void Hit() => hits++;
    }

    [Fact]
    public void Copied_button_calls_the_copy_of_its_listener_and_keeps_its_own_list()
    {
        Button? original = null;
        using var ui = new UiHost(() =>
        {
            var c = UiBuilder.Canvas("Canvas");
            original = UiBuilder.Button(c.transform, "Buy", "Buy").At(new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(-200, 0));
            var counter = original.gameObject.AddComponent<Counter>();
            original.onClick.AddListener(counter.Hit);
        });
        // Copying must redirect the listener from the original's Counter to the one on the copy.
        // Otherwise a click on the copy would raise the original's count.
        var copy = EngineObject.Instantiate(original!.gameObject, original.transform.parent!, false).GetComponent<Button>()!;
        copy.name = "BuyCopy";
        // Both buttons are 200 wide, so placing them at -200 and 200 keeps them from covering each
        // other when clicked.
        copy.Rect().anchoredPosition = new Vector2(200, 0);
        var extra = 0;
        copy.onClick.AddListener(() => extra++);

        Assert.True(ui.Host.Click("BuyCopy"));

        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        Assert.Equal(0, original.GetComponent<Counter>()!.hits);
        Assert.Equal(1, extra);
        // The listener added to the copy must not show up here, which it would if both buttons
        // shared one list.
        Assert.Equal(1, original.onClick.listenerCount);
    }
}
