/*
 * Holds a number between two limits and mirrors it on screen through the anchors of a bar and a
 * knob. Changes to the number, to a limit or to the whole-number switch all end in Set, which
 * cleans the value, stores it, redraws and then may raise the change event. Pointer presses and
 * drags take the same path once ValueAt has turned the screen point into a value. The direction
 * and the two rects are plain fields, so call UpdateVisuals after changing them by hand.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A value between a minimum and a maximum, set by dragging along the slider or from code.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [Serializable]
    public sealed class SliderEvent : UiEvent<float>
    {
    }

    private float minimum;
    private float maximum = 1f;
    private float current;
    private bool whole;

    /// <summary>The bar that grows with the value (its anchors follow the value).</summary>
    public RectTransform? fillRect;

    /// <summary>The knob that moves with the value.</summary>
    public RectTransform? handleRect;

    public Direction direction = Direction.LeftToRight;

    public SliderEvent onValueChanged = new();

    public float minValue
    {
        get => minimum;
        set
        {
            minimum = value;
            // Passing the stored value through Set again fits it to the new limit: with 0.8
            // stored, lowering the maximum to 0.5 stores 0.5 and raises the event.
            Set(current, true);
        }
    }

    public float maxValue
    {
        get => maximum;
        set
        {
            maximum = value;
            Set(current, true);
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, true);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Limits in falling order work too:
        // from 10 down to 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => MathF.Abs(maximum - minimum) < 1e-9f ? 0 : Math.Clamp((current - minimum) / (maximum - minimum), 0f, 1f);
        set => this.value = minimum + (maximum - minimum) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clean(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, and the limits may be in
        // either order, for instance between setting one and the other, so they are sorted first.
        var lo = MathF.Min(minimum, maximum);
        var hi = MathF.Max(minimum, maximum);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var next = Clean(v);
        var changed = next != current;
        // Stored before the event, so a listener that reads the value sees the new one. The redraw
        // happens even when nothing changed, which lets a repeated set refresh newly assigned
        // rects.
        current = next;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(current);
        }
    }

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                // Reversed bars grow from the far end: at 0.25 the bar spans 0.75 to 1 along the
                // axis.
                Axis(ref min, axis) = 1 - n;
            }
            else
            {
                Axis(ref max, axis) = n;
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at this point along the axis and keep 0 to 1 across it.
            var at = reversed ? 1 - n : n;
            Axis(ref min, axis) = at;
            Axis(ref max, axis) = at;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    /// <summary>
    /// Returns a reference into the caller's vector, so assigning to the call changes that vector's
    /// X (axis 0) or Y.
    /// </summary>
    private static ref float Axis(ref Vector2 v, int axis)
    {
        if (axis == 0)
        {
            return ref v.X;
        }
        return ref v.Y;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>The value for a screen point along the slider's track.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        // The knob's parent is the preferred track because the knob's anchors are fractions of
        // that rect; the bar's parent and then the slider itself stand in.
        var track = (handleRect?.transform.parent ?? fillRect?.transform.parent ?? transform).GetComponent<RectTransform>()
                    ?? GetComponent<RectTransform>();
        var r = track is not null ? track.GetScreenRect() : UiLayout.Resolve(transform).Rect;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        // For a track starting at 100 and 200 wide, a point at 150 gives 0.25; reversed it becomes
        // 0.75, or 7.5 between limits 0 and 10.
        var t = horizontal
            ? (r.width > 0 ? (screenPoint.X - r.x) / r.width : 0)
            : (r.height > 0 ? (screenPoint.Y - r.y) / r.height : 0);
        t = Math.Clamp(t, 0f, 1f);
        if (direction is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }
        return Clean(minimum + (maximum - minimum) * t);
    }

    private void SetFromPointer(Vector2 screenPoint) => value = ValueAt(screenPoint);
}
