/*
 * Fills one downtown block with buildings and their trim. Downtown lays the block's floor, turns
 * the distance to Core into a height factor and hands the lot to one of four builders. Each
 * builder places its main volumes through the shared Work, keeps the point where the next piece
 * starts as it climbs, and passes that point to helpers that add shopfronts, parapets, tanks,
 * masts and pads. Nothing is returned: the geometry gathers in Work, whose random draws make the
 * result depend on the order of calls.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>Downtown: glass towers on podiums with set-backs, stepped towers, turned towers and clusters of mid-rise
/// blocks, tallest round the middle of the grid, each with parapets and roof details.</summary>
internal static partial class CityDistrict
{
    private static readonly Color[] Glass =
    {
        new(0.78f, 0.88f, 0.98f), new(0.72f, 0.9f, 0.88f), new(0.86f, 0.86f, 0.9f), new(0.95f, 0.9f, 0.8f), new(0.7f, 0.78f, 0.92f),
    };

    private static readonly Color RoofGrey = new(0.42f, 0.43f, 0.46f);
    private static readonly Color Shopfront = new(0.3f, 0.4f, 0.5f);

    /// <summary>The centre of the tallest towers, south-east of the landing: round the avenue where the hero lands and
    /// the fliers take off the blocks stay low enough to fly over.</summary>
    private static readonly Vector3 Core = new(196f, 0f, 56f);

    private static void Downtown(Work w, Vector3 c, int bx, int bz)
    {
        BlockFloor(w, c);
        // The pavement comes off both sides and one more unit is taken away, so buildings stand
        // half a unit back from its inner edge.
        var lot = w.grid.blockSize - 2f * w.grid.sidewalkWidth - 1f;
        // The factor stays at 1 up to 36 units from Core, since 36 / 240 = 0.15, and stops falling
        // at 0.35 from 192 units on. A block 120 units away gets 1.15 - 0.5 = 0.65.
        var scale = Math.Clamp(1.15f - Vector3.Distance(c, Core) / 240f, 0.35f, 1f);
        var name = $"Building{bx}_{bz}";
        var floor = c + new Vector3(0f, Kerb, 0f);
        // Drawn before the test below, so blocks that ignore it still use up one number; moving
        // the draw would shift the random sequence for what is built later.
        var pick = w.rng.Next(5);
        // The pattern reads as (bx is 1 or 2) and bz >= 2. These blocks get a fixed factor of 0.45
        // whatever their distance, and no single tower.
        if (bx is 1 or 2 && bz >= 2)
        {
            Cluster(w, name, floor, lot, 0.45f);
            return;
        }
        switch (pick)
        {
            case 0:
                PodiumTower(w, name, floor, lot, scale);
                break;
            case 1:
                SteppedTower(w, name, floor, lot, scale);
                break;
            case 2:
                TurnedTower(w, name, floor, lot, scale);
                break;
            // Picks 3 and 4 both land here, so a cluster comes up twice as often as each kind of
            // tower.
            default:
                Cluster(w, name, floor, lot, scale);
                break;
        }
    }

    private static void PodiumTower(Work w, string name, Vector3 floor, float lot, float scale)
    {
        var podium = w.Range(6f, 9f);
        w.Building(name + "_podium", floor, new Vector3(lot, podium, lot), Facade, w.Pick(CityBlocks.Palette), 6f);
        Shops(w, floor, lot, lot);
        Parapet(w, floor + new Vector3(0f, podium, 0f), lot, lot);
        var tw = w.Range(17f, 24f);
        var td = w.Range(17f, 24f);
        var height = w.Range(45f, 90f) * scale;
        // The tower starts at the podium's roof, not the ground, and may sit up to 2 units off
        // centre on each axis.
        var at = floor + new Vector3(w.Range(-2f, 2f), podium, w.Range(-2f, 2f));
        var tint = w.Pick(Glass);
        w.Building(name + "_tower", at, new Vector3(tw, height, td), Office, tint, 14f);
        var top = at + new Vector3(0f, height, 0f);
        if (w.Chance(0.6))
        {
            var crown = w.Range(7f, 14f);
            // Six units less in width and depth leave a ledge of 3 on each side. The crown's
            // height is not scaled, so it is added to top before the parapet and mast are placed.
            w.Building(name + "_crown", top, new Vector3(tw - 6f, crown, td - 6f), Office, tint, 14f);
            top += new Vector3(0f, crown, 0f);
            Parapet(w, top, tw - 6f, td - 6f);
            Antenna(w, top, crown + height);
        }
        else
        {
            Parapet(w, top, tw, td);
            Helipad(w, top);
        }
    }

    private static void SteppedTower(Work w, string name, Vector3 floor, float lot, float scale)
    {
        var size = lot - w.Range(0f, 6f);
        var at = floor;
        var tint = w.Pick(CityBlocks.Palette);
        var steps = 3;
        for (var i = 0; i < steps; i++)
        {
            // The lowest step keeps its full 14 to 26 units; the upper ones are multiplied by
            // scale + 0.2, which runs from 0.55 to 1.2.
            var h = w.Range(14f, 26f) * (i == 0 ? 1f : scale + 0.2f);
            w.Building($"{name}_{i}", at, new Vector3(size, h, size * 0.85f), Facade, tint, 6f);
            if (i == 0)
            {
                Shops(w, at, size, size * 0.85f);
            }
            // From here at is the roof of this step and the base of the next one, so the parapet
            // must be placed after the move and before size shrinks.
            at += new Vector3(0f, h, 0f);
            Parapet(w, at, size, size * 0.85f);
            size -= w.Range(6f, 9f);
        }
        // The loop has already taken 6 to 9 off size after the last step, so adding 6 back gives a
        // width no greater than that of the top step.
        RoofBoxes(w, at, size + 6f, size * 0.85f + 6f);
        WaterTank(w, at + new Vector3(size * 0.2f, 0f, -size * 0.2f));
    }

    private static void TurnedTower(Work w, string name, Vector3 floor, float lot, float scale)
    {
        // A low plaza with planters round a tower turned 45 degrees.
        w.RoofPiece(floor + new Vector3(0f, 0.3f, 0f), new Vector3(lot, 0.6f, lot), new Color(0.72f, 0.7f, 0.66f));
        var b = w.Plain(floor);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var p = floor + new Vector3(x * (lot / 2f - 2.5f), 0.6f, z * (lot / 2f - 2.5f));
            b.AddBox(p + new Vector3(0f, 0.35f, 0f), new Vector3(3f, 0.7f, 3f), new Color(0.55f, 0.52f, 0.48f));
            Tree(w, p + new Vector3(0f, 0.7f, 0f), w.Range(4f, 5.5f), false);
        }
        // Turned by 45 degrees, a square of 0.6 lot reaches 0.6 * 1.414 / 2 = 0.42 lot along each
        // axis, which keeps its corners on the slab's half width of 0.5 lot.
        var side = lot * 0.6f;
        var height = w.Range(50f, 95f) * scale + 10f;
        var tint = w.Pick(Glass);
        var at = floor + new Vector3(0f, 0.6f, 0f);
        w.Building(name + "_tower", at, new Vector3(side, height, side), Office, tint, 14f, 45f);
        var top = at + new Vector3(0f, height, 0f);
        // Slab and cap must share the tower's 45 degrees. The slab fills 0 to 1 above the tower
        // and the cap 1 to 7, which is where the mast begins.
        w.RoofPiece(top + new Vector3(0f, 0.5f, 0f), new Vector3(side + 0.4f, 1f, side + 0.4f), RoofGrey, 45f);
        w.Building(name + "_cap", top + new Vector3(0f, 1f, 0f), new Vector3(side * 0.55f, 6f, side * 0.55f), Facade, new Color(0.8f, 0.82f, 0.86f), 6f, 45f);
        Antenna(w, top + new Vector3(0f, 7f, 0f), height);
    }

    private static void Cluster(Work w, string name, Vector3 floor, float lot, float scale)
    {
        // Two to four buildings filling the lot, of their own heights and colours.
        var n = w.rng.Next(2, 5);
        for (var k = 0; k < n; k++)
        {
            // Four buildings form a two by two grid, while two or three stand side by side along X
            // at full depth. With a lot of 30, three get centres at -10, 0 and 10, and four at
            // -7.5 and 7.5 on both axes.
            var cols = n == 4 ? 2 : n;
            var wdt = lot / cols;
            var col = n == 4 ? k % 2 : k;
            var row = n == 4 ? k / 2 : 0;
            var d = n == 4 ? lot / 2f : lot;
            // Only part of the height follows scale: at 0.45 the factor is 0.77, giving about 9 to
            // 29 units, and at 1 it is 1.1.
            var h = w.Range(12f, 38f) * (0.5f + scale * 0.6f);
            var at = floor + new Vector3(-lot / 2f + wdt * (col + 0.5f), 0f, -lot / 2f + d * (row + 0.5f));
            var size = new Vector3(wdt - 1.2f, h, d - 1.2f - w.Range(0f, 3f));
            w.Building($"{name}_{k}", at, size, Facade, w.Pick(CityBlocks.Palette), 6f);
            Shops(w, at, size.X, size.Z);
            var top = at + new Vector3(0f, h, 0f);
            Parapet(w, top, size.X, size.Z);
            if (w.Chance(0.5))
            {
                WaterTank(w, top + new Vector3(size.X * 0.2f, 0f, 0f));
            }
            else
            {
                RoofBoxes(w, top, size.X, size.Z);
            }
        }
    }

    /// <summary>Dark shop windows and a lit sign band round the ground floor.</summary>
    private static void Shops(Work w, Vector3 floor, float sx, float sz)
    {
        // The box wraps the whole footprint and sticks out 0.06 on each side, so it shows in front
        // of the wall. It covers heights 0.2 to 2.6, and the sign band above it 2.7 to 3.2. No yaw
        // is passed, so the building must stand square to the axes.
        w.RoofPiece(floor + new Vector3(0f, 1.4f, 0f), new Vector3(sx + 0.12f, 2.4f, sz + 0.12f), Shopfront);
        w.towers.For(Plain, floor).AddBox(floor + new Vector3(0f, 2.95f, 0f), new Vector3(sx + 0.2f, 0.5f, sz + 0.2f), Quaternion.Identity,
            w.Pick(new[] { new Color(1f, 0.55f, 0.4f), new Color(0.5f, 0.85f, 1f), new Color(1f, 0.9f, 0.5f), Color.white }));
    }

    private static void Parapet(Work w, Vector3 top, float sx, float sz)
    {
        var t = 0.4f;
        var h = 0.9f;
        var y = top.Y + h / 2f;
        w.RoofPiece(new Vector3(top.X, y, top.Z - sz / 2f + t / 2f), new Vector3(sx, h, t), RoofGrey);
        w.RoofPiece(new Vector3(top.X, y, top.Z + sz / 2f - t / 2f), new Vector3(sx, h, t), RoofGrey);
        // The side walls are shortened by both thicknesses to fit between the first two, so the
        // corners don't overlap; sx and sz must therefore exceed 0.8.
        w.RoofPiece(new Vector3(top.X - sx / 2f + t / 2f, y, top.Z), new Vector3(t, h, sz - 2 * t), RoofGrey);
        w.RoofPiece(new Vector3(top.X + sx / 2f - t / 2f, y, top.Z), new Vector3(t, h, sz - 2 * t), RoofGrey);
        w.RoofPiece(top + new Vector3(0f, 0.05f, 0f), new Vector3(sx - 2 * t, 0.1f, sz - 2 * t), new Color(0.5f, 0.5f, 0.52f));
    }

    private static void RoofBoxes(Work w, Vector3 top, float sx, float sz)
    {
        for (var i = 0; i < 3; i++)
        {
            // Centres stay within 30 per cent of the width either way. With a half size of at most
            // 1.75, a box keeps inside the roof's edge once the roof is 8.75 wide.
            var p = top + new Vector3(w.Range(-0.3f, 0.3f) * sx, 0f, w.Range(-0.3f, 0.3f) * sz);
            var s = new Vector3(w.Range(1.8f, 3.5f), w.Range(1f, 2.2f), w.Range(1.8f, 3.5f));
            w.RoofPiece(p + new Vector3(0f, s.Y / 2f, 0f), s, new Color(0.66f, 0.68f, 0.7f));
        }
    }

    private static void WaterTank(Work w, Vector3 at)
    {
        var b = w.towers.For(Plain, at);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            b.AddBox(at + new Vector3(x * 1.1f, 1f, z * 1.1f), new Vector3(0.2f, 2f, 0.2f), CityShapes.Metal);
        }
        // The tank stands on legs 2 units high and is 3 high itself, so its conical lid starts at
        // 5; these offsets have to change together.
        b.AddPrism(at + new Vector3(0f, 2f, 0f), 3f, 1.7f, 1.7f, 10, CityShapes.Wood);
        b.AddPrism(at + new Vector3(0f, 5f, 0f), 1.2f, 1.8f, 0.1f, 10, new Color(0.35f, 0.3f, 0.28f));
    }

    private static void Antenna(Work w, Vector3 top, float height)
    {
        var b = w.towers.For(Plain, top);
        // The mast is 4 units plus 8 per cent of the height given: 100 gives 12. The lamp below
        // repeats the same sum to sit on its tip.
        b.AddPrism(top, 4f + height * 0.08f, 0.35f, 0.12f, 6, new Color(0.75f, 0.76f, 0.78f));
        w.towers.For(Plain, top).AddBox(top + new Vector3(0f, 4f + height * 0.08f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Quaternion.Identity, new Color(1f, 0.3f, 0.25f));
    }

    private static void Helipad(Work w, Vector3 top)
    {
        var b = w.towers.For(Plain, top);
        b.AddPrism(top + new Vector3(0f, 0.1f, 0f), 0.12f, 6f, 6f, 16, new Color(0.25f, 0.26f, 0.28f));
        // The pad's top is at 0.22 and the paint spans 0.23 to 0.27, so the letter lies just clear
        // of it.
        b.AddBox(top + new Vector3(-1.2f, 0.25f, 0f), new Vector3(0.5f, 0.04f, 3.6f), White);
        b.AddBox(top + new Vector3(1.2f, 0.25f, 0f), new Vector3(0.5f, 0.04f, 3.6f), White);
        b.AddBox(top + new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.04f, 0.5f), White);
    }
}
