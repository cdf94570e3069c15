using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Inner margins of a layout group, in reference units.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left;
    public int right;
    public int top;
    public int bottom;
}

/// <summary>Places the active children of its object (rows, columns or a grid) each time the UI is laid out.
/// Children keep their own size unless the group controls it.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();

    /// <summary>Where the block of children sits inside the padded rect.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Positions the children for a parent of that size (reference units).</summary>
    internal void Arrange(Vector2 size)
    {
        var children = new List<RectTransform>();
        foreach (Transform t in transform)
        {
            if (t.gameObject.activeSelf && t.GetComponent<RectTransform>() is { } rt)
            {
                children.Add(rt);
            }
        }
        if (children.Count == 0)
        {
            return;
        }
        var inner = new Rect(padding.left, padding.bottom, size.X - padding.left - padding.right, size.Y - padding.top - padding.bottom);
        Place(children, inner);
    }

    private protected abstract void Place(List<RectTransform> children, Rect inner);

    /// <summary>Puts a child's rect with its lower-left corner at a point of the parent (units from the parent's lower left).</summary>
    private protected static void Put(RectTransform c, Vector2 lowerLeft, Vector2 size)
    {
        c.anchorMin = Vector2.Zero;
        c.anchorMax = Vector2.Zero;
        c.sizeDelta = size;
        var scale = new Vector2(c.transform.localScale.X, c.transform.localScale.Y);
        c.anchoredPosition = lowerLeft + size * scale * c.pivot;
    }

    private protected static Vector2 Scaled(RectTransform c) =>
        c.sizeDelta * new Vector2(c.transform.localScale.X, c.transform.localScale.Y);

    /// <summary>The offset that aligns a block of that size inside the inner rect.</summary>
    private protected Vector2 Align(Rect inner, Vector2 block)
    {
        var col = (int)childAlignment % 3;
        var row = (int)childAlignment / 3;
        var x = inner.x + (inner.width - block.X) * (col * 0.5f);
        var y = inner.y + (inner.height - block.Y) * ((2 - row) * 0.5f);
        return new Vector2(x, y);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Share the inner width equally among the children.</summary>
    public bool childControlWidth;

    /// <summary>Children take the inner height.</summary>
    public bool childControlHeight;

    private protected override void Place(List<RectTransform> children, Rect inner)
    {
        var n = children.Count;
        var w = childControlWidth ? MathF.Max(0, (inner.width - spacing * (n - 1)) / n) : 0;
        var sizes = children.Select(c => new Vector2(childControlWidth ? w : c.sizeDelta.X, childControlHeight ? inner.height : c.sizeDelta.Y)).ToArray();
        var block = new Vector2(sizes.Select((s, i) => s.X * children[i].transform.localScale.X).Sum() + spacing * (n - 1),
            sizes.Select((s, i) => s.Y * children[i].transform.localScale.Y).Max());
        var at = Align(inner, block);
        var x = at.X;
        var row = (int)childAlignment / 3;
        for (var i = 0; i < n; i++)
        {
            var h = sizes[i].Y * children[i].transform.localScale.Y;
            var y = at.Y + (block.Y - h) * ((2 - row) * 0.5f);
            Put(children[i], new Vector2(x, y), sizes[i]);
            x += sizes[i].X * children[i].transform.localScale.X + spacing;
        }
    }
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Children take the inner width.</summary>
    public bool childControlWidth;

    /// <summary>Share the inner height equally among the children.</summary>
    public bool childControlHeight;

    private protected override void Place(List<RectTransform> children, Rect inner)
    {
        var n = children.Count;
        var h = childControlHeight ? MathF.Max(0, (inner.height - spacing * (n - 1)) / n) : 0;
        var sizes = children.Select(c => new Vector2(childControlWidth ? inner.width : c.sizeDelta.X, childControlHeight ? h : c.sizeDelta.Y)).ToArray();
        var block = new Vector2(sizes.Select((s, i) => s.X * children[i].transform.localScale.X).Max(),
            sizes.Select((s, i) => s.Y * children[i].transform.localScale.Y).Sum() + spacing * (n - 1));
        var at = Align(inner, block);
        var top = at.Y + block.Y;
        var col = (int)childAlignment % 3;
        for (var i = 0; i < n; i++)
        {
            var w = sizes[i].X * children[i].transform.localScale.X;
            var hh = sizes[i].Y * children[i].transform.localScale.Y;
            var x = at.X + (block.X - w) * (col * 0.5f);
            Put(children[i], new Vector2(x, top - hh), sizes[i]);
            top -= hh + spacing;
        }
    }
}

/// <summary>Children in cells of one size, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int constraintCount;

    private protected override void Place(List<RectTransform> children, Rect inner)
    {
        var n = children.Count;
        var perRow = constraintCount > 0
            ? constraintCount
            : Math.Max(1, (int)MathF.Floor((inner.width + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        perRow = Math.Min(perRow, n);
        var rows = (n + perRow - 1) / perRow;
        var block = new Vector2(perRow * cellSize.X + (perRow - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var at = Align(inner, block);
        for (var i = 0; i < n; i++)
        {
            var c = i % perRow;
            var r = i / perRow;
            var lowerLeft = new Vector2(at.X + c * (cellSize.X + spacing.X), at.Y + block.Y - (r + 1) * cellSize.Y - r * spacing.Y);
            Put(children[i], lowerLeft, cellSize);
        }
    }
}
