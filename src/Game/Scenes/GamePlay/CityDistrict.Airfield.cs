/*
 * Builds the airfield and the ring highway as geometry and colliders, all written into the shared
 * Work and nothing returned. Airfield and Highway are the two entry points and don't depend on
 * each other: the first hands its larger props to Shed, ControlTower and ParkedPlane, the second
 * its guard rails to Rail, with Size giving box dimensions. Visible shapes go to a builder fetched
 * for a world position, while collision is added separately through Solid, so a change to one must
 * be matched in the other. Apron, runway and spurs follow CityPlan, but hangars, tower, planes,
 * windsock and tanks stand at fixed world coordinates and won't move with it.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The airfield north of the grid (an apron at the depot, a marked runway on the middle avenue's line, hangars,
/// a control tower and a windsock) and the highway ring round the city: two lanes each way with lines, a median
/// barrier, guard rails and tall lamps, joined to the grid by four spur roads.</summary>
internal static partial class CityDistrict
{
    private static readonly Color ApronConcrete = new(0.7f, 0.7f, 0.68f);

    private static void Airfield(Work w)
    {
        var a = CityPlan.Apron;
        w.Plain(new Vector3(a.minX, 0f, a.minZ), false).Flat(a.minX, a.minZ, a.maxX, a.maxZ, RoadTop, ApronConcrete);
        var r = CityPlan.Runway;
        var cx = (r.minX + r.maxX) / 2f;
        // The runway is laid in 47 m pieces, each fetching its builders for its own start. The
        // last piece is cut short at maxZ.
        for (var z0 = r.minZ; z0 < r.maxZ; z0 += 47f)
        {
            var z1 = MathF.Min(z0 + 47f, r.maxZ);
            w.Street(Road, new Vector3(cx, 0f, z0)).Flat(r.minX, z0, r.maxX, z1, RoadTop, Color.white, uv: Asphalt);
            var paint = w.Street(Plain, new Vector3(cx, 0f, z0));
            // Paint lies 12 mm above the asphalt so the two surfaces don't flicker through each
            // other.
            var y = RoadTop + 0.012f;
            paint.Flat(r.minX + 0.6f, z0, r.minX + 1.1f, z1, y, White);
            paint.Flat(r.maxX - 1.1f, z0, r.maxX - 0.6f, z1, y, White);
            // Only dashes that fit whole are painted. A full piece gets two, at 6 to 18 m and 30
            // to 42 m; a third would start at 54 m, past its end.
            for (var z = z0 + 6f; z + 12f <= z1; z += 24f)
            {
                paint.Flat(cx - 0.3f, z, cx + 0.3f, z + 12f, y, White);
            }
            var lights = w.Lights(new Vector3(cx, 0f, z0));
            // 23.5 m is half a piece, so the edge lights stay evenly spaced across the joins: 0
            // and 23.5 here, then 47 from the next piece.
            for (var z = z0; z < z1; z += 23.5f)
            {
                lights.AddBox(new Vector3(r.minX - 0.6f, 0.2f, z), new Vector3(0.35f, 0.35f, 0.35f), Color.white);
                lights.AddBox(new Vector3(r.maxX + 0.6f, 0.2f, z), new Vector3(0.35f, 0.35f, 0.35f), Color.white);
            }
        }
        // Threshold bars at both ends and the aiming blocks a third of the way up.
        foreach (var (z0, z1) in new[] { (r.minZ + 4f, r.minZ + 18f), (r.maxZ - 18f, r.maxZ - 4f) })
        {
            var paint = w.Street(Plain, new Vector3(cx, 0f, z0));
            // Bars 1.3 m wide at a 2.6 m step leave gaps as wide as the bars.
            for (var x = r.minX + 2f; x < r.maxX - 2f; x += 2.6f)
            {
                paint.Flat(x, z0, x + 1.3f, z1, RoadTop + 0.012f, White);
            }
        }
        var aim = r.minZ + 50f;
        w.Street(Plain, new Vector3(cx, 0f, aim)).Flat(cx - 8f, aim, cx - 4.5f, aim + 20f, RoadTop + 0.012f, White);
        w.Street(Plain, new Vector3(cx, 0f, aim)).Flat(cx + 4.5f, aim, cx + 8f, aim + 20f, RoadTop + 0.012f, White);

        Shed(w, "Hangar0", new Vector3(68f, 0f, 290f), new Vector3(30f, 13f, 36f), new Color(0.82f, 0.84f, 0.86f));
        Shed(w, "Hangar1", new Vector3(68f, 0f, 340f), new Vector3(30f, 13f, 36f), new Color(0.62f, 0.7f, 0.78f));
        ControlTower(w, new Vector3(152f, 0f, 296f));
        ParkedPlane(w, new Vector3(92f, 0f, 300f), 90f, new Color(0.95f, 0.95f, 0.97f));
        ParkedPlane(w, new Vector3(92f, 0f, 352f), 90f, new Color(0.9f, 0.55f, 0.2f));
        var sock = new Vector3(136f, 0f, 262f);
        var b = w.Plain(sock);
        b.AddPrism(sock, 6f, 0.08f, 0.06f, 6, White);
        b.AddBox(sock + new Vector3(1.2f, 5.8f, 0f), new Vector3(2.4f, 0.6f, 0.6f), new Color(0.98f, 0.5f, 0.1f));
        foreach (var z in new[] { 270f, 282f })
        {
            b.AddPrism(new Vector3(40f + 6f, 0f, z), 4f, 2.6f, 2.6f, 14, Color.white);
            // Solid takes the box's centre where AddPrism takes the base, hence the 2 m lift for a
            // 4 m tank. The box sides lie 0.6 m inside the 2.6 m radius.
            w.Solid("FuelTank", new Vector3(46f, 2f, z), new Vector3(4f, 4f, 4f));
        }
    }

    /// <summary>A small propeller plane parked by a hangar, nose towards the runway.</summary>
    private static void ParkedPlane(Work w, Vector3 at, float yaw, Color paint)
    {
        var b = w.Plain(at);
        var q = Quat.Euler(0f, yaw, 0f);
        // Turns a point from the plane's own frame, with the nose at +Z and the ground at y 0, and
        // moves it to the parking spot. Each box also needs q, or it would sit in the right place
        // but unturned.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.AddBox(P(0f, 1.6f, 0f), new Vector3(1.4f, 1.4f, 8f), q, paint);
        b.AddBox(P(0f, 1.9f, 0.8f), new Vector3(11f, 0.18f, 1.8f), q, paint);
        b.AddBox(P(0f, 2.1f, -3.6f), new Vector3(3.6f, 0.14f, 1f), q, paint);
        b.AddBox(P(0f, 2.8f, -3.7f), new Vector3(0.14f, 1.6f, 1.1f), q, new Color(0.8f, 0.2f, 0.2f));
        b.AddBox(P(0f, 2.1f, 1.6f), new Vector3(1.1f, 0.6f, 1.6f), q, new Color(0.25f, 0.35f, 0.45f));
        b.AddBox(P(0f, 1.6f, 4.1f), new Vector3(0.12f, 2.2f, 0.2f), q, CityShapes.Metal);
        foreach (var x in new[] { -1.4f, 1.4f })
        {
            b.AddBox(P(x, 0.45f, 1f), new Vector3(0.25f, 0.9f, 0.5f), q, new Color(0.1f, 0.1f, 0.11f));
        }
        b.AddBox(P(0f, 0.4f, -3.2f), new Vector3(0.2f, 0.8f, 0.4f), q, new Color(0.1f, 0.1f, 0.11f));
        // Only the fuselage collides, from the ground up to 2.8 m. The 11 m wing reaches well
        // outside the box.
        w.Solid("ParkedPlane", P(0f, 1.4f, 0f), new Vector3(1.4f, 2.8f, 8f), yaw);
    }

    /// <summary>
    /// Stacks the tower from the ground up, each part starting where the one below ends: shaft to
    /// 20 m, collar to 20.6, cab to 23.8, roof to 24.5, mast to 29.5. Changing one height means
    /// shifting the offsets above it.
    /// </summary>
    private static void ControlTower(Work w, Vector3 at)
    {
        var b = w.towers.For(Plain, at);
        const float shaft = 20f;
        b.AddPrism(at, shaft, 2.8f, 2.3f, 10, new Color(0.88f, 0.88f, 0.86f));
        b.AddPrism(at + new Vector3(0f, shaft, 0f), 0.6f, 5f, 5f, 10, new Color(0.4f, 0.42f, 0.45f));
        b.AddPrism(at + new Vector3(0f, shaft + 0.6f, 0f), 3.2f, 4.6f, 5.2f, 10, new Color(0.22f, 0.34f, 0.44f));
        b.AddPrism(at + new Vector3(0f, shaft + 3.8f, 0f), 0.7f, 5.4f, 4.8f, 10, new Color(0.4f, 0.42f, 0.45f));
        b.AddPrism(at + new Vector3(0f, shaft + 4.5f, 0f), 5f, 0.15f, 0.08f, 6, CityShapes.Metal);
        w.towers.For(Plain, at).AddBox(at + new Vector3(0f, shaft + 9.6f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Quaternion.Identity, new Color(1f, 0.3f, 0.25f));
        // The skyline gets a single plain box standing on the ground, 24.5 m high, which leaves
        // out the mast.
        w.skyline.AddBox(at + new Vector3(0f, (shaft + 4.5f) / 2f, 0f), new Vector3(5f, shaft + 4.5f, 5f), Color.white);
        // The collider covers just the shaft, so the wider cab overhead has none.
        w.Solid(w.buildings, "ControlTower", at + new Vector3(0f, shaft / 2f, 0f), new Vector3(4.6f, shaft, 4.6f));
        w.snow.For(Plain, at).AddPrism(at + new Vector3(0f, shaft + 4.5f, 0f), 0.25f, 4.9f, 4.6f, 10, Color.white);
    }

    /// <summary>
    /// Walks the four sides of the ring, laying road, barrier, lamps and rails for each, then the
    /// spurs. The grid's junctions (0,0) to (1,1) are its corners.
    /// </summary>
    private static void Highway(Work w, StreetGrid ring)
    {
        var half = ring.roadWidth / 2f;
        var median = ring.medianWidth / 2f;
        // Listed going round the ring, so neighbours in the array share a side and entries 0 and 2
        // are diagonal, which makes their midpoint the centre.
        var corners = new[] { ring.JunctionCenter(0, 0), ring.JunctionCenter(1, 0), ring.JunctionCenter(1, 1), ring.JunctionCenter(0, 1) };
        var centre = (corners[0] + corners[2]) / 2f;
        foreach (var c in corners)
        {
            w.Street(Road, c).Flat(c.X - half, c.Z - half, c.X + half, c.Z + half, RoadTop, Color.white, uv: Asphalt);
        }
        for (var k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            // Each side stops half a road width short of both corner points, where the corner
            // squares already lie; otherwise the surfaces would overlap.
            var start = a + dir * half;
            var end = b - dir * half;
            var length = Vector3.Distance(start, end);
            // Whichever perpendicular points at the ring's centre, so the rails below needn't know
            // which way round the corners run.
            var inward = Vector3.Dot(centre - a, right) > 0f ? right : -right;
            // In pieces along the side, so each lies in its own cell of the city.
            const float piece = 50f;
            // The 0.01 margin keeps rounding from adding a sliver piece when the length is close
            // to a multiple of 50. A 120 m side gives 0 to 50, 50 to 100 and 100 to 120.
            for (var s = 0f; s < length - 0.01f; s += piece)
            {
                var p0 = start + dir * s;
                var p1 = start + dir * MathF.Min(s + piece, length);
                var y = new Vector3(0f, RoadTop, 0f);
                // Middle of one carriageway, measured from the road's centre line. With half 10
                // and median 1 it is 5.5, and the 9 m strip spans 1 to 10.
                var off = median + (half - median) / 2f;
                // Each carriageway runs its own way, the median at its left (u 0).
                w.Street(Carriageway, p0).Strip(p0 + right * off + y, p1 + right * off + y, half - median, Color.white);
                w.Street(Carriageway, p0).Strip(p1 - right * off + y, p0 - right * off + y, half - median, Color.white);
                var plain = w.Plain(p0);
                w.Plain(p0, false).Strip(p0 + y, p1 + y, 2f * median, new Color(0.66f, 0.66f, 0.64f));
                plain.AddBox((p0 + p1) / 2f + new Vector3(0f, 0.45f, 0f), Size(dir, p1 - p0, 0.7f, 0.9f), new Color(0.78f, 0.77f, 0.74f));
                plain.AddBox((p0 + p1) / 2f + new Vector3(0f, 0.95f, 0f), Size(dir, p1 - p0, 0.25f, 0.12f), new Color(0.98f, 0.8f, 0.15f));
                var lamp = (p0 + p1) / 2f;
                // Two lamps share one spot on top of the 0.9 m barrier, one facing each
                // carriageway.
                w.Props(lamp).Lamp(w.Lights(lamp), lamp + new Vector3(0f, 0.9f, 0f), right, 9f);
                w.Props(lamp).Lamp(w.Lights(lamp), lamp + new Vector3(0f, 0.9f, 0f), -right, 9f);
            }
            w.Solid("HighwayMedian", (start + end) / 2f + new Vector3(0f, 0.45f, 0f), Size(dir, end - start, 0.7f, 0.9f));
            // The outer rail runs on past both corner squares to meet its neighbours, while the
            // inner one below stops short of them, as it would otherwise cut across the adjoining
            // side's lanes.
            Rail(w, a - dir * half, b + dir * half, -inward * (half - 0.4f), dir, Array.Empty<Vector3>());
            // Keeps spurs whose ring end is within 1 m of this side's inner edge line. Only the
            // distance across the road is tested here; Rail drops points beyond its ends. A spur
            // must therefore be listed with its ring end as "to", or the rail stays shut.
            var gaps = CityPlan.Spurs.Select(sp => sp.to).Where(p => MathF.Abs(Vector3.Dot(p - (a + inward * half), inward)) < 1f).ToArray();
            Rail(w, start, end, inward * (half - 0.4f), dir, gaps);
        }
        foreach (var (from, to) in CityPlan.Spurs)
        {
            var y = new Vector3(0f, RoadTop, 0f);
            w.Street(Road, (from + to) / 2f).Strip(from + y, to + y, 12f, Color.white);
        }
    }

    /// <summary>
    /// Gives unrotated box dimensions with the span's length on X or Z, whichever dir follows. It
    /// holds only for sides parallel to an axis: a 50 m span along X, 0.7 wide and 0.9 high,
    /// becomes (50, 0.9, 0.7).
    /// </summary>
    private static Vector3 Size(Vector3 dir, Vector3 span, float wide, float high)
    {
        var len = span.Length();
        return MathF.Abs(dir.X) > 0.5f ? new Vector3(len, high, wide) : new Vector3(wide, high, len);
    }

    /// <summary>A guard rail on posts from <paramref name="from"/> to <paramref name="to"/> shifted by <paramref name="side"/>,
    /// open for 16 m round each of <paramref name="gaps"/>; one collider per run.</summary>
    private static void Rail(Work w, Vector3 from, Vector3 to, Vector3 side, Vector3 dir, Vector3[] gaps)
    {
        var length = Vector3.Distance(from, to);
        // Turns the gap points into distances along the rail, which needs dir to be a unit vector
        // from "from" to "to". They must be sorted, since each run starts where the previous gap
        // ended.
        var cuts = gaps.Select(g => Vector3.Dot(g - from, dir)).Where(t => t > 0f && t < length).OrderBy(t => t).ToList();
        var runs = new List<(float, float)>();
        var s = 0f;
        foreach (var t in cuts)
        {
            // On a 200 m rail a gap at 80 gives runs 0 to 72 and 88 to 200. The 16 m opening
            // leaves 2 m either side of a 12 m spur meeting it squarely.
            runs.Add((s, t - 8f));
            s = t + 8f;
        }
        runs.Add((s, length));
        // Drops runs of 1 m or less, including negative ones: a gap at 5 m yields 0 to -3, and so
        // do gaps closer together than 16 m.
        foreach (var (r0, r1) in runs.Where(r => r.Item2 - r.Item1 > 1f))
        {
            for (var t = r0; t < r1; t += 50f)
            {
                var t1 = MathF.Min(t + 50f, r1);
                var p0 = from + dir * t + side;
                var p1 = from + dir * t1 + side;
                var b = w.Props(p0);
                b.AddBox((p0 + p1) / 2f + new Vector3(0f, 0.6f, 0f), Size(dir, p1 - p0, 0.12f, 0.32f), new Color(0.75f, 0.77f, 0.8f));
                // Posts restart with every piece, so a full one has seven, at 0 to 48 m, and the
                // next begins at 50.
                for (var u = t; u <= t1; u += 8f)
                {
                    b.AddBox(from + dir * u + side + new Vector3(0f, 0.4f, 0f), new Vector3(0.14f, 0.8f, 0.14f), CityShapes.Metal);
                }
            }
            var a = from + dir * r0 + side;
            var e = from + dir * r1 + side;
            w.Solid("GuardRail", (a + e) / 2f + new Vector3(0f, 0.5f, 0f), Size(dir, e - a, 0.3f, 1f));
        }
    }
}
