/*
 * Runs a hero with a WallClimber into a tall block, once with the climber enabled and once
 * disabled. The forward order is repeated before each step, and the end position shows whether the
 * hero reached the roof or stayed below.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class WallClimberTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunningIntoATallWall_ClimbsOntoItsRoof_OnlyWhileClimbingIsOn(bool climbing)
    {
        using var host = KitHost.Empty();
        CharacterMotorTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // A block 6 m high whose face is 3 m ahead, deep enough not to walk off its far side.
        CharacterMotorTests.Floor(new Vector3(0, 3f, 23f), new Vector3(10, 6, 40));
        var hero = CharacterMotorTests.Hero(Vector3.Zero);
        var climber = hero.gameObject.AddComponent<WallClimber>();
        climber.enabled = climbing;
        host.Step(5);

        for (var i = 0; i < 60 * 7; i++)
        {
            hero.Move(Vec.Forward, new Vector2(0f, 1f));
            host.Step();
        }

        var p = hero.transform.position;
        if (climbing)
        {
            // The block is 6 high and its face is at 23 - 20 = 3, so the roof is at y 6 and a z
            // past 3.2 is clear of the edge.
            Assert.InRange(p.Y, 5.9f, 6.3f);
            Assert.True(p.Z > 3.2f, $"still at the edge, z {p.Z}");
            Assert.False(climber.isClimbing);
            Assert.True(hero.isGrounded);
        }
        else
        {
            Assert.InRange(p.Y, -0.05f, 0.2f);
            Assert.InRange(p.Z, 2f, 3f);
        }
    }
}
