using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>The scenery round the playable ground: a stone quay along its rim, the sea beyond it, hills on the horizon,
/// and the invisible walls that stop bodies at the rim.</summary>
public static class WorldEdge
{
    public static readonly Color Stone = new(0.58f, 0.56f, 0.52f);
    public static readonly Color Sea = new(0.16f, 0.38f, 0.55f);
    public static readonly Color Hill = new(0.36f, 0.48f, 0.34f);

    /// <summary>Builds it all under a new "WorldEdge" object. <paramref name="ground"/> is the ground's outline (its top at
    /// max.Y); the walls reach up to <paramref name="top"/>.</summary>
    public static GameObject Build(Bounds ground, float top, int seed)
    {
        var root = new GameObject("WorldEdge");
        var min = ground.min;
        var max = ground.max;
        var floor = max.Y;
        var centre = new Vector3(ground.center.X, floor, ground.center.Z);
        var sx = max.X - min.X;
        var sz = max.Z - min.Z;

        // Quay: a low parapet a player sees and bumps into before the invisible wall.
        const float quayHeight = 1.1f, quayWidth = 0.9f;
        Box(root, "QuayN", new Vector3(centre.X, floor + quayHeight / 2f, max.Z - quayWidth / 2f), new Vector3(sx, quayHeight, quayWidth));
        Box(root, "QuayS", new Vector3(centre.X, floor + quayHeight / 2f, min.Z + quayWidth / 2f), new Vector3(sx, quayHeight, quayWidth));
        Box(root, "QuayE", new Vector3(max.X - quayWidth / 2f, floor + quayHeight / 2f, centre.Z), new Vector3(quayWidth, quayHeight, sz));
        Box(root, "QuayW", new Vector3(min.X + quayWidth / 2f, floor + quayHeight / 2f, centre.Z), new Vector3(quayWidth, quayHeight, sz));

        // Walls just outside the rim, as high as the flying forms may go.
        const float thick = 4f;
        var h = top - floor + 20f;
        Wall(root, "EdgeWallN", new Vector3(centre.X, floor + h / 2f, max.Z + thick / 2f), new Vector3(sx + 2 * thick, h, thick));
        Wall(root, "EdgeWallS", new Vector3(centre.X, floor + h / 2f, min.Z - thick / 2f), new Vector3(sx + 2 * thick, h, thick));
        Wall(root, "EdgeWallE", new Vector3(max.X + thick / 2f, floor + h / 2f, centre.Z), new Vector3(thick, h, sz));
        Wall(root, "EdgeWallW", new Vector3(min.X - thick / 2f, floor + h / 2f, centre.Z), new Vector3(thick, h, sz));

        // The sea sits a little below the ground's top, so the ground's side shows as the quay's face.
        const float reach = 700f;
        var sea = Primitives.Create(PrimitiveType.Cube, "Sea", new Vector3(centre.X, floor - 0.7f, centre.Z),
            new Vector3(sx + 2 * reach, 0.2f, sz + 2 * reach), Sea, root.transform);
        EngineObject.DestroyImmediate(sea.GetComponent<Collider>());
        sea.GetComponent<MeshRenderer>()!.receiveShadows = false;

        // A ring of hills far across the water closes the horizon.
        var rng = new System.Random(seed);
        var radius = MathF.Max(sx, sz) / 2f + 230f;
        for (var i = 0; i < 28; i++)
        {
            var a = i / 28f * MathF.Tau + (float)rng.NextDouble() * 0.12f;
            var r = radius + (float)rng.NextDouble() * 80f;
            var height = 35f + (float)rng.NextDouble() * 55f;
            var width = 90f + (float)rng.NextDouble() * 70f;
            var at = centre + new Vector3(MathF.Sin(a) * r, floor - 1f, MathF.Cos(a) * r);
            var hill = Primitives.Create(PrimitiveType.Cone, "Hill" + i, at, new Vector3(width, height, width * 0.8f), Hill, root.transform);
            hill.transform.eulerAngles = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f);
            EngineObject.DestroyImmediate(hill.GetComponent<Collider>());
        }
        return root;
    }

    private static void Box(GameObject root, string name, Vector3 centre, Vector3 size) =>
        Primitives.Create(PrimitiveType.Cube, name, centre, size, Stone, root.transform);

    private static void Wall(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        // "Ignore Raycast": the walls stop bodies but not the cameras' wall checks or aiming rays.
        var go = new GameObject(name) { layer = 2 };
        go.transform.SetParent(root.transform, false);
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
    }
}
