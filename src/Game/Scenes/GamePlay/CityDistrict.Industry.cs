/*
 * Builds the industrial blocks, the warehouse blocks and the quay beside the harbour basin.
 * Industrial and Warehouses choose a layout from the block's grid position and place pieces
 * relative to its raised floor, while HarbourQuay works in fixed world coordinates at ground
 * height. All of them share Shed and Containers. A piece is usually added several times over to
 * the same Work: as detailed geometry, as a plainer skyline shape, as a snow cover slightly above
 * it and as a solid box, so a change of size has to be carried through each of these.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The industrial area east of the park (sheds, chimneys, tank farms, container yards and a stunt yard with
/// jump ramps) and the harbour's dressing: warehouses along the basin, cranes, piers, moored boats and a lighthouse.</summary>
internal static partial class CityDistrict
{
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.58f);
    /// <summary>
    /// Warehouses also indexes this array by block row, so its order decides which row gets which
    /// colour.
    /// </summary>
    private static readonly Color[] ShedColours = { new(0.55f, 0.62f, 0.72f), new(0.72f, 0.36f, 0.28f), new(0.86f, 0.8f, 0.62f), new(0.5f, 0.6f, 0.5f) };
    private static readonly Color[] BoxColours =
    {
        new(0.8f, 0.25f, 0.2f), new(0.2f, 0.45f, 0.75f), new(0.95f, 0.7f, 0.15f), new(0.25f, 0.6f, 0.4f), new(0.9f, 0.9f, 0.88f), new(0.9f, 0.45f, 0.15f),
    };
    private static readonly Color CraneYellow = new(0.95f, 0.72f, 0.1f);

    private static void Industrial(Work w, Vector3 c, int bx, int bz)
    {
        BlockFloor(w, c, Plain, Concrete, 3f);
        var floor = c + new Vector3(0f, Kerb, 0f);
        var name = $"Building{bx}_{bz}";
        // Fixed grid positions get the special yards, and the rest fall through to a shed with
        // containers beside it.
        switch ((bx, bz))
        {
            case (5, 1):
                StuntYard(w, floor);
                break;
            case (5, 2) or (6, 3):
                TankFarm(w, name, floor);
                break;
            case (6, 0) or (6, 2):
                ContainerYard(w, floor, 14);
                break;
            default:
                // Shifted 4 west and 26 wide, the shed spans -17 to 9 and its roof reaches 9.3,
                // leaving the strip round x = 13 free for the chimney and the containers, which
                // begin at 9.95.
                Shed(w, name + "_shed", floor + new Vector3(-4f, 0f, 0f), new Vector3(26f, w.Range(8f, 11f), 30f), w.Pick(ShedColours));
                if (bx + bz != 3)
                {
                    Chimney(w, floor + new Vector3(13f, 0f, 12f), w.Range(26f, 36f));
                }
                Containers(w, floor + new Vector3(13f, 0f, -8f), 2, 0f);
                break;
        }
    }

    /// <summary>A shed of ribbed siding under a gabled roof, with roller doors on its long sides and skylights.</summary>
    private static void Shed(Work w, string name, Vector3 floor, Vector3 size, Color colour, float yaw = 0f)
    {
        w.Building(name, floor, size, Siding, colour, 4f, yaw);
        var roof = Color.Lerp(colour, new Color(0.3f, 0.3f, 0.32f), 0.6f);
        // The roof rises by 18 per cent of the shorter side: a shed of 26 by 30 gets 4.68.
        var rise = MathF.Min(size.X, size.Z) * 0.18f;
        // The eaves hang over by 0.3 on each side. Y is left alone because the gable is given the
        // same floor point as the walls and needs their height.
        var wide = size + new Vector3(0.6f, 0f, 0.6f);
        w.towers.For(Plain, floor).Gable(floor, wide, rise, roof, yaw);
        w.skyline.Gable(floor, wide, rise, roof, yaw);
        // Raised by 0.12 and slightly wider, so that the snow covers the roof instead of sharing
        // its surface.
        w.snow.For(Plain, floor).Gable(floor + new Vector3(0f, 0.12f, 0f), wide + new Vector3(0.2f, 0f, 0.2f), rise, Color.white, yaw);
        var q = Quat.Euler(0f, yaw, 0f);
        // Doors go on the longer walls. A shed of 26 by 30 has them on its X faces, at 13.06 from
        // the centre; a square one counts as long in X.
        var longX = size.X >= size.Z;
        foreach (var s in new[] { -1f, 1f })
        {
            var face = longX ? new Vector3(0f, 0f, s * (size.Z / 2f + 0.06f)) : new Vector3(s * (size.X / 2f + 0.06f), 0f, 0f);
            var door = longX ? new Vector3(6f, 5f, 0.12f) : new Vector3(0.12f, 5f, 6f);
            // The offset has to be turned by q as well as the door by yaw, or a rotated shed would
            // leave its doors behind. Being 0.12 thick and centred 0.06 out, the door has its back
            // flush with the wall.
            w.RoofPiece(floor + Vector3.Transform(face + new Vector3(0f, 2.5f, 0f), q), door, new Color(0.32f, 0.33f, 0.36f), yaw);
        }
    }

    private static void Chimney(Work w, Vector3 at, float height)
    {
        var b = w.towers.For(Plain, at);
        var bands = 6;
        for (var i = 0; i < bands; i++)
        {
            // Each band's upper radius equals the lower radius of the next, so the stack narrows
            // from 1.7 to 1.15 without steps. The sums are done in float from the left, so
            // dividing by the integer bands loses nothing.
            var r0 = 1.7f - 0.55f * i / bands;
            var r1 = 1.7f - 0.55f * (i + 1) / bands;
            b.AddPrism(at + new Vector3(0f, height * i / bands, 0f), height / bands, r0, r1, 10, i % 2 == 0 ? new Color(0.75f, 0.25f, 0.2f) : new Color(0.92f, 0.92f, 0.9f), false);
        }
        // A single square box stands in for the round bands in the skyline, and another slightly
        // wider one makes the chimney solid.
        w.skyline.AddBox(at + new Vector3(0f, height / 2f, 0f), new Vector3(2.6f, height, 2.6f), Color.white);
        w.Solid(w.buildings, "Chimney", at + new Vector3(0f, height / 2f, 0f), new Vector3(2.8f, height, 2.8f));
    }

    private static void TankFarm(Work w, string name, Vector3 floor)
    {
        var b = w.Plain(floor);
        var k = 0;
        // With centres 9 out and a radius of at most 6.5, the tanks leave 2.5 units free on either
        // side of the middle, where the pipes run.
        foreach (var (x, z) in new[] { (-9f, -9f), (9f, -9f), (-9f, 9f), (9f, 9f) })
        {
            var r = w.Range(5f, 6.5f);
            var h = w.Range(8f, 13f);
            var at = floor + new Vector3(x, 0f, z);
            var tint = k % 2 == 0 ? new Color(0.9f, 0.9f, 0.88f) : new Color(0.75f, 0.78f, 0.8f);
            b.AddPrism(at, h, r, r, 16, tint);
            b.AddPrism(at + new Vector3(0f, h, 0f), 1.6f, r, 0.8f, 16, tint);
            b.AddBox(at + new Vector3(r + 0.2f, h / 2f, 0f), new Vector3(0.4f, h, 0.7f), CityShapes.Metal);
            w.skyline.AddBox(at + new Vector3(0f, h / 2f, 0f), new Vector3(2f * r, h, 2f * r), tint);
            // The solid square is 1.5 r wide, narrower than the tank: for r = 6 it is 9 against
            // 12, and its corners come out at about 6.4, close to the round wall.
            w.Solid(w.buildings, $"{name}_tank{k}", at + new Vector3(0f, h / 2f, 0f), new Vector3(1.5f * r, h, 1.5f * r));
            w.snow.For(Plain, at).AddPrism(at + new Vector3(0f, h + 0.05f, 0f), 1.6f, r + 0.1f, 0.75f, 16, Color.white);
            k++;
        }
        // Pipes between the tanks, on low trestles.
        foreach (var z in new[] { -1.2f, 1.2f })
        {
            b.AddBox(floor + new Vector3(0f, 1.6f, z), new Vector3(34f, 0.45f, 0.45f), new Color(0.85f, 0.55f, 0.15f));
            b.AddBox(floor + new Vector3(z, 1.6f, 0f), new Vector3(0.45f, 0.45f, 34f), new Color(0.7f, 0.72f, 0.75f));
        }
        // Steps of 7.5 are exact in float, so the loop does reach 15 and places five trestles.
        // Their tops at 1.4 just meet the pipes' undersides at 1.375.
        for (var x = -15f; x <= 15f; x += 7.5f)
        {
            b.AddBox(floor + new Vector3(x, 0.7f, 0f), new Vector3(0.3f, 1.4f, 3f), CityShapes.Metal);
        }
    }

    private static void ContainerYard(Work w, Vector3 floor, int stacks)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Slots are numbered row by row from 0. One at or past stacks stays empty without
                // a random draw, and each of the others has a 15 per cent chance of being left
                // out.
                if (row * 3 + col >= stacks || w.Chance(0.15))
                {
                    continue;
                }
                // Stacks are 11 apart in X and 9 in Z, so even two turned ones, 6.1 long in Z,
                // keep 2.9 between them. Next excludes its upper bound, giving one to three high.
                Containers(w, floor + new Vector3(-11f + col * 11f, 0f, -13.5f + row * 9f), w.rng.Next(1, 4), w.Chance(0.2) ? 90f : 0f);
            }
        }
    }

    /// <summary>A stack of shipping containers, one to three high.</summary>
    private static void Containers(Work w, Vector3 floor, int high, float yaw)
    {
        var size = new Vector3(6.1f, 2.6f, 2.44f);
        // A turn is made by swapping the sides, and the boxes are drawn without rotation. Any yaw
        // other than 0 therefore counts as a quarter turn.
        if (yaw != 0f)
        {
            size = new Vector3(size.Z, size.Y, size.X);
        }
        for (var i = 0; i < high; i++)
        {
            var at = floor + new Vector3(0f, i * size.Y, 0f);
            var centre = at + new Vector3(0f, size.Y / 2f, 0f);
            w.Street(Siding, at, true).AddBox(centre, size, Quaternion.Identity, w.Pick(BoxColours), 2.6f);
        }
        // One snow slab and one solid box serve the whole stack, both sized from high: three
        // containers reach 3 * 2.6 = 7.8. high should be at least 1, since 0 would still lay snow
        // on the ground.
        w.snow.For(Plain, floor).AddBox(floor + new Vector3(0f, high * size.Y + 0.12f, 0f), new Vector3(size.X, 0.24f, size.Z), Color.white);
        w.Solid("Containers", floor + new Vector3(0f, high * size.Y / 2f, 0f), new Vector3(size.X, high * size.Y, size.Z));
    }

    /// <summary>An open yard with jump ramps facing each other over a row of containers, for the cars.</summary>
    private static void StuntYard(Work w, Vector3 floor)
    {
        var root = new GameObject("StuntYard");
        root.transform.SetParent(w.root, false);
        // The two western ramps line up with the containers at z = -8 and 8. The eastern one faces
        // the gap between them, which is 9.9 wide because each turned container covers 3.05 either
        // side of its centre.
        foreach (var (at, yaw) in new[] { (new Vector3(-12f, 0f, -8f), 90f), (new Vector3(-12f, 0f, 8f), 90f), (new Vector3(12f, 0f, 0f), -90f) })
        {
            PowerEffects.Ramp(floor + at, yaw).transform.SetParent(root.transform, true);
        }
        Containers(w, floor + new Vector3(0f, 0f, -8f), 1, 90f);
        Containers(w, floor + new Vector3(0f, 0f, 8f), 1, 90f);
        // Tyre walls round the yard's corners.
        var b = w.Plain(floor);
        foreach (var (x, z) in new[] { (-16f, -16f), (16f, -16f), (-16f, 16f), (16f, 16f) })
        {
            for (var k = 0; k < 3; k++)
            {
                // Each ring is 0.4 high and starts where the one below ends, so a pile comes to
                // 1.2.
                b.AddPrism(floor + new Vector3(x, k * 0.4f, z), 0.4f, 0.9f, 0.9f, 10, k % 2 == 0 ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.9f, 0.9f, 0.9f));
            }
        }
    }

    private static void Warehouses(Work w, Vector3 c, int bz)
    {
        BlockFloor(w, c, Plain, Concrete, 3f);
        var floor = c + new Vector3(0f, Kerb, 0f);
        var name = $"Building0_{bz}";
        if (bz == 0)
        {
            w.Building(name + "_office", floor + new Vector3(-6f, 0f, 0f), new Vector3(22f, 16f, 26f), Facade, new Color(0.86f, 0.8f, 0.72f), 6f);
            // Parapet and roof boxes must repeat the office's offset, its height of 16 and its 22
            // by 26 footprint, as nothing hands these on.
            Parapet(w, floor + new Vector3(-6f, 16f, 0f), 22f, 26f);
            RoofBoxes(w, floor + new Vector3(-6f, 16f, 0f), 22f, 26f);
            Containers(w, floor + new Vector3(12f, 0f, -8f), 2, 90f);
            Containers(w, floor + new Vector3(12f, 0f, 8f), 1, 90f);
            return;
        }
        // Taking the colour by row rather than at random gives neighbouring rows different ones;
        // the remainder wraps round, so row 5 gets entry 1. bz must not be negative.
        Shed(w, name + "_shed", floor + new Vector3(-5f, 0f, 0f), new Vector3(24f, w.Range(7f, 10f), 34f), ShedColours[bz % ShedColours.Length]);
        Containers(w, floor + new Vector3(12.5f, 0f, -10f), w.rng.Next(1, 4), 90f);
        Containers(w, floor + new Vector3(12.5f, 0f, 4f), w.rng.Next(1, 3), 90f);
    }

    /// <summary>The quay west of the basin: cranes reaching over the water, warehouses, piers with boats, a lighthouse.</summary>
    private static void HarbourQuay(Work w)
    {
        // The cranes stand at other z values than the piers further down, so no boom hangs over a
        // deck.
        foreach (var z in new[] { 82f, 118f, 154f })
        {
            Crane(w, new Vector3(-48f, 0f, z));
        }
        foreach (var z in new[] { 62f, 102f, 142f })
        {
            Shed(w, "Warehouse", new Vector3(-70f, 0f, z), new Vector3(14f, 9f, 30f), w.Pick(ShedColours));
        }
        Containers(w, new Vector3(-70f, 0f, 178f), 3, 0f);
        Containers(w, new Vector3(-62f, 0f, 178f), 2, 0f);
        Containers(w, new Vector3(-58f, 0f, 42f), 2, 90f);
        foreach (var z in new[] { 68f, 100f, 132f })
        {
            Pier(w, z);
        }
        Lighthouse(w, new Vector3(-60f, 0f, 196f));
        var b = w.Plain(new Vector3(-60f, 0f, 120f));
        // Ten posts, from z = 60 to 168; the next would be at 180, past the limit.
        for (var z = 60f; z < 176f; z += 12f)
        {
            b.AddPrism(new Vector3(-41f, 0f, z), 0.8f, 0.28f, 0.22f, 8, new Color(0.2f, 0.2f, 0.22f));
        }
    }

    private static void Crane(Work w, Vector3 at)
    {
        var b = w.towers.For(Plain, at);
        const float top = 20f;
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
        {
            b.AddBox(at + new Vector3(x, top / 2f, z), new Vector3(0.8f, top, 0.8f), CraneYellow);
            // Each leg is solid by itself, which leaves the space between the legs open.
            w.Solid(w.buildings, "CraneLeg", at + new Vector3(x, top / 2f, z), new Vector3(0.8f, top, 0.8f));
        }
        foreach (var z in new[] { -4f, 4f })
        {
            b.AddBox(at + new Vector3(0f, 7f, z), new Vector3(8f, 0.6f, 0.6f), CraneYellow);
        }
        // The boom reaches east over the basin, a counterweight behind it.
        b.AddBox(at + new Vector3(9f, top + 0.8f, 0f), new Vector3(34f, 1.6f, 2.2f), CraneYellow);
        b.AddBox(at + new Vector3(-6f, top + 2.2f, 0f), new Vector3(4f, 3f, 4f), new Color(0.35f, 0.36f, 0.38f));
        b.AddBox(at + new Vector3(3f, top + 2.6f, 0f), new Vector3(3f, 2.6f, 3f), new Color(0.9f, 0.9f, 0.88f));
        // The cable spans heights 12 to 20 and the block under it 11.2 to 12, so changing one
        // means moving the other.
        b.AddBox(at + new Vector3(20f, top - 4f, 0f), new Vector3(0.1f, 8f, 0.1f), CityShapes.Metal);
        b.AddBox(at + new Vector3(20f, top - 8.4f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Color(0.2f, 0.2f, 0.22f));
        w.skyline.AddBox(at + new Vector3(9f, top + 0.8f, 0f), new Vector3(34f, 1.6f, 2.2f), CraneYellow);
        w.snow.For(Plain, at).AddBox(at + new Vector3(9f, top + 1.7f, 0f), new Vector3(34f, 0.2f, 2.2f), Color.white);
    }

    private static void Pier(Work w, float z)
    {
        var from = Harbour.Min.X;
        const float length = 11f;
        // The deck starts at the basin's western edge. Its centre lies half its thickness below
        // zero, so its top is level with the ground.
        var deck = new Vector3(from + length / 2f, -0.12f, z);
        var b = w.Plain(deck);
        b.AddBox(deck, new Vector3(length, 0.24f, 3.2f), CityShapes.Wood);
        // Four pairs of posts, at 1, 4, 7 and 10 units from the edge. They end at -0.1, inside the
        // deck, whose underside is at -0.24.
        for (var x = from + 1f; x < from + length; x += 3f)
        {
            foreach (var s in new[] { -1.4f, 1.4f })
            {
                b.AddBox(new Vector3(x, -3.9f, z + s), new Vector3(0.3f, 7.6f, 0.3f), new Color(0.35f, 0.26f, 0.18f));
            }
        }
        w.Solid("Pier", deck, new Vector3(length, 0.24f, 3.2f));
        w.snow.For(Plain, deck).AddBox(deck + new Vector3(0f, 0.14f, 0f), new Vector3(length, 0.04f, 3.2f), Color.white);
        // A boat moored on each side, riding on the water.
        foreach (var s in new[] { -1f, 1f })
        {
            // About a third of the berths stay empty, and those use none of the draws below.
            if (w.Chance(0.35))
            {
                continue;
            }
            // The hull is 6 long, so a centre 4 to 8 out keeps it alongside the 11 units of deck.
            // At 3.4 to the side it clears the deck by 0.7, and it sits 0.3 below the surface and
            // 0.6 above.
            var hull = new Vector3(from + w.Range(4f, 8f), Harbour.Surface + 0.15f, z + s * 3.4f);
            b.AddBox(hull, new Vector3(6f, 0.9f, 2.2f), w.Pick(new[] { Color.white, new Color(0.2f, 0.35f, 0.6f), new Color(0.75f, 0.2f, 0.2f) }));
            b.AddBox(hull + new Vector3(-0.6f, 0.85f, 0f), new Vector3(2.4f, 0.8f, 1.6f), new Color(0.85f, 0.88f, 0.9f));
        }
    }

    private static void Lighthouse(Work w, Vector3 at)
    {
        var b = w.towers.For(Plain, at);
        const float height = 18f;
        for (var i = 0; i < 4; i++)
        {
            // Sections of 4.5 each start at the radius where the one below ended, tapering from
            // 2.6 to 1.8.
            b.AddPrism(at + new Vector3(0f, height * i / 4f, 0f), height / 4f, 2.6f - 0.2f * i, 2.4f - 0.2f * i, 12, i % 2 == 0 ? Color.white : new Color(0.85f, 0.2f, 0.18f), false);
        }
        b.AddPrism(at + new Vector3(0f, height, 0f), 0.3f, 2.6f, 2.6f, 12, CityShapes.Metal);
        // The lantern fills 18.3 to 20.3, between the gallery disc and the roof, and is added to
        // the lights rather than to the plain geometry.
        w.Lights(at).AddPrism(at + new Vector3(0f, height + 0.3f, 0f), 2f, 1.4f, 1.4f, 12, new Color(1f, 0.95f, 0.7f));
        b.AddPrism(at + new Vector3(0f, height + 2.3f, 0f), 1.6f, 1.8f, 0.1f, 12, new Color(0.85f, 0.2f, 0.18f));
        w.skyline.AddBox(at + new Vector3(0f, height / 2f, 0f), new Vector3(4.5f, height, 4.5f), Color.white);
        w.Solid(w.buildings, "Lighthouse", at + new Vector3(0f, height / 2f, 0f), new Vector3(4.6f, height, 4.6f));
    }
}
