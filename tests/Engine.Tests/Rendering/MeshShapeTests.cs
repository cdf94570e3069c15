/*
 * Checks the geometry of the built-in shapes and of MeshBuilder without booting a host, since
 * meshes are plain data here. Facing is read from the winding: the cross product of two triangle
 * edges gives the face direction, which is compared with the direction away from the solid's
 * centre, or with a fixed axis for flat shapes.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Rendering;

public sealed class MeshShapeTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Wedge)]
    public void Closed_primitives_wind_every_face_outward_and_normals_agree(PrimitiveType type)
    {
        var m = MeshShapes.Create(type);
        var v = m.vertices;
        // The average of all vertices lies strictly inside a convex solid.
        var centre = v.Aggregate(Vector3.Zero, (acc, p) => acc + p) / v.Length;
        Assert.True(m.triangles.Length > 0 && m.triangles.Length % 3 == 0);
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (v[m.triangles[i]], v[m.triangles[i + 1]], v[m.triangles[i + 2]]);
            // Its length is twice the triangle's area, so a value near zero reveals collapsed
            // triangles, such as might arise at a sphere's poles.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"degenerate triangle {i / 3}");
            // Convex shapes: every face looks away from the middle.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{type} triangle {i / 3} faces inward");
            // Smooth shapes have vertex normals that differ from the face direction, so only the
            // side is compared, using the sum of the three.
            var n = m.normals[m.triangles[i]] + m.normals[m.triangles[i + 1]] + m.normals[m.triangles[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{type} triangle {i / 3} normals point against its winding");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitive_sizes_match_the_usual_engine_primitives(PrimitiveType type, float x, float y, float z)
    {
        // The capsule's height of 2 includes its caps, and the flat shapes have exactly one side
        // of zero.
        var size = MeshShapes.Create(type).bounds.size;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void Plane_and_quad_face_up_and_towards_minus_z()
    {
        // Open shapes have no inside to measure from, so the first triangle is compared with the
        // expected axis.
        foreach (var (type, expected) in new[] { (PrimitiveType.Plane, Vector3.UnitY), (PrimitiveType.Quad, -Vector3.UnitZ) })
        {
            var m = MeshShapes.Create(type);
            var v = m.vertices;
            var face = Vector3.Normalize(Vector3.Cross(v[m.triangles[1]] - v[m.triangles[0]], v[m.triangles[2]] - v[m.triangles[0]]));
            Assert.True(Vector3.Dot(face, expected) > 0.99f, $"{type} faces {face}");
        }
    }

    [Fact]
    public void Appending_a_mirrored_mesh_keeps_its_faces_outward()
    {
        var b = new MeshBuilder();
        // The scale's determinant is -2, which reverses the winding; AddMesh must turn the
        // triangles back or every face would look inward. Scale applies before translation, so the
        // box is centred on (5, 0, 0), the point subtracted below.
        b.AddMesh(MeshShapes.Cube(), Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0), Color.red);
        var m = b.ToMesh();
        var v = m.vertices;
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var (p, q, r) = (v[m.triangles[i]], v[m.triangles[i + 1]], v[m.triangles[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(q - p, r - p), (p + q + r) / 3 - new Vector3(5, 0, 0)) > 0);
        }
        Assert.All(m.colors, c => Assert.Equal(Color.red, c));
    }
}
