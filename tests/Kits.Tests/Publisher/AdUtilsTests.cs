/*
 * Checks the static AdUtils helpers: the colour markup, the pass-through Log, and the shortcuts
 * that each turn into one ad request. The shortcuts are called by name through reflection, with a
 * FakeAdBridge installed by PublisherHost to record what was asked.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

public sealed class AdUtilsTests
{
    public static TheoryData<string, Color, string> Colours => new()
    {
        { "success", Color.green, "<color=#00FF00>success</color>" },
        { "x", Color.cyan, "<color=#00FFFF>x</color>" },
        { "", new Color(1f, 0.5f, 0f, 0.2f), "<color=#FF8000></color>" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void SetColor_WrapsInColourMarkup(string s, Color c, string expected) => Assert.Equal(expected, AdUtils.SetColor(s, c));

    public static TheoryData<string, AdRequestKind, string> Calls => new()
    {
        { nameof(AdUtils.ShowBlackAd), AdRequestKind.InterstitialSecond, "" },
        { nameof(AdUtils.ShowWhiteAd), AdRequestKind.Interstitial, "" },
        { nameof(AdUtils.ShowInterstitialAd), AdRequestKind.Interstitial, "" },
        { nameof(AdUtils.BaoXiang), AdRequestKind.TreasureBox, "" },
        { nameof(AdUtils.BaoXiangReward), AdRequestKind.RewardedVideo, "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Shortcut_AsksTheBridgeForItsKind(string method, AdRequestKind kind, string key)
    {
        var fake = new FakeAdBridge();
        // Must exist before the call, since a static shortcut can reach the fake bridge only
        // through the installed services.
        using var p = new PublisherHost(fake);
        // Type.EmptyTypes picks the overload without parameters.
        typeof(AdUtils).GetMethod(method, Type.EmptyTypes)!.Invoke(null, null);

        var request = Assert.Single(fake.Requests);
        Assert.Equal((kind, key), (request.Kind, request.Key));
    }

    [Fact]
    public void Log_ReturnsItsValue() => Assert.Equal(42, AdUtils.Log(42));
}
