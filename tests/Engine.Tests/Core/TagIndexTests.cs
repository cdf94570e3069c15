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
        var objects = "abcde".ToDictionary(c => c.ToString(), c => new GameObject(c.ToString()));
        objects["b"].transform.SetParent(objects["a"].transform);
        objects["d"].transform.SetParent(objects["a"].transform);
        foreach (var step in steps.Split("; "))
        {
            var words = step.Split(' ');
            foreach (var name in words.Skip(1))
            {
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
                        host.Step();
                        break;
                    case "clone":
                        EngineObject.Instantiate(go!);
                        break;
                    case "unparent":
                        go!.transform.SetParent(null);
                        break;
                }
            }
        }
        var found = string.Join(" ", GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.name));
        Assert.Equal(expected, found);
        var list = new List<GameObject> { objects["e"] };
        GameObject.FindGameObjectsWithTag("Enemy", list);
        Assert.Equal(expected, string.Join(" ", list.Select(g => g.name)));
        Assert.Equal(expected.Split(' ')[0], GameObject.FindWithTag("Enemy")?.name ?? "");
        Assert.Equal(steps.Contains("retag") ? "c" : "", string.Join(" ", GameObject.FindGameObjectsWithTag("Player").Select(g => g.name)));
    }

    [Fact]
    public void Untagged_objects_are_found_by_walking_them_all()
    {
        using var host = Hosts.Empty();
        var a = new GameObject("a");
        var b = new GameObject("b") { tag = "Enemy" };
        b.tag = GameObject.Untagged;
        var untagged = GameObject.FindGameObjectsWithTag(GameObject.Untagged);
        Assert.Contains(a, untagged);
        Assert.Contains(b, untagged);
        Assert.True(Array.IndexOf(untagged, a) < Array.IndexOf(untagged, b));
    }
}
