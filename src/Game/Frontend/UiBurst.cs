using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>Flings its child images out from the middle each time it shows, under gravity and spinning: the loot box's
/// coins and confetti.</summary>
public sealed class UiBurst : Behaviour
{
    public float speed = 520f;
    public float gravity = -900f;
    public float spin = 360f;

    private Vector2[] velocity = Array.Empty<Vector2>();
    private float[] turn = Array.Empty<float>();

    public override void OnEnable()
    {
        var n = transform.childCount;
        velocity = new Vector2[n];
        turn = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = Rng.Range(20f, 160f) * Mathx.Deg2Rad;
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed * Rng.Range(0.5f, 1.1f);
            turn[i] = Rng.Range(-spin, spin);
            if (transform.GetChild(i).GetComponent<RectTransform>() is { } rt)
            {
                rt.anchoredPosition = Vector2.Zero;
            }
        }
    }

    public override void Update()
    {
        // Real time: the win screen stops the game.
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < velocity.Length && i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            velocity[i].Y += gravity * dt;
            rt.anchoredPosition += velocity[i] * dt;
            child.Rotate(0f, 0f, turn[i] * dt);
        }
    }
}
