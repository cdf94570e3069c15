using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>A marker of a flight path; hidden in play.</summary>
public sealed class Waypoint : Behaviour
{
    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r is not null)
        {
            r.enabled = false;
        }
    }
}
