using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class AiFighterDamageTests
{
    private static T Fighter<T>() where T : AiFighter, new()
    {
        var motor = CharacterMotorTests.Hero(Vector3.Zero);
        motor.gameObject.name = "Enemy";
        var fighter = motor.gameObject.AddComponent<T>();
        fighter.removeDelay = -1f;
        return fighter;
    }

    public static TheoryData<string> Kinds => new() { nameof(AiShooter), nameof(AiMelee) };

    private static AiFighter Make(string kind) => kind == nameof(AiShooter) ? Fighter<AiShooter>() : Fighter<AiMelee>();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TakeDamage_LowersHealth_AndAHitReactionStaggers(string kind)
    {
        using var host = KitHost.Empty();
        var fighter = Make(kind);
        host.Step();

        fighter.TakeDamage(new DamageRecord(30f, Vector3.Zero));
        Assert.Equal(70f, fighter.currentHealth);
        Assert.NotEqual(AiFighterState.Staggered, fighter.state);

        fighter.TakeDamage(new DamageRecord(5f, Vector3.Zero, true, 2));
        Assert.Equal(65f, fighter.currentHealth);
        Assert.Equal(AiFighterState.Staggered, fighter.state);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KillingBlow_DiesOnce_AndLaterHitsAreIgnored(string kind)
    {
        using var host = KitHost.Empty();
        var fighter = Make(kind);
        var deaths = 0;
        fighter.died += _ => deaths++;
        host.Step();

        fighter.TakeDamage(new DamageRecord(500f, Vector3.Zero, false, 0, null));
        fighter.TakeDamage(new DamageRecord(500f, Vector3.Zero));

        Assert.Equal(1, deaths);
        Assert.True(fighter.isDead);
        Assert.Equal(0f, fighter.currentHealth);
    }

    [Fact]
    public void SenderWithTheTargetTag_BecomesTheTarget()
    {
        using var host = KitHost.Empty();
        var fighter = Fighter<AiMelee>();
        var hero = new GameObject("Hero") { tag = "Player" };
        hero.transform.position = new Vector3(0f, 0f, -30f);
        host.Step();

        fighter.TakeDamage(new DamageRecord(10f, Vector3.Zero, false, 0, hero.transform));

        Assert.Same(hero.transform, fighter.target);
    }

    [Fact]
    public void DisabledFighter_LetsAPushCarryItsBody_AndTakesItBackWhenEnabled()
    {
        using var host = KitHost.Empty();
        CharacterMotorTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var fighter = Fighter<AiShooter>();
        var body = fighter.motor!.rigidbody!;
        host.Step(10);

        // What a power's throw does: switch the controller off, then kick the body.
        fighter.enabled = false;
        body.AddForce(new Vector3(0f, 0f, 30f), ForceMode.VelocityChange);
        host.Advance(0.3f);
        Assert.True(fighter.transform.position.Z > 4f, $"the push was swallowed: z {fighter.transform.position.Z}");

        fighter.enabled = true;
        host.Advance(0.5f);
        Assert.True(fighter.motor.isActiveAndEnabled);
        Assert.True(new Vector2(body.velocity.X, body.velocity.Z).Length() < 0.5f);
    }
}
