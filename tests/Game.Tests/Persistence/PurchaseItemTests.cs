using MechaCity.Engine;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Persistence;

public sealed class PurchaseItemTests
{
    [Fact]
    public void WatchedVideo_PaysFiveThousandOnTopOfTheStoredBalance_NotOfTheShownFiveHundred()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        var ads = FakeAdBridge.Install();
        var button = UiBuilder.Button(UiBuilder.Canvas("menu").transform, "GetCoins", "+5000");
        button.gameObject.AddComponent<PurchaseItem>();
        host.Step();

        Assert.True(button.Press());
        var request = Assert.Single(ads.RewardedVideos);
        Assert.Equal("key_m_SetCoint001", request.Key);
        Assert.False(Prefs.HasKey(PrefKeys.CashEarned));

        ads.Deliver(request.Key);
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.CashEarned));
        ads.Deliver(request.Key);
        Assert.Equal(10000, Prefs.GetInt(PrefKeys.CashEarned));
    }
}
