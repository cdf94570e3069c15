/*
 * Holds the palette and the small factory methods from which the menu, settings and splash screens
 * are put together. Btn, Label and Chip create an element through UiBuilder and place it by
 * anchor, size and offset; Dialog combines a shade, a box and a title, and uses Animate for its
 * entrance. The methods keep no state: what they create belongs to the parent passed in, and the
 * returned object is the caller's handle for wiring or hiding it.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>The front end's look: colours and the few shapes its screens are made of.</summary>
public static class MenuUi
{
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color Green = new(0.18f, 0.68f, 0.34f);
    public static readonly Color Blue = new(0.16f, 0.45f, 0.85f);
    public static readonly Color Red = new(0.8f, 0.22f, 0.2f);
    public static readonly Color Purple = new(0.5f, 0.3f, 0.85f);
    public static readonly Color Grey = new(0.3f, 0.33f, 0.4f);
    public static readonly Color Box = new(0.06f, 0.08f, 0.14f, 0.9f);
    public static readonly Color Card = new(0.1f, 0.13f, 0.22f, 0.94f);

    /// <summary>
    /// Serves for anchors, sizes and offsets alike. As an anchor the values are fractions of the
    /// parent, so V(0.5f, 1f) is top centre; from there a negative y offset moves down.
    /// </summary>
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A full-screen, clear page: the 3D stage shows through it.</summary>
    public static GameObject Page(Transform parent, string name)
    {
        var node = UiBuilder.Node(parent, name);
        node.Stretch();
        return node.gameObject;
    }

    /// <summary>A dimmed full-screen layer with a centred box and its title; returns the box.</summary>
    public static GameObject Dialog(Transform parent, string name, string title, float w, float h, out GameObject root)
    {
        // The shade is the root and the box its child. Callers hide root, because hiding the
        // returned box would leave the screen dimmed. Both are active on return.
        var shade = UiBuilder.Panel(parent, name, new Color(0, 0, 0, 0.55f), 0);
        root = shade.gameObject;
        var box = UiBuilder.Image(shade.transform, name + "Box", Box, 24).At(V(0.5f, 0.5f), V(w, h), V(0, 0));
        var t = UiBuilder.Text(box.transform, "Title", title, 38, Gold);
        t.bold = true;
        t.rectTransform!.Place(V(0.5f, 1f), V(w - 40, 60), V(0, -14));
        Animate(box.gameObject, fromScale: 0.7f);
        return box.gameObject;
    }

    public static Button Btn(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 pos, Action click, int font = 28)
    {
        var b = UiBuilder.Button(parent, name, label, color, font).At(anchor, size, pos);
        // A null click is not noticed here; it would throw only when the button is pressed.
        b.onClick.AddListener(() => click());
        return b;
    }

    /// <summary>Marks a button as its screen's way back (Escape, gamepad B).</summary>
    public static Button Back(Button b)
    {
        b.gameObject.AddComponent<Frontend.Navigation.BackButton>();
        // Returns the same button, so the call can wrap the expression that creates it.
        return b;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 box, Vector2 pos, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        // Color can't be a compile-time constant, so the optional parameter is nullable and null
        // becomes white.
        var t = UiBuilder.Text(parent, name, text, size, color ?? Color.white, align);
        t.rectTransform!.Place(anchor, box, pos);
        return t;
    }

    /// <summary>A coin or currency chip: a round icon and a number.</summary>
    public static Text Chip(Transform parent, string name, Color icon, string mark, Vector2 anchor, Vector2 pos)
    {
        var chip = UiBuilder.Image(parent, name, new Color(0, 0, 0, 0.55f), 22).At(anchor, V(190, 48), pos);
        var dot = UiBuilder.Image(chip.transform, "Icon", icon, 18).At(V(0f, 0.5f), V(36, 36), V(8, 0));
        UiBuilder.Text(dot.transform, "Mark", mark, 20, new Color(0.2f, 0.12f, 0f)).bold = true;
        var t = UiBuilder.Text(chip.transform, "Value", "0", 26, Color.white, TextAnchor.MiddleLeft);
        // The icon takes 36 from an offset of 8, so an inset of 54 keeps the digits clear of it.
        t.rectTransform!.Stretch(54, 0, 10, 0);
        t.bold = true;
        return t;
    }

    /// <summary>Panels slide or grow in when they open.</summary>
    public static UiAnimation Animate(GameObject go, float fromScale = 0f, UiSlideEdge slide = UiSlideEdge.None)
    {
        var a = go.AddComponent<UiAnimation>();
        a.playInOnEnable = true;
        // A slide edge takes precedence and fromScale is then ignored. Dialog passes 0.7 and grows
        // from 70 percent; with neither argument the panel grows from nothing. easeOutBack
        // overshoots full size a little before it settles.
        a.inMotion = slide != UiSlideEdge.None
            ? new UiMotion { slide = slide, fade = true, time = 0.35f, ease = Ease.easeOutCubic }
            : new UiMotion { scale = true, scaleFrom = fromScale, fade = true, time = 0.28f, ease = Ease.easeOutBack };
        return a;
    }
}
