namespace MechaCity.Engine;

/// <summary>The tag and name indexes, kept as objects are made, retagged, renamed and destroyed; activity is checked
/// as they are read.</summary>
public sealed partial class World
{
    private readonly ObjectIndex byTag = new();
    private readonly ObjectIndex byName = new();

    /// <summary>The objects that may carry <paramref name="tag"/>: its list, or every object for the untagged.</summary>
    private List<GameObject> Tagged(string tag) => tag is null || tag == GameObject.Untagged ? objects : byTag.Of(tag);

    /// <summary>Every object, live or not, with that name, in order of creation.</summary>
    internal List<GameObject> Named(string name) => byName.Of(name);

    private void Index(GameObject go)
    {
        byName.Add(go, go.name);
    }

    private void Unindex(GameObject go)
    {
        byName.Remove(go, go.name);
        if (go.tag is { } tag && tag != GameObject.Untagged)
        {
            byTag.Remove(go, tag);
        }
    }

    internal void Retag(GameObject go, string? old, string? now)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (old is not null && old != GameObject.Untagged)
        {
            byTag.Remove(go, old);
        }
        if (now is not null && now != GameObject.Untagged)
        {
            byTag.Add(go, now);
        }
    }

    internal void Rename(GameObject go, string old, string now)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        byName.Remove(go, old);
        byName.Add(go, now);
    }
}
