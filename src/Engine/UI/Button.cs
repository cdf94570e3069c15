namespace MechaCity.Engine;

/// <summary>A clickable control: calls its listeners on a click that starts and ends on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serializable]
    public sealed class ButtonClickedEvent : UiEvent
    {
    }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code, as a pointer would (nothing when it is not interactable).</summary>
    public bool Press()
    {
        if (!IsInteractable() || !isActiveAndEnabled)
        {
            return false;
        }
        onClick.Invoke();
        return true;
    }
}
