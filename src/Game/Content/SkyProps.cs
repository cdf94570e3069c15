using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>Low-poly pieces of the skydive: the ram-air canopy, the pilot chute with its lines, the sky ring and the
/// cloud layer.</summary>
public static class SkyProps
{
    /// <summary>Canopy colours of the garage's parachutes: fire red, sky blue, lime and violet.</summary>
    public static readonly Color[] CanopyColours =
    {
        new(0.92f, 0.2f, 0.15f), new(0.15f, 0.5f, 0.95f), new(0.55f, 0.85f, 0.15f), new(0.62f, 0.25f, 0.85f),
    };

    /// <summary>An arched wing of seven cells, span about 7 m, its centre <paramref name="height"/> above the origin;
    /// the cells alternate full colour and a paler stripe.</summary>
    public static Mesh Canopy(float height)
    {
        var b = new MeshBuilder();
        const int cells = 7;
        const float radius = 6f;
        for (var i = 0; i < cells; i++)
        {
            var a = (i - (cells - 1) / 2f) * 11f;
            var rad = a * Mathx.Deg2Rad;
            var centre = new Vector3(MathF.Sin(rad) * radius, height - radius + MathF.Cos(rad) * radius, 0f);
            b.AddBox(centre, new Vector3(1.18f, 0.42f, 2.6f), Quat.Euler(0f, 0f, -a), i % 2 == 0 ? Color.white : new Color(0.78f, 0.78f, 0.78f));
        }
        return b.ToMesh("Canopy");
    }

    /// <summary>The opening stage: the little pilot chute above the canopy and the lines from the harness to the wing tips.</summary>
    public static Mesh PilotAndLines(float height)
    {
        var b = new MeshBuilder();
        var line = new Color(0.9f, 0.9f, 0.9f);
        var harness = new Vector3(0f, 1.9f, 0f);
        foreach (var tip in new[] { new Vector3(-3.4f, height - 1.1f, 0.9f), new Vector3(3.4f, height - 1.1f, 0.9f), new Vector3(-3.4f, height - 1.1f, -0.9f), new Vector3(3.4f, height - 1.1f, -0.9f), new Vector3(-1.2f, height - 0.2f, 0f), new Vector3(1.2f, height - 0.2f, 0f) })
        {
            var mid = (harness + tip) / 2f;
            var d = tip - harness;
            var len = d.Length();
            var rot = Quat.FromToRotation(Vector3.UnitY, d / len);
            b.AddBox(mid, new Vector3(0.03f, len, 0.03f), rot, line);
        }
        b.AddPrism(new Vector3(0f, height + 1.2f, -0.6f), 0.5f, 0.7f, 0.2f, 8, new Color(0.95f, 0.9f, 0.3f));
        b.AddBox(new Vector3(0f, height + 0.6f, -0.4f), new Vector3(0.03f, 1.2f, 0.03f), line);
        return b.ToMesh("PilotChute");
    }

    /// <summary>A ring lying in the XZ plane (fly through it along Y), outer radius <paramref name="radius"/>.</summary>
    public static Mesh Ring(float radius, float tube)
    {
        var b = new MeshBuilder();
        const int segments = 28;
        const int sides = 8;
        var index = new int[segments + 1, sides + 1];
        var normals = new Vector3[segments + 1, sides + 1];
        for (var i = 0; i <= segments; i++)
        {
            var u = i * MathF.PI * 2f / segments;
            var centre = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u)) * (radius - tube);
            for (var j = 0; j <= sides; j++)
            {
                var v = j * MathF.PI * 2f / sides;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                index[i, j] = b.AddVertex(centre + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
                normals[i, j] = n;
            }
        }
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int a = index[i, j], c = index[i + 1, j], d = index[i + 1, j + 1], e = index[i, j + 1];
                var outward = normals[i, j] + normals[i + 1, j + 1];
                b.AddTriangle(a, c, d, outward);
                b.AddTriangle(a, d, e, outward);
            }
        }
        return b.ToMesh("SkyRing");
    }

    /// <summary>A layer of cloud banks: clusters of flattened puffs around the given centres, one mesh.</summary>
    public static Mesh Clouds(IEnumerable<Vector3> centres, int seed)
    {
        var rnd = new System.Random(seed);
        var puff = MeshShapes.Sphere(10, 6);
        var b = new MeshBuilder();
        foreach (var c in centres)
        {
            var n = 4 + rnd.Next(4);
            for (var k = 0; k < n; k++)
            {
                var offset = new Vector3((float)(rnd.NextDouble() - 0.5) * 34f, (float)(rnd.NextDouble() - 0.5) * 5f, (float)(rnd.NextDouble() - 0.5) * 26f);
                var s = 12f + (float)rnd.NextDouble() * 14f;
                var scale = new Vector3(s * 1.5f, s * 0.55f, s);
                var shade = 0.9f + (float)rnd.NextDouble() * 0.1f;
                b.AddMesh(puff, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(c + offset), new Color(shade, shade, shade * 1.02f));
            }
        }
        return b.ToMesh("Clouds");
    }
}
