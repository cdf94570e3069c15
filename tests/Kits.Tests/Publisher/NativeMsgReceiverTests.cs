/*
 * Checks the table of reward handlers in NativeMsgReceiver: a key has at most one handler, and a
 * success report for that key runs it. An entry lives as long as its owner, which is a component
 * found from the handler or passed in, or else the scene in which it was registered. Tests
 * register through RewardScreen or AddEvent, end the owner's life or send a report, then look at
 * HasEvent and the granted count.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

public sealed class NativeMsgReceiverTests
{
    private const string Key = "key_GiveHealthReward001";

    [Fact]
    public void AddEvent_TakenKey_IsRefusedAndTheFirstHandlerRuns()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var first = new GameObject("first").AddComponent<RewardScreen>();
        var second = new GameObject("second").AddComponent<RewardScreen>();

        Assert.True(first.Register(Key));
        // The second registration returns false and leaves the first in place. Replacing it would
        // send the reward to the wrong screen.
        Assert.False(second.Register(Key));
        p.Receiver.OnRewardedVideoAdSuccess(Key);

        Assert.Equal((1, 0), (first.granted, second.granted));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OwnerGone_FreesItsKey_SoTheLiveScreenIsRewarded(bool bySceneLoad)
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var old = new GameObject("old").AddComponent<RewardScreen>();
        old.Register(Key);
        if (bySceneLoad)
        {
            // The scene changes within this call, so no frame is stepped, unlike the Destroy
            // branch, where the object goes during the next frame.
            p.Host.World.Scenes.LoadImmediate("Screen");
        }
        else
        {
            EngineObject.Destroy(old.gameObject);
            p.Host.Step();
        }
        Assert.False(p.Receiver.HasEvent(Key));

        var live = new GameObject("live").AddComponent<RewardScreen>();
        Assert.True(live.Register(Key));
        p.Receiver.OnRewardedVideoAdSuccess(Key);

        Assert.Equal(1, live.granted);
        Assert.Equal(0, old.granted);
    }

    [Fact]
    public void LambdaCapturingALocal_StillBelongsToTheComponentThatMadeIt()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        var bonus = 5;
        // The lambda captures two locals, so the delegate's target is a closure object and not the
        // RewardScreen. The receiver has to look among the captured values to find the owner.
        Assert.True(p.Receiver.AddEvent(Key, _ => screen.granted += bonus));

        EngineObject.Destroy(screen.gameObject);
        p.Host.Step();

        Assert.False(p.Receiver.HasEvent(Key));
    }

    [Fact]
    public void HandlerWithoutComponent_IsFreedWithTheSceneItWasRegisteredIn()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        // A static lambda captures nothing and no owner is passed, so the scene is the only
        // lifetime left to tie it to.
        Assert.True(p.Receiver.AddEvent(Key, static _ => { }));
        Assert.True(p.Receiver.HasEvent(Key));

        p.Host.World.Scenes.LoadImmediate("Screen");

        Assert.False(p.Receiver.HasEvent(Key));
    }

    [Fact]
    public void Report_ForUnregisteredKey_WarnsAndGrantsNothing()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register(Key);

        p.Receiver.OnRewardedVideoAdSuccess("key_GiveFlyingChairReward001");

        Assert.Equal(0, screen.granted);
        // Compares the whole warning, which includes the unknown key, and not just a part of it.
        Assert.Contains("发放奖励key_GiveFlyingChairReward001失败.", p.Warnings);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(Key, true)]
    public void AddEvent_EmptyKey_IsRefused(string key, bool accepted)
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        Assert.Equal(accepted, screen.Register(key));
    }

    [Fact]
    public void RemoveEvent_SaysWhetherAHandlerWasRemoved()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register(Key);

        Assert.True(p.Receiver.RemoveEvent(Key));
        Assert.False(p.Receiver.RemoveEvent(Key));
        p.Receiver.OnRewardedVideoAdSuccess(Key);
        Assert.Equal(0, screen.granted);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndLaterReportsStillWork()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        // This lambda captures nothing, so the owner is given as the third argument.
        p.Receiver.AddEvent("key_a", _ => throw new InvalidOperationException("boom"), screen);
        screen.Register("key_b");

        // The exception must be caught inside the receiver. If it came out here, the test would
        // end before key_b is reported.
        p.Receiver.OnRewardedVideoAdSuccess("key_a");
        p.Receiver.OnRewardedVideoAdSuccess("key_b");

        Assert.Equal(1, screen.granted);
        Assert.Contains(p.Lines, l => l.level == LogLevel.Error && l.line.Contains("boom"));
    }
}
