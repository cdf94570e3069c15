using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Level;

/// <summary>Development key P: sets the hero on foot down a few metres short of the next pickup place (boat, racing
/// car, jet in turn), facing it, so each vehicle can be tried without crossing the city. Only in development runs.</summary>
public sealed class DevPickupKeys : Behaviour
{
    private int next;

    public override void Update()
    {
        var m = MainManager.instance;
        if (!Application.isEditor || m is null || !Input.GetKeyDown(KeyCode.P))
        {
            return;
        }
        if (m.currentState != playerstate.robot || !m.Robot || !m.Robot!.activeInHierarchy)
        {
            return;
        }
        var places = FindObjectsOfType<PickupType>();
        if (places.Length == 0)
        {
            return;
        }
        Array.Sort(places, (a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name));
        var place = places[next++ % places.Length].transform.position;
        var from = place + new Vector3(0f, 0.2f, -8f);
        var t = m.Robot.transform;
        t.SetPositionAndRotation(from, Quaternion.Identity);
        if (m.Robot.GetComponent<Rigidbody>() is { } body)
        {
            body.position = from;
            body.rotation = Quaternion.Identity;
            body.velocity = Vector3.Zero;
        }
    }
}
