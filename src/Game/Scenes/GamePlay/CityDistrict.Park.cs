/*
 * Lays out the park blocks and the open plaza. Park tiles the ground with pavement, lawns and
 * paths, rings it with hedges and lamps, then calls Pond or Bandstand for the middle before
 * scattering trees and setting benches. The middle piece, the trees and the benches rely on fixed
 * distances from the centre to stay clear of each other. Plaza is separate and keeps its raised
 * pieces near the corners.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The park (lawns crossed by gravel paths, a pond, a bandstand, hedges, trees, benches and lamps) and the
/// plaza, a paved square kept clear for the squid fight.</summary>
internal static partial class CityDistrict
{
    private static readonly Color Gravel = new(0.8f, 0.74f, 0.62f);
    private static readonly Color Hedge = new(0.2f, 0.42f, 0.22f);
    private static readonly Color PondWater = new(0.22f, 0.5f, 0.62f);
    private static readonly Color Stone = new(0.66f, 0.64f, 0.6f);

    /// <summary>
    /// Half the width of a path, so paths are 3.2 wide. Lawns, hedges, trees and benches all
    /// measure from it, and widening it moves them along.
    /// </summary>
    private const float PathHalf = 1.6f;

    private static void Park(Work w, Vector3 c, int bx, int bz)
    {
        var g = w.grid;
        var h = g.blockSize / 2f;
        // h reaches the block's edge and i the inside of the pavement; with a block of 40 and a
        // pavement of 4 they are 20 and 16.
        var i = h - g.sidewalkWidth;
        var y = Kerb;
        var pave = w.Street(Pavement, c);
        // Two strips run the full width and the other two only between them, so the corners are
        // covered once. Ground pieces share one height, and overlapping ones would flicker.
        pave.Flat(c.X - h, c.Z - h, c.X + h, c.Z - i, y, Color.white, 3f);
        pave.Flat(c.X - h, c.Z + i, c.X + h, c.Z + h, y, Color.white, 3f);
        pave.Flat(c.X - h, c.Z - i, c.X - i, c.Z + i, y, Color.white, 3f);
        pave.Flat(c.X + i, c.Z - i, c.X + h, c.Z + i, y, Color.white, 3f);
        // Four lawns between two crossing paths.
        var lawn = w.Street(Lawn, c);
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // The choice by sign keeps x0 below x1 on both sides: with i = 16 the range is -16 to
            // -1.6 or 1.6 to 16.
            float x0 = c.X + (sx < 0 ? -i : PathHalf), x1 = c.X + (sx < 0 ? -PathHalf : i);
            float z0 = c.Z + (sz < 0 ? -i : PathHalf), z1 = c.Z + (sz < 0 ? -PathHalf : i);
            lawn.Flat(x0, z0, x1, z1, y, Color.white, 4f);
            w.snow.For(Plain, c).Flat(x0, z0, x1, z1, y + 0.03f, Color.white, 8f);
        }
        var paths = w.Plain(c, false);
        paths.Flat(c.X - PathHalf, c.Z - i, c.X + PathHalf, c.Z + i, y, Gravel, 3f);
        // The second path comes in two halves that stop at the first, so the crossing is not laid
        // twice.
        paths.Flat(c.X - i, c.Z - PathHalf, c.X - PathHalf, c.Z + PathHalf, y, Gravel, 3f);
        paths.Flat(c.X + PathHalf, c.Z - PathHalf, c.X + i, c.Z + PathHalf, y, Gravel, 3f);

        // Hedges along the inside of the pavement, open where the paths come in.
        var b = w.Plain(c);
        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ })
        {
            var along = new Vector3(-n.Z, 0f, n.X);
            foreach (var s in new[] { -1f, 1f })
            {
                // Centre and length are chosen so that each hedge runs from PathHalf + 1 to i.
                // With i = 16 the centre is at 9.3 and the length 13.4, covering 2.6 to 16 and
                // leaving an opening of 5.2.
                var mid = c + n * (i - 0.5f) + along * s * (i + PathHalf + 1f) / 2f + new Vector3(0f, y + 0.45f, 0f);
                var len = i - PathHalf - 1f;
                var size = MathF.Abs(n.X) > 0.5f ? new Vector3(0.9f, 0.9f, len) : new Vector3(len, 0.9f, 0.9f);
                b.AddBox(mid, size, Hedge);
                // Taking 0.8 off the hedge's height of 0.9 leaves a layer 0.1 thick, and the lift
                // of 0.5 rests it on the hedge's top.
                w.snow.For(Plain, mid).AddBox(mid + new Vector3(0f, 0.5f, 0f), size + new Vector3(0.1f, -0.8f, 0.1f), Color.white);
            }
            var gate = c + n * (h - 0.7f) + new Vector3(0f, y, 0f);
            w.Props(gate).Lamp(w.Lights(gate), gate + along * 3.2f, n, 4.5f);
            w.Props(gate).Lamp(w.Lights(gate), gate - along * 3.2f, n, 4.5f);
        }
        var pond = bz == 1;
        if (pond)
        {
            Pond(w, c + new Vector3(0f, y, 0f));
        }
        else
        {
            Bandstand(w, c + new Vector3(0f, y, 0f));
        }
        // Trees on the lawns, clear of the paths and of what stands in the middle.
        var placed = 0;
        // Points that fail the test are thrown away, so the limit of 80 tries guarantees an end; a
        // cramped park may get fewer than 16 trees.
        for (var tries = 0; tries < 80 && placed < 16; tries++)
        {
            var p = c + new Vector3(w.Range(-i + 2f, i - 2f), y, w.Range(-i + 2f, i - 2f));
            // The 12 units keep trees off the pond's rim, at 10.2, and the bandstand's roof, at
            // 7.4. Distance between trees is not tested.
            if (MathF.Abs(p.X - c.X) < PathHalf + 2f || MathF.Abs(p.Z - c.Z) < PathHalf + 2f || Vector3.Distance(p, c with { Y = y }) < 12f)
            {
                continue;
            }
            Tree(w, p, w.Range(5f, 9f), w.Chance(0.35));
            placed++;
        }
        foreach (var n in new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ })
        {
            var along = new Vector3(-n.Z, 0f, n.X);
            var seat = c + n * 14f + along * (PathHalf + 0.6f) + new Vector3(0f, y, 0f);
            // The yaw is that of -along, which points from the seat back to the path. At 14 out,
            // the bench is clear of the middle piece.
            w.Props(seat).Bench(seat, MathF.Atan2(-along.X, -along.Z) * Mathx.Rad2Deg);
            w.Props(seat).Bin(seat + n * 2f);
        }
    }

    private static void Pond(Work w, Vector3 centre)
    {
        var b = w.Plain(centre, false);
        b.Annulus(centre, 9f, 10.2f, 0f, 0.45f, Stone, 24);
        // The water is a little wider than the rim's inner radius of 9, which closes the seam. Its
        // surface is at 0.31, and the pads, island and ice are set from that.
        b.AddPrism(centre + new Vector3(0f, 0.01f, 0f), 0.3f, 9.05f, 9.05f, 24, PondWater);
        // Lily pads and a small island with a tree.
        for (var k = 0; k < 7; k++)
        {
            var a = k * 0.9f;
            // Seven steps of 0.9 radians end at 5.4, short of a full turn, so no pad comes round
            // onto the first. The distance cycles through 4, 5 and 6.
            b.AddPrism(centre + new Vector3(MathF.Cos(a) * (4f + k % 3), 0.335f, MathF.Sin(a) * (4f + k % 3)), 0.02f, 0.6f, 0.6f, 7, new Color(0.3f, 0.6f, 0.3f));
        }
        b.AddPrism(centre + new Vector3(2f, 0.31f, -1f), 0.2f, 1.8f, 1.5f, 9, Stone);
        Tree(w, centre + new Vector3(2f, 0.5f, -1f), 4f, false);
        // In winter the pond freezes over.
        w.snow.For(Plain, centre).AddPrism(centre + new Vector3(0f, 0.31f, 0f), 0.06f, 9.05f, 9.05f, 24, new Color(0.8f, 0.9f, 0.97f));
        // The square is twice the rim's outer radius of 10.2, so it takes in the whole pond.
        w.navBlocks.Add((centre, new Vector3(20.4f, 1f, 20.4f)));
    }

    private static void Bandstand(Work w, Vector3 centre)
    {
        var b = w.Plain(centre);
        b.AddPrism(centre, 0.6f, 7f, 7f, 8, Stone);
        for (var k = 0; k < 8; k++)
        {
            var a = MathF.Tau * k / 8f;
            // Posts 4 high and centred at 2.6 reach from the platform's top at 0.6 to the roof's
            // underside at 4.6.
            b.AddBox(centre + new Vector3(MathF.Cos(a) * 6.2f, 2.6f, MathF.Sin(a) * 6.2f), new Vector3(0.35f, 4f, 0.35f), Color.white);
        }
        b.AddPrism(centre + new Vector3(0f, 4.6f, 0f), 0.5f, 7.4f, 7.4f, 8, new Color(0.85f, 0.3f, 0.25f));
        b.AddPrism(centre + new Vector3(0f, 5.1f, 0f), 2.6f, 7.4f, 0.3f, 8, new Color(0.85f, 0.3f, 0.25f));
        w.snow.For(Plain, centre).AddPrism(centre + new Vector3(0f, 5.2f, 0f), 2.6f, 7.5f, 0.35f, 8, Color.white);
        // A square of 10 approximates the eight-sided platform: its corners lie 7.07 out, against
        // a radius of 7.
        w.Solid("Bandstand", centre + new Vector3(0f, 0.3f, 0f), new Vector3(10f, 0.6f, 10f));
    }

    /// <summary>A paved square with a pattern of rings, planters with trees at its corners, flags and benches round the
    /// edge, and nothing standing in the middle.</summary>
    private static void Plaza(Work w, Vector3 c)
    {
        BlockFloor(w, c, Plain, new Color(0.83f, 0.78f, 0.7f), 3f);
        var y = Kerb;
        var b = w.Plain(c, false);
        // The rings are flat, so they lie 0.02 above the paving to avoid flickering against it.
        var at = c with { Y = y + 0.02f };
        b.Annulus(at, 8f, 9.2f, 0f, 0f, new Color(0.62f, 0.55f, 0.5f), 32);
        b.Annulus(at, 15f, 15.8f, 0f, 0f, new Color(0.62f, 0.55f, 0.5f), 32);
        b.Annulus(at, 2.5f, 3.2f, 0f, 0f, new Color(0.72f, 0.35f, 0.3f), 20);
        var solid = w.Plain(c);
        var i = w.grid.blockSize / 2f - w.grid.sidewalkWidth;
        var flags = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.5f, 0.9f), new Color(0.95f, 0.8f, 0.2f), new Color(0.2f, 0.7f, 0.4f) };
        var k = 0;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // A planter 4 wide centred 2.5 in from the pavement leaves half a unit between them.
            var corner = new Vector3(c.X + sx * (i - 2.5f), y, c.Z + sz * (i - 2.5f));
            solid.AddBox(corner + new Vector3(0f, 0.4f, 0f), new Vector3(4f, 0.8f, 4f), Stone);
            Tree(w, corner + new Vector3(0f, 0.8f, 0f), w.Range(5f, 6.5f), false);
            w.Solid("Planter", corner + new Vector3(0f, 0.4f, 0f), new Vector3(4f, 0.8f, 4f));
            var pole = corner + new Vector3(-sx * 4.5f, 0f, 0f);
            solid.AddPrism(pole, 9f, 0.1f, 0.07f, 6, new Color(0.85f, 0.86f, 0.88f));
            // The flag is 1.8 wide and centred 0.9 from the pole, so one edge touches it. k goes
            // up once per corner, giving each its own colour.
            solid.AddBox(pole + new Vector3(0.9f * -sx, 8.2f, 0f), new Vector3(1.8f, 1.1f, 0.05f), flags[k++ % flags.Length]);
            // Benches on the far Z side are turned by 180 degrees, so the two sides face opposite
            // ways.
            solid.Bench(corner + new Vector3(0f, 0f, -sz * 4.5f), sz > 0 ? 180f : 0f);
        }
    }
}
