/*
 * Checks how rigid bodies and colliders respond to forces, constraints, reparenting, kinematic
 * switches and layer changes when driven through the engine's public components. Each test opens
 * its own empty host, builds objects with the Make helpers, advances time with host.Step and then
 * reads the transform, the body or a physics query. Changes made between two calls to Step are
 * asserted only after the next one, so the order of set-up, step and assert matters. The expected
 * numbers rest on a step of 0.02 s, which the Force case shows: 100 / 2 × 0.02 = 1.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.Core;

namespace MechaCity.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Impulse divides by mass (6 / 80 = 0.075) and VelocityChange ignores it. Force and
    /// Acceleration act over one step of 0.02 s, so 100 gives 100 / 2 × 0.02 = 1 with mass and 100
    /// × 0.02 = 2 without. Exactly one step may follow the call, or the expected values no longer
    /// describe a single application.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 6f, 2f, 3f)]
    [InlineData(ForceMode.Impulse, 6f, 80f, 0.075f)]
    [InlineData(ForceMode.VelocityChange, 6f, 80f, 6f)]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 80f, 2f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float amount, float mass, float expectedDv)
    {
        using var host = Hosts.Empty();
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.Body();
        rb.mass = mass;
        rb.angularDrag = 0;
        host.Step();

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();

        Assert.Equal(expectedDv, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 4);
    }

    /// <summary>
    /// The ball is pitched 90 degrees about X, so its local Y axis points along world Z. The same
    /// torque of 3 about Y therefore gives (0, 3, 0) in world space and (0, 0, 3) when relative.
    /// The 1e6 case must come out at 7, the cap on angular speed.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0f, 3f, 0f)]
    [InlineData(true, 3f, 0f, 0f, 3f)]
    [InlineData(false, 1e6f, 0f, 7f, 0f)]
    public void Torque_SpinsAboutTheRightAxis_UpToTheCap(bool relative, float amount, float wx, float wy, float wz)
    {
        using var host = Hosts.Empty();
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        ball.transform.rotation = Quat.Euler(90, 0, 0);
        var rb = ball.Body();
        rb.angularDrag = 0;
        host.Step();

        if (relative)
        {
            rb.AddRelativeTorque(new Vector3(0, amount, 0), ForceMode.VelocityChange);
        }
        else
        {
            rb.AddTorque(new Vector3(0, amount, 0), ForceMode.VelocityChange);
        }
        host.Step();

        Assert.True(Vector3.Distance(new Vector3(wx, wy, wz), rb.angularVelocity) < 1e-3f, $"w = {rb.angularVelocity}");
    }

    [Fact]
    public void TriggerOnABody_AddsNoMassOrInertia()
    {
        using var host = Hosts.Empty();
        var plain = Make.Ball("plain", Vector3.Zero, gravity: false);
        var sensing = Make.Ball("sensing", new Vector3(0, 0, 20), gravity: false);
        // The sensor sits 5 units to the side of its parent. If it counted towards the body, it
        // would raise both mass and inertia, and the equal impulses below would give the two balls
        // different speeds.
        var sensor = Make.Box("sensor", new Vector3(5, 0, 20), new Vector3(4, 4, 4), trigger: true);
        sensor.transform.SetParent(sensing.transform, true);
        host.Step();

        foreach (var b in new[] { plain.Body(), sensing.Body() })
        {
            b.AddTorque(new Vector3(0, 0.05f, 0), ForceMode.Impulse);
            b.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        }
        host.Step();

        Assert.Equal(plain.Body().angularVelocity.Y, sensing.Body().angularVelocity.Y, 4);
        Assert.Equal(plain.Body().velocity.X, sensing.Body().velocity.X, 4);
    }

    [Fact]
    public void ImpulseGivenWhileTheObjectIsAssembled_StartsTheBodyMoving()
    {
        using var host = Hosts.Empty();
        GameObject ball;
        // Mass and impulse are both set while activation is suspended, before the ball goes live.
        // The impulse has to be kept until then and use the mass of 4, giving 8 / 4 = 2.
        using (host.World.SuspendActivation())
        {
            ball = Make.Ball("ball", Vector3.Zero, gravity: false);
            ball.Body().mass = 4;
            ball.Body().AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        }
        host.Step();

        Assert.Equal(2f, ball.Body().velocity.Z, 3);
    }

    [Fact]
    public void FrozenRotation_StaysUprightUnderAShoveAtTheHead()
    {
        using var host = Hosts.Empty();
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var hero = new GameObject("hero");
        hero.transform.position = new Vector3(0, 1, 0);
        hero.AddComponent<CapsuleCollider>();
        var rb = hero.AddComponent<Rigidbody>();
        rb.mass = 80;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        host.Step(10);

        // Pushing 0.9 above the centre gives a turning moment as well as a push. The frozen
        // rotation must swallow the first, while the second still starts the body at about 300 /
        // 80 = 3.75 units per second.
        rb.AddForceAtPosition(new Vector3(300, 0, 0), hero.transform.position + new Vector3(0, 0.9f, 0), ForceMode.Impulse);
        host.Step(50);

        Assert.True(hero.transform.up.Y > 0.9999f, $"up = {hero.transform.up}");
        Assert.True(hero.transform.position.X > 0.5f, "the shove still moves the body");
    }

    [Fact]
    public void DynamicBody_FallsAndRestsOnTheGround_OnlyWhileTimeRuns()
    {
        using var host = Hosts.Empty();
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var box = Make.Box("box", new Vector3(0, 5, 0), Vector3.One);
        box.AddComponent<Rigidbody>();
        Time.timeScale = 0;
        host.Step(30);
        // Compared without tolerance: at time scale 0 the 30 steps may not move the box at all.
        Assert.Equal(5f, box.transform.position.Y);

        Time.timeScale = 1;
        host.Step(150);
        // A unit box rests with its centre at 0.5. The range leaves 0.02 for sinking into the
        // ground and 0.01 above it.
        Assert.InRange(box.transform.position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void KinematicCaptive_CarriedByAMovingVolume_ThenReleasedAndThrown()
    {
        using var host = Hosts.Empty();
        var volume = new GameObject("volume");
        var enemy = Make.Ball("enemy", new Vector3(3, 0, 0), gravity: false);
        var rb = enemy.Body();
        rb.mass = 50;
        host.Step();

        rb.isKinematic = true;
        // Passing true keeps the world position, so the enemy stays at x = 3 and then takes on
        // only the volume's motion: 50 × 0.1 = 5 along Z.
        enemy.transform.SetParent(volume.transform, true);
        for (var i = 0; i < 50; i++)
        {
            volume.transform.position += new Vector3(0, 0, 0.1f);
            host.Step();
        }
        Assert.True(Vector3.Distance(new Vector3(3, 0, 5), enemy.transform.position) < 1e-3f, $"carried to {enemy.transform.position}");
        // The ray checks that the collision shape was carried along too, not just the transform.
        Assert.True(MechaCity.Engine.Physics.Raycast(new Vector3(3, 10, 5), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(enemy.GetComponent<SphereCollider>(), hit.collider);

        // The enemy is detached before it turns dynamic, so the volume no longer has a hold on its
        // pose when the throw begins.
        enemy.transform.SetParent(null, true);
        rb.isKinematic = false;
        rb.AddForce(new Vector3(10, 0, 0) * rb.mass, ForceMode.Impulse);
        host.Step(10);

        // The impulse is scaled by mass, so the speed is 10 whatever the mass. Ten steps cover
        // about 10 × 0.2 = 2 units from x = 3, and Z staying at 5 shows that the carrying motion
        // left no drift behind.
        Assert.Equal(10f, rb.velocity.X, 2);
        Assert.True(enemy.transform.position.X > 4.5f);
        Assert.Equal(5f, enemy.transform.position.Z, 2);
    }

    [Fact]
    public void MovingAStaticCollider_MovesItsShape()
    {
        using var host = Hosts.Empty();
        var wall = Make.Box("wall", new Vector3(0, 0, 5), Vector3.One);
        host.Step();
        wall.transform.position = new Vector3(10, 0, 5);
        host.Step();

        // The old place must be empty as well as the new one filled; a shape left behind would
        // stop this first ray.
        Assert.False(MechaCity.Engine.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 20f));
        Assert.True(MechaCity.Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void InstantiatedCopy_GetsItsOwnBody()
    {
        using var host = Hosts.Empty();
        var original = Make.Ball("ball", new Vector3(0, 0, 0), gravity: false);
        host.Step();
        var copy = EngineObject.Instantiate(original, new Vector3(5, 0, 0), Quaternion.Identity);
        host.Step();
        copy.Body().velocity = new Vector3(0, 1, 0);
        host.Step(10);

        Assert.Equal(Vector3.Zero, original.transform.position);
        Assert.True(copy.transform.position.Y > 0.1f);
        // The sphere spans x from -0.5 to 5.5 and so reaches both balls. A count of 2 shows that
        // the copy has its own collider and the original kept its one.
        Assert.Equal(2, MechaCity.Engine.Physics.OverlapSphere(new Vector3(2.5f, 0, 0), 3f).Length);
    }

    [Fact]
    public void IgnoredLayerPair_PassesThrough()
    {
        using var host = Hosts.Empty();
        MechaCity.Engine.Physics.IgnoreLayerCollision(3, 0);
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var ghost = Make.Ball("ghost", new Vector3(0, 2, 0));
        ghost.layer = 3;
        var solid = Make.Ball("solid", new Vector3(3, 2, 0));
        host.Step(100);

        Assert.True(ghost.transform.position.Y < -1f);
        Assert.True(solid.transform.position.Y > 0.4f);
        // The pair was set as (3, 0) and is read as (0, 3), so the setting must hold in either
        // order.
        Assert.True(MechaCity.Engine.Physics.GetIgnoreLayerCollision(0, 3));
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(600, 3, true)]
    [InlineData(600, 0, false)]
    public void LayerChangedWhileResting_TakesEffect(int crowd, int layer, bool fallsThrough)
    {
        using var host = Hosts.Empty();
        MechaCity.Engine.Physics.IgnoreLayerCollision(3, 0);
        Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        // The crates form a grid 30 wide, starting at x = 100 and clear of the ground, which ends
        // at x = 25. They only fill the world with colliders and touch nothing in the test.
        for (var i = 0; i < crowd; i++)
        {
            Make.Box("crate" + i, new Vector3(100 + i % 30 * 2, 0, i / 30 * 2), Vector3.One);
        }
        var ball = Make.Ball("ball", new Vector3(0, 1, 0));
        host.Step(60);
        Assert.True(ball.transform.position.Y > 0.4f);

        // Layer 0 is the control case: the ball must keep resting. With layer 3 the contact it
        // already rests on has to be dropped, not just new ones refused.
        ball.layer = layer;
        host.Step(60);

        Assert.Equal(fallsThrough, ball.transform.position.Y < -1f);
    }
}
