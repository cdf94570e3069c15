using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>Calls every 4 s from the moment it starts, for as long as its object stays active.</summary>
public sealed class CallForPickup : Behaviour
{
    public AudioClip? callClip;
    public AudioSource? a_source;
    public float interval = 4f;

    public override void Start() => StartCoroutine(Calls());

    private IEnumerator Calls()
    {
        while (true)
        {
            if (a_source && callClip is not null)
            {
                a_source!.PlayOneShot(callClip);
            }
            yield return new WaitForSeconds(interval);
        }
    }
}
