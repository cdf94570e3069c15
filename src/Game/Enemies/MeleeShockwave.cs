using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Shows an enemy's melee blast: a ring of dust spreading over the ground from the blow and a thud.</summary>
public sealed class MeleeShockwave : Behaviour
{
    /// <summary>Copied at the blow (the ring and its dust); goes after a second.</summary>
    public GameObject? waveTemplate;

    public AudioSource? thud;

    public void OnMeleeBlast(Vector3 centre)
    {
        if (waveTemplate is not null)
        {
            var wave = Instantiate(waveTemplate, new Vector3(centre.X, transform.position.Y + 0.1f, centre.Z), Quaternion.Identity);
            wave.SetActive(true);
            Destroy(wave, 1f);
        }
        thud?.Play();
    }
}
