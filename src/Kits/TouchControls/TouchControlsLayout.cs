using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.TouchControls;

/// <summary>The on-foot controls on a canvas: the thumb stick bottom left, the look area over the right of the screen
/// and the "Fire1" and "Fire2" buttons bottom right, on top of the look area.</summary>
public sealed class TouchControlsLayout
{
    public const string JoystickName = "Joystick";
    public const string LookAreaName = "LookArea";

    public TouchJoystick joystick = null!;
    public TouchLookArea lookArea = null!;
    public TouchButton fire1 = null!;
    public TouchButton fire2 = null!;
    public RectTransform root = null!;

    public static TouchControlsLayout Build(Transform canvas, string name = "TouchControls")
    {
        var layout = new TouchControlsLayout();
        var root = UiBuilder.Node(canvas, name);
        root.Stretch();
        layout.root = root;

        var look = UiBuilder.Image(root.transform, LookAreaName, new Color(1f, 1f, 1f, 0f));
        look.rectTransform!.anchorMin = new Vector2(0.45f, 0f);
        look.rectTransform.anchorMax = new Vector2(1f, 1f);
        look.rectTransform.offsetMin = Vector2.Zero;
        look.rectTransform.offsetMax = Vector2.Zero;
        layout.lookArea = look.gameObject.AddComponent<TouchLookArea>();

        layout.joystick = Joystick(root.transform, JoystickName, new Vector2(40, 30), 190f);
        layout.fire1 = Button(root.transform, "Fire1", "Fire1", new Vector2(-40, 40), 116f, new Color(0.95f, 0.45f, 0.1f));
        layout.fire2 = Button(root.transform, "Fire2", "Fire2", new Vector2(-180, 34), 84f, new Color(0.2f, 0.6f, 0.95f));
        return layout;
    }

    /// <summary>A stick anchored bottom left at <paramref name="offset"/>, <paramref name="size"/> across.</summary>
    public static TouchJoystick Joystick(Transform parent, string name, Vector2 offset, float size)
    {
        var ring = UiBuilder.Image(parent, name, new Color(1f, 1f, 1f, 0.22f), size / 2f).At(new Vector2(0f, 0f), new Vector2(size, size), offset);
        var knob = UiBuilder.Image(ring.transform, "Knob", new Color(1f, 1f, 1f, 0.7f), size * 0.22f).At(new Vector2(0.5f, 0.5f), new Vector2(size * 0.44f, size * 0.44f), Vector2.Zero);
        knob.raycastTarget = false;
        var stick = ring.gameObject.AddComponent<TouchJoystick>();
        stick.knob = knob.rectTransform;
        return stick;
    }

    /// <summary>A round button anchored bottom right feeding the input button <paramref name="buttonName"/>, with a
    /// label or, without one, a dot in the middle.</summary>
    public static TouchButton Button(Transform parent, string name, string buttonName, Vector2 offset, float size, Color color, string? label = null)
    {
        var img = UiBuilder.Image(parent, name, color.WithAlpha(0.55f), size / 2f).At(new Vector2(1f, 0f), new Vector2(size, size), offset);
        if (label != null)
        {
            UiBuilder.Text(img.transform, "Label", label, (int)(size * 0.28f), Color.white).bold = true;
        }
        else
        {
            var dot = UiBuilder.Image(img.transform, "Mark", new Color(1f, 1f, 1f, 0.8f), size * 0.14f).At(new Vector2(0.5f, 0.5f), new Vector2(size * 0.28f, size * 0.28f), Vector2.Zero);
            dot.raycastTarget = false;
        }
        var b = img.gameObject.AddComponent<TouchButton>();
        b.buttonName = buttonName;
        return b;
    }
}
