using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A laid-out UI node: its screen rectangle and pixels per reference unit along each axis.</summary>
public readonly record struct UiFrame(Rect Rect, Vector2 Scale);

/// <summary>One node of a canvas in drawing order, with the state inherited from above it.</summary>
/// <remarks><see cref="Clip"/> is the screen rect that masks above it leave visible, or null when nothing clips it.</remarks>
public readonly record struct UiNode(GameObject GameObject, Rect Rect, Vector2 Scale, float Alpha, bool Interactable, bool BlocksRaycasts, Canvas Canvas,
    Rect? Clip = null);

/// <summary>Lays out canvases for the current window: bottom-to-top drawing lists and single-node queries.</summary>
public static class UiLayout
{
    public static Rect ScreenRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>The frame of one UI object, found by walking up to its canvas.</summary>
    public static UiFrame Resolve(Transform t)
    {
        var canvas = t.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas)
        {
            var s = canvas.currentScale;
            return new UiFrame(ScreenRect, new Vector2(s, s));
        }
        var parent = t.parent;
        UiFrame pf;
        if (parent is null)
        {
            pf = new UiFrame(ScreenRect, Vector2.One);
        }
        else
        {
            pf = Resolve(parent);
            ArrangeChildren(parent, pf);
        }
        var rt = t.GetComponent<RectTransform>();
        if (rt is null)
        {
            return pf;
        }
        var (r, sc) = rt.Layout(pf.Rect, pf.Scale);
        return new UiFrame(r, sc);
    }

    /// <summary>All enabled root canvases of the world, bottom first.</summary>
    public static List<Canvas> RootCanvases(World world) => RootCanvases(world, new List<Canvas>());

    private static readonly Comparison<Canvas> CanvasOrder = (a, b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    private static List<Canvas> RootCanvases(World world, List<Canvas> list)
    {
        list.Clear();
        foreach (var c in EventSystem.Of(world).Canvases)
        {
            if (c && c.isActiveAndEnabled && c.isRootCanvas)
            {
                list.Add(c);
            }
        }
        list.Sort(CanvasOrder);
        return list;
    }

    /// <summary>Every visible node of every canvas in drawing order (first drawn first; the last is on top).</summary>
    public static List<UiNode> Collect(World world) => Collect(world, new List<UiNode>());

    [ThreadStatic]
    private static List<Canvas>? canvasScratch;

    /// <summary>The same into a list the caller keeps (cleared first), so a per-frame walk allocates nothing.</summary>
    public static List<UiNode> Collect(World world, List<UiNode> nodes)
    {
        nodes.Clear();
        foreach (var c in RootCanvases(world, canvasScratch ??= new List<Canvas>()))
        {
            var s = c.currentScale;
            Walk(c.transform, c, ScreenRect, new Vector2(s, s), 1f, true, true, null, nodes, true);
        }
        return nodes;
    }

    private static void Walk(Transform t, Canvas canvas, Rect rect, Vector2 scale, float alpha, bool interactable, bool blocks,
        Rect? clip, List<UiNode> nodes, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        if (!isRoot)
        {
            var nested = t.GetComponent<Canvas>();
            if (nested is not null && (!nested.enabled || nested.overrideSorting))
            {
                return;
            }
            var rt = t.GetComponent<RectTransform>();
            if (rt is not null)
            {
                (rect, scale) = rt.Layout(rect, scale);
            }
        }
        var group = t.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            if (group.ignoreParentGroups)
            {
                alpha = group.alpha;
                interactable = group.interactable;
                blocks = group.blocksRaycasts;
            }
            else
            {
                alpha *= group.alpha;
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        }
        nodes.Add(new UiNode(go, rect, scale, alpha, interactable, blocks, canvas, clip));
        ArrangeChildren(t, new UiFrame(rect, scale));
        var mask = t.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled)
        {
            clip = clip is { } outer ? Intersect(outer, rect) : rect;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, rect, scale, alpha, interactable, blocks, clip, nodes, false);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static void ArrangeChildren(Transform t, UiFrame frame)
    {
        var group = t.GetComponent<LayoutGroup>();
        if (group is not null && group.isActiveAndEnabled && frame.Scale.X != 0 && frame.Scale.Y != 0)
        {
            group.Arrange(new Vector2(frame.Rect.width / frame.Scale.X, frame.Rect.height / frame.Scale.Y));
        }
    }

    /// <summary>Whether every canvas group above (and on) the object lets it be used.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                if (!g.interactable)
                {
                    return false;
                }
                if (g.ignoreParentGroups)
                {
                    return true;
                }
            }
        }
        return true;
    }
}

/// <summary>Screen-point helpers for UI rectangles.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) => rt.GetScreenRect().Contains(screenPoint);

    /// <summary>The screen point in the rect's own reference units, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
    {
        var f = UiLayout.Resolve(rt.transform);
        var pivotPos = f.Rect.PointAt(rt.pivot);
        localPoint = new Vector2(
            f.Scale.X != 0 ? (screenPoint.X - pivotPos.X) / f.Scale.X : 0,
            f.Scale.Y != 0 ? (screenPoint.Y - pivotPos.Y) / f.Scale.Y : 0);
        return true;
    }
}

/// <summary>Rect helpers the layout maths needs.</summary>
internal static class RectMath
{
    public static Vector2 Min(this Rect r) => new(r.x, r.y);

    public static Vector2 Max(this Rect r) => new(r.xMax, r.yMax);

    /// <summary>The point at normalized coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public static Vector2 PointAt(this Rect r, Vector2 normalized) => new(r.x + r.width * normalized.X, r.y + r.height * normalized.Y);

    /// <summary>Inclusive of the far edges, so a point on a shared border hits both neighbours' test alike.</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;
}
