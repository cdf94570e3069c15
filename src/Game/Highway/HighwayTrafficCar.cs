using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Highway;

/// <summary>A car of the highway traffic: it holds its lane at its own speed until the system moves it ahead again.
/// A wrecked one is immobilized and waits, hidden, for reuse.</summary>
public sealed class HighwayTrafficCar : Behaviour
{
    public int lane;

    /// <summary>Metres per second.</summary>
    public float speed = 15f;

    public bool immobilized;

    /// <summary>Set once the player has passed it (near miss or not), so a pass counts once.</summary>
    public bool passed;

    /// <summary>Set when the player touched it, so a scrape is not also a near miss.</summary>
    public bool touched;

    public const float HalfWidth = 0.95f;
    public const float HalfLength = 2.1f;

    private Rigidbody? body;

    public override void Awake() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (immobilized)
        {
            return;
        }
        var next = transform.position + Vector3.UnitZ * speed * Time.fixedDeltaTime;
        if (body)
        {
            body!.MovePosition(next);
        }
        else
        {
            transform.position = next;
        }
    }

    /// <summary>Back into play at <paramref name="at"/>, whole and unpassed.</summary>
    public void Place(Vector3 at, int laneIndex, float metresPerSecond)
    {
        lane = laneIndex;
        speed = metresPerSecond;
        immobilized = false;
        passed = false;
        touched = false;
        transform.position = at;
        if (body)
        {
            body!.position = at;
        }
        if (GetComponent<Enemies.DamageManager>() is { } d)
        {
            d.HP = HighwayTraffic.CarHP;
        }
        gameObject.SetActive(true);
    }
}
