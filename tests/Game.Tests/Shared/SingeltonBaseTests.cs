/*
 * Checks the lifetime of a SingeltonBase component in real GameHost worlds. Each test boots its
 * own world through Host(), gets the shared Keeper through Keeper.Instance or by adding copies by
 * hand, and disposes the host when it ends.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Tests.Shared;

public sealed class SingeltonBaseTests
{
    private sealed class Keeper : SingeltonBase<Keeper>
    {
    }

    private static GameHost Host()
    {
        var host = new GameHost(new HostOptions { InMemoryPrefs = true, RegisterScenes = s => s.Register("A", 0, _ => { }) });
        host.Boot(GameHost.EmptySceneName);
        return host;
    }

    [Fact]
    public void Instance_WithNone_CreatesOneThatSurvivesSceneLoads()
    {
        using var host = Host();
        var first = Keeper.Instance;
        host.World.Scenes.LoadImmediate("A");
        host.Step();
        Assert.True(first);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void SecondCopy_IsDestroyed_AndTheFirstStays()
    {
        using var host = Host();
        var first = new GameObject("one").AddComponent<Keeper>();
        var second = new GameObject("two").AddComponent<Keeper>();
        // Destroyed engine objects convert to false, so after this step the checks below can tell
        // the surviving copy from the removed one.
        host.Step();
        Assert.True(first);
        Assert.False(second);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void Instance_FromAnEarlierWorld_IsNotReused()
    {
        Keeper old;
        using (var host = Host())
        {
            // The reference outlives its disposed world, which lets the later check tell a reused
            // instance from a new one.
            old = Keeper.Instance;
        }
        using var next = Host();
        Assert.NotSame(old, Keeper.Instance);
        Assert.NotNull(next.FindComponent<Keeper>());
    }
}
