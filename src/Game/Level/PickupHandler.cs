using MechaCity.Engine;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Level;

/// <summary>On the hero: offers the pickup vehicle of the place it walks into.</summary>
public sealed class PickupHandler : Behaviour
{
    // Places the hero stands in now; leaving one while still in another keeps the offer up.
    private readonly List<Collider> inside = new();

    /// <summary>Inside a pickup place now.</summary>
    public bool isAtPickup => inside.Count > 0;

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
        if (!inside.Contains(other))
        {
            inside.Add(other);
        }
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
        inside.Remove(other);
        inside.RemoveAll(c => !c || !c.enabled);
        var m = MainManager.instance;
        if (inside.Count == 0)
        {
            if (m is not null && m.usePickupBtn)
            {
                m.usePickupBtn!.SetActive(false);
            }
        }
        else if (m is not null && inside[^1].GetComponent<PickupType>() is { } still)
        {
            MainManager._pickupType = still;
            m.SetPickupStats();
        }
    }

    // Changing form or taking the vehicle ends the offer too.
    public override void OnDisable() => inside.Clear();
}
