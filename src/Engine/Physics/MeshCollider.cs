/*
 * Turns a vertex and index list into collision shapes, either one shape per triangle or a single
 * convex hull. SetTriangles checks and copies the geometry, then GeometryChanged asks for a
 * rebuild while the collider is registered. BuildShapes picks the form from the host, the convex
 * flag and the trigger flag. MoveShapes is not overridden here, so a new pose also means a
 * rebuild, which the triangle form needs because its vertices are baked into the body's frame.
 * LocalBox and ClosestPointLocal read the unscaled source geometry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>A triangle list. As static geometry it collides triangle by triangle; each triangle is solid on the side
/// that cross(b − a, c − a) points to, so wind faces as for drawing. On a rigidbody, as a trigger or when
/// <see cref="convex"/> is set it becomes the convex hull of its vertices.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>
    /// Above this many vertices BuildHull thins the list with ExtremePoints before making the hull.
    /// </summary>
    private const int MaxHullPoints = 256;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private bool convexFlag;

    public bool convex
    {
        get => convexFlag;
        set
        {
            convexFlag = value;
            GeometryChanged();
        }
    }

    private Mesh? meshValue;

    /// <summary>Takes the mesh's vertices and triangles as they are now; set it again after changing the mesh.</summary>
    public Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            if (value is null)
            {
                // Empty arrays make BuildShapes add nothing, so the collider stays but touches
                // nothing.
                SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            }
            else
            {
                SetTriangles(value.vertices, value.triangles);
            }
        }
    }

    public int vertexCount => vertices.Length;

    public int triangleCount => indices.Length / 3;

    /// <summary>Replaces the geometry. The arrays are copied; indices run in threes, one triangle each.</summary>
    public void SetTriangles(Vector3[] newVertices, int[] newIndices)
    {
        // Both checks come before any assignment, so rejected input leaves the old geometry in
        // place.
        if (newIndices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices must come in threes.", nameof(newIndices));
        }
        foreach (var i in newIndices)
        {
            // As uint, a negative index becomes huge (-1 is 4294967295), so one comparison catches
            // both ends of the range.
            if ((uint)i >= (uint)newVertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(newIndices), $"Index {i} is outside the {newVertices.Length} vertices.");
            }
        }
        vertices = (Vector3[])newVertices.Clone();
        indices = (int[])newIndices.Clone();
        GeometryChanged();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost)
    {
        if (vertices.Length == 0 || indices.Length == 0)
        {
            return;
        }
        // A trigger needs the hull form even on a static host, because MeshTriangleShape reports
        // IsTrigger as false whatever the collider says.
        if (staticHost && !convexFlag && !isTrigger)
        {
            BuildTriangles(into, frame);
        }
        else
        {
            BuildHull(into, frame);
        }
    }

    private void BuildTriangles(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = frame.Position + Vector3.Transform(vertices[i] * frame.Scale, frame.Rotation);
        }
        // A mirroring scale turns the faces inside out; swap two corners to keep them facing out.
        var mirrored = frame.Scale.X * frame.Scale.Y * frame.Scale.Z < 0f;
        var kept = new List<int>(indices.Length);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cross product's length is twice the triangle's area, so this drops triangles
            // under about 5e-7 in area after scaling. Such slivers have no dependable normal.
            if (Vector3.Cross(placed[b] - placed[a], placed[c] - placed[a]).LengthSquared() < 1e-12f)
            {
                continue;
            }
            kept.Add(a);
            // Only an odd number of negative axes mirrors: scale (-1, 1, 1) turns corners 0, 1, 2
            // into 0, 2, 1, while (-1, -1, 1) amounts to a half turn and keeps them.
            kept.Add(mirrored ? c : b);
            kept.Add(mirrored ? b : c);
        }
        if (kept.Count == 0)
        {
            return;
        }
        var mesh = TriangleMesh.Create<Vector3>(placed, kept.ToArray());
        // The triangle shapes share one mesh, and i counts the kept triangles, not those in the
        // source indices.
        for (var i = 0; i < kept.Count / 3; i++)
        {
            into.Add(new MeshTriangleShape(this, mesh, i));
        }
    }

    private void BuildHull(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        // Only the scale is baked in here; ColliderShape applies the frame's position and
        // rotation.
        var scaled = new List<JVector>(vertices.Length);
        foreach (var v in vertices)
        {
            scaled.Add(v * frame.Scale);
        }
        var points = scaled.Count > MaxHullPoints ? ExtremePoints(scaled) : scaled;
        try
        {
            var hull = new PointCloudShape(points);
            into.Add(new ColliderShape(this, hull, frame.Position, frame.Rotation));
        }
        catch (ArgumentException)
        {
            // Flat geometry has no volume: stand in a thin box around it.
            var (c, s) = LocalBox();
            // Each edge is at least ten times MinExtent, so a flat sheet gets some thickness.
            var size = Vector3.Max(Vector3.Abs(s * frame.Scale), new Vector3(PhysicsWorld.MinExtent * 10f));
            into.Add(new ColliderShape(this, new BoxShape(size.X, size.Y, size.Z), frame.Position + Vector3.Transform(c * frame.Scale, frame.Rotation), frame.Rotation));
        }
    }

    /// <summary>The hull's outermost vertices in a spread of directions, enough for a faithful hull of a large mesh.</summary>
    private static List<JVector> ExtremePoints(List<JVector> all)
    {
        // A set, because neighbouring directions often pick the same vertex and the hull needs it
        // once.
        var picked = new HashSet<int>();
        const int rings = 12, perRing = 24;
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            // At the poles sin(phi) is zero and theta changes nothing, so one direction is enough
            // there. That makes 2 + 11 × 24 = 266 directions, each scanning the whole vertex list.
            for (var j = 0; j < (i == 0 || i == rings ? 1 : perRing); j++)
            {
                var theta = 2f * MathF.PI * j / perRing;
                var dir = new JVector(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var best = 0;
                var bestDot = float.NegativeInfinity;
                for (var k = 0; k < all.Count; k++)
                {
                    var d = JVector.Dot(all[k], dir);
                    if (d > bestDot)
                    {
                        bestDot = d;
                        best = k;
                    }
                }
                picked.Add(best);
            }
        }
        return picked.Select(k => all[k]).ToList();
    }

    internal override (Vector3 center, Vector3 size) LocalBox()
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) * 0.5f, max - min);
    }

    internal override Vector3 ClosestPointLocal(Vector3 p)
    {
        // Without triangles the loop never runs and the point comes back unchanged.
        var best = p;
        var bestDist = float.PositiveInfinity;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var q = ClosestOnTriangle(p, vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
            var d = Vector3.DistanceSquared(p, q);
            if (d < bestDist)
            {
                bestDist = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>
    /// Checks the corners, then the edges, then the face, and returns from the first region that
    /// holds p. The order matters, since each test relies on the earlier ones having failed. The
    /// values d1 to d6 are dot products of edges ab and ac with the vectors to p from a, b and c.
    /// </summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }
        // Negative when p lies beyond edge ab. With a (0,0,0), b (1,0,0), c (0,1,0) and p
        // (0.5,-1,0), d1 is 0.5, d3 is -0.5 and vc is -1, so the result is halfway along ab, at
        // (0.5,0,0).
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        // Here p projects inside the face, and va, vb and vc are the unscaled weights of a, b and
        // c. In the same triangle, p (0.25,0.25,5) gives 0.5, 0.25 and 0.25, hence (0.25,0.25,0).
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
