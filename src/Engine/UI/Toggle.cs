/*
 * Holds an on/off state, shows it through the alpha of a check graphic and raises an event with
 * the new state. Clicks and code both go through Set, which has the group switch its other toggles
 * off before this toggle's own event is raised.
 */
namespace MechaCity.Engine;

/// <summary>An on/off switch; a click flips it. In a group only one toggle is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serializable]
    public sealed class ToggleEvent : UiEvent<bool>
    {
    }

    /// <summary>
    /// New toggles start on, so one put in a group straight away switches the others off.
    /// </summary>
    private bool on = true;
    private ToggleGroup? toggleGroup;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged = new();

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.UnregisterToggle(this);
            toggleGroup = value;
            if (value is not null)
            {
                value.RegisterToggle(this);
                // A toggle that arrives already on wins over the group's current one.
                if (on)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Setting the same state only refreshes the graphic; neither the group nor listeners hear
        // of it.
        if (on == value)
        {
            ShowGraphic();
            return;
        }
        // Refuses to turn off the group's last lit toggle, from code as well as from clicks,
        // unless the group allows it or this toggle is inactive.
        if (!value && toggleGroup is not null && !toggleGroup.allowSwitchOff && toggleGroup.IsOnlyOn(this) && isActiveAndEnabled)
        {
            return;
        }
        on = value;
        ShowGraphic();
        if (on && toggleGroup is not null)
        {
            toggleGroup.NotifyToggleOn(this, notify);
        }
        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    private void ShowGraphic() => graphic?.CrossFadeAlpha(on ? 1 : 0, 0, true);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && isActiveAndEnabled)
        {
            isOn = !isOn;
        }
    }

    public override void Start() => ShowGraphic();

    public override void OnEnable()
    {
        base.OnEnable();
        // Copies made by Instantiate join their group here.
        toggleGroup?.RegisterToggle(this);
    }

    public override void OnDestroy() => toggleGroup?.UnregisterToggle(this);
}
