using System.Collections;
using System.Numerics;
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
        if (!startMove || !target)
        {
            return;
        }
        var step = speed * Time.deltaTime;
        var rect = GetComponent<RectTransform>();
        if (rect && target!.GetComponent<RectTransform>())
        {
            MoveOnCanvas(rect!, step);
            return;
        }
        transform.position = Vec.MoveTowards(transform.position, target!.position, step);
    }

    /// <summary>On a canvas a coin is placed by its rect: close the on-screen gap to the target's rect centre by
    /// at most <paramref name="step"/> canvas units.</summary>
    private void MoveOnCanvas(RectTransform rect, float step)
    {
        var here = UiLayout.Resolve(transform).Rect.center;
        var there = UiLayout.Resolve(target!).Rect.center;
        var scale = transform.parent is { } p ? UiLayout.Resolve(p).Scale : Vector2.One;
        if (scale.X == 0f || scale.Y == 0f)
        {
            return;
        }
        var gap = (there - here) / scale;
        var length = gap.Length();
        rect.anchoredPosition += length <= step ? gap : gap / length * step;
    }

    private static void PulseCounter()
    {
        var generator = CoinsGenerator.Current;
        if (generator)
        {
            generator!.PulseCounter();
        }
    }
}
