/*
 * Measures the frame cost of 200 agents walking a generated street grid in an otherwise empty
 * scene. Run has BuildCity lay out the navigation areas, times the bake, places the walkers and
 * then steps the host, while a BeforeFrame handler keeps giving out new destinations. BuildCity
 * and SidewalkPoint share the size constants, so the points picked fall on the strips that were
 * laid. The seeds are fixed, but the warm-up lasts a set time, so the number of frames before
 * measuring varies with the machine.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Bench;

/// <summary>200 walkers in a 600 m × 600 m city of 60 m blocks, each picking a new sidewalk destination once a second
/// (staggered over the frames); the figure is the median cost of a whole frame.</summary>
public sealed class NavAgentsBench : IBenchmark
{
    private const float Size = 600f;
    private const float Pitch = 60f;
    private const float HalfRoad = 6f;
    private const float Sidewalk = 3f;

    public string Name => "nav";

    public void Run()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, LogToFile = false, Seed = 7, FrameTime = 1f / 60f });
        host.Boot(GameHost.EmptySceneName);
        var surface = BuildCity();
        // Baking comes before any agent exists, so the walkers start on a finished surface.
        var bakeTime = BenchRunner.Median(() => surface.Bake(), 3, 1);
        var random = new Random(7);
        var agents = new NavAgent[200];
        for (var i = 0; i < agents.Length; i++)
        {
            var go = new GameObject("Walker" + i);
            go.transform.position = SidewalkPoint(random, new Vector3(random.NextSingle() * Size, 0, random.NextSingle() * Size));
            agents[i] = go.AddComponent<NavAgent>();
        }
        var frame = 0;
        host.BeforeFrame += _ =>
        {
            // With 200 agents, frames 0 to 19 of each 60 serve four of them and the other frames
            // three, which adds up to each agent once in 60 frames.
            for (var i = frame % 60; i < agents.Length; i += 60)
            {
                agents[i].SetDestination(SidewalkPoint(random, agents[i].transform.position));
            }
            frame++;
        };
        // Long enough for the JIT to settle on its optimised code.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            host.Step();
        }
        // Median gives seconds, hence the factor 1e3. The 601 frames span about ten destination
        // rounds, so the uneven ones are all represented.
        var t = BenchRunner.Median(() => host.Step(), 601, 60);
        BenchRunner.Report("nav.agents200", t * 1e3, "ms");
        BenchRunner.Report("nav.bake600", bakeTime * 1e3, "ms");
    }

    private static NavSurface BuildCity()
    {
        var s = new GameObject("City").AddComponent<NavSurface>();
        s.extent = new NavRect(0f, 0f, Size, Size);
        // Both ends count, which gives 11 streets each way; the outermost ones reach past the
        // extent.
        for (var k = 0f; k <= Size; k += Pitch)
        {
            s.AddArea(NavArea.Drive, new NavRect(k - HalfRoad, 0f, k + HalfRoad, Size));
            s.AddArea(NavArea.Drive, new NavRect(0f, k - HalfRoad, Size, k + HalfRoad));
            foreach (var side in new[] { -1f, 1f })
            {
                // For k = 60 and side = -1, a is 54 and b is 51, so Min and Max are needed to keep
                // the rectangle's corners in order.
                var a = k + side * HalfRoad;
                var b = k + side * (HalfRoad + Sidewalk);
                s.AddArea(NavArea.Walk, new NavRect(MathF.Min(a, b), 0f, MathF.Max(a, b), Size));
                s.AddArea(NavArea.Walk, new NavRect(0f, MathF.Min(a, b), Size, MathF.Max(a, b)));
            }
        }
        // Crossings at every junction, a park in every fourth block; the other blocks are buildings.
        var block = 0;
        for (var x = 0f; x < Size; x += Pitch)
        {
            for (var z = 0f; z < Size; z += Pitch)
            {
                s.AddArea(NavArea.Walk, new NavRect(x - HalfRoad, z + HalfRoad, x + HalfRoad, z + HalfRoad + Sidewalk));
                s.AddArea(NavArea.Walk, new NavRect(x + HalfRoad, z - HalfRoad, x + HalfRoad + Sidewalk, z + HalfRoad));
                // What remains between the sidewalks: for x = 0 it runs from 9 to 51, 42 m wide.
                var inner = new NavRect(x + HalfRoad + Sidewalk, z + HalfRoad + Sidewalk, x + Pitch - HalfRoad - Sidewalk, z + Pitch - HalfRoad - Sidewalk);
                if (block++ % 4 == 0)
                {
                    s.AddArea(NavArea.Walk, inner);
                }
                else
                {
                    // Centre height 10 and size 20 stand the building on the ground.
                    s.AddBlock(new Vector3((inner.minX + inner.maxX) / 2f, 10f, (inner.minZ + inner.maxZ) / 2f), new Vector3(inner.maxX - inner.minX, 20f, inner.maxZ - inner.minZ));
                }
            }
        }
        return s;
    }

    /// <summary>A point on a sidewalk within two blocks of <paramref name="near"/>.</summary>
    private static Vector3 SidewalkPoint(Random r, Vector3 near)
    {
        var street = MathF.Round(near.X / Pitch + r.Next(-2, 3)) * Pitch;
        // Keeps off the border streets, whose outer sidewalks lie outside the extent.
        street = Math.Clamp(street, Pitch, Size - Pitch);
        var along = Math.Clamp(near.Z + (r.NextSingle() * 2f - 1f) * 120f, 1f, Size - 1f);
        // 7.5 m from the street's middle, the centre line of a sidewalk.
        var side = (r.Next(2) == 0 ? -1f : 1f) * (HalfRoad + Sidewalk / 2f);
        var p = new Vector3(street + side, 0f, along);
        // The grid is the same along both axes, so swapping x and z gives a point on a street that
        // runs the other way.
        return r.Next(2) == 0 ? p : new Vector3(p.Z, 0f, p.X);
    }
}
