/*
 * Checks which component Singleton<T> names as its holder under each claim policy, and when it
 * lets that holder go. First and Last claim in Awake and release in OnDestroy, so adding the
 * component makes the claim and destroying its object gives it up. A destroyed object releases
 * only once the host has stepped, so each test steps after Destroy before it reads Instance again.
 */
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Core;

public sealed class SingletonTests
{
    private sealed class First : Behaviour
    {
        public override void Awake() => Singleton<First>.Claim(this, SingletonPolicy.FirstWins);

        public override void OnDestroy() => Singleton<First>.Release(this);
    }

    private sealed class Last : Behaviour
    {
        public override void Awake() => Singleton<Last>.Claim(this, SingletonPolicy.LastWins);

        public override void OnDestroy() => Singleton<Last>.Release(this);
    }

    [Fact]
    public void FirstWins_KeepsTheHolder_UntilItIsDestroyed_ThenTheNextClaimTakesIt()
    {
        using var host = Hosts.Empty();
        var a = new GameObject("a").AddComponent<First>();
        var b = new GameObject("b").AddComponent<First>();
        Assert.Same(a, Singleton<First>.Instance);
        // Adding b already made this claim once in Awake; it is repeated here to see the refusal
        // as a return value.
        Assert.False(Singleton<First>.Claim(b, SingletonPolicy.FirstWins));

        // The refused one going must not empty the place.
        EngineObject.Destroy(b.gameObject);
        host.Step();
        Assert.Same(a, Singleton<First>.Instance);

        EngineObject.Destroy(a.gameObject);
        host.Step();
        Assert.Null(Singleton<First>.Instance);
        var c = new GameObject("c").AddComponent<First>();
        Assert.Same(c, Singleton<First>.Instance);
    }

    [Fact]
    public void LastWins_EachClaimReplaces_AndAReplacedOneGoingLeavesTheNewHolder()
    {
        using var host = Hosts.Empty();
        var a = new GameObject("a").AddComponent<Last>();
        var b = new GameObject("b").AddComponent<Last>();
        Assert.Same(b, Singleton<Last>.Instance);
        EngineObject.Destroy(a.gameObject);
        host.Step();
        Assert.Same(b, Singleton<Last>.Instance);
    }

    [Fact]
    public void AHolderOfAnEarlierWorld_CountsAsNone_AndResetAllForgetsEveryType()
    {
        using (Hosts.Empty())
        {
            new GameObject("old").AddComponent<First>();
        }
        // The first world closed without a Destroy call for its holder, so the static place must
        // not hand that holder to this new world.
        using var host = Hosts.Empty();
        Assert.Null(Singleton<First>.Instance);
        var fresh = new GameObject("new").AddComponent<First>();
        Assert.Same(fresh, Singleton<First>.Instance);

        var last = new GameObject("last").AddComponent<Last>();
        Assert.Same(last, Singleton<Last>.Instance);
        // Both holders are still alive here, so the nulls below come from the reset and not from a
        // release.
        Singletons.ResetAll();
        Assert.Null(Singleton<First>.Instance);
        Assert.Null(Singleton<Last>.Instance);
    }
}
