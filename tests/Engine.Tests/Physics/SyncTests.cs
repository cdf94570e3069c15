/*
 * Checks that transforms, physics bodies and collision shapes stay in agreement when either side
 * moves: interpolation, teleports, parenting, scene loads and switches between kinematic and
 * dynamic. The usual path is to write a transform or body property, call host.Step and then
 * compare the transform, the body's own position and a ray or overlap query, since one of them can
 * lag while the others are right. Some tests set a frame time shorter than the 0.02 s physics
 * step, so that several frames fall between two steps. Kinematic bodies are driven by writing
 * their transform before each step, and what they push or carry is read afterwards.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.Core;

namespace MechaCity.Engine.Tests.Physics;

public class SyncTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    [InlineData(RigidbodyInterpolation.None, false)]
    public void Interpolation_MovesTheTransformEveryFrameBetweenSteps(RigidbodyInterpolation mode, bool smooth)
    {
        using var host = Hosts.Empty();
        // Four frames make one physics step of 0.02 s, which is what separates the drawn pose from
        // the simulated one.
        host.FrameTime = 0.005f;
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.Body();
        rb.interpolation = mode;
        rb.velocity = new Vector3(10, 0, 0);
        // Runs two whole physics steps first, so that interpolation has poses to blend between
        // before sampling starts.
        host.Step(8);

        var xs = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            xs.Add(ball.transform.position.X);
        }

        // Sixteen samples have 15 gaps. With interpolation the ball moves in each gap; without it,
        // only in the 4 where a physics step ran. The threshold keeps rounding noise from counting
        // as motion.
        var changes = xs.Zip(xs.Skip(1), (a, b) => b - a).Count(d => d > 1e-5f);
        Assert.Equal(smooth ? 15 : 4, changes);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second >= p.First));
        // One step at speed 10 covers 10 × 0.02 = 0.2, the furthest the drawn pose may lag.
        Assert.True(Math.Abs(rb.position.X - xs[^1]) <= 0.2f + 1e-4f, "the drawn pose trails the body by at most one step");
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void DynamicBodyUnderAMovingDynamicBody_KeepsItsOwnPose(RigidbodyInterpolation mode)
    {
        using var host = Hosts.Empty();
        host.FrameTime = 0.01f;
        var car = Make.Ball("car", Vector3.Zero, gravity: false);
        car.Body().interpolation = mode;
        var part = Make.Ball("part", new Vector3(0, 3, 0), gravity: false);
        // The part has a dynamic body of its own, so the simulation and not the parent decides its
        // pose. Moving the car must therefore leave it at (0, 3, 0), although the transform
        // hierarchy alone would drag it along.
        part.transform.SetParent(car.transform, true);
        host.Step(2);

        car.Body().velocity = new Vector3(5, 0, 0);
        // Fifty frames of 0.01 s at speed 5 take the car about 2.5 units, enough to tell a dragged
        // part from one that stayed.
        host.Step(50);

        Assert.True(car.transform.position.X > 2f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), part.transform.position) < 1e-3f, $"part moved to {part.transform.position}");
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), part.Body().position) < 1e-3f);
    }

    [Fact]
    public void SameSceneTwice_EndsTheSame()
    {
        // Each run builds and disposes its own host, so nothing but the same inputs links the two
        // results.
        Vector3[] Run()
        {
            using var host = Hosts.Empty();
            Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            var boxes = new List<GameObject>();
            for (var i = 0; i < 24; i++)
            {
                // The sideways offsets and the 7 degree turns make an uneven stack with many
                // contacts, where a difference in solving order would grow into different end
                // positions.
                var b = Make.Box("b" + i, new Vector3(i % 3 * 0.3f, 0.6f + i * 1.05f, i % 2 * 0.2f), Vector3.One);
                b.AddComponent<Rigidbody>();
                b.transform.rotation = Quat.Euler(0, i * 7, 0);
                boxes.Add(b);
            }
            host.Step(150);
            return boxes.Select(b => b.transform.position).ToArray();
        }

        // The positions are compared exactly, with no tolerance, so even a last-digit difference
        // fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TeleportingAnInterpolatedBody_Sticks()
    {
        using var host = Hosts.Empty();
        host.FrameTime = 0.005f;
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        ball.Body().interpolation = RigidbodyInterpolation.Interpolate;
        host.Step(10);
        // Writes the transform of a body whose transform is also written by interpolation. The
        // move has to reach the body and replace the stored poses, or later frames would draw the
        // ball back towards the origin. Ten frames of 0.005 s span at least two physics steps,
        // long enough for that to show.
        ball.transform.position = new Vector3(0, 0, 50);
        host.Step(10);

        Assert.Equal(new Vector3(0, 0, 50), ball.transform.position);
        Assert.Equal(new Vector3(0, 0, 50), ball.Body().position);
    }

    [Fact]
    public void SceneLoad_RemovesTheOldBodies_AndSurvivorsHearTheirExits()
    {
        using var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = 0.02f,
            RegisterScenes = s =>
            {
                s.Register("A", 0, _ =>
                {
                    Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
                    Make.Box("ground", new Vector3(0, -10, 0), new Vector3(10, 1, 10));
                });
                s.Register("B", 1, _ => { });
            },
        });
        host.Boot("A");
        // The hero is created inside the zone, so it gets its enter event without moving. It is
        // marked to survive the load, which leaves it as the one listener that can report the
        // zone's exit.
        var hero = Make.Ball("hero", Vector3.Zero, gravity: false);
        EngineObject.DontDestroyOnLoad(hero);
        var log = hero.AddComponent<Contacts>();
        host.Step(3);
        Assert.Equal(new[] { "TriggerEnter:zone" }, log.Log);

        SceneManager.LoadScene("B");
        host.Step(3);

        var physics = host.World.GetSystem<PhysicsWorld>();
        // The zone goes away with its scene instead of being left, yet the exit must still arrive,
        // and only once.
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, log.Log);
        // Only the hero's collider and body may remain. The overlap query below also makes sure
        // that the old ground can no longer be found.
        Assert.Equal(1, physics.ColliderCount);
        Assert.Equal(1, physics.BodyCount);
        Assert.Empty(MechaCity.Engine.Physics.OverlapSphere(new Vector3(0, -10, 0), 2f));
    }

    [Fact]
    public void SleepingKinematicBody_WakesAndFollowsItsTransform()
    {
        using var host = Hosts.Empty();
        var lift = Make.Box("lift", Vector3.Zero, Vector3.One);
        var rb = lift.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        host.Step(120);
        // A guard for the test itself: if the lift were still awake here, the moves below would
        // not exercise waking.
        Assert.True(rb.IsSleeping());

        for (var i = 0; i < 10; i++)
        {
            lift.transform.position += new Vector3(0, 0.1f, 0);
            host.Step();
        }

        Assert.Equal(1f, rb.position.Y, 3);
        // The body's position alone could be right while its shape lagged. The top face must be at
        // 1 + 0.5 = 1.5.
        Assert.True(MechaCity.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal(1.5f, hit.point.Y, 3);
    }

    [Fact]
    public void ABodyMovedAndMadeKinematicInTheSameFrame_IsFoundWhereItWasMoved()
    {
        using var host = Hosts.Empty();
        var walker = Make.Box("walker", Vector3.Zero, Vector3.One);
        var rb = walker.AddComponent<Rigidbody>();
        rb.useGravity = false;
        host.Step(2);

        // The move is made while the body is dynamic and the switch follows before any step. The
        // pending move must survive the change of mode, with the shape gone from the origin.
        walker.transform.position = new Vector3(20, 0, 0);
        rb.isKinematic = true;
        host.Step();

        Assert.Contains(MechaCity.Engine.Physics.OverlapSphere(new Vector3(20, 0, 0), 1f), c => c.gameObject == walker);
        Assert.Empty(MechaCity.Engine.Physics.OverlapSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void KinematicBody_PushesADynamicOne_AndStaysWhereItsTransformIs()
    {
        using var host = Hosts.Empty();
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var door = Make.Box("door", new Vector3(-3, 0.5f, 0), Vector3.One);
        door.AddComponent<Rigidbody>().isKinematic = true;
        var crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        host.Step(5);

        for (var i = 0; i < 125; i++)
        {
            // 125 moves of 0.04 take the door from -3 to 2. Both boxes are one unit wide, so the
            // crate should end near x = 3; the check at 2.9 allows slight overlap.
            door.transform.position += new Vector3(0.04f, 0, 0);
            host.Step();
        }
        host.Step(5);

        Assert.Equal(2f, door.transform.position.X, 3);
        Assert.Equal(2f, door.Body().position.X, 2);
        Assert.True(crate.transform.position.X > 2.9f, $"crate at {crate.transform.position}");
    }
    /// <summary>
    /// After 20 rounds the car is at x = 1 and the cab's top is its centre plus half its height.
    /// Carried gives 1 + 0.5 = 1.5; awayAndBack raises the local height to 2, so 2.5; scaled
    /// doubles both offset and size, so 2 + 1 = 3. In the offset case the cab also slides to z = 1,
    /// where the ray must look for it.
    /// </summary>
    [Theory]
    [InlineData("carried", 1f, 1.5f, 0f)]
    [InlineData("offset", 1f, 1.5f, 1f)]
    [InlineData("awayAndBack", 1f, 2.5f, 0f)]
    [InlineData("scaled", 1f, 3f, 0f)]
    public void ChildColliderOfADrivenKinematicBody_IsWhereItsTransformIs(string change, float x, float top, float z)
    {
        using var host = Hosts.Empty();
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().isKinematic = true;
        var cab = Make.Box("cab", Vector3.Zero, Vector3.One);
        cab.transform.SetParent(car.transform, false);
        cab.transform.localPosition = new Vector3(0, 1, 0);
        host.Step(3);

        // The car and its child change a little before each step, so a shape refreshed only on the
        // first change would fall behind.
        for (var i = 1; i <= 20; i++)
        {
            var pos = new Vector3(0.05f * i, 0, 0);
            switch (change)
            {
                case "offset":
                    car.transform.position = pos;
                    cab.transform.localPosition = new Vector3(0, 1, 0.05f * i);
                    break;
                case "awayAndBack":
                    // the car moves as often while the cab is away as the cab's own transform changes
                    cab.transform.SetParent(null);
                    car.transform.SetPositionAndRotation(pos, Quaternion.Identity);
                    car.transform.localScale = Vector3.One;
                    cab.transform.SetParent(car.transform, false);
                    cab.transform.localPosition = new Vector3(0, 1 + 0.05f * i, 0);
                    break;
                case "scaled":
                    car.transform.position = pos;
                    car.transform.localScale = Vector3.One * (1 + 0.05f * i);
                    break;
                default:
                    car.transform.position = pos;
                    break;
            }
            host.Step();
        }
        host.Step(3);

        Assert.True(MechaCity.Engine.Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit, 20));
        Assert.Equal("cab", hit.collider.name);
        Assert.Equal(top, hit.point.Y, 3);
    }

    /// <summary>A kinematic car that drives on its own for a while is parked (asleep in Jitter2, placed each step);
    /// it must still meet what stands in its way.</summary>
    [Theory]
    [InlineData("ray")]
    [InlineData("sleepingCrate")]
    [InlineData("trigger")]
    public void KinematicCarDrivingAlone_IsStillFoundAndStillPushes(string what)
    {
        using var host = Hosts.Empty();
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 20));
        var car = new GameObject("car");
        car.transform.position = new Vector3(-30, 0, 0);
        car.AddComponent<Rigidbody>().isKinematic = true;
        var chassis = car.AddComponent<BoxCollider>();
        chassis.center = new Vector3(0, 0.5f, 0);
        chassis.size = new Vector3(2, 1, 1);
        var cab = Make.Box("cab", Vector3.Zero, new Vector3(1, 0.5f, 1));
        cab.transform.SetParent(car.transform, false);
        cab.transform.localPosition = new Vector3(0, 1.25f, 0);
        GameObject? crate = null;
        Contacts? seen = null;
        if (what == "sleepingCrate")
        {
            crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.AddComponent<Rigidbody>().mass = 20;
            seen = crate.AddComponent<Contacts>();
        }
        else if (what == "trigger")
        {
            seen = Make.Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 6), trigger: true).AddComponent<Contacts>();
        }
        // Gives the crate time to fall asleep before the car arrives; the check below makes sure
        // that it did.
        host.Step(150);
        if (crate != null)
        {
            Assert.True(crate.Body().IsSleeping());
        }

        var parked = false;
        // The ray case stops near the origin. The others drive on to x = 10, through the crate's
        // starting place or right out of the zone, which ends at x = 1.
        var end = what == "ray" ? 0f : 10f;
        while (car.transform.position.X < end)
        {
            car.transform.position += new Vector3(10f / 60f, 0, 0);
            host.Step();
            // Being parked is collected over the whole drive because contact may end it. The test
            // asks only that it happened at some point, so that the results below cover that
            // state.
            parked |= car.Body().Host!.Parked;
        }
        host.Step(2);

        Assert.True(parked);
        switch (what)
        {
            case "ray":
                var x = car.transform.position.X;
                Assert.True(MechaCity.Engine.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit, 20));
                Assert.Equal("cab", hit.collider.name);
                // The cab's centre is at 1.25 and it is 0.5 high, so its top is at 1.5.
                Assert.Equal(1.5f, hit.point.Y, 2);
                // This sphere reaches up to 0.8 and stays below the cab, whose underside is at 1,
                // so it tests the car's own box apart from the child collider.
                Assert.Contains(MechaCity.Engine.Physics.OverlapSphere(new Vector3(x + 0.8f, 0.5f, 0), 0.3f), c => c == chassis);
                // the ray for loose bodies goes through the car to the ground
                Assert.True(MechaCity.Engine.Physics.RaycastPastKinematic(new Vector3(x, 10, 0), -Vector3.UnitY, out hit, 20));
                Assert.Equal("ground", hit.collider.name);
                break;
            case "sleepingCrate":
                // Half the car plus half the crate is 1 + 0.5 = 1.5, so a crate more than 1 ahead
                // was pushed and not driven through.
                Assert.True(crate!.transform.position.X > car.transform.position.X + 1f, $"crate at {crate.transform.position}, car at {car.transform.position}");
                Assert.Contains("CollisionEnter:car", seen!.Log);
                break;
            case "trigger":
                Assert.Contains("TriggerEnter:car", seen!.Log);
                Assert.Contains("TriggerExit:car", seen.Log);
                break;
        }
    }

    /// <summary>The broad phase keeps no pairs between kinematic and static bodies: one made dynamic must meet the
    /// ground it stands on (or the car it was parked against) at once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBodyMadeDynamic_RestsOnWhatItStandsOn(bool droveFirst)
    {
        using var host = Hosts.Empty();
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var box = Make.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        host.Step(3);
        // Driving first moves the box 6 units, so the ground contact must be found where the box
        // is now and not only where it was created.
        if (droveFirst)
        {
            for (var i = 0; i < 60; i++)
            {
                box.transform.position += new Vector3(0.1f, 0, 0);
                host.Step();
            }
        }

        rb.isKinematic = false;
        // Without support, 60 steps of free fall would take the box several units down, far
        // outside the range below.
        host.Step(60);

        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }
}
