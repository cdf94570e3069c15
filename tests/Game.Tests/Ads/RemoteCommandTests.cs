/*
 * Tests the text commands that AutoAdSettings takes through Receiver, and what follows from them:
 * the platform setting, the eye panel, the re-initialising of the ad layer and the publisher
 * buttons. Host builds a Screen scene with an APKManager and clears the requests made while
 * booting. A test then sends a message and compares the settings, the Init count and the button
 * pattern. Good lines, skipped lines and failing lines are all followed by one refresh.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

public sealed class RemoteCommandTests
{
    /// <summary>
    /// Set by the scene callback, so after Screen is loaded again it points at the new scene's
    /// manager. It is static so that Buttons can read it without a host; xUnit runs the tests of
    /// one class one after another, so they do not overwrite each other.
    /// </summary>
    private static APKManager? apk;

    private static AdsHost Host()
    {
        var a = new AdsHost(_ =>
        {
            var root = new GameObject("Publisher");
            apk = root.AddComponent<APKManager>();
            apk.privacy = Child(root, "privacy");
            apk.service = Child(root, "service");
            apk.more = Child(root, "more");
            apk.clean = Child(root, "clean");
        });
        var eye = new GameObject("eye");
        // Keeps the panel alive when a test loads the scene again; otherwise the settings would be
        // left with a destroyed object.
        EngineObject.DontDestroyOnLoad(eye);
        a.Settings.eyePanel = eye;
        // Booting makes requests of its own. Without this, Inits and the Single check on Requests
        // would count them too.
        a.Bridge.Requests.Clear();
        return a;
    }

    private static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go;
    }

    /// <summary>
    /// One digit per button in the order privacy, service, more, clean. For example, 1100 means
    /// privacy and service are shown while more and clean are hidden.
    /// </summary>
    private static string Buttons() =>
        string.Concat(new[] { apk!.privacy, apk.service, apk.more, apk.clean }.Select(b => b!.activeSelf ? "1" : "0"));

    private static int Inits(AdsHost a) => a.Bridge.Count(AdRequestKind.Init);

    [Fact]
    public void SetPlatformOppo_SetsPlatform_KeepsRongYao_Reinitialises_AndShowsThreeButtons()
    {
        using var a = Host();
        // Starts from another platform so the change is visible, and with isRongYao true to show
        // that a command without a second argument leaves it alone.
        a.Settings.platform = GamePlatform.Xm;
        a.Settings.isRongYao = true;
        GameEntry.Ad.CurrentPlatform = GamePlatform.Xm;

        a.Host.Find(AutoAdSettings.ObjectName)!.SendMessage("Receiver", "SetPlatform Oppo");

        // Compared as a number to pin the value behind Oppo, since commands may also give the
        // platform by number.
        Assert.Equal((GamePlatform)102, a.Settings.platform);
        Assert.True(a.Settings.isRongYao);
        Assert.Equal(GamePlatform.Oppo, GameEntry.Ad.CurrentPlatform);
        Assert.Equal(1, Inits(a));
        Assert.Equal("1110", Buttons());
    }

    [Fact]
    public void OneMessage_TwoLines_RunsBoth_ThenRefreshesOnce()
    {
        using var a = Host();
        a.Settings.EyePanelActive = true;

        a.Settings.Receiver("SetPlatform Hw true\nEyePanel false");

        Assert.Equal((GamePlatform.Hw, true), (a.Settings.platform, a.Settings.isRongYao));
        Assert.False(a.Settings.EyePanelActive);
        // One and not two: the refresh comes after all the lines, not after each.
        Assert.Equal(1, Inits(a));
        Assert.Equal("1000", Buttons());
    }

    [Fact]
    public void PlatformByNumber_WithoutButtonRule_LeavesButtonsAndLogs()
    {
        using var a = Host();
        // The pattern is taken beforehand because a platform without a button rule must leave the
        // buttons as they were, whatever that was.
        var before = Buttons();

        a.Settings.Receiver("SetPlatform 104");

        Assert.Equal(GamePlatform.Google, a.Settings.platform);
        Assert.Equal(before, Buttons());
        Assert.Contains("不支持自动设置的平台 :Google", a.Info);
    }

    /// <summary>
    /// No argument, an unknown key and blank lines are passed over without an error, yet the
    /// refresh that follows still initialises the layer once.
    /// </summary>
    [Theory]
    [InlineData("EyePanel")]
    [InlineData("Unknown true")]
    [InlineData("\r\n\r\n")]
    public void LineWithoutSpaceOrUnknownKey_IsSkipped_ButTheRefreshRuns(string msg)
    {
        using var a = Host();
        a.Settings.EyePanelActive = true;

        a.Settings.Receiver(msg);

        Assert.True(a.Settings.EyePanelActive);
        Assert.Equal(1, Inits(a));
        Assert.Empty(a.Errors);
    }

    /// <summary>
    /// SetPlatform takes one or two arguments and EyePanel takes one. The double space counts as an
    /// additional empty argument, so that line is refused as well. These lines are logged and do
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("SetPlatform Vivo true extra", "Invalid Cmd:\nSetPlatform Vivo true extra")]
    [InlineData("SetPlatform Vivo  true", "Invalid Cmd:\nSetPlatform Vivo  true")]
    [InlineData("EyePanel true false", "Invalid Cmd:\nEyePanel true false")]
    public void WrongArgumentCount_LogsInvalidCmd_AndChangesNothing(string msg, string error)
    {
        using var a = Host();
        a.Settings.platform = GamePlatform.Oppo;
        a.Settings.EyePanelActive = true;

        a.Settings.Receiver(msg);

        Assert.Equal(GamePlatform.Oppo, a.Settings.platform);
        Assert.True(a.Settings.EyePanelActive);
        Assert.Equal(new[] { error }, a.Errors);
    }

    /// <summary>
    /// Names are case-sensitive, 999 is no known platform, and neither yes nor 1 is a boolean. The
    /// bad line comes first in each case, so the line after it must not run.
    /// </summary>
    [Theory]
    [InlineData("SetPlatform oppo\nEyePanel false")]
    [InlineData("SetPlatform 999\nEyePanel false")]
    [InlineData("SetPlatform Hw yes\nEyePanel false")]
    [InlineData("EyePanel 1\nSetPlatform Hw")]
    public void Unparsable_StopsTheLines_ButStillRefreshes_AndTheErrorReachesTheSender(string msg)
    {
        using var a = Host();
        a.Settings.platform = GamePlatform.Vivo;
        a.Settings.EyePanelActive = true;

        Assert.Throws<FormatException>(() => a.Settings.Receiver(msg));

        // For "SetPlatform Hw yes" this also shows that the platform is not stored when the second
        // argument fails to parse.
        Assert.Equal(GamePlatform.Vivo, a.Settings.platform);
        Assert.True(a.Settings.EyePanelActive);
        Assert.Equal(1, Inits(a));
    }

    /// <summary>
    /// The two Hw rows differ only in isRongYao, which alone turns the clean button off there.
    /// </summary>
    [Theory]
    [InlineData(GamePlatform.Hw, true, "1000")]
    [InlineData(GamePlatform.Hw, false, "1001")]
    [InlineData(GamePlatform.Oppo, false, "1110")]
    [InlineData(GamePlatform.Vivo, true, "1100")]
    [InlineData(GamePlatform.Xm, false, "1000")]
    public void PublisherButtons_FollowThePlatform(GamePlatform platform, bool rongYao, string shown)
    {
        using var a = Host();
        a.Settings.platform = platform;
        a.Settings.isRongYao = rongYao;

        AutoAdSettingsRefresh(a);

        Assert.Equal(shown, Buttons());
    }

    [Theory]
    [InlineData(nameof(APKManager.Privacy), AdRequestKind.PrivacyPolicy)]
    [InlineData(nameof(APKManager.Service), AdRequestKind.CustomerService)]
    [InlineData(nameof(APKManager.More), AdRequestKind.MoreGames)]
    [InlineData(nameof(APKManager.CleanPackage), AdRequestKind.CleanData)]
    public void PublisherButton_AsksTheLayerForItsPage(string method, AdRequestKind kind)
    {
        using var a = Host();
        apk!.SendMessage(method);
        // Single also fails if pressing the button causes any further request.
        Assert.Equal(kind, Assert.Single(a.Bridge.Requests).Kind);
    }

    [Fact]
    public void SecondSettingsObject_RemovesItself_AndTheFirstKeepsTheName()
    {
        using var a = Host();
        var first = a.Settings;
        var extra = new GameObject("extra").AddComponent<AutoAdSettings>();

        // The variable is not null; an engine object converts to false once it has been destroyed.
        Assert.False(extra);
        Assert.Same(first, AutoAdSettings.Instance);
        a.Settings.Receiver("SetPlatform Vivo");
        // The count of one also shows that the extra object did not initialise the layer while it
        // was being created.
        Assert.Equal(1, Inits(a));
    }

    [Fact]
    public void Settings_FromStartup_LiveAcrossSceneLoads_AndAreAddressedByName()
    {
        using var a = Host();
        // Loading Screen again builds new buttons, so the pattern below is read from objects made
        // after the settings.
        a.Host.World.Scenes.LoadImmediate("Screen");
        a.Host.Step();

        Assert.True(a.Bridge.SendNative("AutoAdSettings:SetPlatform Vivo"));
        Assert.Equal(GamePlatform.Vivo, GameEntry.Ad.CurrentPlatform);
        Assert.Equal("1100", Buttons());
    }

    /// <summary>
    /// Refresh is not a command. As a line without a space it is skipped, and the refresh that ends
    /// every such message then applies the fields the test has set directly.
    /// </summary>
    private static void AutoAdSettingsRefresh(AdsHost a) => a.Settings.Receiver("Refresh");
}
