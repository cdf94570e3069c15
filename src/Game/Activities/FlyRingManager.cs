using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>The sky rings as one set: shown and hidden together, which also brings collected rings back.</summary>
public sealed class FlyRingManager : Behaviour
{
    public static FlyRingManager? instance;

    public GameObject?[] flyRings = Array.Empty<GameObject?>();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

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
