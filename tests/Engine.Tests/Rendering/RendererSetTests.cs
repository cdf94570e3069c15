/*
 * Checks the set of mesh renderers that the rendering system offers for drawing as objects are
 * switched off, switched on or destroyed. The first class runs small scripts of such changes and
 * compares the resulting order; the second repeats changes without reading the set and bounds its
 * storage. Reading MeshRenderers closes gaps left by leavers, so when the set is read is part of
 * what each test exercises.
 */
namespace MechaCity.Engine.Tests.Rendering;

public class RendererSetTests
{
    /// <summary>Boxes a..e; each case switches some off, on again or destroys them, and names the drawn set in order.</summary>
    [Theory]
    [InlineData("off b d", "a c e")]
    [InlineData("off b d; on d", "a c e d")]
    [InlineData("off a; off e; on a", "b c d a")]
    [InlineData("destroy c; off a", "b d e")]
    [InlineData("off a b c d e; on c", "c")]
    public void Renderers_leave_and_join_the_drawn_set_keeping_their_order(string steps, string expected)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var boxes = "abcde".ToDictionary(c => c.ToString(), c => Primitives.Create(PrimitiveType.Cube, c.ToString()));
        var rs = World.Current.GetSystem<RenderingSystem>();
        foreach (var step in steps.Split("; "))
        {
            // The first word is the action and the rest are box names. In "off b d; on d", b and d
            // leave and d rejoins at the end, giving "a c e d" and not its old place.
            var words = step.Split(' ');
            foreach (var name in words.Skip(1))
            {
                switch (words[0])
                {
                    case "off":
                        boxes[name].SetActive(false);
                        break;
                    case "on":
                        boxes[name].SetActive(true);
                        break;
                    case "destroy":
                        EngineObject.Destroy(boxes[name]);
                        // Destroy takes effect during the step, so the box must be gone before the
                        // set is read.
                        host.Step();
                        break;
                }
            }
            // Read between the steps too: the list closes up when read and must stay right for later leavers.
            _ = rs.MeshRenderers.Count;
        }
        Assert.Equal(expected, string.Join(" ", rs.MeshRenderers.Where(r => boxes.ContainsKey(r.gameObject.name)).Select(r => r.gameObject.name)));
        Assert.All(rs.MeshRenderers, r => Assert.NotNull(r));
    }
}

public class RendererSlotTests
{
    [Fact]
    public void Renderers_switched_off_and_on_without_the_set_being_read_leave_no_growing_trail_of_empty_slots()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var box = Primitives.Create(PrimitiveType.Cube, "Box");
        var rs = World.Current.GetSystem<RenderingSystem>();
        for (var i = 0; i < 1000; i++)
        {
            box.SetActive(false);
            box.SetActive(true);
        }
        // The slot count is read before MeshRenderers, because reading the set would close it up
        // and hide the growth. One abandoned slot per round would give about 1000, well over the
        // limit.
        Assert.True(rs.SlotCount < 200, $"{rs.SlotCount} slots for one renderer");
        Assert.Contains(box.GetComponent<MeshRenderer>()!, rs.MeshRenderers);
    }
}
