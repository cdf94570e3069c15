/*
 * Answers lookups by name, tag and component type. Name and tag searches read the candidate lists
 * from Named and Tagged and check each candidate again, while type searches walk the whole objects
 * list. Activity is tested at the moment of the query, so switching an object on or off needs no
 * index update. A search without a match gives null, or an empty result for the plural forms.
 */
namespace MechaCity.Engine;

public sealed partial class World
{
    internal GameObject? FindObjectByName(string name)
    {
        if (name.Contains('/'))
        {
            // For "/City/Tower/Door" the root name is "City" and "Tower/Door" is looked up below
            // it; "/City" leaves no slash after trimming and matches the root alone.
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var go in Named(rootName))
            {
                if (go.transform.parent is null && go.name == rootName && go.activeInHierarchy)
                {
                    if (slash < 0)
                    {
                        return go;
                    }
                    // If the path is missing or inactive under this root, the loop goes on to the
                    // next root of the same name.
                    var t = go.transform.Find(trimmed[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
            return null;
        }
        foreach (var go in Named(name))
        {
            if (go.name == name && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var go in Tagged(tag))
        {
            // The comparison matters for the untagged tag, where Tagged hands back every listed
            // object.
            if (go.tag == tag && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindObjectsWithTag(tag, list);
        return list.ToArray();
    }

    internal void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        // Earlier contents are dropped, so a caller can reuse one list between searches.
        results.Clear();
        foreach (var go in Tagged(tag))
        {
            if (go.tag == tag && go.activeInHierarchy)
            {
                results.Add(go);
            }
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go.scene is null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                // Without includeInactive a disabled Behaviour is passed over, but other
                // components match whatever their SelfEnabled says. T may also be an interface.
                if (c is T t && !c.IsDestroyed && (includeInactive || c.SelfEnabled || c is not Behaviour))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.scene is null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            // One object can contribute several matches, in component order.
            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.SelfEnabled || c is not Behaviour))
                {
                    list.Add(t);
                }
            }
        }
        return list.ToArray();
    }
}
