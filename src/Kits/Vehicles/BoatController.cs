using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>A motor boat: floats on buoyancy points at the water's surface (the top of a volume tagged "Water" it is in,
/// or <see cref="waterHeight"/>), pushes with a stern propeller and turns with its rudder only while it is afloat.</summary>
public sealed class BoatController : Vehicle
{
    private Collider? water;

    public const string WaterTag = "Water";

    /// <summary>Surface height when the boat is in no tagged volume.</summary>
    public float waterHeight;

    /// <summary>Top speed in km/h.</summary>
    public float speed = 70f;

    /// <summary>Propeller thrust in N.</summary>
    public float engineForce = 18000f;

    /// <summary>Turning moment in N·m at full rudder and speed.</summary>
    public float rudderTorque = 16000f;

    /// <summary>Body-frame points that float (the hull's corners and keel).</summary>
    public Vector3[] floatPoints =
    {
        new(-1f, 0f, 2f), new(1f, 0f, 2f), new(-1f, 0f, -2f), new(1f, 0f, -2f),
    };

    /// <summary>Lift at full immersion as a multiple of the boat's weight.</summary>
    public float buoyancy = 2.2f;

    /// <summary>Depth in metres at which a float point is fully immersed.</summary>
    public float floatDepth = 0.6f;

    /// <summary>Water drag per m/s, along and across the hull.</summary>
    public Vector2 waterDrag = new(0.4f, 4f);

    /// <summary>Height of the surface the boat floats on now.</summary>
    public float surfaceHeight => water != null ? SurfaceOf(water) : waterHeight;

    /// <summary>Share of float points under water (0..1).</summary>
    public float immersion { get; private set; }

    public override float topSpeedKmh => speed;

    public override void Update() => ReadPlayerInput();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(WaterTag))
        {
            water = other;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other == water)
        {
            water = null;
        }
    }

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic)
        {
            return;
        }
        var surface = surfaceHeight;
        var g = 9.81f;
        var perPoint = body.mass * g * buoyancy / Math.Max(1, floatPoints.Length);
        var pose = body.rotation;
        var origin = body.position;
        var wet = 0;
        // all point velocities first: each impulse changes the body's velocity at once
        Span<Vector3> points = stackalloc Vector3[floatPoints.Length];
        Span<float> lifts = stackalloc float[floatPoints.Length];
        for (var i = 0; i < floatPoints.Length; i++)
        {
            var p = origin + Vector3.Transform(floatPoints[i], pose);
            points[i] = p;
            var depth = surface - p.Y;
            if (depth <= 0f)
            {
                continue;
            }
            wet++;
            var vp = body.GetPointVelocity(p);
            lifts[i] = perPoint * MathF.Min(depth / floatDepth, 1f) - vp.Y * body.mass * 0.6f / floatPoints.Length;
        }
        for (var i = 0; i < floatPoints.Length; i++)
        {
            if (lifts[i] != 0f)
            {
                body.AddForceAtPosition(Vector3.UnitY * lifts[i], points[i]);
            }
        }
        immersion = floatPoints.Length > 0 ? wet / (float)floatPoints.Length : 0f;
        if (wet == 0)
        {
            return;
        }
        var fwd = Vector3.Transform(Vector3.UnitZ, pose);
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = body.velocity;
        var vLong = Vector3.Dot(v, fwd);
        var vLat = Vector3.Dot(v, right);
        var top = speed / 3.6f;
        var push = throttleInput - brakeInput * 0.5f;
        var headroom = Math.Clamp((top - MathF.Abs(vLong)) / (top * 0.1f), 0f, 1f);
        body.AddForce(fwd * push * engineForce * headroom * immersion, ForceMode.Force);
        body.AddForce(-(fwd * vLong * waterDrag.X + right * vLat * waterDrag.Y) * body.mass * immersion, ForceMode.Force);
        // a rudder needs water flowing past it
        var flow = Math.Clamp(MathF.Abs(vLong) / 6f, 0.25f, 1f) * MathF.Sign(vLong == 0f ? 1f : vLong);
        body.AddTorque(Vector3.UnitY * steerInput * rudderTorque * flow * immersion, ForceMode.Force);
        var w = body.angularVelocity;
        body.AddTorque(-w * body.mass * 0.8f * immersion, ForceMode.Force);
    }

    private static float SurfaceOf(Collider c)
    {
        if (c is BoxCollider box)
        {
            return c.transform.TransformPoint(box.center + new Vector3(0f, box.size.Y * 0.5f, 0f)).Y;
        }
        return c.transform.position.Y;
    }
}
