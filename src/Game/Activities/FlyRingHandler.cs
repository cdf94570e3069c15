using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Activities;

/// <summary>One sky ring: flying through it pays 50 coins with a burst and a chime, and hides it.</summary>
public sealed class FlyRingHandler : Behaviour
{
    public const int Reward = 50;

    public GameObject? ring;
    public GameObject? ringCollectParticle;
    public AudioSource? _audioSource;
    public AudioClip? ringCollectSound;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player) || (other.attachedRigidbody is { } body && body.gameObject.CompareTag(Tags.Player)))
        {
            OnRingCollection();
        }
    }

    public void OnRingCollection()
    {
        // Two colliders of the hero can enter in one step; the hidden ring pays no more.
        if (ring && !ring!.activeInHierarchy)
        {
            return;
        }
        if (ringCollectParticle)
        {
            ringCollectParticle!.SetActive(false);
            ringCollectParticle.SetActive(true);
        }
        if (_audioSource)
        {
            _audioSource!.PlayOneShot(ringCollectSound);
        }
        MainManager.instance?.CoinsEarned(Reward);
        CoinsGenerator.Current?.Add();
        if (ring)
        {
            ring!.SetActive(false);
        }
    }
}
