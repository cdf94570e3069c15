/*
 * Checks how AdEventManager registers reward callbacks, runs them when the ad bridge reports their
 * id, and removes them again. Tests that use the manager first create an AdsHost, whose Bridge
 * records video requests and plays the native side through WatchLast and Deliver, and whose Lines
 * and Info hold the log. Many assertions compare log lines, so Lines is often cleared after the
 * setup to leave only those of the step under test.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

public sealed class AdEventManagerTests
{
    /// <summary>
    /// Builds the exact log line, colour tags included, so a change to the manager's wording must
    /// be repeated here.
    /// </summary>
    private static string Registered(string id, bool ok) =>
        $"<color=#00FFFF>event:{id} register {(ok ? "<color=#00FF00>success</color>" : "<color=#FF0000>failure</color>")}</color>";

    private static string Unregistered(string id, bool ok) =>
        $"<color=#FF00FF>event:{id} unregister {(ok ? "<color=#00FF00>success</color>" : "<color=#FF0000>failure</color>")}</color>";

    [Fact]
    public void PostReward_Null_RegistersNothingAndShowsNoVideo()
    {
        using var a = new AdsHost();
        AdEventManager.PostReward(null);

        Assert.Empty(a.Bridge.Requests);
        Assert.False(GameEntry.Ad.NativeMsgReceiver.HasEvent(AdEventManager.PostRewardId));
    }

    /// <summary>
    /// Posted rewards share one fixed id, so a second post first unregisters the waiting callback
    /// and then registers its own. Both posts still request a video under that id.
    /// </summary>
    [Fact]
    public void PostReward_Twice_ReplacesTheFirst_SoOnlyTheSecondRuns()
    {
        using var a = new AdsHost();
        var ran = new List<string>();
        AdEventManager.PostReward(() => ran.Add("first"));
        a.Lines.Clear();
        AdEventManager.PostReward(() => ran.Add("second"));

        Assert.Equal(new[] { Unregistered(AdEventManager.PostRewardId, true), Registered(AdEventManager.PostRewardId, true) }, a.Info);
        Assert.Equal(new[] { AdEventManager.PostRewardId, AdEventManager.PostRewardId }, a.Bridge.RewardedVideos.Select(r => r.Key));
        a.Bridge.WatchLast();
        Assert.Equal(new[] { "second" }, ran);
    }

    /// <summary>
    /// The id identifies an event, not its action: acquiring twice with the same delegate gives two
    /// ids, and delivering one of them runs the action once.
    /// </summary>
    [Fact]
    public void AcquireEvent_TwiceWithOneAction_GivesTwoRegisteredEvents()
    {
        using var a = new AdsHost();
        var count = 0;
        Action action = () => count++;
        var e1 = AdEventManager.AcquireEvent(action);
        var e2 = AdEventManager.AcquireEvent(action);

        Assert.NotEqual(e1.EventId, e2.EventId);
        // The id must have the form of a lower-case GUID with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", e1.EventId);
        Assert.Equal(new[] { Registered(e1.EventId, true), Registered(e2.EventId, true) }, a.Info);
        a.Bridge.Deliver(e2.EventId);
        Assert.Equal(1, count);
    }

    /// <summary>
    /// Disabling the manager must empty both its own registry and the native receiver, with the log
    /// lines in the order the events were acquired.
    /// </summary>
    [Fact]
    public void Disabling_UnregistersEveryEvent_OneLineEach()
    {
        using var a = new AdsHost();
        var e1 = AdEventManager.AcquireEvent(() => { });
        var e2 = AdEventManager.AcquireEvent(() => { });
        a.Lines.Clear();

        AdEventManager.Instance.enabled = false;

        Assert.Equal(new[] { Unregistered(e1.EventId, true), Unregistered(e2.EventId, true) }, a.Info);
        Assert.Empty(AdEventManager.Instance.Events);
        Assert.False(GameEntry.Ad.NativeMsgReceiver.HasEvent(e1.EventId));
    }

    [Fact]
    public void Report_ForPostRewardId_WithNothingPosted_GrantsNothing()
    {
        using var a = new AdsHost();
        // An unrelated event that throws if run, which shows that a report for the reward id does
        // not fall back to another callback. It must also stay registered afterwards.
        var e = AdEventManager.AcquireEvent(() => throw new InvalidOperationException("must not run"));

        a.Bridge.Deliver(AdEventManager.PostRewardId);

        Assert.Contains(a.Lines, l => l.level == LogLevel.Warning && l.line == $"发放奖励{AdEventManager.PostRewardId}失败.");
        Assert.DoesNotContain(a.Errors, l => l.Contains("must not run"));
        Assert.True(AdEventManager.Instance.Events.ContainsKey(e.EventId));
    }

    [Fact]
    public void Release_UnknownId_DoesNothing_AndKnownIdLogsOnce()
    {
        using var a = new AdsHost();
        var e = AdEventManager.AcquireEvent(() => { });
        a.Lines.Clear();

        // An id that was never registered must leave no log line, so the single line expected
        // below comes from the first Release of the real event.
        AdEventManager.ReleaseEvent("not-an-event");
        e.Release();
        e.Release();

        Assert.Equal(new[] { Unregistered(e.EventId, true) }, a.Info);
    }

    [Fact]
    public void Register_RefusedByTheBridge_IsLoggedAsFailure_AndKeptInTheRegistry()
    {
        using var a = new AdsHost();
        var screen = new GameObject("screen").AddComponent<Marker>();
        // Takes the id directly on the receiver, under another owner, so the manager's own
        // registration of it is refused.
        GameEntry.Ad.NativeMsgReceiver.AddEvent("taken", _ => { }, screen);

        var e = AdEventManager.Instance.InternalEvent(new AutoEvent(() => { }) { EventId = "taken" });

        Assert.Equal(Registered("taken", false), a.Info.Last());
        // The manager keeps the event under its id even though the receiver refused it.
        Assert.Same(e, AdEventManager.Instance.Events["taken"]);
    }

    [Fact]
    public void ShowReward_SendsTheMessageToTheNamedObject_OnceWatched()
    {
        using var a = new AdsHost();
        var target = new GameObject("Shop").AddComponent<Marker>();

        // The target is found by object name and the method by its name, so nothing may be
        // delivered until the video has been watched.
        AdUtils.ShowRewardAd("Shop", nameof(Marker.Grant), "gold");
        Assert.Empty(target.got);
        a.Bridge.WatchLast();

        Assert.Equal(new[] { "gold" }, target.got);
    }

    /// <summary>
    /// Equality and hash code follow EventId alone: x has no action and y has one, yet they are
    /// equal. An event with another id or a plain string with the same text is not.
    /// </summary>
    [Fact]
    public void AutoEvents_WithEqualIds_AreEqualWithEqualHashes()
    {
        var x = new AutoEvent { EventId = "k" };
        var y = new AutoEvent(() => { }) { EventId = "k" };

        Assert.True(x.Equals(y));
        Assert.Equal(x.GetHashCode(), y.GetHashCode());
        Assert.False(x.Equals(new AutoEvent()));
        Assert.False(x.Equals("k"));
    }

    [Fact]
    public void Instance_LivesAcrossSceneLoads()
    {
        using var a = new AdsHost();
        var manager = AdEventManager.Instance;
        a.Host.World.Scenes.LoadImmediate("Screen");
        Assert.Same(manager, AdEventManager.Instance);
        // Beyond being the same reference, the manager must still convert to true after the scene
        // load.
        Assert.True(manager);
    }

    private sealed class Marker : Behaviour
    {
        public List<string> got = new();

        /// <summary>
        /// Called by name through the ad message, with the string parameter passed to ShowRewardAd.
        /// </summary>
        public void Grant(string what) => got.Add(what);
    }
}
