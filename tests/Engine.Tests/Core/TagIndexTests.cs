/*
 * Checks that searches by tag and by name agree with a walk of every object while objects are
 * retagged, renamed, reparented, switched off, destroyed or cloned. The theories are driven by
 * small scripts: steps are split at "; ", the first word picks the action and the next ones name
 * objects built beforehand under single letters. After the last step the searches run and their
 * result, joined or mapped to text, is compared with the expected string, where an empty string
 * means nothing was found.
 */
namespace MechaCity.Engine.Tests.Core;

public class TagIndexTests
{
    /// <summary>Five objects made in order a..e, "b" and "d" under "a"; each case changes them and names the objects the
    /// "Enemy" search must give, in order of creation, as a walk of every object gives them.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "tag a c e", "a c e" },
        { "tag e c a", "a c e" },
        { "tag a c e; retag c Player", "a e" },
        { "tag a c e; untag a", "c e" },
        { "tag a c e; off c", "a e" },
        { "tag a c e; off c; on c", "a c e" },
        { "tag b d; off a", "" },
        { "tag b d; off a; on a", "b d" },
        { "tag a b d; destroy a", "" },
        { "tag b c; destroy b", "c" },
        { "tag c; clone c", "c c(Clone)" },
        { "tag d; unparent d; off a", "d" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tag_search_gives_the_active_objects_of_the_tag_in_order_of_creation(string steps, string expected)
    {
        using var host = Hosts.Empty();
        // The letters are walked in order, so creation order is a to e, and the results must
        // follow it whatever order the steps use: "tag e c a" still expects "a c e".
        var objects = "abcde".ToDictionary(c => c.ToString(), c => new GameObject(c.ToString()));
        objects["b"].transform.SetParent(objects["a"].transform);
        objects["d"].transform.SetParent(objects["a"].transform);
        foreach (var step in steps.Split("; "))
        {
            var words = step.Split(' ');
            foreach (var name in words.Skip(1))
            {
                // Unknown names give null. "retag c Player" needs this, because "Player" is
                // treated as one more name and must be passed over; the other actions expect real
                // objects.
                var go = objects.GetValueOrDefault(name);
                switch (words[0])
                {
                    case "tag":
                        go!.tag = "Enemy";
                        break;
                    case "retag":
                        if (go is not null)
                        {
                            go.tag = "Player";
                        }
                        break;
                    case "untag":
                        go!.tag = GameObject.Untagged;
                        break;
                    case "off":
                        go!.SetActive(false);
                        break;
                    case "on":
                        go!.SetActive(true);
                        break;
                    case "destroy":
                        EngineObject.Destroy(go!);
                        // Destruction takes effect at the end of a frame, so without this step the
                        // search would still see the object.
                        host.Step();
                        break;
                    case "clone":
                        EngineObject.Instantiate(go!);
                        // The copy is not added to the dictionary, so later steps cannot name it;
                        // it must turn up in the search with the tag it took from its source.
                        break;
                    case "unparent":
                        go!.transform.SetParent(null);
                        break;
                }
            }
        }
        var found = string.Join(" ", GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.name));
        Assert.Equal(expected, found);
        // Starts with a leftover entry to prove that the search empties the list before filling
        // it; otherwise an extra "e" would lead the result.
        var list = new List<GameObject> { objects["e"] };
        GameObject.FindGameObjectsWithTag("Enemy", list);
        Assert.Equal(expected, string.Join(" ", list.Select(g => g.name)));
        // Splitting an empty string gives one empty string, so cases that expect nothing compare
        // "" with the "" put in for a null result.
        Assert.Equal(expected.Split(' ')[0], GameObject.FindWithTag("Enemy")?.name ?? "");
        // The old and the new tag are both checked: after "retag c Player" the object must have
        // left one search and entered the other.
        Assert.Equal(steps.Contains("retag") ? "c" : "", string.Join(" ", GameObject.FindGameObjectsWithTag("Player").Select(g => g.name)));
    }

    [Fact]
    public void Untagged_objects_are_found_by_walking_them_all()
    {
        using var host = Hosts.Empty();
        var a = new GameObject("a");
        var b = new GameObject("b") { tag = "Enemy" };
        // Tagging b and then clearing the tag makes it leave a real tag, while a never had one;
        // both must be found.
        b.tag = GameObject.Untagged;
        var untagged = GameObject.FindGameObjectsWithTag(GameObject.Untagged);
        Assert.Contains(a, untagged);
        Assert.Contains(b, untagged);
        // Only membership and relative order are checked, so other untagged objects in the world
        // would not matter.
        Assert.True(Array.IndexOf(untagged, a) < Array.IndexOf(untagged, b));
    }
}

public class NameIndexTests
{
    /// <summary>Objects a, b, c made in order, "b" under "a", then one change; GameObject.Find must give what a walk of
    /// every object gives: the first active object of that name in order of creation, or a path from a root.</summary>
    [Theory]
    [InlineData("", "b", "b")]
    [InlineData("rename c b", "b", "b")]
    [InlineData("rename c b; off b", "b", "c")]
    [InlineData("rename b x", "b", "")]
    [InlineData("rename b x", "x", "b")]
    [InlineData("rename a x", "x/b", "b")]
    [InlineData("destroy a", "b", "")]
    [InlineData("clone c; off c", "c(Clone)", "c(Clone)")]
    [InlineData("off a", "a/b", "")]
    [InlineData("", "a/b", "b")]
    public void Find_by_name_gives_the_first_active_object_in_order_of_creation(string steps, string query, string expected)
    {
        using var host = Hosts.Empty();
        var objects = "abc".ToDictionary(c => c.ToString(), c => new GameObject(c.ToString()));
        objects["b"].transform.SetParent(objects["a"].transform);
        // Remembers each object's first letter, because names change and may clash. After "rename
        // c b" two objects are called b, and only this map tells which one was found.
        var original = objects.ToDictionary(kv => kv.Value, kv => kv.Key);
        // An empty script must yield no steps; an empty step would have no second word to read
        // below.
        foreach (var step in steps.Split("; ", StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ');
            var go = objects[w[1]];
            switch (w[0])
            {
                case "rename":
                    go.name = w[2];
                    break;
                case "off":
                    go.SetActive(false);
                    break;
                case "destroy":
                    EngineObject.Destroy(go);
                    host.Step();
                    break;
                case "clone":
                    var copy = EngineObject.Instantiate(go);
                    // The copy has no letter, so it is entered under its own name. In "clone c;
                    // off c" it was made while c was active and so must still be found.
                    original[copy] = copy.name;
                    break;
            }
        }
        var found = GameObject.Find(query);
        Assert.Equal(expected, found is null ? "" : original[found]);
    }
}
