namespace MechaCity.Engine;

/// <summary>Objects by tag, live or not, in order of creation: a tag search reads its own short list instead of
/// every object of the city, and still answers as that walk would (activity is checked as it reads).</summary>
public sealed partial class World
{
    private static readonly List<GameObject> NoneTagged = new();
    private readonly Dictionary<string, List<GameObject>> tagged = new(StringComparer.Ordinal);

    /// <summary>The objects that may carry <paramref name="tag"/>: its list, or every object for the untagged.</summary>
    private List<GameObject> Tagged(string tag)
    {
        if (tag is null || tag == GameObject.Untagged)
        {
            return objects;
        }
        return tagged.TryGetValue(tag, out var list) ? list : NoneTagged;
    }

    internal void Retag(GameObject go, string? old, string? now)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        Unindex(go, old);
        if (now is null || now == GameObject.Untagged)
        {
            return;
        }
        if (!tagged.TryGetValue(now, out var list))
        {
            tagged[now] = list = new List<GameObject>();
        }
        if (list.Count == 0 || list[^1].Serial < go.Serial)
        {
            list.Add(go);
            return;
        }
        var at = Find(list, go.Serial);
        if (at < 0)
        {
            list.Insert(~at, go);
        }
    }

    private void Unindex(GameObject go, string? tag)
    {
        if (tag is null || tag == GameObject.Untagged || !tagged.TryGetValue(tag, out var list))
        {
            return;
        }
        var at = Find(list, go.Serial);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
    }

    private static int Find(List<GameObject> list, long serial)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var s = list[mid].Serial;
            if (s == serial)
            {
                return mid;
            }
            if (s < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }
}
