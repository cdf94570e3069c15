using System.Numerics;

namespace MechaCity.Engine;

/// <summary>What a pointer (a finger, or the mouse as finger 0) is doing, passed to UI handlers.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event of this pointer, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer when the event was sent (the graphic that was hit).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (has a down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that receives drags.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    public int clickCount { get; internal set; }

    public float clickTime { get; internal set; }

    /// <summary>Set false in <see cref="IInitializePotentialDragHandler"/> to get drags from the first pixel.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool used { get; private set; }

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}

public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
