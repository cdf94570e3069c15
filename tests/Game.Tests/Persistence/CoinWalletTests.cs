/*
 * Runs the coin burst and the wallet inside a stepped game host and checks the stored balance and
 * the coins on screen. Each test boots a host first, because the objects and preferences used
 * afterwards belong to that running game, then builds its scene and moves time on by hand. Coins
 * come and go between frames, so the burst tests gather them in a set from the BeforeFrame event
 * instead of counting them once at the end.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class CoinWalletTests
{
    private static GameHost Host() => new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 3 }).Boot(GameHost.EmptySceneName);

    private static CoinsGenerator Generator(string name = "generator")
    {
        // The coins start 400 by 250 units away from the counter, so a coin that has just spawned
        // can't pass for one that has arrived.
        var canvas = new GameObject("canvas").transform;
        var counter = new GameObject("counter").transform;
        counter.SetParent(canvas, false);
        counter.localPosition = new Vector3(300f, 200f, 0f);
        var coin = GameObject.CreateTemplate("coin");
        coin.AddComponent<MoveCoins>().speed = 1000f;
        var generator = new GameObject(name).AddComponent<CoinsGenerator>();
        generator.parent = canvas;
        generator.endingPosition = counter;
        generator.coin = coin;
        generator.startingPosition = new Vector3(-100f, -50f, 0f);
        return generator;
    }

    private static MoveCoins[] FlyingCoins(GameHost host) => EngineObject.FindObjectsOfType<MoveCoins>(true);

    [Theory]
    [InlineData(20f, 30f, false, 20f)]
    [InlineData(30f, 30f, true, 0f)]
    [InlineData(null, 0.5f, false, 0f)]
    public void RemoveCoins_TakesOnlyWhatTheWalletHolds(float? stored, float remove, bool taken, float left)
    {
        using var host = Host();
        // A null leaves the key unset, so that row checks that a missing balance counts as 0 and
        // refuses even 0.5.
        if (stored is { } s)
        {
            Prefs.SetFloat(PrefKeys.TotalCoins, s);
        }
        var wallet = new GameObject("wallet").AddComponent<EconomyHandler>();

        Assert.Equal(taken, wallet.RemoveCoins(remove));
        Assert.Equal(left, Prefs.GetFloat(PrefKeys.TotalCoins));
    }

    [Fact]
    public void SecondGenerator_LeavesTheFirstAsInstance()
    {
        using var host = Host();
        var first = Generator("first");
        var second = Generator("second");
        host.Step(2);

        Assert.Same(first, CoinsGenerator.instance);
        // An engine object converts to true while it exists, so this shows that the second
        // generator isn't destroyed for coming late.
        Assert.True(second);
    }

    [Fact]
    public void Burst_SpawnsFiveSpreadCoins_ThatFlyToTheCounterAndVanish()
    {
        using var host = Host();
        var generator = Generator();
        host.Step();
        var spawned = new HashSet<MoveCoins>();
        var arrived = new HashSet<MoveCoins>();
        host.BeforeFrame += _ =>
        {
            foreach (var c in FlyingCoins(host))
            {
                // Add is true just the first time a coin is seen, so the start position, within 5
                // units of (-100, -50), is checked before the coin has flown off.
                if (spawned.Add(c))
                {
                    var p = c.transform.localPosition;
                    Assert.InRange(p.X, -105f, -95f);
                    Assert.InRange(p.Y, -55f, -45f);
                    Assert.Equal(0f, p.Z);
                }
                if (Vector3.Distance(c.transform.position, generator.endingPosition!.position) < 1e-3f)
                {
                    arrived.Add(c);
                }
            }
        };

        generator.Add();
        host.Advance(0.9f);
        Assert.Equal(5, spawned.Count);

        // The last coin was made at 0.8 s: it waits 0.25 s, flies and is removed 1 s after it set off.
        host.Advance(1.5f);
        Assert.Equal(5, arrived.Count);
        Assert.Empty(FlyingCoins(host));
        Assert.All(spawned, c => Assert.False(c));
    }

    [Fact]
    public void OverlappingBursts_EachSpawnTheirOwnFiveCoins()
    {
        using var host = Host();
        var generator = Generator();
        host.Step();
        var spawned = new HashSet<MoveCoins>();
        host.BeforeFrame += _ => spawned.UnionWith(FlyingCoins(host));

        generator.Add();
        // The second burst starts while the first is still spawning: its last coin comes at 0.3 +
        // 0.8 = 1.1 s, inside the 1.5 s run.
        host.Advance(0.3f);
        generator.Add();
        host.Advance(1.2f);

        Assert.Equal(10, spawned.Count);
    }

    [Fact]
    public void Wallet_TwoSecondsAfterCreation_CreditsAHundredAndPlaysABurst()
    {
        using var host = Host();
        Prefs.SetFloat(PrefKeys.TotalCoins, 7f);
        Generator();
        var wallet = new GameObject("wallet").AddComponent<EconomyHandler>();
        var spawned = new HashSet<MoveCoins>();
        host.BeforeFrame += _ => spawned.UnionWith(FlyingCoins(host));

        host.Advance(1.9f);
        Assert.Equal(7f, Prefs.GetFloat(PrefKeys.TotalCoins));
        // This passes the two-second mark and ends at 3.1 s, after the burst's last coin at about
        // 2.8 s.
        host.Advance(1.2f);

        Assert.Equal(107f, Prefs.GetFloat(PrefKeys.TotalCoins));
        // Coins holds just the credited 100, while the preference adds it to the 7 stored before.
        Assert.Equal(100f, wallet.Coins);
        Assert.Equal(5, spawned.Count);
        Assert.Same(wallet, EconomyHandler.instance);
    }
}
