using System.Reflection;
using MechaCity.Engine;

namespace MechaCity.Kits.Publisher;

/// <summary>The reward-key table: the native side reports a watched video by key and the key's handler runs.</summary>
/// <remarks>A handler belongs to the component that registered it (the delegate's target, or the component a lambda
/// captured). While that owner lives its key is taken and a second registration is refused; once the owner is
/// destroyed, with its scene or alone, the key is free again, so the screen that is live when a report arrives is the
/// one whose handler runs. A handler with no component behind it belongs to the scene active when it was registered.</remarks>
public sealed class NativeMsgReceiver : Behaviour
{
    public const string RewardFailedWarning = "发放奖励{0}失败.";

    private readonly Dictionary<string, Entry> handlers = new(StringComparer.Ordinal);
    private Scene? lastScene;
    private int sweepAt = -1;

    private sealed record Entry(Action<string> Handler, Component? Owner, Scene? Scene)
    {
        public bool Alive => Owner is not null ? (bool)Owner : Scene is not null && Scene.isLoaded;
    }

    /// <summary>Keys whose handlers are live now.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            Sweep();
            return handlers.Keys.ToArray();
        }
    }

    /// <summary>True when registered; false, the earlier handler kept, when the key is empty or taken.</summary>
    public bool AddEvent(string key, Action<string> handler) => AddEvent(key, handler, OwnerOf(handler));

    public bool AddEvent(string key, Action<string> handler, Component? owner)
    {
        if (string.IsNullOrEmpty(key) || handler is null)
        {
            return false;
        }
        if (handlers.TryGetValue(key, out var existing) && existing.Alive)
        {
            return false;
        }
        // A dead owner's entry holds its whole scene through the handler; a new screen registering is the moment
        // the last one has gone.
        Sweep();
        var scene = owner is null ? SceneManager.GetActiveScene() : null;
        handlers[key] = new Entry(handler, owner, scene);
        return true;
    }

    /// <summary>True when a live handler was removed.</summary>
    public bool RemoveEvent(string key)
    {
        if (string.IsNullOrEmpty(key) || !handlers.Remove(key, out var entry))
        {
            return false;
        }
        return entry.Alive;
    }

    public bool HasEvent(string key) => !string.IsNullOrEmpty(key) && handlers.TryGetValue(key, out var e) && e.Alive;

    /// <summary>The native side's report that the video under <paramref name="key"/> was watched to the end.</summary>
    public void OnRewardedVideoAdSuccess(string key)
    {
        key ??= string.Empty;
        if (!handlers.TryGetValue(key, out var entry) || !entry.Alive)
        {
            handlers.Remove(key);
            Log.Warning(string.Format(RewardFailedWarning, key));
            return;
        }
        try
        {
            entry.Handler(key);
        }
        catch (Exception e)
        {
            Log.Exception(e, entry.Owner);
        }
    }

    public override void Update()
    {
        // A new scene registers while the old one is still going, so the old one's entries outlive the sweep of those
        // registrations and, through their handlers, would hold the whole old scene until some later screen
        // registered: a little after each load they go.
        var active = SceneManager.GetActiveScene();
        if (!ReferenceEquals(active, lastScene))
        {
            lastScene = active;
            sweepAt = Time.frameCount + 2;
        }
        else if (sweepAt >= 0 && Time.frameCount >= sweepAt)
        {
            sweepAt = -1;
            Sweep();
        }
    }

    private void Sweep()
    {
        foreach (var key in handlers.Where(p => !p.Value.Alive).Select(p => p.Key).ToArray())
        {
            handlers.Remove(key);
        }
    }

    /// <summary>The component behind a handler: its target, or a component a lambda's closure holds (its <c>this</c> first).</summary>
    internal static Component? OwnerOf(Delegate handler)
    {
        var target = handler.Target;
        if (target is null)
        {
            return null;
        }
        if (target is Component c)
        {
            return c;
        }
        Component? found = null;
        foreach (var f in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.GetValue(target) is Component fc)
            {
                if (f.Name.Contains("this", StringComparison.Ordinal))
                {
                    return fc;
                }
                found ??= fc;
            }
        }
        return found;
    }
}
