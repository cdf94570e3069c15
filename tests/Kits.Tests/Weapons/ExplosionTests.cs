/*
 * Checks which bodies an Explosion hurts, using a small simulated world. Each test builds its
 * bodies, steps the host, and only then adds the blast, sets its fields and steps twice more. A
 * DamageLog on each body collects the packs that reach it, so the asserts can read who was hit,
 * how often and with what.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class ExplosionTests
{
    private sealed class DamageLog : Behaviour
    {
        /// <summary>
        /// Keeps every pack in arrival order, so a repeated hit shows up as a higher count.
        /// </summary>
        public readonly List<DamagePack> packs = new();

        public void ApplyDamage(DamagePack pack) => packs.Add(pack);
    }

    private static DamageLog Body(string tag, Vector3 at)
    {
        var go = new GameObject(tag + "Body") { tag = tag };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        go.AddComponent<Rigidbody>();
        return go.AddComponent<DamageLog>();
    }

    [Theory]
    [InlineData(new string[0], new[] { true, true, true })]
    [InlineData(new[] { "Enemy" }, new[] { true, false, false })]
    [InlineData(new[] { "Enemy", "Vehicle" }, new[] { true, true, false })]
    public void OnlyBodiesPassingTheTagFilter_AreDamaged_Once(string[] tags, bool[] hurt)
    {
        using var host = KitHost.Empty();
        var bodies = new[] { Body("Enemy", new Vector3(2, 0, 0)), Body("Vehicle", new Vector3(-2, 0, 1)), Body("Player", new Vector3(0, 0, 2)) };
        // Carries an accepted tag but sits 30 units out against a blast radius of 5, so only
        // distance can spare it.
        var far = Body("Enemy", new Vector3(30, 0, 0));
        var owner = new GameObject("Launcher");
        host.Step();

        var blast = new GameObject("Blast").AddComponent<Explosion>();
        blast.radius = 5f;
        blast.damage = 40;
        blast.owner = owner;
        blast.targetTags.AddRange(tags);
        host.Step(2);

        // hurt[i] belongs to bodies[i], in the order Enemy, Vehicle, Player. The filter { "Enemy"
        // } expects counts 1, 0, 0, while an empty filter lets all three through.
        for (var i = 0; i < bodies.Length; i++)
        {
            Assert.Equal(hurt[i] ? 1 : 0, bodies[i].packs.Count);
        }
        Assert.All(bodies.SelectMany(b => b.packs), p => Assert.Equal(new DamagePack(40, owner), p));
        Assert.Empty(far.packs);
    }

    [Fact]
    public void TagOnAChildCollider_CountsForItsBody()
    {
        using var host = KitHost.Empty();
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        var log = car.AddComponent<DamageLog>();
        // The tag is on the child, while the Rigidbody and the DamageLog are on the parent, so the
        // match is made on the door and the pack must arrive at the car.
        var door = new GameObject("Door") { tag = "Vehicle" };
        door.transform.SetParent(car.transform, false);
        door.AddComponent<BoxCollider>();
        door.AddComponent<BoxCollider>().center = new Vector3(0, 1, 0);
        host.Step();

        var blast = new GameObject("Blast").AddComponent<Explosion>();
        blast.targetTags.Add("Vehicle");
        host.Step(2);

        // Two tagged colliders on one body still make one hit on the body.
        Assert.Single(log.packs);
    }
}
