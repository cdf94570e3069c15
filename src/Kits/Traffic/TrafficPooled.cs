using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>A part of a spawned car or walker that keeps per-life state puts it back here as a new copy had it, when
/// the spawner sends the same object out again.</summary>
public interface ITrafficReusable
{
    void ResetForReuse();
}

/// <summary>On a car or walker the spawner made: when it leaves play in the ordinary way (left behind, or a car wrecked
/// on its lane) it is parked, switched off, and sent out again instead of a new copy, which spares the copy's
/// garbage and the teardown of its bodies.</summary>
public sealed class TrafficPooled : Behaviour
{
    internal TrafficSpawner? owner;
    /// <summary>What the spawner copied it from.</summary>
    public GameObject? template { get; internal set; }
    internal TrafficKind kind;
    internal Behaviour? brain;
    internal Transform? home;
    internal ITrafficReusable[] resets = Array.Empty<ITrafficReusable>();
    internal Behaviour[] parts = Array.Empty<Behaviour>();

    /// <summary>Times the spawner has sent this copy out, its first time included.</summary>
    public int lives { get; internal set; }

    /// <summary>Switched off and waiting in the spawner's pool.</summary>
    public bool isParked { get; internal set; }

    /// <summary>A body the game took out of the traffic's hands (its driver or walker switched off, or moved under
    /// another parent: grabbed, thrown, knocked away) keeps whatever was done to it, so it goes for good instead.</summary>
    internal bool reusable => !isParked && gameObject.activeSelf && (brain is null || (brain && brain.enabled))
        && transform.parent == home;

    /// <summary>True for a parked copy of <paramref name="go"/>'s spawner; its removal then is no car or walker leaving.</summary>
    public static bool IsParked(GameObject? go) => go is not null && go && go.GetComponent<TrafficPooled>() is { isParked: true };
}
