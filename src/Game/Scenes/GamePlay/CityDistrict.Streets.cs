using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The streets: asphalt with lines, zebra crossings and stop lines at every junction, the blocks' pavements
/// with kerbs, traffic-light poles, and lamps, trees, benches, bins and hydrants along the pavements.</summary>
internal static partial class CityDistrict
{
    private static readonly Color White = new(0.94f, 0.94f, 0.92f);
    private static readonly Color KerbStone = new(0.7f, 0.7f, 0.68f);

    /// <summary>Height of the road surface above the ground's top.</summary>
    public const float RoadTop = 0.02f;

    private static void Streets(Work w)
    {
        var g = w.grid;
        var half = g.roadWidth / 2f;
        for (var ix = 0; ix < g.junctionsX; ix++)
        {
            for (var iz = 0; iz < g.junctionsZ; iz++)
            {
                var j = g.JunctionCenter(ix, iz);
                w.Street(Road, j).Flat(j.X - half, j.Z - half, j.X + half, j.Z + half, RoadTop, Color.white, uv: Asphalt);
                var arms = new[] { ix < g.blocksX, iz < g.blocksZ, ix > 0, iz > 0 };
                var dirs = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
                for (var k = 0; k < 4; k++)
                {
                    if (!arms[k])
                    {
                        continue;
                    }
                    var d = dirs[k];
                    if (k < 2)
                    {
                        // Each segment once, from this junction's kerb line to the next one's.
                        var from = j + d * half + new Vector3(0f, RoadTop, 0f);
                        var to = j + d * (g.pitch - half) + new Vector3(0f, RoadTop, 0f);
                        w.Street(Road, (from + to) / 2f).Strip(from, to, g.roadWidth, Color.white);
                    }
                    Crossing(w, j, d, half, g.roadWidth);
                }
                var approaches = arms.Count(a => a);
                if (approaches >= 3)
                {
                    LightPole(w, j + new Vector3(half + 1f, Kerb, half + 1f));
                    LightPole(w, j + new Vector3(-half - 1f, Kerb, -half - 1f));
                }
            }
        }
        for (var bx = 0; bx < g.blocksX; bx++)
        {
            for (var bz = 0; bz < g.blocksZ; bz++)
            {
                var c = g.BlockCenter(bx, bz);
                w.Solid(w.solids, $"Sidewalk{bx}_{bz}", c + new Vector3(0f, Kerb / 2f, 0f), new Vector3(g.blockSize, Kerb, g.blockSize));
                Kerbs(w, c, g.blockSize);
            }
        }
    }

    /// <summary>Zebra stripes across the arm of a junction that leaves along <paramref name="d"/>, and the stop line of the
    /// lane arriving on it (right-hand traffic: the arriving lane is on the left of <paramref name="d"/>).</summary>
    private static void Crossing(Work w, Vector3 j, Vector3 d, float half, float width)
    {
        var b = w.Street(Plain, j);
        var across = new Vector3(d.Z, 0f, -d.X);
        var y = RoadTop + 0.012f;
        for (var s = -half + 0.9f; s < half - 0.9f; s += 1.25f)
        {
            var p = j + d * (half + 2.2f) + across * (s + 0.35f);
            Mark(b, p, d, across, 3.2f, 0.7f, y);
        }
        // The stop line lies before the zebra, on the arriving lane only.
        var stop = j + d * (half + 4.3f) - across * (width / 4f);
        Mark(b, stop, d, across, 0.45f, width / 2f - 0.4f, y);
    }

    /// <summary>A painted rectangle on the road: <paramref name="along"/> metres along <paramref name="d"/>, <paramref name="wide"/> across.</summary>
    private static void Mark(MeshBuilder b, Vector3 centre, Vector3 d, Vector3 across, float along, float wide, float y)
    {
        var a = d * (along / 2f);
        var c = across * (wide / 2f);
        var p = centre with { Y = y };
        var prev = b.CurrentColor;
        b.CurrentColor = White;
        b.AddQuad(p - a - c, p + a - c, p + a + c, p - a + c, Vector3.UnitY);
        b.CurrentColor = prev;
    }

    private static void Kerbs(Work w, Vector3 c, float size)
    {
        var h = size / 2f;
        var b = w.Plain(c, false);
        var t = 0.3f;
        var y = (Kerb + 0.012f) / 2f;
        b.AddBox(c + new Vector3(0f, y, -h + t / 2f), new Vector3(size, Kerb + 0.012f, t), KerbStone);
        b.AddBox(c + new Vector3(0f, y, h - t / 2f), new Vector3(size, Kerb + 0.012f, t), KerbStone);
        b.AddBox(c + new Vector3(-h + t / 2f, y, 0f), new Vector3(t, Kerb + 0.012f, size - 2 * t), KerbStone);
        b.AddBox(c + new Vector3(h - t / 2f, y, 0f), new Vector3(t, Kerb + 0.012f, size - 2 * t), KerbStone);
    }

