/*
 * Sets up a crash test that repeats by itself. PhysicsDemo builds the slab, the trigger strip and
 * the ram, gives the director the ram and the origin, and asks for the first wall; the origin must
 * be set before that, since crates are placed from it. From then on one clock in the director's
 * FixedUpdate both moves the ram and rebuilds the wall. The strip works on its own through trigger
 * callbacks.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>The physics layer: a wall of crates and a ball on a slab; every few seconds a kinematic ram sweeps through
/// the wall, a trigger strip paints the crates that cross it, and the wall is rebuilt.</summary>
public sealed class PhysicsDemo : ISandboxDemo
{
    public string Name => "Physics";

    public Vector3 Origin => new(0, 0, 100);

    public void Build(Scene scene, Vector3 origin)
    {
        var root = new GameObject("PhysicsDemo");
        root.transform.position = origin;
        Primitives.Create(PrimitiveType.Cube, "Slab", origin + new Vector3(0, 0.1f, 0), new Vector3(14, 0.2f, 10), new Color(0.35f, 0.37f, 0.4f), root.transform);

        var strip = Primitives.Create(PrimitiveType.Cube, "PaintStrip", origin + new Vector3(0, 0.21f, 2.6f), new Vector3(12, 0.02f, 0.8f),
            new Color(0.95f, 0.75f, 0.15f), root.transform);
        // The collider's size is multiplied by the object's scale, so 60 × 0.02 makes the trigger
        // 1.2 m tall while the visible strip stays flat. Crates then touch it even when they pass
        // above the paint.
        strip.GetComponent<BoxCollider>()!.size = new Vector3(1, 60, 1);
        strip.GetComponent<BoxCollider>()!.isTrigger = true;
        strip.AddComponent<PhysicsDemoPaint>();

        var ram = Primitives.Create(PrimitiveType.Cube, "Ram", origin + new Vector3(0, 0.9f, -4f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.8f, 0.2f, 0.18f), root.transform);
        // A kinematic body goes where MovePosition sends it, and the crates it hits can't push it
        // back.
        ram.AddComponent<Rigidbody>().isKinematic = true;

        var director = root.AddComponent<PhysicsDemoDirector>();
        director.origin = origin;
        director.ram = ram.GetComponent<Rigidbody>();
        director.BuildWall();
    }
}

/// <summary>Rebuilds the crate wall, then drives the ram through it.</summary>
public sealed class PhysicsDemoDirector : Behaviour
{
    public Vector3 origin;
    public Rigidbody? ram;
    public float period = 6f;
    private readonly List<GameObject> crates = new();
    private float clock;

    private static readonly Color[] Paints = { new(0.25f, 0.5f, 0.85f), new(0.3f, 0.7f, 0.4f), new(0.85f, 0.85f, 0.9f) };

    public void BuildWall()
    {
        foreach (var c in crates)
        {
            Destroy(c);
        }
        crates.Clear();
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 6 - row; i++)
            {
                // Rows hold 6, 5, 4 and 3 crates, each centred on x 0, so a crate sits over the
                // joint below it: row 0 starts at x -2.55 and row 1 at -2.04. Small gaps all round
                // keep the crates from overlapping when they appear.
                var pos = origin + new Vector3((i - (5 - row) * 0.5f) * 1.02f, 0.7f + row * 1.0f, 0);
                var crate = Primitives.Create(PrimitiveType.Cube, "Crate", pos, new Vector3(0.95f), Paints[(row + i) % Paints.Length], transform);
                crate.AddComponent<Rigidbody>().mass = 5;
                crates.Add(crate);
            }
        }
        var ball = Primitives.Create(PrimitiveType.Sphere, "Crate", origin + new Vector3(3, 2, -3), new Vector3(0.8f), new Color(0.9f, 0.45f, 0.1f), transform);
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 3;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        // VelocityChange ignores the mass. From z -3 at 4 m/s the ball needs about 0.75 s to reach
        // the wall, if nothing slows it.
        rb.AddForce(new Vector3(-2, 0, 4), ForceMode.VelocityChange);
        // The ball joins the list so that the next rebuild removes it too.
        crates.Add(ball);
    }

    public override void FixedUpdate()
    {
        if (ram is null || !ram)
        {
            return;
        }
        clock += Time.fixedDeltaTime;
        if (clock >= period)
        {
            clock = 0;
            BuildWall();
        }
        // Rest for the first second, then push through the wall towards the strip.
        var t = Math.Clamp((clock - 1f) / 3f, 0f, 1f);
        // At clock 2.5, t is 0.5, so the ram is at z 0.25 and turned 45 degrees. It stops at 4.5,
        // beyond the strip, from second 4 until the rebuild; a period under 4 s would cut the
        // sweep short.
        ram.MovePosition(origin + new Vector3(0, 0.9f, -4f + 8.5f * t));
        ram.MoveRotation(Quat.Euler(0, 90f * t, 0));
    }
}

/// <summary>Paints what crosses the strip.</summary>
public sealed class PhysicsDemoPaint : Behaviour
{
    private static readonly Color Painted = new(0.95f, 0.75f, 0.15f);

    public override void OnTriggerEnter(Collider other)
    {
        // The kinematic test keeps the ram its own colour when it crosses.
        if (other.attachedRigidbody is { } rb && rb && rb.GetComponent<MeshRenderer>() is { } r && !rb.isKinematic)
        {
            r.sharedMaterial = Primitives.SharedColor(Painted);
        }
    }
}
