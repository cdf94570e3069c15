/*
 * Fires one bolt from a WeaponLauncher at a box and checks that the damage arrives once, by
 * whichever delivery is installed. With the default delivery the pack reaches ApplyDamage on the
 * target; with a replaced projectileHit only the replacement sees it.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class ProjectileHitTests
{
    private sealed class DamageLog : Behaviour
    {
        public readonly List<DamagePack> packs = new();

        public void ApplyDamage(DamagePack pack) => packs.Add(pack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shot_HitsTheBodyInItsPath_Once_ThroughTheInstalledDelivery(bool gameDelivery)
    {
        using var host = KitHost.Empty();
        var target = new GameObject("Target");
        // Target and muzzle are both at height 1 and the spread is 0, so the bolt flies straight
        // at the box. The near face is at 12 - 0.15 = 11.85, which leaves 11.35 units to cover
        // within the simulated second.
        target.transform.position = new Vector3(0f, 1f, 12f);
        target.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.3f);
        var log = target.AddComponent<DamageLog>();
        var delivered = new List<(GameObject hit, DamagePack pack)>();
        if (gameDelivery)
        {
            DamageDelivery.Current.projectileHit = (hit, pack, _) => delivered.Add((hit, pack));
        }

        var shooter = new GameObject("Shooter");
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(shooter.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 1f, 0.5f);
        var launcher = muzzle.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = GameObject.CreateTemplate("Bolt");
        launcher.spread = 0f;
        launcher.damage = 17;
        // With one round, the first Shoot succeeds and the second returns false, so just one hit
        // can follow.
        launcher.ammo = 1;
        host.Step();

        Assert.True(launcher.Shoot());
        Assert.False(launcher.Shoot());
        host.Advance(1f);

        // The launcher sits on the muzzle, yet the pack must name the shooter, its parent, as the
        // owner.
        var expected = new DamagePack(17, shooter);
        if (gameDelivery)
        {
            Assert.Equal(new[] { (target, expected) }, delivered);
            Assert.Empty(log.packs);
        }
        else
        {
            Assert.Equal(new[] { expected }, log.packs);
        }
        // The spent bolt must not stay in the scene after its hit.
        Assert.Empty(EngineObject.FindObjectsOfType<Projectile>());
    }
}
