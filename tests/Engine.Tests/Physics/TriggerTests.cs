/*
 * Checks when trigger and collision callbacks start, repeat and stop. Tests put a recording
 * component on one or both objects, move them by gravity, velocity or direct transform writes, and
 * compare the log with an exact sequence, so a doubled, missing or misplaced event fails. A pair
 * gives one enter when the overlap begins and one exit when it ends, whether the objects part or a
 * collider is disabled, deactivated or destroyed. Changes that leave the overlap in place give no
 * event.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.Core;

namespace MechaCity.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Kind
    {
        Static,
        Kinematic,
        Dynamic,
    }

    [Theory]
    [InlineData(Kind.Static)]
    [InlineData(Kind.Kinematic)]
    [InlineData(Kind.Dynamic)]
    public void BallFallingThroughTrigger_EntersOnceAndExitsOnce_OnBothSides(Kind kind)
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", new Vector3(0, 2, 0), new Vector3(3, 0.5f, 3), trigger: true);
        // Without a Rigidbody the zone is static. Gravity is off so that the dynamic zone does not
        // fall along with the ball.
        if (kind != Kind.Static)
        {
            var rb = zone.AddComponent<Rigidbody>();
            rb.isKinematic = kind == Kind.Kinematic;
            rb.useGravity = false;
        }
        var zoneLog = zone.AddComponent<Contacts>();
        var ball = Make.Ball("ball", new Vector3(0, 4, 0), 0.25f);
        var ballLog = ball.AddComponent<Contacts>();

        host.Step(120);

        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball" }, zoneLog.Log);
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, ballLog.Log);
        Assert.True(ball.transform.position.Y < 0, "the trigger must not stop the ball");
        // Only the dynamic zone could be pushed by the ball, so its height must still be 2.
        if (kind == Kind.Dynamic)
        {
            Assert.Equal(2f, zone.transform.position.Y, 3);
        }
    }

    [Fact]
    public void KinematicTriggerSweptOverStaticBox_ReportsIt()
    {
        using var host = Hosts.Empty();
        Make.Box("crate", new Vector3(5, 0, 0), Vector3.One);
        var zone = Make.Box("zone", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        zone.AddComponent<Rigidbody>().isKinematic = true;
        var log = zone.AddComponent<Contacts>();

        // The zone travels 10 units and overlaps the crate while its centre is between 4 and 6. No
        // dynamic body takes part: the pair is kinematic against static.
        for (var i = 0; i < 100; i++)
        {
            zone.transform.position += new Vector3(0.1f, 0, 0);
            host.Step();
        }

        Assert.Equal(new[] { "TriggerEnter:crate", "TriggerExit:crate" }, log.Log);
    }

    public enum Sweep
    {
        TriggerThroughTrigger,
        BallIntoHugeTrigger,
        HugePlatformThroughTrigger,
    }

    [Theory]
    [InlineData(Sweep.TriggerThroughTrigger)]
    [InlineData(Sweep.BallIntoHugeTrigger)]
    [InlineData(Sweep.HugePlatformThroughTrigger)]
    public void MovingThroughATrigger_EntersAndExitsOnce(Sweep sweep)
    {
        using var host = Hosts.Empty();
        GameObject zone, mover;
        var step = new Vector3(0.1f, 0, 0);
        switch (sweep)
        {
            case Sweep.TriggerThroughTrigger:
                zone = Make.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
                mover = Make.Box("mover", new Vector3(-10, 0, 0), Vector3.One, trigger: true);
                break;
            case Sweep.BallIntoHugeTrigger:
                // Spans -150 to 150, so 200 moves of 1 from -160 end at 40, still inside; the jump
                // to height 500 further down supplies the exit.
                zone = Make.Box("zone", Vector3.Zero, new Vector3(300, 10, 300), trigger: true);
                mover = Make.Box("mover", new Vector3(-160, 0, 0), Vector3.One);
                step = new Vector3(1f, 0, 0);
                break;
            default:
                zone = Make.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
                // Starts with its leading face at -70 and ends with its trailing face at 70, so it
                // passes right over the small zone.
                mover = Make.Box("mover", new Vector3(-100, 0, 0), new Vector3(60, 1, 400));
                step = new Vector3(1f, 0, 0);
                break;
        }
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var zoneLog = zone.AddComponent<Contacts>();
        var moverLog = mover.AddComponent<Contacts>();

        for (var i = 0; i < 200; i++)
        {
            mover.transform.position += step;
            host.Step();
        }
        if (sweep == Sweep.BallIntoHugeTrigger)
        {
            mover.transform.position = new Vector3(0, 500, 0);
            host.Step();
        }

        Assert.Equal(new[] { "TriggerEnter:mover", "TriggerExit:mover" }, zoneLog.Log);
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, moverLog.Log);
    }

    [Fact]
    public void TriggerWhoseRigidbodyGoesAway_KeepsItsPairAsStaticGeometry_ThenEndsIt()
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var rb = zone.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var log = zone.AddComponent<Contacts>();
        Make.Ball("ball", Vector3.Zero, gravity: false);
        host.Step(3);

        // The zone goes on as a static trigger, and that change must not show up as an exit
        // followed by a second enter.
        EngineObject.Destroy(rb);
        host.Step(3);
        Assert.Equal(new[] { "TriggerEnter:ball" }, log.Log);
        Assert.Null(zone.GetComponent<BoxCollider>()!.attachedRigidbody);
        var late = Make.Ball("late", new Vector3(10, 0, 0), gravity: false);
        host.Step();
        late.Body().velocity = new Vector3(-10, 0, 0);
        // 45 steps at speed 10 bring this ball from 10 to about 1, inside the zone's half width of
        // 2, so the zone must still notice newcomers without its body.
        host.Step(45);
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerEnter:late" }, log.Log);

        zone.GetComponent<BoxCollider>()!.enabled = false;
        host.Step(2);
        // Both pairs end, in the order in which they began.
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerEnter:late", "TriggerExit:ball", "TriggerExit:late" }, log.Log);
    }

    [Theory]
    [InlineData(150f, 0f, true)]
    [InlineData(150f, 2f, false)]
    [InlineData(40f, 0f, true)]
    public void FastBodyThroughAThinTrigger_IsNotMissed(float speed, float offset, bool crosses)
    {
        using var host = Hosts.Empty();
        var ring = Make.Box("ring", new Vector3(0, 0, 0), new Vector3(3, 3, 0.1f), trigger: true);
        var log = ring.AddComponent<Contacts>();
        // From this start no step position overlaps the ring, which would need a centre within
        // 0.05 + 0.2 = 0.25 of z = 0. At speed 150 a step covers 3 units and the ball goes from
        // -0.7 to 2.3; at speed 40 it covers 0.8, from -0.3 to 0.5. Only a test along the path
        // finds the crossing. With an offset of 2 the ball's edge is at 1.8, outside the ring's
        // 1.5.
        var jet = Make.Ball("jet", new Vector3(offset, 0, -30.7f), 0.2f, gravity: false);
        host.Step();
        jet.Body().velocity = new Vector3(0, 0, speed);
        host.Step(80);

        Assert.True(jet.transform.position.Z > 20f);
        Assert.Equal(crosses ? new[] { "TriggerEnter:jet", "TriggerExit:jet" } : Array.Empty<string>(), log.Log);
    }

    [Fact]
    public void RebuildingAnOverlappingTrigger_RaisesNoEvents()
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<Contacts>();
        Make.Ball("ball", Vector3.Zero, gravity: false);
        host.Step(3);
        var box = zone.GetComponent<BoxCollider>()!;
        for (var i = 0; i < 5; i++)
        {
            // Together these two edits keep the left face at -2 while the right one moves from 2
            // to 2.5, so the ball stays inside and its pair must survive each new shape.
            box.size += new Vector3(0.1f, 0, 0);
            box.center += new Vector3(0.05f, 0, 0);
            host.Step();
        }

        Assert.Equal(new[] { "TriggerEnter:ball" }, log.Log);
    }

    [Fact]
    public void ChildCollider_CallbacksReachItsObjectAndTheRigidbodyObject()
    {
        using var host = Hosts.Empty();
        var groundLog = Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).AddComponent<Contacts>();
        var zone = Make.Box("zone", new Vector3(0, 1.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var root = new GameObject("robot");
        root.transform.position = new Vector3(0, 3, 0);
        var rootLog = root.AddComponent<Contacts>();
        var foot = new GameObject("foot");
        foot.transform.SetParent(root.transform, false);
        foot.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var footLog = foot.AddComponent<Contacts>();
        // Added last, above a child collider that already exists and now has to join this body.
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 10;

        host.Step(150);

        Assert.Same(rb, foot.GetComponent<BoxCollider>()!.attachedRigidbody);
        // A callback reaches both the object that holds the collider and the one that holds its
        // Rigidbody, once each.
        foreach (var log in new[] { rootLog, footLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter:zone"));
            Assert.Equal(1, log.Count("TriggerExit:zone"));
            Assert.Equal(1, log.Count("CollisionEnter:ground"));
            var hit = log.Collisions.Single();
            // The ground has no Rigidbody to report. Normals point towards the object that
            // receives the callback, so the ground's own are the reverse of these.
            Assert.Null(hit.rigidbody);
            Assert.NotEmpty(hit.contacts);
            Assert.All(hit.contacts, c => Assert.True(c.normal.Y > 0.9f, $"normal {c.normal} should point from the ground up to the foot"));
        }
        var seen = groundLog.Collisions.Single();
        Assert.Equal("foot", seen.collider.name);
        Assert.Same(rb, seen.rigidbody);
        // The collider is the foot that touched, while gameObject is the object that holds its
        // Rigidbody, here the root.
        Assert.Same(root, seen.gameObject);
        Assert.All(seen.contacts, c => Assert.True(c.normal.Y < -0.9f, "the ground's normals point from the foot down to it"));
        // The foot's half height is 0.25, which is where the root comes to rest.
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f);
    }

    public enum Ending
    {
        DisableCollider,
        DestroyCollider,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DestroyCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    public void ColliderGoingAway_EndsItsTriggerAndContactPairsWithExits(Ending ending)
    {
        using var host = Hosts.Empty();
        var ground = Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.AddComponent<Contacts>();
        var zone = Make.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.AddComponent<Contacts>();
        // Starts 0.1 above its resting height, so within 30 steps it has both landed on the ground
        // and entered the zone.
        var ball = Make.Ball("ball", new Vector3(0, 0.6f, 0));
        host.Step(30);
        Assert.Equal(new[] { "TriggerEnter:ball" }, zoneLog.Log);
        Assert.Equal(new[] { "CollisionEnter:ball" }, groundLog.Log);

        var collider = ball.GetComponent<SphereCollider>()!;
        switch (ending)
        {
            case Ending.DisableCollider:
                collider.enabled = false;
                break;
            case Ending.DestroyCollider:
                EngineObject.Destroy(collider);
                break;
            case Ending.DeactivateObject:
                ball.SetActive(false);
                break;
            case Ending.DestroyObject:
                EngineObject.Destroy(ball);
                break;
        }
        host.Step(10);

        // The exits must carry the name "ball" even when the ball itself has been destroyed.
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball" }, zoneLog.Log);
        Assert.Equal(new[] { "CollisionEnter:ball", "CollisionExit:ball" }, groundLog.Log);
    }

    public sealed class Stays : Behaviour
    {
        public int Count;

        public override void OnTriggerStay(Collider other) => Count++;
    }

    [Fact]
    public void TriggerStay_IsCalledEachStepAfterTheEnter_UntilTheExit()
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var stays = zone.AddComponent<Stays>();
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        host.Step(10);
        ball.transform.position = new Vector3(20, 0, 0);
        host.Step(10);

        // The step that raises the enter raises no stay, so ten overlapping steps give 9, and the
        // ten steps after the jump add none.
        Assert.Equal(9, stays.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void BodyWhoseRigidbodyComesFirst_EndsItsPairsWhenItGoes(bool rigidbodyFirst, bool destroy)
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<Contacts>();
        var ground = Make.Box("ground", new Vector3(0, -1.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<Contacts>();
        var crate = new GameObject("crate");
        // Puts the crate's underside at -1, exactly on the ground. The zone and the ground overlap
        // as well, from -2 to -1, but both are static and the logs expect no event for them.
        crate.transform.position = new Vector3(0, -0.5f, 0);
        // The order in which the two components are added must not change which exits are sent.
        if (rigidbodyFirst)
        {
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
        }
        else
        {
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        host.Step(20);
        Assert.Equal(new[] { "TriggerEnter:crate" }, zoneLog.Log);
        Assert.Equal(new[] { "CollisionEnter:crate" }, groundLog.Log);

        if (destroy)
        {
            EngineObject.Destroy(crate);
        }
        else
        {
            crate.SetActive(false);
        }
        host.Step(10);

        Assert.Equal(new[] { "TriggerEnter:crate", "TriggerExit:crate" }, zoneLog.Log);
        Assert.Equal(new[] { "CollisionEnter:crate", "CollisionExit:crate" }, groundLog.Log);
        // Triggers are ignored because the zone still covers this point, and a radius of 0.3 stops
        // short of the ground, so an empty result means that the crate's shape is gone.
        Assert.Empty(MechaCity.Engine.Physics.OverlapSphere(new Vector3(0, -0.5f, 0), 0.3f, MechaCity.Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void ReenabledCollider_EntersAgain()
    {
        using var host = Hosts.Empty();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<Contacts>();
        var ball = Make.Ball("ball", Vector3.Zero, gravity: false);
        host.Step(5);
        var c = ball.GetComponent<SphereCollider>()!;
        c.enabled = false;
        host.Step(5);
        // Disabling ended the pair, so coming back counts as a new overlap and enters again,
        // unlike a resize.
        c.enabled = true;
        host.Step(5);

        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball", "TriggerEnter:ball" }, log.Log);
    }
}
