/*
 * Compares the engine's physics step with a bare Jitter2 world holding the same 2,000 boxes, then
 * times the engine's triggers and an overlap query. Run is one long sequence on the same worlds:
 * boxes at rest, boxes sliding, triggers still, triggers moving, boxes sliding among triggers,
 * then the query. Each stage starts from the state the last one left, so moving or adding a stage
 * changes the later figures. The comparison stages use the wall clock through Time, while the
 * trigger stages read the engine's LastTimings.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MechaCity.Engine;
using JWorld = Jitter2.World;

namespace MechaCity.Bench;

/// <summary>Our physics layer against bare Jitter2 with the same bodies and step settings, trigger cost and an overlap query.</summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Bodies = 2000;
    private const int Triggers = 200;
    private const float Dt = 0.02f;

    public string Name => "physics";

    /// <summary>
    /// Lays the boxes out in rows of 45 around the origin. Box 0 lands at (-35.2, 0.5, -35.2); the
    /// 1.6 spacing leaves gaps of 0.6 between unit boxes, and height 0.5 rests them on the ground,
    /// so they start without overlapping.
    /// </summary>
    private static Vector3 Slot(int i)
    {
        const int perRow = 45;
        return new Vector3((i % perRow - perRow / 2) * 1.6f, 0.5f, (i / perRow - perRow / 2) * 1.6f);
    }

    public void Run()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, FrameTime = Dt });
        host.Boot(GameHost.EmptySceneName);
        var physics = host.World.GetSystem<PhysicsWorld>();
        // Awake bodies are the cost that matters; asleep, both sides are near zero.
        physics.Jitter.AllowDeactivation = false;
        var ground = new GameObject("ground");
        // The slab is 1 thick, so its top lies at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("box" + i);
            go.transform.position = Slot(i);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().mass = 20;
        }

        // The step settings are read from the engine's own world, so a change there carries over
        // and the ratio still compares like with like.
        using var bare = new JWorld { SubstepCount = physics.Jitter.SubstepCount, SolverIterations = physics.Jitter.SolverIterations, AllowDeactivation = false };
        var bareGround = bare.CreateRigidBody();
        bareGround.Position = new JVector(0, -0.5f, 0);
        bareGround.AddShape(new BoxShape(1000, 1, 1000), MassInertiaUpdateMode.Preserve);
        bareGround.MotionType = MotionType.Static;
        for (var i = 0; i < Bodies; i++)
        {
            var b = bare.CreateRigidBody();
            b.Position = Slot(i);
            b.AddShape(new BoxShape(1), MassInertiaUpdateMode.Update);
            // Must follow AddShape, whose Update mode works the mass out from the shape and would
            // overwrite the 20.
            b.SetMassInertia(20);
            b.Friction = 0.6f;
        }

        // Settle both and warm the JIT up.
        for (var i = 0; i < 100; i++)
        {
            // 100 steps of 0.02 make two simulated seconds.
            physics.FixedStep(Dt);
            bare.Step(Dt, true);
        }
        // One step at a time with a pause before each, as in a game loop (Jitter2's workers go idle between frames),
        // alternating which world goes first so both see the same machine load.
        var ours = new List<double>();
        var plain = new List<double>();
        for (var i = 0; i < 301; i++)
        {
            if ((i & 1) == 0)
            {
                Thread.Sleep(2);
                ours.Add(Time(() => physics.FixedStep(Dt)));
                Thread.Sleep(2);
                plain.Add(Time(() => bare.Step(Dt, true)));
            }
            else
            {
                Thread.Sleep(2);
                plain.Add(Time(() => bare.Step(Dt, true)));
                Thread.Sleep(2);
                ours.Add(Time(() => physics.FixedStep(Dt)));
            }
        }
        var oursMs = Median(ours);
        var plainMs = Median(plain);
        BenchRunner.Report("physics.step.ours", oursMs, "ms");
        BenchRunner.Report("physics.step.bare", plainMs, "ms");
        BenchRunner.Report("physics.step.ratio", oursMs / plainMs, "x");

        // The same with every body sliding, so every transform is written each step.
        var rbs = host.World.AllObjects.Where(o => o.name.StartsWith("box", StringComparison.Ordinal)).Select(o => o.GetComponent<Rigidbody>()!).ToList();
        // The static ground is left out, since setting a velocity is meant for the boxes alone.
        var bareBodies = bare.RigidBodies.Where(b => b.MotionType == MotionType.Dynamic).ToList();
        // The medians of the resting stage are already reported, so the lists can be used again.
        ours.Clear();
        plain.Clear();
        for (var i = 0; i < 201; i++)
        {
            // The direction flips every ten steps: 0 to 9 go right, 10 to 19 left. That is about
            // 0.2 m each way, so the field sways in place instead of drifting off.
            var v = (i / 10 & 1) == 0 ? 1f : -1f;
            foreach (var rb in rbs)
            {
                // The vertical speed is kept, so gravity and ground contact still act as they did
                // at rest.
                rb.velocity = new Vector3(v, rb.velocity.Y, 0);
            }
            foreach (var b in bareBodies)
            {
                b.Velocity = new JVector(v, b.Velocity.Y, 0);
            }
            Thread.Sleep(2);
            ours.Add(Time(() => physics.FixedStep(Dt)));
            Thread.Sleep(2);
            plain.Add(Time(() => bare.Step(Dt, true)));
        }
        BenchRunner.Report("physics.step.ratio.moving", Median(ours) / Median(plain), "x");

        var rng = new System.Random(7);
        for (var i = 0; i < Triggers; i++)
        {
            var go = new GameObject("zone" + i);
            // The centre sits at height 1, up to 1 m from a box's slot on each axis. With radius 2
            // and slots 1.6 apart, a zone overlaps several boxes.
            go.transform.position = Slot(rng.Next(Bodies)) + new Vector3((float)rng.NextDouble(), 0.5f, (float)rng.NextDouble());
            var s = go.AddComponent<SphereCollider>();
            s.radius = 2f;
            s.isTrigger = true;
        }
        physics.MeasureTimings = true;
        var triggers = new List<double>();
        for (var i = 0; i < 250; i++)
        {
            physics.FixedStep(Dt);
            // The first 50 steps are dropped, as they include the new triggers meeting their first
            // bodies and the boxes losing the speed of the sliding stage.
            if (i >= 50)
            {
                triggers.Add(physics.LastTimings[(int)PhysicsWorld.Timings.Triggers]);
            }
        }
        BenchRunner.Report("physics.triggers", Median(triggers), "ms");

        // Worst case: every trigger moves every step, so no overlap answer can be reused.
        var zones = host.World.AllObjects.Where(o => o.name.StartsWith("zone", StringComparison.Ordinal)).ToList();
        var moving = new List<double>();
        for (var i = 0; i < 150; i++)
        {
            // Steps right and left cancel out, so the zones change position on every step yet keep
            // roughly the same neighbours.
            var dx = (i & 1) == 0 ? 0.01f : -0.01f;
            foreach (var z in zones)
            {
                z.transform.position += new Vector3(dx, 0, 0);
            }
            physics.FixedStep(Dt);
            if (i >= 30)
            {
                moving.Add(physics.LastTimings[(int)PhysicsWorld.Timings.Triggers]);
            }
        }
        BenchRunner.Report("physics.triggers.moving", Median(moving), "ms");

        // And with every body sliding, so each one is matched against the triggers again every step.
        var boxes = host.World.AllObjects.Where(o => o.name.StartsWith("box", StringComparison.Ordinal)).Select(o => o.GetComponent<Rigidbody>()!).ToList();
        var busy = new List<double>();
        // The zones stand still here, so what is new in each step comes from the boxes.
        for (var i = 0; i < 100; i++)
        {
            var dir = (i / 10 & 1) == 0 ? 1f : -1f;
            foreach (var b in boxes)
            {
                b.velocity = new Vector3(dir, b.velocity.Y, 0);
            }
            physics.FixedStep(Dt);
            if (i >= 20)
            {
                busy.Add(physics.LastTimings[(int)PhysicsWorld.Timings.Triggers]);
            }
        }
        BenchRunner.Report("physics.triggers.movingBodies", Median(busy), "ms");
        physics.MeasureTimings = false;

        var center = Vector3.Zero;
        var hits = 0;
        var t = BenchRunner.Median(() =>
        {
            // One query is too short to time well, so 100 are timed together; the report divides
            // by 100 and turns seconds into microseconds.
            for (var i = 0; i < 100; i++)
            {
                // Ignore leaves the 200 zones out of the result, so hits counts solid colliders,
                // the ground included.
                hits = MechaCity.Engine.Physics.OverlapSphere(center, 10f, MechaCity.Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore).Length;
            }
        }, 31, 10);
        BenchRunner.Report("physics.overlapSphere10", t / 100 * 1e6, "us");
        BenchRunner.Note("physics.overlapSphere10.hits", hits, "colliders");
    }

    /// <summary>
    /// Returns milliseconds, unlike BenchRunner.Median, whose seconds the callers convert.
    /// </summary>
    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count takes the upper of the two
    /// middle values, such as index 100 of 200; an empty list would throw.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
