using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>The scene's vehicle hub: which player vehicle is being driven now, its speed, and the control settings.</summary>
/// <remarks>The first manager alive is <see cref="instance"/>.</remarks>
public sealed class VehicleSceneManager : Behaviour
{
    private readonly List<Vehicle> playerVehicles = new();
    private readonly List<Vehicle> enabledVehicles = new();

    public static VehicleSceneManager? instance => Singleton<VehicleSceneManager>.Instance;

    public VehicleControlSettings settings = new();

    /// <summary>The player vehicle enabled most recently that is still active; null while the hero is on foot.</summary>
    public Vehicle? activePlayerVehicle
    {
        get
        {
            for (var i = playerVehicles.Count - 1; i >= 0; i--)
            {
                var v = playerVehicles[i];
                if (v != null && v.isActiveAndEnabled && v.isPlayerVehicle)
                {
                    return v;
                }
            }
            return null;
        }
    }

    /// <summary>Every vehicle switched on in the scene, player's or not, so a guard need not search the whole city.</summary>
    public IReadOnlyList<Vehicle> vehicles => enabledVehicles;

    /// <summary>Speed of the active player vehicle in km/h; 0 with none.</summary>
    public float playerSpeedKmh => activePlayerVehicle?.speedKmh ?? 0f;

    /// <summary>The scene's manager, created on first use.</summary>
    public static VehicleSceneManager GetOrCreate()
    {
        if (instance != null)
        {
            return instance;
        }
        // A scene under construction has not woken its objects yet: one made earlier in the build is the one.
        if (FindObjectOfType<VehicleSceneManager>(true) is { } unwoken)
        {
            return unwoken;
        }
        return new GameObject("VehicleSceneManager").AddComponent<VehicleSceneManager>();
    }

    public override void Awake()
    {
        Singleton<VehicleSceneManager>.Claim(this, SingletonPolicy.FirstWins);
        foreach (var v in FindObjectsOfType<Vehicle>())
        {
            if (v.isPlayerVehicle && v.isActiveAndEnabled && !playerVehicles.Contains(v))
            {
                playerVehicles.Add(v);
            }
            if (!enabledVehicles.Contains(v))
            {
                enabledVehicles.Add(v);
            }
        }
    }

    public override void OnDestroy() => Singleton<VehicleSceneManager>.Release(this);

    /// <summary>Makes <paramref name="v"/> the vehicle the player drives now (it becomes a player vehicle).</summary>
    public void MakeActive(Vehicle v)
    {
        v.isPlayerVehicle = true;
        playerVehicles.Remove(v);
        playerVehicles.Add(v);
    }

    internal static void Register(Vehicle v)
    {
        var m = instance;
        if (m == null)
        {
            return;
        }
        if (!m.enabledVehicles.Contains(v))
        {
            m.enabledVehicles.Add(v);
        }
        if (v.isPlayerVehicle)
        {
            m.playerVehicles.Remove(v);
            m.playerVehicles.Add(v);
        }
    }

    internal static void Unregister(Vehicle v)
    {
        var m = instance;
        if (m != null)
        {
            m.playerVehicles.Remove(v);
            m.enabledVehicles.Remove(v);
        }
    }
}
