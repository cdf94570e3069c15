/*
 * Assembles ready-made UI objects in code. Each piece except the canvas starts from Node, which
 * makes a child object with a rect; Image and Text add a graphic to it, and the controls combine
 * these and wire the parts into their own component. Children are created back to front, since
 * UiLayout walks them in order and later ones are drawn on top. The extension methods then
 * position a component and hand it back, so calls can be chained.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Builds common UI pieces in code (scene builders, demos, tests). Each returns its main component; place it
/// with <see cref="UiBuilderExtensions.At{T}"/> or <see cref="UiBuilderExtensions.Fill{T}"/>.</summary>
public static class UiBuilder
{
    /// <summary>
    /// These stand in when a caller passes no colour. A static readonly value can't be a
    /// parameter's default, so the methods take a nullable colour and fall back with ??.
    /// </summary>
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.78f);
    public static readonly Color ButtonColor = new(0.16f, 0.45f, 0.85f);
    public static readonly Color LabelColor = Color.white;

    /// <summary>
    /// Creates an object without a parent. Canvases with a higher sortingOrder are drawn later, so
    /// on top; equal ones follow their registration order.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rect under a parent (centred, 100 × 100).</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // The layer is copied once, so changing the parent's layer later does not carry over.
        go.layer = parent.gameObject.layer;
        return go.AddComponent<RectTransform>();
    }

    public static Image Image(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var img = Node(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A full-size panel with rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float cornerRadius = 12)
    {
        var img = Image(parent, name, color ?? PanelColor, cornerRadius);
        img.rectTransform!.Stretch();
        return img;
    }

    public static RawImage RawImage(Transform parent, string name, Texture? texture)
    {
        var img = Node(parent, name).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    /// <summary>A label that fills its parent; it does not catch pointers.</summary>
    public static Text Text(Transform parent, string name, string text, int fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Node(parent, name);
        rt.Stretch();
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? LabelColor;
        t.alignment = alignment;
        // With the label out of pointer tests, a press on the words of a button reaches the
        // button's image behind them.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Color? color = null, int fontSize = 26)
    {
        var img = Image(parent, name, color ?? ButtonColor, 14);
        img.rectTransform!.sizeDelta = new Vector2(220, 64);
        // The button sits on the same object as its image, so the picture's rect is also the
        // button's rect.
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Text(img.transform, "Text", label, fontSize, LabelColor);
        t.bold = true;
        return b;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, float min = 0, float max = 1, float value = 0,
        Color? fillColor = null)
    {
        var root = Node(parent, name);
        root.sizeDelta = new Vector2(320, 28);
        var bg = Image(root.transform, "Background", new Color(0.12f, 0.14f, 0.18f, 0.9f), 10);
        // Margins run left, bottom, right, top: 6 below and above leave a bar 16 high in the 28
        // high root.
        bg.rectTransform!.Stretch(0, 6, 0, 6);
        var area = Node(root.transform, "Fill Area");
        area.Stretch(5, 6, 15, 6);
        var fill = Image(area.transform, "Fill", fillColor ?? new Color(0.25f, 0.8f, 0.45f), 10);
        fill.raycastTarget = false;
        fill.rectTransform!.Stretch();
        fill.rectTransform.sizeDelta = new Vector2(10, 0);
        var handleArea = Node(root.transform, "Handle Slide Area");
        // Both areas are 300 wide in a 320 wide root (320 - 5 - 15 and 320 - 10 - 10), so bar and
        // knob move by the same amount for the same change in value. Keep the sums equal when
        // changing the margins.
        handleArea.Stretch(10, 0, 10, 0);
        var handle = Image(handleArea.transform, "Handle", Color.white, 14);
        // The width is fixed, while the height is left at 0 because the slider's anchors span the
        // whole area across its axis.
        handle.rectTransform!.sizeDelta = new Vector2(28, 0);
        var s = root.gameObject.AddComponent<Slider>();
        // The rects go in before the limits, since each assignment below redraws through them.
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        // Limits come before the value, which is clamped to whatever range is set at that moment:
        // a value of 5 meant for 0 to 10 would be cut to 1 under the initial maximum of 1.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A check box with a label: "Background/Checkmark" and "Label".</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = true, int fontSize = 24)
    {
        var root = Node(parent, name);
        root.sizeDelta = new Vector2(240, 40);
        var bg = Image(root.transform, "Background", Color.white, 6);
        // The box is anchored at the left edge, offset by 2 and 34 wide, so it ends at 36; the
        // label's left margin of 46 leaves a gap of 10.
        bg.rectTransform!.Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(2, 0));
        var check = Image(bg.transform, "Checkmark", new Color(0.15f, 0.6f, 0.3f), 4);
        // Insets of 6 on every side leave a mark 22 units square inside the 34 unit box.
        check.rectTransform!.Stretch(6, 6, 6, 6);
        check.raycastTarget = false;
        var text = Text(root.transform, "Label", label, fontSize, LabelColor, TextAnchor.MiddleLeft);
        text.rectTransform!.Stretch(46, 0, 0, 0);
        var t = root.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        // The graphic must be assigned first, because this call updates its alpha, even when the
        // state stays on. No listener is told of the starting state.
        t.SetIsOnWithoutNotify(isOn);
        check.CrossFadeAlpha(isOn ? 1 : 0, 0, true);
        return t;
    }

    /// <summary>A one-line text box: "Text" and "Placeholder" children.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder = "", int fontSize = 24)
    {
        var img = Image(parent, name, new Color(1, 1, 1, 0.95f), 8);
        img.rectTransform!.sizeDelta = new Vector2(320, 48);
        var ph = Text(img.transform, "Placeholder", placeholder, fontSize, new Color(0.45f, 0.45f, 0.5f), TextAnchor.MiddleLeft);
        // The hint and the typed text have the same margins and alignment, so typing starts where
        // the hint stood. Change both together.
        ph.rectTransform!.Stretch(12, 4, 12, 4);
        var txt = Text(img.transform, "Text", "", fontSize, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleLeft);
        txt.rectTransform!.Stretch(12, 4, 12, 4);
        // Keeps long input on a single line instead of wrapping it inside the box.
        txt.horizontalOverflow = HorizontalWrapMode.Overflow;
        var f = img.gameObject.AddComponent<InputField>();
        f.targetGraphic = img;
        f.textComponent = txt;
        f.placeholder = ph;
        return f;
    }
}

/// <summary>
/// Both positioning methods are generic so that the caller keeps the concrete type: a Button placed
/// with At is still a Button.
/// </summary>
public static class UiBuilderExtensions
{
    /// <summary>The component's rect, added when missing.</summary>
    public static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();

    /// <summary>Anchors at a point of the parent (0..1 each way, also the pivot), with a size and an offset from it.</summary>
    public static T At<T>(this T c, Vector2 anchor, Vector2 size, Vector2 position) where T : Component
    {
        // As the anchor is also the pivot, an anchor X of 1 with an offset X of -10 puts the right
        // edge 10 units inside the parent's right edge.
        c.Rect().Place(anchor, size, position);
        return c;
    }

    /// <summary>Fills the parent with margins (left, bottom, right, top).</summary>
    public static T Fill<T>(this T c, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        c.Rect().Stretch(left, bottom, right, top);
        return c;
    }
}
