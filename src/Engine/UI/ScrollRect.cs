using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Lets a finger drag (or the wheel scroll) a content rect larger than its viewport; the content never leaves
/// a gap at the viewport's edges. A press that turns into a drag does not click the control it started on.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serializable]
    public sealed class ScrollRectEvent : UiEvent<Vector2>
    {
    }

    public RectTransform? content;

    /// <summary>The visible window; its own rect when not set (give it a <see cref="RectMask2D"/> to clip).</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    /// <summary>Reference units per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    public ScrollRectEvent onValueChanged = new();

    public bool isDragging { get; private set; }

    private RectTransform? View => viewport ?? GetComponent<RectTransform>();

    /// <summary>0 = left/bottom edge of the content showing, 1 = right/top edge showing (per axis).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null || View is not { } view)
            {
                return Vector2.Zero;
            }
            var c = content.GetScreenRect();
            var v = view.GetScreenRect();
            float N(float cMin, float cSize, float vMin, float vSize) => cSize <= vSize ? 0 : Math.Clamp((vMin - cMin) / (cSize - vSize), 0f, 1f);
            return new Vector2(N(c.x, c.width, v.x, v.width), N(c.y, c.height, v.y, v.height));
        }
        set
        {
            if (content is null || View is not { } view)
            {
                return;
            }
            var c = content.GetScreenRect();
            var v = view.GetScreenRect();
            var target = new Vector2(
                c.width > v.width ? v.x - value.X * (c.width - v.width) : c.x,
                c.height > v.height ? v.y - value.Y * (c.height - v.height) : c.y);
            MoveContentPixels(target - new Vector2(c.x, c.y));
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData) => isDragging = true;

    public void OnDrag(PointerEventData eventData) => MoveContentPixels(eventData.delta);

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public override void Update()
    {
        var wheel = Input.mouseScrollDelta;
        if (wheel == Vector2.Zero || content is null || View is not { } view)
        {
            return;
        }
        var es = EventSystem.current;
        var over = es.Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (over is null || !over.transform.IsChildOf(transform))
        {
            return;
        }
        var s = UiLayout.Resolve(view.transform).Scale;
        // The wheel moves the content up (shows what is below) when turned towards the user.
        var step = vertical ? new Vector2(0, -wheel.Y) : new Vector2(-wheel.Y, 0);
        MoveContentPixels(step * scrollSensitivity * s);
    }

    /// <summary>Moves the content by screen pixels along the enabled axes, then keeps it covering the viewport.</summary>
    private void MoveContentPixels(Vector2 delta)
    {
        if (content is null || View is not { } view)
        {
            return;
        }
        var c = content.GetScreenRect();
        var v = view.GetScreenRect();
        var move = new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0);
        var x = Clamp(c.x + move.X, c.width, v.x, v.width);
        var y = Clamp(c.y + move.Y, c.height, v.y, v.height);
        var applied = new Vector2(x - c.x, y - c.y);
        if (applied == Vector2.Zero)
        {
            return;
        }
        var parentScale = content.transform.parent is { } p ? UiLayout.Resolve(p).Scale : Vector2.One;
        content.anchoredPosition += new Vector2(
            parentScale.X != 0 ? applied.X / parentScale.X : 0,
            parentScale.Y != 0 ? applied.Y / parentScale.Y : 0);
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Where the content's min edge may be: a larger content covers the view; a smaller one keeps its place
    /// at the view's start (left, or top).</summary>
    private static float Clamp(float min, float size, float viewMin, float viewSize)
    {
        if (size <= viewSize)
        {
            return min;
        }
        return Math.Clamp(min, viewMin + viewSize - size, viewMin);
    }
}
