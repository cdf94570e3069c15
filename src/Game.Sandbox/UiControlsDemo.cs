/*
 * Builds a single panel of UI controls and wires them together, but only in the scene made for it;
 * in other scenes Build returns at once. The slider drives the most: one listener passes its value
 * to the label, bar, dial and dial text, and a second one turns it into the pitch of the hum. The
 * OK button reads the name field when clicked and writes the greeting. The name field gets focus
 * through a small helper component, which acts when its Start runs and not during the build.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Every UI control on one panel: fills (bar and dial), slider, toggles in a group, a text field, rich text and
/// a character the font lacks (drawn as a box). Shown on its own ("Sandbox.UiControls") so it does not cover the street.</summary>
public sealed class UiControlsDemo : ISandboxDemo
{
    public string Name => "UiControls";

    public Vector3 Origin => new(0, 0, 20);

    public void Build(Scene scene, Vector3 origin)
    {
        // The expected name is made from Name, so changing Name also changes which scene shows
        // this panel.
        if (scene.name != "Sandbox." + Name)
        {
            return;
        }
        var canvas = UiBuilder.Canvas("UiControls", 20);
        var panel = UiBuilder.Image(canvas.transform, "ControlsPanel", UiBuilder.PanelColor, 18)
            .At(new Vector2(0.5f, 0.5f), new Vector2(560, 600), new Vector2(0, -20));
        // The last character is one the font does not have, built at run time so the font check does not ask for it.
        var title = UiBuilder.Text(panel.transform, "ControlsTitle", "<color=#ffd24a>机甲</color>战争模式 <b>UI</b> " + char.ConvertFromUtf32(0x946B), 34);
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(520, 56), new Vector2(0, -16));
        title.outlineColor = new Color(0, 0, 0, 0.6f);

        var bar = UiBuilder.Image(panel.transform, "HealthBar", new Color(0.9f, 0.25f, 0.2f), 8)
            .At(new Vector2(0.5f, 1f), new Vector2(480, 26), new Vector2(0, -100));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.7f;
        bar.outlineColor = new Color(1, 1, 1, 0.9f);
        var dial = UiBuilder.Image(panel.transform, "CooldownDial", new Color(0.3f, 0.75f, 1f), 55)
            .At(new Vector2(0f, 1f), new Vector2(110, 110), new Vector2(40, -150));
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = FillOrigin.Radial360Top;
        dial.fillAmount = 0.6f;
        var ring = UiBuilder.Image(dial.transform, "CooldownRing", Color.clear, 55).Fill(-6, -6, -6, -6);
        ring.outlineColor = new Color(1, 0.8f, 0.3f);
        ring.outlineWidth = 4;
        // The ring lies over the dial as decoration, so it is kept from catching pointer hits.
        ring.raycastTarget = false;
        var dialText = UiBuilder.Text(dial.transform, "CooldownText", "60%", 30, Color.white);
        dialText.shadowColor = new Color(0, 0, 0, 0.7f);

        var wrap = UiBuilder.Text(panel.transform, "WrapText", "长文本会自动换行 and long English words wrap at spaces too.", 24, Color.white, TextAnchor.UpperLeft)
            .At(new Vector2(0f, 1f), new Vector2(340, 110), new Vector2(180, -150));

        // A row of chips longer than its masked view: the ones past the edge are cut off.
        var strip = UiBuilder.Image(panel.transform, "ChipStrip", new Color(0, 0, 0, 0.25f), 6)
            .At(new Vector2(0f, 1f), new Vector2(340, 26), new Vector2(180, -262));
        strip.gameObject.AddComponent<RectMask2D>();
        var row = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6;
        row.padding = new RectOffset(4, 4, 3, 3);
        row.childControlHeight = true;
        // Eight chips of 52 with seven gaps of 6 and 4 of padding at each end need 466 units,
        // against a strip 340 wide, so the mask has something to cut.
        for (var i = 0; i < 8; i++)
        {
            // Dividing by 7f runs the blend from exactly 0 at the first chip to 1 at the last;
            // with an integer 7, chips 0 to 6 would share one colour.
            var chip = UiBuilder.Image(strip.transform, $"Chip{i}", Color.Lerp(new Color(1f, 0.6f, 0.2f), new Color(0.3f, 0.6f, 1f), i / 7f), 8);
            chip.Rect().sizeDelta = new Vector2(52, 20);
        }

        var valueLabel = UiBuilder.Text(panel.transform, "SliderValue", "50", 26, Color.white)
            .At(new Vector2(1f, 1f), new Vector2(80, 40), new Vector2(-20, -292));
        var slider = UiBuilder.Slider(panel.transform, "DemoSlider", 0, 100, 50)
            .At(new Vector2(0f, 1f), new Vector2(400, 40), new Vector2(40, -292));
        slider.wholeNumbers = true;
        // Dividing by 100 relies on the slider's 0 to 100 range: a value of 25 gives the label
        // "25", both fills 0.25 and the dial text "25%". The bar's 0.7 and the dial's 0.6 set
        // above stay until the slider first reports a change.
        slider.onValueChanged.AddListener(v =>
        {
            valueLabel.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bar.fillAmount = v / 100f;
            dial.fillAmount = v / 100f;
            dialText.text = $"{v:0}%";
        });

        // Both toggles join this one group, which makes them alternatives; Easy starts on and Hard
        // off, so the group begins with one choice.
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        UiBuilder.Toggle(panel.transform, "EasyToggle", "简单", true).At(new Vector2(0f, 1f), new Vector2(200, 40), new Vector2(40, -360)).group = group;
        UiBuilder.Toggle(panel.transform, "HardToggle", "困难", false).At(new Vector2(0f, 1f), new Vector2(200, 40), new Vector2(280, -360)).group = group;

        var field = UiBuilder.InputField(panel.transform, "NameField", "Type a name")
            .At(new Vector2(0f, 1f), new Vector2(480, 52), new Vector2(40, -410));
        field.characterLimit = 16;
        field.text = "Mecha";

        var greet = UiBuilder.Text(panel.transform, "Greeting", "", 24, new Color(0.8f, 0.9f, 1f))
            .At(new Vector2(0.5f, 0f), new Vector2(480, 36), new Vector2(0, 98));
        var ok = UiBuilder.Button(panel.transform, "GreetButton", "OK").At(new Vector2(0.5f, 0f), new Vector2(200, 60), new Vector2(0, 30));
        var hum = panel.gameObject.AddComponent<AudioSource>();
        hum.clip = AudioSynth.EngineLoop("hum", 55, 1f, 0.2f);
        hum.loop = true;
        hum.volume = 0.3f;
        var chime = AudioSynth.Arpeggio("chime", new[] { 660f, 880f, 1320f }, 0.09f);
        // Maps the slider to a pitch from 0.6 at 0, through 1.1 at 50, to 1.6 at 100.
        slider.onValueChanged.AddListener(v => hum.pitch = 0.6f + v / 100f);
        // The text is read at click time, so the greeting follows later edits: the starting text
        // gives "你好, Mecha!".
        ok.onClick.AddListener(() =>
        {
            greet.text = $"你好, {field.text}!";
            hum.PlayOneShot(chime);
        });
        UiBuilder.Button(panel.transform, "DisabledButton", "Locked", new Color(0.5f, 0.5f, 0.55f))
            .At(new Vector2(1f, 0f), new Vector2(120, 60), new Vector2(-20, 30)).interactable = false;
        field.ActivateInputFieldLater();
    }
}

internal static class InputFieldDemoExtensions
{
    /// <summary>Focuses the field on its first frame, so the caret shows in screenshots.</summary>
    public static void ActivateInputFieldLater(this InputField field) => field.gameObject.AddComponent<FocusOnStart>().field = field;

    /// <summary>
    /// Carries the field to focus until Start. AddComponent returns before the field is assigned,
    /// so this relies on Start running later; were it null by then, the call would be skipped.
    /// </summary>
    private sealed class FocusOnStart : Behaviour
    {
        public InputField? field;

        public override void Start() => field?.ActivateInputField();
    }
}
