/*
 * Tests CharacterMotor by letting a simulated world run and comparing position, speed and
 * grounding with what the motor's own settings predict. Floor() and Hero() build the ground and
 * the character, and the other character and creature tests borrow them too. Ground tests first
 * let the hero settle, then give an order such as Move or Jump and advance time; fall tests build
 * no floor at all.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class CharacterMotorTests
{
    /// <summary>
    /// The position is the centre of the box, not its top: a box 1 high centred at y -0.5 has its
    /// surface at y 0.
    /// </summary>
    internal static GameObject Floor(Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject("Floor");
        go.transform.position = centre;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    internal static CharacterMotor Hero(Vector3 feet)
    {
        var go = new GameObject("Hero");
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.35f;
        // Half of the 1.8 height puts the bottom of the capsule at the object's origin, so
        // transform.position is where the feet are.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<CharacterMotor>();
    }

    [Fact]
    public void Running_OnFlatGround_CoversRunSpeedAndStaysOnTheGround()
    {
        using var host = KitHost.Empty();
        Floor(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var hero = Hero(Vector3.Zero);
        host.Advance(0.5f);
        Assert.True(hero.isGrounded);

        var start = hero.transform.position;
        hero.Move(Vec.Forward);
        host.Advance(2f);

        var travelled = hero.transform.position - start;
        // Two seconds at runSpeed is the ideal distance; the wider lower margin of 15% allows for
        // getting up to speed.
        Assert.InRange(travelled.Z, hero.runSpeed * 2f * 0.85f, hero.runSpeed * 2f * 1.05f);
        Assert.InRange(hero.transform.position.Y, -0.05f, 0.2f);
        Assert.True(hero.isGrounded);
        // It turned to face where it runs.
        Assert.True(Vector3.Dot(hero.transform.forward, Vec.Forward) > 0.95f);
    }

    [Fact]
    public void Running_UpARamp_Climbs()
    {
        using var host = KitHost.Empty();
        Floor(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        // A 20 degree ramp rising along +Z from about z = 2.
        Floor(new Vector3(0, 2.2f, 8f), new Vector3(6, 0.4f, 14), Quat.Euler(-20f, 0f, 0f));
        var hero = Hero(Vector3.Zero);
        host.Advance(0.3f);

        hero.Move(Vec.Forward);
        host.Advance(2.2f);

        Assert.True(hero.transform.position.Y > 1.5f, $"height {hero.transform.position.Y}");
        Assert.True(hero.isGrounded);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.25f)]
    public void Running_OntoAKerb_StepsUp(float kerb)
    {
        using var host = KitHost.Empty();
        Floor(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        // A pavement starting 2 m ahead.
        Floor(new Vector3(0, kerb / 2f, 12f), new Vector3(10, kerb, 20));
        var hero = Hero(Vector3.Zero);
        host.Advance(0.3f);

        hero.Move(Vec.Forward);
        host.Advance(1.5f);

        // The pavement is 20 long and centred on z 12, so its edge is at z 2; passing 5 means the
        // hero is well onto it.
        Assert.True(hero.transform.position.Z > 5f, $"stuck at the kerb, z {hero.transform.position.Z}");
        // The box is centred at half its height, so its top is at the kerb height: for 0.15 the
        // feet must end between 0.10 and 0.35.
        Assert.InRange(hero.transform.position.Y, kerb - 0.05f, kerb + 0.2f);
    }

    [Fact]
    public void Jump_ReachesTheJumpHeight()
    {
        using var host = KitHost.Empty();
        Floor(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var hero = Hero(Vector3.Zero);
        host.Advance(0.5f);
        var ground = hero.transform.position.Y;

        hero.Jump();
        var top = ground;
        var landedAgain = false;
        for (var i = 0; i < 150 && !landedAgain; i++)
        {
            host.Step();
            top = MathF.Max(top, hero.transform.position.Y);
            // The first steps are skipped because the hero may still count as grounded just after
            // the jump. The limit of 150 steps ends the loop if it never lands.
            landedAgain = i > 10 && hero.isGrounded;
        }

        Assert.InRange(top - ground, hero.jumpHeight * 0.9f, hero.jumpHeight * 1.1f);
        Assert.True(landedAgain);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(7f)]
    public void ExtraGravity_ChangesTheFall(float extra)
    {
        using var host = KitHost.Empty();
        var hero = Hero(new Vector3(0f, 200f, 0f));
        hero.extraGravity = extra;
        host.Step();
        var start = hero.transform.position.Y;
        var startTime = Time.time;

        host.Advance(1f);

        var t = Time.time - startTime;
        // Distance under constant acceleration from rest is half a t squared. Extra gravity points
        // up, so 7 slows the fall and -10 speeds it up.
        var drop = 0.5f * (extra - hero.gravity) * t * t;
        // Stepwise integration drifts by a few per cent from the closed form.
        var slack = MathF.Abs(drop) * 0.06f + 0.3f;
        Assert.InRange(hero.transform.position.Y - start, drop - slack, drop + slack);
    }

    [Fact]
    public void ExtraGravityAboveGravity_BrakesAFallToAHover_WithoutLifting()
    {
        using var host = KitHost.Empty();
        var hero = Hero(new Vector3(0f, 300f, 0f));
        host.Advance(2f);
        Assert.True(hero.rigidbody!.velocity.Y < -15f);

        hero.extraGravity = 110f;
        host.Advance(0.4f);
        var braked = hero.transform.position.Y;
        host.Advance(0.5f);

        // The upward pull may cancel the falling speed but must stop at zero, so a positive
        // velocity fails.
        Assert.InRange(hero.rigidbody.velocity.Y, -0.01f, 0f);
        Assert.InRange(hero.transform.position.Y, braked - 0.05f, braked + 0.01f);
    }

    [Fact]
    public void LongFall_IsLimitedToTheMaximumFallSpeed()
    {
        using var host = KitHost.Empty();
        var hero = Hero(new Vector3(0f, 2000f, 0f));
        host.Advance(6f);
        // Compared to two decimals and negated, because maxFallSpeed is a positive size while
        // falling is negative Y.
        Assert.Equal(-hero.maxFallSpeed, hero.rigidbody!.velocity.Y, 2);
    }
}
