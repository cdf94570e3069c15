using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>The sky rings as one set: shown and hidden together, which also brings collected rings back.</summary>
public sealed class FlyRingManager : Behaviour
{
    public static FlyRingManager? instance => Singleton<FlyRingManager>.Instance;

    public GameObject?[] flyRings = Array.Empty<GameObject?>();

    public override void Awake() => Singleton<FlyRingManager>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy() => Singleton<FlyRingManager>.Release(this);

    public void EnableFlyRings() => SetAll(true);

    public void DisableFlyRings() => SetAll(false);

    private void SetAll(bool value)
    {
        foreach (var ring in flyRings)
        {
            if (ring)
            {
                ring!.SetActive(value);
            }
        }
    }
}
