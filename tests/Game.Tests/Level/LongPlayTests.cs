using MechaCity.Engine;

namespace MechaCity.Game.Tests.Level;

/// <summary>What long play leaves behind.</summary>
public sealed class LongPlayTests
{
    // Found by a soak: every kill after the level was won started a won-level routine that waited on frozen time
    // for ever; 40,000 kills made each frame 3.5 times as dear.
    [Theory]
    [InlineData("kill")]
    [InlineData("car")]
    public void ScoresAfterTheLevelIsWon_LeaveNoRoutineBehind(string what)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        m.pointsScored = 1400;
        m.EnemyKilled(100);
        h.Host.Advance(1.5f);
        Assert.True(m.CompletedPanel!.activeSelf);
        var routines = h.Host.World.RoutineCount();

        for (var i = 0; i < 500; i++)
        {
            if (what == "kill")
            {
                m.EnemyKilled(100);
            }
            else
            {
                m.CarDestroyed();
            }
        }
        h.Host.Step(3);

        Assert.InRange(h.Host.World.RoutineCount(), 0, routines + 2);
        Assert.True(m.CompletedPanel.activeSelf);
    }
}
