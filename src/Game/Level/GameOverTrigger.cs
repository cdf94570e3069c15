/*
 * Runs a list of actions in order on each entry by a collider that IsHero accepts; other colliders
 * are ignored.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A volume whose scene-set actions run when the hero enters it.</summary>
public sealed class GameOverTrigger : Behaviour
{
    public List<Action> GameOverEvent = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsHero(other))
        {
            return;
        }
        // Loops over a copy, so an action may change the list while it runs.
        foreach (var action in GameOverEvent.ToArray())
        {
            action();
        }
    }

    /// <summary>
    /// A limb collider without the tag still counts when its rigidbody's object carries it.
    /// </summary>
    internal static bool IsHero(Collider other) =>
        other.gameObject.CompareTag(Tags.Player) || (other.attachedRigidbody is { } body && body.gameObject.CompareTag(Tags.Player));
}
