/*
 * Follows a rewarded video from the button press to the payout, with a fake ad bridge in place of
 * real ads. Pressing the button only files a request under a key; delivering that key adds 5000 to
 * the stored cash and calls UpdateCash on the menu object.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Persistence;

public sealed class PurchaseItemTests
{
    /// <summary>Sits on the main menu's object and counts the menu's coin-label refreshes.</summary>
    private sealed class CashLabels : Behaviour
    {
        public int refreshed;

        public void UpdateCash() => refreshed++;
    }

    [Fact]
    public void WatchedVideo_PaysFiveThousandOnTopOfTheStoredBalance_AndRefreshesTheMenu()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        var ads = FakeAdBridge.Install();
        var button = UiBuilder.Button(UiBuilder.Canvas("menu").transform, "GetCoins", "+5000");
        button.gameObject.AddComponent<PurchaseItem>();
        var menu = new GameObject("MainMenu");
        menu.AddComponent<MainMenuManager>();
        var labels = menu.AddComponent<CashLabels>();
        host.Step();

        Assert.True(button.Press());
        var request = Assert.Single(ads.RewardedVideos);
        Assert.Equal("key_m_SetCoint001", request.Key);
        // The press alone must pay nothing, so the key is still absent here.
        Assert.False(Prefs.HasKey(PrefKeys.CashEarned));

        ads.Deliver(request.Key);
        Assert.Equal(5000, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.Equal(1, labels.refreshed);
        // A second delivery under the same key pays again without another press, on top of the
        // stored 5000.
        ads.Deliver(request.Key);
        Assert.Equal(10000, Prefs.GetInt(PrefKeys.CashEarned));
    }
}
