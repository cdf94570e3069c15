/*
 * Follows bodies through an ObjectPool: Take hands one out, and ReturnToPool or an expired
 * lifetime parks it again. The tests read idleCount and createdCount to tell a reused body from a
 * new copy. In each one the template is set and the host stepped before the first Take.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class ObjectPoolTests
{
    [Fact]
    public void ReturnedBody_IsParkedAndHandedOutAgain_WithoutANewCopy()
    {
        using var host = KitHost.Empty();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.template = GameObject.CreateTemplate("Shot");
        host.Step();

        var first = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.True(first.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);

        first.GetComponent<PooledObject>()!.ReturnToPool();
        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.idleCount);

        var second = pool.Take(new Vector3(5, 0, 0), Quaternion.Identity)!;
        // The same instance coming back, with createdCount still 1 below, shows that the second
        // Take made no copy. The position must be the new one, not the one left from the first
        // use.
        Assert.Same(first, second);
        Assert.True(second.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), second.transform.position);
        Assert.Equal(1, pool.createdCount);
    }

    [Fact]
    public void ReturningTwice_ParksOnce()
    {
        using var host = KitHost.Empty();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.template = GameObject.CreateTemplate("Shot");
        host.Step();
        // The template was given no PooledObject here, so the test relies on the body having one
        // when it leaves the pool.
        var member = pool.Take(Vector3.Zero, Quaternion.Identity)!.GetComponent<PooledObject>()!;

        member.ReturnToPool();
        member.ReturnToPool();

        // A doubly parked body would be handed to two users at once.
        Assert.Equal(1, pool.idleCount);
        Assert.NotNull(pool.Take(Vector3.Zero, Quaternion.Identity));
        // The Take above uses up the single idle body, so this one has to produce a different
        // object. Had the body been parked twice, it would come out here again.
        Assert.NotSame(member.gameObject, pool.Take(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Lifetime_ReturnsTheBodyByItself()
    {
        using var host = KitHost.Empty();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        var template = GameObject.CreateTemplate("Flash");
        // The lifetime is set on the template, and the body taken from the pool must follow it.
        template.AddComponent<PooledObject>().lifetime = 0.5f;
        pool.template = template;
        host.Step();

        var body = pool.Take(Vector3.Zero, Quaternion.Identity)!;
        host.Advance(0.4f);
        Assert.True(body.activeSelf);
        // 0.4 s is still inside the lifetime of 0.5 s; another 0.2 s makes 0.6 s and passes it.
        host.Advance(0.2f);
        Assert.False(body.activeSelf);
        Assert.Equal(1, pool.idleCount);
    }
}
