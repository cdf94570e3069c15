/*
 * Polls the button and E each frame, turning a hold into fire() on an active LaserScript and its
 * release into NoFire(). The started laser is remembered, so the release reaches that same beam.
 */
using MechaCity.Engine;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Game.Powers;

/// <summary>The car forms' laser button (and the E key): the beam of the car being driven fires while it is held.</summary>
public sealed class LaserControl : Behaviour
{
    public TouchButton? button;

    private LaserScript? firing;

    public override void Update()
    {
        var held = (button is not null && button.isPressed) || Input.GetKey(KeyCode.E);
        if (held && firing is null)
        {
            // With no active laser this stays null, so the search repeats each frame while held.
            firing = Active();
            firing?.fire();
        }
        else if (!held && firing is not null)
        {
            if (firing)
            {
                firing.NoFire();
            }
            firing = null;
        }
        else if (firing is not null && !firing.isActiveAndEnabled)
        {
            // The form went off mid-hold and its own OnDisable stopped the beam; a still-held
            // button can now start another.
            firing = null;
        }
    }

    public override void OnDisable()
    {
        if (firing is not null && firing)
        {
            firing.NoFire();
        }
        firing = null;
    }

    private static LaserScript? Active()
    {
        foreach (var l in FindObjectsOfType<LaserScript>())
        {
            if (l.isActiveAndEnabled)
            {
                return l;
            }
        }
        return null;
    }
}
