/*
 * Restarts the animal's sound from the beginning whenever something tagged as the player enters
 * the trigger, checking the collider's rigidbody object first and its own object otherwise.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>Plays the animal's cry when the hero comes near.</summary>
public sealed class FlyingAnimalHandler : Behaviour
{
    public AudioSource? animalSound;

    public override void OnTriggerEnter(Collider other)
    {
        var who = other.attachedRigidbody is { } body ? body.gameObject : other.gameObject;
        if (who.CompareTag(Tags.Player) && animalSound)
        {
            animalSound!.Stop();
            animalSound.Play();
        }
    }
}
