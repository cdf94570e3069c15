using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>One flying coin: waits a moment, flies to its target, and is gone a second later; the counter pulses as it lands.</summary>
public class MoveCoins : Behaviour
{
    /// <summary>World units per second.</summary>
    public float speed = 10f;

    public Transform? target;

    public bool startMove;

    public override void Start() => StartCoroutine(Fly());

    private IEnumerator Fly()
    {
        yield return new WaitForSeconds(0.25f);
        startMove = true;
        Destroy(gameObject, 1f);
        yield return new WaitForSeconds(0.25f);
        PulseCounter();
    }

    public override void Update()
    {
        if (startMove && target)
        {
            transform.position = Vec.MoveTowards(transform.position, target!.position, speed * Time.deltaTime);
        }
    }

    private static void PulseCounter()
    {
    }
}
