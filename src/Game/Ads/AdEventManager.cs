/*
 * Keeps a dictionary of reward events in step with the native message receiver, so an id coming
 * back from the ad layer runs the matching action. The static methods go through Instance, which
 * creates the manager on first use. InternalEvent is the single way in and InternalReleaseEvent
 * the single way out, and each updates both the dictionary and the receiver. Disabling the manager
 * releases everything still registered.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>Keyed reward events: wraps actions into <see cref="AutoEvent"/>s registered with the bridge, and
/// shows a video for one action in a single call.</summary>
public sealed class AdEventManager : Behaviour
{
    /// <summary>The id every posted reward uses, so at most one is pending.</summary>
    public const string PostRewardId = "1145141919810";

    public static readonly object SyncRoot = new();

    /// <summary>
    /// Only looks up the live manager and may be null, unlike Instance, which makes one.
    /// </summary>
    public static AdEventManager? instance => Singleton<AdEventManager>.Instance;

    internal Dictionary<string, AutoEvent> events = new();

    public static AdEventManager Instance
    {
        get
        {
            if (instance is { } live)
            {
                return live;
            }
            lock (SyncRoot)
            {
                var go = new GameObject(nameof(AdEventManager));
                // The manager survives scene changes, so a reward asked for in one scene can still
                // be delivered in the next.
                DontDestroyOnLoad(go);
                var made = go.AddComponent<AdEventManager>();
                Singleton<AdEventManager>.Claim(made, SingletonPolicy.LastWins);
                return made;
            }
        }
    }

    /// <summary>The events registered now, by id.</summary>
    public IReadOnlyDictionary<string, AutoEvent> Events => events;

    public static AutoEvent AcquireEvent(Action? action) => Instance.InternalAcquireEvent(action);

    public static void ReleaseEvent(AutoEvent autoEvent) => Instance.InternalReleaseEvent(autoEvent);

    public static void ReleaseEvent(string eventId) => Instance.InternalReleaseEvent(eventId);

    /// <summary>Shows a rewarded video and runs <paramref name="action"/> when it was watched; replaces an earlier pending one.</summary>
    public static void PostReward(Action? action)
    {
        if (action is null)
        {
            return;
        }
        // The fixed id replaces the fresh GUID from the constructor, which is what makes a second
        // post displace the first.
        var autoEvent = new AutoEvent(action) { EventId = PostRewardId };
        // Registration comes before the video is requested, so the receiver already knows the id
        // when the result arrives.
        Instance.InternalEvent(autoEvent);
        autoEvent.PostEvent();
    }

    public override void Awake() => transform.SetAsFirstSibling();

    public override void OnEnable() => events = new Dictionary<string, AutoEvent>();

    public override void OnDisable()
    {
        // Works on a copy of the keys, because each release removes an entry from the dictionary
        // being walked.
        foreach (var id in events.Keys.ToArray())
        {
            InternalReleaseEvent(id);
        }
        events.Clear();
    }

    internal AutoEvent InternalAcquireEvent(Action? action) => InternalEvent(new AutoEvent(action));

    internal AutoEvent InternalEvent(AutoEvent autoEvent)
    {
        // The old holder of an id is taken off the receiver first, so one id never has two entries
        // here.
        if (events.ContainsKey(autoEvent.EventId))
        {
            InternalReleaseEvent(autoEvent.EventId);
        }
        events[autoEvent.EventId] = autoEvent;
        var added = GameEntry.Ad.NativeMsgReceiver.AddEvent(autoEvent.EventId, key =>
        {
            // Action is read when the message arrives, so a later change to it takes effect.
            // Running it doesn't unregister the event, which stays until it is released or
            // replaced.
            if (key == autoEvent.EventId && autoEvent.Action is not null)
            {
                autoEvent.Action();
            }
        }, this);
        AdUtils.Log(AdUtils.SetColor("event:" + autoEvent.EventId + " register " + Outcome(added), Color.cyan));
        return autoEvent;
    }

    internal void InternalReleaseEvent(AutoEvent autoEvent) => InternalReleaseEvent(autoEvent.EventId);

    internal void InternalReleaseEvent(string eventId)
    {
        // An unknown or already released id stops here, so releasing twice does nothing and the
        // receiver is asked only once.
        if (!events.Remove(eventId))
        {
            return;
        }
        var removed = GameEntry.Ad.NativeMsgReceiver.RemoveEvent(eventId);
        AdUtils.Log(AdUtils.SetColor("event:" + eventId + " unregister " + Outcome(removed), Color.magenta));
    }

    private static string Outcome(bool ok) => ok ? AdUtils.SetColor("success", Color.green) : AdUtils.SetColor("failure", Color.red);
}
