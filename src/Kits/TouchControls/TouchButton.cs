using MechaCity.Engine;

namespace MechaCity.Kits.TouchControls;

/// <summary>An on-screen button held by any number of fingers; it feeds a named input button ("Fire1", "Jump") while at
/// least one finger is on it, independently of every other control.</summary>
public sealed class TouchButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> fingers = new();
    private bool fed;

    public string buttonName = "Fire1";

    /// <summary>Raised when the first finger goes down.</summary>
    public event Action? pressed;

    /// <summary>Raised when the last finger lifts.</summary>
    public event Action? released;

    public bool isPressed => fingers.Count > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        var first = fingers.Count == 0;
        fingers.Add(eventData.pointerId);
        if (first)
        {
            Feed();
            pressed?.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (fingers.Remove(eventData.pointerId) && fingers.Count == 0)
        {
            Feed();
            released?.Invoke();
        }
    }

    public override void OnDisable()
    {
        var was = fingers.Count > 0;
        fingers.Clear();
        if (fed || was)
        {
            Feed();
        }
        if (was)
        {
            released?.Invoke();
        }
    }

    private void Feed()
    {
        fed = isPressed;
        InputSystem.Of(World.Current).SetVirtualButton(buttonName, isPressed);
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.color = image.color.WithAlpha(isPressed ? 0.9f : 0.55f);
        }
    }
}
