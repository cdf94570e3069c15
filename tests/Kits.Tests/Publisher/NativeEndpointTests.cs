/*
 * Checks which native command lines NativeMessages.Send delivers and which it refuses. A line
 * names an object, optionally a method after '#', and a text after ':'. Send returns whether it
 * delivered, and a refusal leaves its reason in the warnings that PublisherHost collects. Probe
 * and PrivateOnly record the calls that reach them, so a test can tell a refused line from one
 * that was delivered.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

/// <summary>Native command text reaches only the endpoints the native side has, through public methods.</summary>
public sealed class NativeEndpointTests
{
    // Found by probing: any method of any object could be called by name, private ones too.
    [Theory]
    [InlineData("DataHandler#resetData:", "no endpoint 'DataHandler'")]
    [InlineData("MainManager#LevelCompletedCustom:", "no endpoint 'MainManager'")]
    [InlineData("MainManager#CoinsEarned:2147483647", "no endpoint 'MainManager'")]
    [InlineData("AutoAdSettings#Wipe:", "takes Receiver from the native side, not Wipe")]
    [InlineData("AttackBtnMgr#Secret:x", "not Secret")]
    [InlineData("NativeMsgReceiver#AddEvent:key_x", "not AddEvent")]
    public void Address_ThatIsNoNativeEndpoint_IsRefusedWithItsReason(string line, string reason)
    {
        using var p = new PublisherHost(new FakeAdBridge());
        // The named objects really exist and carry matching methods, so a refusal comes from the
        // endpoint rule and not from a missing target. A dispatcher that went by name alone would
        // leave an entry in calls.
        var probes = new[] { "DataHandler", "MainManager", "AutoAdSettings", "AttackBtnMgr" }
            .Select(n => new GameObject(n).AddComponent<Probe>()).ToArray();

        Assert.False(NativeMessages.Send(line));

        Assert.All(probes, probe => Assert.Empty(probe.calls));
        // Both parts must be in the same warning, so a refusal for another reason fails the test.
        Assert.Contains(p.Warnings, w => w.Contains("refused") && w.Contains(reason));
    }

    [Fact]
    public void Endpoint_WhosMethodIsPrivate_IsNotCalled()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var hidden = new GameObject("AttackBtnMgr").AddComponent<PrivateOnly>();

        // The address itself is valid: without '#', AttackBtnMgr means SetShowAttackBtn. Delivery
        // fails one stage later, where a component with a public method of that name is looked
        // for.
        Assert.False(NativeMessages.Send("AttackBtnMgr:1"));

        Assert.Equal(0, hidden.calls);
        Assert.Contains(p.Warnings, w => w.Contains("no component on 'AttackBtnMgr' has a public SetShowAttackBtn"));
    }

    [Fact]
    public void Endpoints_OfTheNativeSide_AreReached()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var settings = new GameObject("AutoAdSettings").AddComponent<Probe>();
        var attack = new GameObject("AttackBtnMgr").AddComponent<Probe>();
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register("key_Coins001");

        // The three lines cover the default method, a method named after '#', and the receiver
        // that comes with the publisher services. The last one passes its text on as a reward key,
        // which is why the screen registered that key first.
        Assert.True(NativeMessages.Send("AutoAdSettings:SetPlatform Vivo"));
        Assert.True(NativeMessages.Send("AttackBtnMgr#SetShowAttackBtn:true"));
        Assert.True(NativeMessages.Send("NativeMsgReceiver:key_Coins001"));

        Assert.Equal(new[] { "Receiver SetPlatform Vivo" }, settings.calls);
        Assert.Equal(new[] { "SetShowAttackBtn true" }, attack.calls);
        Assert.Equal(1, screen.granted);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> calls = new();

        public void Receiver(string text) => calls.Add("Receiver " + text);

        public void SetShowAttackBtn(string text) => calls.Add("SetShowAttackBtn " + text);

        public void resetData() => calls.Add("resetData");

        public void LevelCompletedCustom() => calls.Add("LevelCompletedCustom");

        public void CoinsEarned(int value) => calls.Add("CoinsEarned " + value);

        public void Wipe() => calls.Add("Wipe");

        /// <summary>
        /// Private, yet it records like the others, so a call that ignored visibility would show up
        /// in the list.
        /// </summary>
        private void Secret(string text) => calls.Add("Secret " + text);

        internal void Touch() => Secret(string.Empty);
    }

    private sealed class PrivateOnly : Behaviour
    {
        public int calls;

        private void SetShowAttackBtn(string text) => calls++;

        internal void Touch() => SetShowAttackBtn(string.Empty);
    }
}
