/*
 * Finds the hero by name once at start, then in every LateUpdate moves its own object 30 units
 * ahead of the hero in Z, at a fixed height of 160.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Keeps the map camera over the hero.</summary>
public sealed class SandboxMinimap : Behaviour
{
    private Transform? hero;

    public override void Start() => hero = GameObject.Find("Hero")?.transform;

    public override void LateUpdate()
    {
        if (hero is not null)
        {
            var p = hero.position;
            transform.position = new Vector3(p.X, 160f, p.Z + 30f);
        }
    }
}
