/*
 * Keeps the enabled navigation surfaces and agents, and once per frame, after update, steps each
 * live agent. Each pass works on an array copied from the agent list, so agents may come and go
 * while others are being stepped. Before the first step, FillBuckets sorts the agents into a grid
 * on X and Z. Neighbours reads that grid while the agents move, so it must be filled before any
 * Step call.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>The world's navigation surfaces and agents; moves the agents after update, with simple mutual avoidance.</summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>
    /// Bucket edge in metres. Neighbours searches 3 × 3 buckets, so this is also the shortest
    /// distance it is sure to cover along X or Z.
    /// </summary>
    private const float HashCell = 4f;

    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavAgent> agents = new();
    private readonly Dictionary<long, List<NavAgent>> buckets = new();
    private readonly Stack<List<NavAgent>> spareLists = new();
    /// <summary>
    /// The agents being stepped, replaced only at the start of AfterUpdate when dirty is set. An
    /// agent removed during a pass stays here until the next one, hence the checks before each use.
    /// </summary>
    private NavAgent[] pass = Array.Empty<NavAgent>();
    private bool dirty;

    public override int Order => 40;

    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    public int AgentCount => agents.Count;

    internal void AddSurface(NavSurface s)
    {
        if (!surfaces.Contains(s))
        {
            surfaces.Add(s);
        }
    }

    internal void RemoveSurface(NavSurface s) => surfaces.Remove(s);

    internal void AddAgent(NavAgent a)
    {
        if (!agents.Contains(a))
        {
            agents.Add(a);
            dirty = true;
        }
    }

    internal void RemoveAgent(NavAgent a)
    {
        if (agents.Remove(a))
        {
            dirty = true;
        }
    }

    /// <summary>The grid of the first enabled surface that covers the point.</summary>
    public NavGrid? GridAt(Vector3 p)
    {
        foreach (var s in surfaces)
        {
            if (!s.IsDestroyed && s.Covers(p))
            {
                return s.grid;
            }
        }
        return null;
    }

    public override void AfterUpdate()
    {
        if (dirty)
        {
            dirty = false;
            pass = agents.ToArray();
        }
        if (pass.Length == 0)
        {
            // Last pass's buckets would hold the agents of a scene that is gone.
            if (buckets.Count > 0)
            {
                // With an empty pass this only clears the lists and moves them to spareLists,
                // after which the count is zero and later idle frames skip it.
                FillBuckets();
            }
            return;
        }
        var dt = World.Clock.DeltaTime;
        FillBuckets();
        foreach (var a in pass)
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled)
            {
                continue;
            }
            // One agent's exception is logged against it and the rest still move.
            try
            {
                a.Step(dt, this);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
    }

    /// <summary>Agents near <paramref name="p"/> (same or neighbouring 4 m buckets), as of the start of this pass.</summary>
    internal void Neighbours(Vector3 p, List<NavAgent> into)
    {
        // No distance test is made: the list can hold agents almost two buckets away, and also the
        // agent that asks.
        into.Clear();
        var (bx, bz) = Bucket(p);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (buckets.TryGetValue(Key(bx + dx, bz + dz), out var list))
                {
                    into.AddRange(list);
                }
            }
        }
    }

    private void FillBuckets()
    {
        foreach (var list in buckets.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }
        buckets.Clear();
        foreach (var a in pass)
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled)
            {
                continue;
            }
            var (bx, bz) = Bucket(a.transform.position);
            var key = Key(bx, bz);
            if (!buckets.TryGetValue(key, out var list))
            {
                list = spareLists.Count > 0 ? spareLists.Pop() : new List<NavAgent>();
                buckets[key] = list;
            }
            list.Add(a);
        }
    }

    /// <summary>
    /// Floor keeps buckets even across zero: -0.5 falls in bucket -1 and 0.5 in bucket 0, where a
    /// plain cast would put both in 0.
    /// </summary>
    private static (int, int) Bucket(Vector3 p) => ((int)MathF.Floor(p.X / HashCell), (int)MathF.Floor(p.Z / HashCell));

    /// <summary>
    /// The uint cast stops a negative z from spreading its sign bits over x, so each bucket pair
    /// has its own key.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
