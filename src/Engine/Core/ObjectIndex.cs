namespace MechaCity.Engine;

/// <summary>Objects by a key (their tag or their name), live or not, each list in order of creation: a search reads
/// its own short list instead of every object of the city, and still answers as that walk would.</summary>
internal sealed class ObjectIndex
{
    private static readonly List<GameObject> None = new();
    private readonly Dictionary<string, List<GameObject>> lists = new(StringComparer.Ordinal);

    public List<GameObject> Of(string key) => lists.TryGetValue(key, out var list) ? list : None;

    public void Add(GameObject go, string key)
    {
        if (!lists.TryGetValue(key, out var list))
        {
            lists[key] = list = new List<GameObject>(1);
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

    public void Remove(GameObject go, string key)
    {
        if (!lists.TryGetValue(key, out var list))
        {
            return;
        }
        var at = Find(list, go.Serial);
        if (at < 0)
        {
            return;
        }
        list.RemoveAt(at);
        if (list.Count == 0)
        {
            lists.Remove(key);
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
