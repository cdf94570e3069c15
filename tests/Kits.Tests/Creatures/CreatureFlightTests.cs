/*
 * Flies a CreatureController through take-off, climb, dive and landing, and checks that turning
 * keeps its height. Orders go in through TakeOff, Land and SetInput, whose two flags ask for
 * climbing and diving; the host then advances, and height, heading and mode are compared with the
 * creature's own settings.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Tests.Character;

namespace MechaCity.Kits.Tests.Creatures;

public class CreatureFlightTests
{
    [Fact]
    public void TakeOff_Climb_Dive_Land_GoesUpAndComesBackToTheGround()
    {
        using var host = KitHost.Empty();
        CharacterMotorTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var go = new GameObject("Dragon");
        var creature = go.AddComponent<CreatureController>();
        host.Step(10);
        Assert.False(creature.isFlying);

        creature.TakeOff();
        // The extra 0.2 s carries the creature past the take-off phase, so that it is in Flying
        // mode when checked.
        host.Advance(creature.takeOffTime + 0.2f);
        Assert.Equal(CreatureMode.Flying, creature.mode);
        var afterTakeOff = go.transform.position.Y;
        Assert.True(afterTakeOff > creature.takeOffHeight * 0.8f, $"height {afterTakeOff}");

        creature.SetInput(Vector2.Zero, true, false);
        host.Advance(1f);
        var climbed = go.transform.position.Y;
        // After exactly one second the height gained equals climbSpeed, give or take 15%.
        Assert.InRange(climbed - afterTakeOff, creature.climbSpeed * 0.85f, creature.climbSpeed * 1.15f);

        creature.SetInput(Vector2.Zero, false, true);
        host.Advance(0.5f);
        // Half a second of diving would lose 0.5 times diveSpeed; asking for 0.4 allows for the
        // change from climbing.
        Assert.True(go.transform.position.Y < climbed - creature.diveSpeed * 0.4f);

        // The input is cleared first so that the dive is no longer held while landing.
        creature.SetInput(Vector2.Zero, false, false);
        creature.Land();
        Assert.True(host.StepUntil(() => !creature.isFlying, 10f), "never touched down");
        host.Step(10);
        Assert.InRange(go.transform.position.Y, -0.1f, 0.2f);
        Assert.Equal(CreatureMode.Ground, creature.mode);
    }

    [Fact]
    public void Flying_TurnsWithTheStick_AndKeepsItsHeight()
    {
        using var host = KitHost.Empty();
        CharacterMotorTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var go = new GameObject("Dragon");
        var creature = go.AddComponent<CreatureController>();
        host.Step(5);
        creature.TakeOff();
        host.Advance(creature.takeOffTime + 0.2f);
        var height = go.transform.position.Y;

        creature.SetInput(new Vector2(1f, 0f), false, false);
        host.Advance(1f);

        // The yaw starts at 0 and the stick is held fully right for one second, so the angle reads
        // directly as the turn speed in degrees.
        Assert.InRange(go.transform.eulerAngles.Y, creature.flyTurnSpeed * 0.85f, creature.flyTurnSpeed * 1.15f);
        Assert.Equal(height, go.transform.position.Y, 1);
    }
}
