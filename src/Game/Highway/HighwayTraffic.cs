using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Highway;

/// <summary>The highway's traffic: a fixed pool of cars spread over the lanes ahead of the player. A car left far
/// behind, or wrecked, comes back far ahead in a lane with room.</summary>
public sealed class HighwayTraffic : Behaviour
{
    public const int CarHP = 100;

    public static readonly float[] Lanes = { -5.4f, -1.8f, 1.8f, 5.4f };

    public HighwayTrafficCar[] cars = Array.Empty<HighwayTrafficCar>();
    public Transform? player;

    /// <summary>How far ahead cars come back, and how far behind they are taken away.</summary>
    public float ahead = 260f;
    public float behind = 40f;

    /// <summary>No car comes back beyond the end of the road.</summary>
    public float roadEnd = float.MaxValue;

    private System.Random rnd = new(7);

    public override void Start()
    {
        rnd = new System.Random(Rng.Range(0, int.MaxValue));
        var z = (player ? player!.position.Z : 0f) + 60f;
        foreach (var car in cars)
        {
            Respawn(car, z);
            z += 240f / Math.Max(1, cars.Length) * 2f;
        }
    }

    public override void FixedUpdate()
    {
        if (!player)
        {
            return;
        }
        var pz = player!.position.Z;
        foreach (var car in cars)
        {
            if (!car)
            {
                continue;
            }
            var wrecked = car.immobilized || !car.gameObject.activeSelf;
            if (wrecked || car.transform.position.Z < pz - behind || car.transform.position.Z > pz + ahead + 200f)
            {
                Respawn(car, pz + ahead * (0.7f + 0.3f * (float)rnd.NextDouble()));
            }
        }
    }

    private void Respawn(HighwayTrafficCar car, float z)
    {
        if (z > roadEnd)
        {
            car.immobilized = true;
            car.gameObject.SetActive(false);
            return;
        }
        // A lane with no car within 14 m of the spot.
        var start = rnd.Next(Lanes.Length);
        for (var k = 0; k < Lanes.Length; k++)
        {
            var lane = (start + k) % Lanes.Length;
            if (cars.All(o => o == car || !o.gameObject.activeSelf || o.lane != lane || MathF.Abs(o.transform.position.Z - z) > 14f))
            {
                // Left lanes run faster, as on a real highway.
                var speed = 11f + (Lanes.Length - 1 - lane) * 3f + (float)rnd.NextDouble() * 3f;
                car.Place(new Vector3(Lanes[lane], 0f, z), lane, speed);
                return;
            }
        }
        car.immobilized = true;
        car.gameObject.SetActive(false);
    }
}