    /// <summary>The block's floor: a pavement ring as wide as the sidewalk and the lot inside it, paved alike unless a
    /// material is given for the lot.</summary>
    private static void BlockFloor(Work w, Vector3 c, Material? lot = null, Color? lotColour = null, float lotTile = 3f)
    {
        var g = w.grid;
        var h = g.blockSize / 2f;
        var i = h - g.sidewalkWidth;
        var b = w.Street(Pavement, c);
        w.snow.For(Plain, c).Flat(c.X - h + 0.3f, c.Z - h + 0.3f, c.X + h - 0.3f, c.Z + h - 0.3f, Kerb + 0.02f, Color.white, 8f);
        if (lot is null)
        {
            b.Flat(c.X - h, c.Z - h, c.X + h, c.Z + h, Kerb, Color.white, 3f);
            return;
        }
        b.Flat(c.X - h, c.Z - h, c.X + h, c.Z - i, Kerb, Color.white, 3f);
        b.Flat(c.X - h, c.Z + i, c.X + h, c.Z + h, Kerb, Color.white, 3f);
        b.Flat(c.X - h, c.Z - i, c.X - i, c.Z + i, Kerb, Color.white, 3f);
        b.Flat(c.X + i, c.Z - i, c.X + h, c.Z + i, Kerb, Color.white, 3f);
        w.Street(lot, c).Flat(c.X - i, c.Z - i, c.X + i, c.Z + i, Kerb, lotColour ?? Color.white, lotTile);
    }

    /// <summary>A tree with its winter snow.</summary>
    private static void Tree(Work w, Vector3 at, float height, bool conifer)
    {
        w.Plain(at).Tree(at, height, conifer, w.Chance(0.5) ? CityShapes.Leaves : CityShapes.LeavesLight);
        w.snow.For(Plain, at).TreeSnow(at, height, conifer);
    }

    private static void LightPole(Work w, Vector3 at)
    {
        var b = w.Props(at);
        b.AddPrism(at, 4.6f, 0.12f, 0.1f, 6, CityShapes.Metal);
        b.AddBox(at + new Vector3(0f, 4.5f, 0f), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.12f, 0.12f, 0.13f));
    }

    /// <summary>The lamps of the traffic lights, one per axis on each pole, driven by the traffic's own junctions.</summary>
    public static void TrafficLights(GameObject city, TrafficNetwork network)
    {
        var root = new GameObject("TrafficLights");
        root.transform.SetParent(city.transform, false);
        var half = network.grid.roadWidth / 2f;
        var off = new Material("TrafficLamp") { color = new Color(0.95f, 0.15f, 0.1f), emission = new Color(0.95f, 0.15f, 0.1f) };
        foreach (var j in network.lanes.allJunctions.Where(j => j.hasLights && IsGridJunction(network.grid, j.center)))
        {
            foreach (var s in new[] { 1f, -1f })
            {
                var pole = j.center + new Vector3(s * (half + 1f), Kerb + 4.5f, s * (half + 1f));
                foreach (var alongX in new[] { true, false })
                {
                    // Each lamp faces the traffic it holds: the X lamp looks along X towards the arriving cars.
                    var face = alongX ? new Vector3(-s * 0.32f, 0f, 0f) : new Vector3(0f, 0f, -s * 0.32f);
                    var lamp = Primitives.Visual(root.transform, PrimitiveType.Cube, "TrafficLamp", pole + face, new Vector3(0.36f, 0.36f, 0.36f), off);
                    lamp.GetComponent<MeshRenderer>()!.castShadows = false;
                    var view = lamp.AddComponent<TrafficLightLamp>();
                    view.junction = j;
                    view.alongX = alongX;
                    view.lamp = lamp.GetComponent<MeshRenderer>();
                }
            }
        }
    }

    private static bool IsGridJunction(StreetGrid g, Vector3 p)
    {
        var lx = (p.X - g.origin.X) / g.pitch;
        var lz = (p.Z - g.origin.Z) / g.pitch;
        return lx > -0.01f && lz > -0.01f && lx < g.junctionsX - 0.99f && lz < g.junctionsZ - 0.99f
            && MathF.Abs(lx - MathF.Round(lx)) < 0.01f && MathF.Abs(lz - MathF.Round(lz)) < 0.01f;
    }

    /// <summary>Lamps, trees, benches, bins and a hydrant along the pavement ring of a block.</summary>
    private static void StreetProps(Work w, Vector3 c, DistrictKind kind)
    {
        var g = w.grid;
        var edge = g.blockSize / 2f;
        var sides = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        foreach (var n in sides)
        {
            var along = new Vector3(-n.Z, 0f, n.X);
            var kerb = c + n * (edge - 0.7f) + new Vector3(0f, Kerb, 0f);
            var b = w.Props(kerb);
            foreach (var s in new[] { -11f, 11f })
            {
                b.Lamp(w.Lights(kerb), kerb + along * s, n);
            }
            var verge = c + n * (edge - 1.6f) + new Vector3(0f, Kerb, 0f);
            if (kind is DistrictKind.Downtown or DistrictKind.Plaza or DistrictKind.Harbour)
            {
                foreach (var s in new[] { -16.5f, 16.5f })
                {
                    Tree(w, verge + along * s, w.Range(5f, 7f), kind == DistrictKind.Harbour);
                }
            }
            var yaw = MathF.Atan2(n.X, n.Z) * Mathx.Rad2Deg;
            if (kind != DistrictKind.Industrial && w.Chance(0.7))
            {
                b.Bench(verge + along * 6f, yaw);
            }
            b.Bin(kerb + along * 7.8f - n * 0.3f);
        }
        var side = sides[w.rng.Next(4)];
        w.Props(c).Hydrant(c + side * (edge - 0.9f) + new Vector3(-side.Z, 0f, side.X) * 3f + new Vector3(0f, Kerb, 0f));
    }
}
