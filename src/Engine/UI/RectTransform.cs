using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A UI node's rectangle, placed relative to its parent's rectangle by anchors, pivot, size and position.
/// Units are canvas reference units; screen positions are pixels with the origin at the bottom left, y up.</summary>
/// <remarks>Lives next to the object's <see cref="Transform"/>; the hierarchy is the transform tree. The transform's
/// local scale scales the rectangle (and its children) about the pivot. A UI object without one fills its parent.</remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 sizeDelta = new(100, 100);

    public Vector2 anchoredPosition;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The rectangle in reference units relative to the pivot (as laid out in the current window).</summary>
    public Rect rect
    {
        get
        {
            var f = UiLayout.Resolve(transform);
            var w = f.Scale.X != 0 ? f.Rect.width / f.Scale.X : 0;
            var h = f.Scale.Y != 0 ? f.Rect.height / f.Scale.Y : 0;
            return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom left, y up) for the current window.</summary>
    public Rect GetScreenRect() => UiLayout.Resolve(transform).Rect;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) and sets size and offset from it.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>Lays this rect out inside a parent rect (pixels), given the pixels per unit of the parent.</summary>
    internal (Rect rect, Vector2 scale) Layout(Rect parent, Vector2 parentScale)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        var refPoint = aMin + (aMax - aMin) * pivot;
        var size = aMax - aMin + sizeDelta * parentScale;
        var pivotPos = refPoint + anchoredPosition * parentScale;
        var local = transform.localScale;
        var own = new Vector2(local.X, local.Y);
        size *= own;
        var min = pivotPos - size * pivot;
        return (new Rect(min.X, min.Y, size.X, size.Y), parentScale * own);
    }
}
