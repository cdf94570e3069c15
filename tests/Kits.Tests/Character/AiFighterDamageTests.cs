/*
 * Covers how the two AiFighter kinds, AiShooter and AiMelee, take damage, pick a target, hand over
 * their body while disabled and walk round obstacles. Fighter<T>() builds a fighter on top of the
 * hero body from CharacterMotorTests, and Make() picks the kind from its name so that one theory
 * can run for both. Each test steps its host once or more before acting on the fighter, then reads
 * health, state or position back from it.
 */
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

    /// <summary>
    /// The theory data carries type names as plain strings; a name other than AiShooter gives an
    /// AiMelee.
    /// </summary>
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

        // The first record leaves out the reaction arguments and lowers health from 100 to 70
        // without a stagger. This one passes true and 2, so it must stagger as well as take the
        // bar to 65.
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
        // The first blow exceeds the full bar, so health stops at 0 and this second one must not
        // raise died again.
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

        // No target is assigned by hand: the transform passed as the record's sender has to become
        // the target.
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
        // Without losses, 30 units per second for 0.3 s would carry the body 9 units, so 4 leaves
        // room for friction.
        Assert.True(fighter.transform.position.Z > 4f, $"the push was swallowed: z {fighter.transform.position.Z}");

        fighter.enabled = true;
        host.Advance(0.5f);
        Assert.True(fighter.motor.isActiveAndEnabled);
        // Only X and Z count here, so vertical movement cannot affect the result.
        Assert.True(new Vector2(body.velocity.X, body.velocity.Z).Length() < 0.5f);
    }

    [Fact]
    public void Brawler_WithANavAgent_GoesRoundAWallToItsTarget()
    {
        using var host = KitHost.Empty();
        CharacterMotorTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        // A wall straight across the direct line, open at both ends.
        CharacterMotorTests.Floor(new Vector3(0, 1.5f, 5f), new Vector3(12, 3, 0.6f));
        new GameObject("Ground").AddComponent<NavSurface>()
            .AddArea(NavArea.Walk, NavRect.FromCenter(Vector3.Zero, 60f, 60f))
            .AddBlock(new Vector3(0, 1.5f, 5f), new Vector3(12, 3, 0.6f));
        var hero = new GameObject("Hero") { tag = "Player" };
        hero.transform.position = new Vector3(0f, 0f, 10f);
        var motor = CharacterMotorTests.Hero(Vector3.Zero);
        motor.gameObject.AddComponent<NavAgent>();
        var brawler = motor.gameObject.AddComponent<AiMelee>();
        host.Step();
        brawler.target = hero.transform;

        Assert.True(host.StepUntil(() => brawler.isSwinging, 20f), $"stuck at {brawler.transform.position}");
        // The wall is centred on z 5 and is 0.6 thick, so its far face lies at 5.3; swinging from
        // beyond it proves the brawler got round.
        Assert.True(brawler.transform.position.Z > 5.3f);
    }
}
