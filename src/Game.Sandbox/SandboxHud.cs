/*
 * Assembles the sandbox HUD from anchored images and texts and returns its canvas. Nothing built
 * is kept here: the button, status text, slider, its label and the energy fill are handed to a
 * SandboxHudController on the canvas object, which is where they can be reached later. Bar makes
 * the health and energy rows, and the object names it uses matter because Build finds the energy
 * fill by path. Each call to Build makes another canvas.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>The sandbox HUD: mode line, health and energy bars, a button that changes a label, a slider, the minimap
/// picture and on-screen controls, on a 1280 × 720 reference canvas.</summary>
public static class SandboxHud
{
    public const string ModeLine = "机甲战争模式 1000 / 3000";
    public const string IdleStatus = "待命";
    public const string ButtonName = "ActionButton";
    public const string StatusName = "StatusLabel";
    public const string SliderName = "PowerSlider";

    /// <summary>
    /// Gives the status text for a number of clicks, so 3 becomes "攻击 ×3".
    /// </summary>
    public static string StatusAfter(int clicks) => $"攻击 ×{clicks}";

    private static readonly Color Gold = new(1f, 0.82f, 0.3f);

    public static Canvas Build(Texture? minimap)
    {
        var canvas = UiBuilder.Canvas("HUD");
        var root = canvas.transform;

        // The three vectors are anchor, size and offset. Y grows upwards, so this bar hangs 14
        // units below the middle of the top edge, and things anchored to the bottom have positive
        // offsets.
        var top = UiBuilder.Image(root, "ModeBar", new Color(0.06f, 0.08f, 0.12f, 0.62f), 18).At(new Vector2(0.5f, 1f), new Vector2(460, 54), new Vector2(0, -14));
        var mode = UiBuilder.Text(top.transform, "ModeText", ModeLine, 32, Color.white);
        mode.bold = true;
        mode.shadowColor = new Color(0, 0, 0, 0.6f);

        // The rows are 32 units high and 40 apart, which leaves a gap of 8.
        Bar(root, "Health", "生命", new Color(0.92f, 0.22f, 0.22f), 0.72f, -22);
        Bar(root, "Energy", "能量", new Color(0.25f, 0.7f, 1f), 0.5f, -62);

        var mapFrame = UiBuilder.Image(root, "MinimapFrame", new Color(1f, 1f, 1f, 0.92f), 10).At(new Vector2(1f, 1f), new Vector2(212, 212), new Vector2(-16, -16));
        var map = UiBuilder.RawImage(mapFrame.transform, "Minimap", minimap);
        // The inset of 6 on each side lets the white frame show around a 200 × 200 picture.
        map.Fill(6, 6, 6, 6);
        var hero = UiBuilder.Image(mapFrame.transform, "HeroMarker", new Color(1f, 0.15f, 0.15f), 3).At(new Vector2(0.5f, 0.5f), new Vector2(12, 12), new Vector2(0, -55));
        // The marker lies over the map and must not catch pointer events.
        hero.raycastTarget = false;
        var mapLabel = UiBuilder.Image(mapFrame.transform, "MapTag", new Color(0, 0, 0, 0.55f), 6).At(new Vector2(0f, 0f), new Vector2(60, 30), new Vector2(8, 8));
        UiBuilder.Text(mapLabel.transform, "MapText", "地图", 20, Color.white);

        var hintBar = UiBuilder.Image(root, "HintBar", new Color(0.05f, 0.07f, 0.1f, 0.6f), 14).At(new Vector2(0.5f, 0f), new Vector2(600, 50), new Vector2(0, 104));
        UiBuilder.Text(hintBar.transform, "HintText", "射击并摧毁一切以获得所需的击杀点数", 24, Color.white);

        var button = UiBuilder.Button(root, ButtonName, "攻击", new Color(0.95f, 0.6f, 0.12f), 28).At(new Vector2(0.5f, 0f), new Vector2(180, 58), new Vector2(-110, 26));
        // The button and this box are 180 wide with centres 220 apart, which leaves 40 between
        // them. Both end at 84, below the hint bar at 104.
        var status = UiBuilder.Image(root, "StatusBox", new Color(0.05f, 0.07f, 0.1f, 0.7f), 14).At(new Vector2(0.5f, 0f), new Vector2(180, 58), new Vector2(110, 26));
        var statusText = UiBuilder.Text(status.transform, StatusName, IdleStatus, 28, Gold);
        statusText.bold = true;

        var sliderBox = UiBuilder.Image(root, "PowerBox", new Color(0.05f, 0.07f, 0.1f, 0.6f), 12).At(new Vector2(1f, 0f), new Vector2(300, 84), new Vector2(-24, 196));
        // The label repeats the slider's starting value of 50, so change both together.
        var sliderLabel = UiBuilder.Text(sliderBox.transform, "PowerLabel", "能量 50%", 22, Color.white, TextAnchor.UpperCenter);
        sliderLabel.Fill(0, 0, 0, 8);
        var slider = UiBuilder.Slider(sliderBox.transform, SliderName, 0, 100, 50, Gold).At(new Vector2(0.5f, 0f), new Vector2(260, 28), new Vector2(0, 12));
        slider.wholeNumbers = true;

        // On-screen controls: a joystick ring on the left, fire buttons on the right.
        var rim = UiBuilder.Image(root, "Joystick", new Color(1f, 1f, 1f, 0.55f), 92).At(new Vector2(0f, 0f), new Vector2(184, 184), new Vector2(38, 28));
        // The last number of each control is half its side, which makes it round: 92 for the 184
        // ring, 42 for the 84 knob. The pad is inset by 4, so it is 176 wide and takes 88.
        UiBuilder.Image(rim.transform, "Pad", new Color(0.1f, 0.12f, 0.16f, 0.45f), 88).Fill(4, 4, 4, 4);
        UiBuilder.Image(rim.transform, "Knob", new Color(1f, 1f, 1f, 0.75f), 42).At(new Vector2(0.5f, 0.5f), new Vector2(84, 84), Vector2.Zero);
        var fire = UiBuilder.Image(root, "FireButton", new Color(0.96f, 0.6f, 0.12f, 0.95f), 55).At(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-40, 40));
        UiBuilder.Text(fire.transform, "FireText", "开火", 26, Color.white).bold = true;
        var jump = UiBuilder.Image(root, "JumpButton", new Color(0.96f, 0.6f, 0.12f, 0.85f), 38).At(new Vector2(1f, 0f), new Vector2(76, 76), new Vector2(-170, 30));
        UiBuilder.Text(jump.transform, "JumpText", "跳", 26, Color.white).bold = true;

        var controller = canvas.gameObject.AddComponent<SandboxHudController>();
        controller.button = button;
        controller.status = statusText;
        controller.slider = slider;
        controller.sliderLabel = sliderLabel;
        // The path relies on the name passed to Bar and on the "Back" and "Fill" names inside it.
        // After a rename the lookup gives null without an error, and the controller is left
        // without its energy bar.
        controller.energyFill = root.Find("Energy/Back/Fill")?.GetComponent<Image>();
        return canvas;
    }

    private static void Bar(Transform root, string name, string label, Color color, float fill, float y)
    {
        var group = UiBuilder.Node(root, name);
        group.Place(new Vector2(0f, 1f), new Vector2(330, 32), new Vector2(18, y));
        var text = UiBuilder.Text(group.transform, "Label", label, 24, Color.white, TextAnchor.MiddleLeft);
        text.shadowColor = new Color(0, 0, 0, 0.7f);
        // The inset of 270 leaves the label 60 of the row's 330 units, and the bar starts at 62,
        // just clear of it.
        text.Fill(0, 0, 270, 0);
        var back = UiBuilder.Image(group.transform, "Back", new Color(1f, 1f, 1f, 0.9f), 8);
        back.Fill(62, 2, 0, 2);
        var f = UiBuilder.Image(back.transform, "Fill", color, 6);
        f.Fill(3, 3, 3, 3);
        // In filled mode the image is cropped instead of resized, so a fill of 0.72 shows the left
        // or right 72% of the bar and its frame stays put.
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = fill;
        f.raycastTarget = false;
    }
}
