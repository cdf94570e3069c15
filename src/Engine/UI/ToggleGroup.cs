/*
 * Keeps a list of toggles and switches the others off when one turns on. Toggles register
 * themselves and report from their own setter, and the group then calls that same setter on the
 * rest.
 */
namespace MechaCity.Engine;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle t)
    {
        // Toggles register both on assignment and on enable, so repeats are ignored.
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.isOn && toggles.All(o => o == t || !o || !o.isOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Iterates over a copy, because listeners run inside the loop and may change the
        // membership.
        foreach (var t in toggles.ToArray())
        {
            if (t != toggle && t && t.isOn)
            {
                var keep = allowSwitchOff;
                // Toggle.Set reads this flag and could refuse to turn off a sole lit toggle, so it
                // is raised for the call and then put back.
                allowSwitchOff = true;
                if (sendCallback)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
                allowSwitchOff = keep;
            }
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t && t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t && t.isOn).ToArray();

    /// <summary>
    /// Leaves none on even where allowSwitchOff is false. Toggles already off raise no event.
    /// </summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
        allowSwitchOff = keep;
    }
}
