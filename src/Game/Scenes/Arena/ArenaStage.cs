/*
 * Builds the arena's geometry and returns the points that the rest of the scene is placed by.
 * Build lays the floor, walls, bases, cover and masts, then makes the navigation surface from
 * their colliders, and last adds the spawn points and patrol lanes. Anything solid has to be made
 * before the navigation step, or paths will run through it. Distances are measured from the yard's
 * centre at the origin, with blue at negative z and red at positive z.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Scenes.Arena;

/// <summary>The arena floor: a walled square yard with the blue base to the south and the red base to the north, cover
/// blocks and low walls between them, floodlight masts on the walls and three spawn points per side.</summary>
internal static class ArenaStage
{
    /// <summary>Half the side of the yard inside the walls.</summary>
    public const float Half = 36f;

    public const float WallHeight = 5f;

    public static (Transform[] blue, Transform[] red, Transform[] lanes, Transform player) Build()
    {
        var root = new GameObject("ArenaStage");
        var floor = Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 0), new Vector3(Half * 2 + 8, 1f, Half * 2 + 8), Color.white, root.transform);
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = Material.Textured(CityTextures.Pavement, new Color(0.78f, 0.8f, 0.84f), 8f, "ArenaFloor");
        // Aim casts pass over the floor.
        floor.layer = GameLayers.Ground;
        var concrete = new Color(0.55f, 0.57f, 0.62f);
        var trimBlue = FigureKit.Glow("ArenaBlueTrim", ArenaArt.TeamBlue, 0.9f);
        var trimRed = FigureKit.Glow("ArenaRedTrim", ArenaArt.TeamRed, 0.9f);
        for (var side = 0; side < 4; side++)
        {
            var alongX = side < 2;
            // Sides 0 and 1 are the north and south walls, 2 and 3 the east and west ones. Side 1
            // has the sign -1, so its centre is at z = -37.
            var sign = side % 2 == 0 ? 1f : -1f;
            var pos = alongX ? new Vector3(0, WallHeight / 2, sign * (Half + 1)) : new Vector3(sign * (Half + 1), WallHeight / 2, 0);
            // Walls 2 thick centred at 37 have their inner faces at 36, exactly Half. The length
            // of 76 reaches 38 each way, which closes the corners.
            var size = alongX ? new Vector3(Half * 2 + 4, WallHeight, 2) : new Vector3(2, WallHeight, Half * 2 + 4);
            var wall = Primitives.Create(PrimitiveType.Cube, "Wall" + side, pos, size, concrete, root.transform);
            // A band along the top in the colour of the base it stands behind.
            var band = sign > 0 && alongX ? trimRed : !alongX ? FigureKit.Glow("ArenaWhiteTrim", new Color(0.9f, 0.92f, 1f), 0.5f) : trimBlue;
            // Given in the wall's scaled space: 0.52 of a thickness of 2 puts the band 1.04 in
            // from the wall's centre, just proud of the inner face. On the side walls it spans the
            // full thickness instead.
            Primitives.Visual(wall.transform, PrimitiveType.Cube, "Band", new Vector3(0, 0.42f, alongX ? -0.52f * sign : 0), new Vector3(1f, 0.06f, alongX ? 0.05f : 1f), band);
        }
        Base(root.transform, "BlueBase", -Half + 6, trimBlue, ArenaArt.TeamBlue);
        Base(root.transform, "RedBase", Half - 6, trimRed, ArenaArt.TeamRed);
        Cover(root.transform, concrete);
        Masts(root.transform);
        var nav = new GameObject("NavSurface").AddComponent<NavSurface>();
        nav.AddArea(NavArea.All, new NavRect(-Half, -Half, Half, Half));
        // Reads the static colliders that exist at this moment. The ground layer is masked out so
        // that the floor does not count as an obstacle over the whole yard.
        nav.AddBlocksFromStaticColliders(0.5f, 2f, ~(1 << GameLayers.Ground));

        // Blue spawns at z = -31 facing north and red at z = 31 turned by 180 degrees, so both
        // sides start out looking at the centre.
        var blue = Spawns(root.transform, "BlueSpawn", -Half + 5, 0f);
        var red = Spawns(root.transform, "RedSpawn", Half - 5, 180f);
        var lanes = new[] { new Vector3(-16, 0, 0), new Vector3(0, 0, 0), new Vector3(16, 0, 0), new Vector3(-24, 0, -14), new Vector3(24, 0, 14) }
            .Select((p, i) => Point(root.transform, "Lane" + i, p, 0f)).ToArray();
        // The player's own start has a clear run up the left of the yard.
        var player = Point(root.transform, "PlayerSpawn", new Vector3(-6.5f, 0.1f, -Half + 5), 0f);
        return (blue, red, lanes, player);
    }

    private static void Base(Transform root, string name, float z, Material glow, Color team)
    {
        // A mix of 45% team colour and 55% black: the weights add up to 1, so the pad is darker
        // while its alpha stays whole.
        var pad = Primitives.Create(PrimitiveType.Cube, name, new Vector3(0, 0.05f, z), new Vector3(22, 0.1f, 8), team * 0.45f + Color.black * 0.55f, root);
        // A glowing rim round the pad.
        foreach (var (x, zz, w, d) in new[] { (0f, 4f, 22f, 0.25f), (0f, -4f, 22f, 0.25f), (11f, 0f, 0.25f, 8f), (-11f, 0f, 0.25f, 8f) })
        {
            // Parented to the root and not to the pad, whose scale of 22 by 0.1 by 8 would stretch
            // these sizes.
            Primitives.Visual(root, PrimitiveType.Cube, name + "Rim", new Vector3(x, 0.12f, z + zz), new Vector3(w, 0.06f, d), glow);
        }
        for (var i = -1; i <= 1; i += 2)
        {
            // The loop runs for i = -1 and 1, and (i + 1) / 2 turns that into pole numbers 0 and
            // 1.
            var flag = Primitives.Create(PrimitiveType.Cylinder, name + "Pole" + (i + 1) / 2, new Vector3(i * 12, 3f, z), new Vector3(0.25f, 3f, 0.25f), new Color(0.8f, 0.8f, 0.85f), root);
            // The pole's scale of 0.25 shrinks these numbers: the flag is 6 * 0.25 = 1.5 wide and
            // hangs 3.2 * 0.25 = 0.8 from the pole, toward the pad.
            Primitives.Visual(flag.transform, PrimitiveType.Cube, "Flag", new Vector3(i * -3.2f, 0.8f, 0), new Vector3(6f, 0.35f, 0.2f), glow);
        }
    }

    private static void Cover(Transform root, Color concrete)
    {
        var crate = new Color(0.62f, 0.45f, 0.25f);
        var steel = new Color(0.35f, 0.4f, 0.48f);
        // Mirrored so that neither side has the better cover.
        (Vector3 pos, Vector3 size, Color c, float yaw)[] half =
        {
            (new Vector3(-10, 1.2f, -12), new Vector3(6, 2.4f, 1.2f), concrete, 0f),
            (new Vector3(12, 1.2f, -10), new Vector3(1.2f, 2.4f, 6), concrete, 0f),
            (new Vector3(-24, 1f, -22), new Vector3(2, 2, 2), crate, 15f),
            (new Vector3(-21.5f, 1f, -23), new Vector3(2, 2, 2), crate, -10f),
            (new Vector3(24, 1f, -24), new Vector3(2, 2, 2), crate, 30f),
            (new Vector3(-4, 0.8f, -4), new Vector3(3, 1.6f, 3), steel, 45f),
            (new Vector3(28, 1.5f, -4), new Vector3(3, 3, 8), steel, 0f),
        };
        var i = 0;
        foreach (var (p, s, c, yaw) in half)
        {
            foreach (var mirror in new[] { 1f, -1f })
            {
                // Negating both x and z is a half turn about the centre: the block at (-10, -12)
                // gets a partner at (10, 12). Seven entries give 14 blocks.
                var go = Primitives.Create(PrimitiveType.Cube, "Cover" + i++, new Vector3(p.X * mirror, p.Y, p.Z * mirror), s, c, root);
                // Both partners keep the same yaw, because a box looks the same after a half turn.
                go.transform.rotation = Quat.Euler(0, yaw, 0);
            }
        }
        // Stands on the centre of the mirroring, so it is its own partner and is made once.
        var tower = Primitives.Create(PrimitiveType.Cylinder, "CentreTower", new Vector3(0, 2.5f, 0), new Vector3(3f, 2.5f, 3f), steel, root);
        Primitives.Visual(tower.transform, PrimitiveType.Cylinder, "Ring", new Vector3(0, 0.9f, 0), new Vector3(1.05f, 0.06f, 1.05f),
            FigureKit.Glow("ArenaTowerRing", new Color(1f, 0.85f, 0.3f), 1f));
    }

    private static void Masts(Transform root)
    {
        var lamp = FigureKit.Glow("ArenaFloodlight", new Color(1f, 0.97f, 0.85f), 1.4f);
        var pole = new Color(0.25f, 0.27f, 0.3f);
        foreach (var (x, z) in new[] { (-Half, -Half), (Half, -Half), (-Half, Half), (Half, Half), (-Half, 0f), (Half, 0f) })
        {
            // The height of the centre equals the vertical scale, as for the tower and the flag
            // poles; with a cylinder mesh two units tall, the foot rests on the ground.
            var mast = Primitives.Create(PrimitiveType.Cylinder, "Mast", new Vector3(x, 6f, z), new Vector3(0.4f, 6f, 0.4f), pole, root);
            Primitives.Visual(mast.transform, PrimitiveType.Cube, "Lamp", new Vector3(0, 1.02f, 0), new Vector3(4f, 0.12f, 4f), lamp);
        }
    }

    private static Transform[] Spawns(Transform root, string name, float z, float yaw) =>
        new[] { -8f, 0f, 8f }.Select((x, i) => Point(root, name + i, new Vector3(x, 0.1f, z), yaw)).ToArray();

    /// <summary>
    /// The parent sits at the origin unrotated, so the world pose set here is also the local one.
    /// </summary>
    private static Transform Point(Transform root, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        return go.transform;
    }
}
