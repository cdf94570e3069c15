using MechaCity.Engine;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Level;

/// <summary>On the hero: offers the pickup vehicle of the place it walks into.</summary>
public sealed class PickupHandler : Behaviour
{
    /// <summary>Inside a pickup place now.</summary>
    public bool isAtPickup { get; private set; }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Pickup))
        {
            return;
        }
        var place = other.GetComponent<PickupType>();
        var m = MainManager.instance;
        if (place is null || m is null)
        {
            return;
        }
        isAtPickup = true;
        MainManager._pickupType = place;
        m.SetPickupStats();
        if (m.usePickupBtn && !(m.pickupPanel && m.pickupPanel!.activeSelf))
        {
            m.usePickupBtn!.SetActive(true);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Pickup))
        {
            return;
        }
        isAtPickup = false;
        var m = MainManager.instance;
        if (m is not null && m.usePickupBtn)
        {
            m.usePickupBtn!.SetActive(false);
        }
    }

    // Leaving the place by changing form or taking the vehicle ends the offer too.
    public override void OnDisable() => isAtPickup = false;
}
