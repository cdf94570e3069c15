/*
 * Covers two ways of firing: a PrimaryGunHandle that works a WeaponLauncher from the Fire1 button,
 * and a HitRay that is fired by a direct call. The handle test counts the launcher's fired events
 * over one simulated second. The ray test reads the DamageLog on two walls standing one behind the
 * other.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class GunHandleTests
{
    private sealed class DamageLog : Behaviour
    {
        public readonly List<DamagePack> packs = new();

        public void ApplyDamage(DamagePack pack) => packs.Add(pack);
    }

    [Theory]
    [InlineData("Fire1", true, false, true)]
    [InlineData("Fire1", false, false, false)]
    [InlineData("Fire1", true, true, false)]
    [InlineData("Fire2", true, false, false)]
    public void PrimaryHandle_FiresWhileFire1IsHeld_UnlessHeldBack(string button, bool held, bool holdBack, bool fires)
    {
        using var host = KitHost.Empty();
        var gun = new GameObject("Gun");
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = GameObject.CreateTemplate("Bolt");
        launcher.fireRate = 10f;
        gun.AddComponent<WeaponController>();
        var handle = gun.AddComponent<PrimaryGunHandle>();
        // The hold-back is a delegate, not a flag. In the third case it returns true while Fire1
        // is down, and no shot may leave.
        handle.holdFire = () => holdBack;
        var shots = 0;
        launcher.fired += _ => shots++;
        host.Step();

        Input.SetVirtualButton(button, held);
        host.Advance(1f);
        // The button is set on Input itself, not on this gun, so it is let go once the second has
        // run.
        Input.SetVirtualButton(button, false);

        // The launcher's own rate (10 a second) limits the shots, not the frame rate.
        if (fires)
        {
            Assert.InRange(shots, 9, 11);
        }
        else
        {
            Assert.Equal(0, shots);
        }
    }

    [Fact]
    public void HitRay_DamagesTheFirstBodyOnItsLine_Only()
    {
        using var host = KitHost.Empty();
        // Builds a wall 0.5 deep centred on z, so its near face lies 0.25 in front of that point.
        DamageLog Wall(float z)
        {
            var go = new GameObject("Wall" + z);
            go.transform.position = new Vector3(0f, 0f, z);
            go.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.5f);
            return go.AddComponent<DamageLog>();
        }
        var near = Wall(8f);
        var far = Wall(16f);
        var owner = new GameObject("Sniper");
        var ray = new GameObject("Ray").AddComponent<HitRay>();
        ray.owner = owner;
        ray.damage = 25;
        host.Step();

        Assert.True(ray.Fire());

        Assert.Equal(new[] { new DamagePack(25, owner) }, near.packs);
        Assert.Empty(far.packs);
        // The ray stops on the near face: 8 - 0.5 / 2 = 7.75, compared to two decimals.
        Assert.Equal(7.75f, ray.lastPoint.Z, 2);
    }
}
