/*
 * Draws the see-through billboards and camera-facing strips of one camera view. Particles are
 * gathered into two reused lists, split by blend mode, and drawn from there; lines and trails are
 * turned straight into quads. Both passes switch depth writes off so that overlapping see-through
 * shapes do not cut holes in one another, while the depth test still lets nearer solid geometry
 * cover them. Raylib collects vertices in a batch, so the batch is flushed before depth or culling
 * state changes in either direction. While a recording is attached, the same draws are logged
 * beside the real ones.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace MechaCity.Engine.Raylib;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The leading d is the squared distance to the eye and serves only the sort. tex is what gets
    /// drawn; src goes only to the recording and stays null when a material has no texture and puff
    /// is drawn.
    /// </summary>
    private readonly List<(float d, Vector3 p, float size, RlColor c, RlTexture tex, Texture? src)> alphaParticles = new();
    private readonly List<(Vector3 p, float size, RlColor c, RlTexture tex, Texture? src)> addParticles = new();
    private static readonly Comparison<(float d, Vector3 p, float size, RlColor c, RlTexture tex, Texture? src)> FarFirst = (a, b) => b.d.CompareTo(a.d);

    private void DrawParticles(RenderingSystem rs, Camera cam, Camera3D c3)
    {
        alphaParticles.Clear();
        addParticles.Clear();
        for (var pi = 0; pi < rs.Particles.Count; pi++)
        {
            var ps = rs.Particles[pi];
            // The layer number picks one bit of the mask: layer 3 tests the bit worth 8.
            if (ps.particleCount == 0 || (cam.cullingMask & (1 << ps.gameObject.layer)) == 0)
            {
                continue;
            }
            var mat = ps.MaterialsRaw[0];
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : puff;
            var additive = mat.blend == BlendMode.Additive;
            foreach (ref readonly var q in ps.Live)
            {
                var p = Mirror.P(ps.WorldPosition(q));
                var c = Mirror.C(ps.ColorOf(q) * mat.color);
                var size = ps.SizeOf(q);
                if (additive)
                {
                    addParticles.Add((p, size, c, tex, mat.mainTexture));
                }
                else
                {
                    // Squared distance gives the same order as true distance without a square root
                    // per particle.
                    alphaParticles.Add((Vector3.DistanceSquared(p, c3.Position), p, size, c, tex, mat.mainTexture));
                }
            }
        }
        // Assigned rather than added, so the early return below tests this camera's particles
        // alone.
        Stats.Particles = alphaParticles.Count + addParticles.Count;
        if (Stats.Particles == 0)
        {
            return;
        }
        // Geometry still waiting in the batch must be drawn with depth writes on, so it goes out
        // before the mask changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RecordToggle(DrawOp.DepthWrites, false);
        // Alpha blending depends on order, so far particles go first, across systems and not just
        // within one. Additive ones only sum, so they keep the order in which they were gathered.
        alphaParticles.Sort(FarFirst);
        foreach (var (_, p, size, c, tex, src) in alphaParticles)
        {
            DrawBillboard(c3, tex, p, size, c);
            RecordBillboard(p, size, c, src, null);
        }
        if (addParticles.Count > 0)
        {
            BeginBlendMode(RlBlend.Additive);
            foreach (var (p, size, c, tex, src) in addParticles)
            {
                DrawBillboard(c3, tex, p, size, c);
                RecordBillboard(p, size, c, src, RlBlend.Additive);
            }
            EndBlendMode();
        }
        // Billboards still in the batch would write depth if the mask came back before they were
        // drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RecordToggle(DrawOp.DepthWrites, true);
    }

    private void RecordBillboard(Vector3 p, float size, RlColor c, Texture? src, RlBlend? blend)
    {
        if (Recording?.Add(DrawOp.Billboard) is { } s)
        {
            (s.Points, s.Size, s.Color, s.Texture, s.Blend) = ([p], size, c, src, blend);
        }
    }

    private void DrawRibbons(RenderingSystem rs, Camera cam, Camera3D c3)
    {
        // Leaves before touching any state, so an empty pass costs no flush and records no
        // toggles.
        if (rs.Lines.Count == 0 && rs.Trails.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Ribbon quads may wind either way depending on where the eye is, so neither face may be
        // culled.
        Rlgl.DisableBackfaceCulling();
        RecordToggle(DrawOp.DepthWrites, false);
        RecordToggle(DrawOp.Culling, false);
        var now = Time.time;
        for (var li = 0; li < rs.Lines.Count; li++)
        {
            var line = rs.Lines[li];
            if ((cam.cullingMask & (1 << line.gameObject.layer)) == 0 || line.positionCount < 2)
            {
                continue;
            }
            var pts = line.WorldPoints();
            var n = pts.Length;
            var mat = line.MaterialsRaw[0];
            ribbonBlend = mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha;
            BeginBlendMode(ribbonBlend);
            // A glowing line is drawn twice: a halo 3.5 times as wide at 0.35 of the alpha, then
            // the core at normal width over it.
            var passes = line.glow ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var widthK = line.glow && pass == 0 ? 3.5f : 1f;
                var alphaK = line.glow && pass == 0 ? 0.35f : 1f;
                // A loop has one more segment, which joins the last point to the first.
                var segs = line.loop ? n : n - 1;
                for (var i = 0; i < segs; i++)
                {
                    var j = (i + 1) % n;
                    // Position along the line as 0 to 1. With 4 points the segments run 0 to 1/3,
                    // 1/3 to 2/3 and 2/3 to 1. The closing segment of a loop has i = 3 and j = 0,
                    // and gets 1 at both ends, so it keeps the end width and colour instead of
                    // running back to the start. The check for two points above guards the
                    // division by n - 1.
                    float ta = (float)i / (n - 1), tb = line.loop && j == 0 ? 1f : (float)j / (n - 1);
                    var wa = (line.startWidth + (line.endWidth - line.startWidth) * ta) * line.widthMultiplier * widthK;
                    var wb = (line.startWidth + (line.endWidth - line.startWidth) * tb) * line.widthMultiplier * widthK;
                    var ca = Color.Lerp(line.startColor, line.endColor, ta) * mat.color;
                    var cb = Color.Lerp(line.startColor, line.endColor, tb) * mat.color;
                    Ribbon(Mirror.P(pts[i]), Mirror.P(pts[j]), wa, wb, ca.WithAlpha(ca.a * alphaK), cb.WithAlpha(cb.a * alphaK), c3.Position);
                }
            }
            EndBlendMode();
        }
        for (var ti = 0; ti < rs.Trails.Count; ti++)
        {
            var trail = rs.Trails[ti];
            if ((cam.cullingMask & (1 << trail.gameObject.layer)) == 0 || trail.positionCount < 2)
            {
                continue;
            }
            var mat = trail.MaterialsRaw[0];
            ribbonBlend = mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha;
            BeginBlendMode(ribbonBlend);
            (Vector3 p, float age)? prev = null;
            foreach (var cur in trail.Points(now))
            {
                // The first point has nothing to join to; from the second on, each point forms a
                // strip with the one before.
                if (prev is { } a)
                {
                    // age is the blend factor from start to end: with widths 2 and 0, an age of
                    // 0.25 gives 1.5 before the multiplier.
                    float WidthAt(float age) => (trail.startWidth + (trail.endWidth - trail.startWidth) * age) * trail.widthMultiplier;
                    Ribbon(Mirror.P(a.p), Mirror.P(cur.point), WidthAt(a.age), WidthAt(cur.age),
                        Color.Lerp(trail.startColor, trail.endColor, a.age) * mat.color, Color.Lerp(trail.startColor, trail.endColor, cur.age) * mat.color, c3.Position);
                }
                prev = (cur.point, cur.age);
            }
            EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RecordToggle(DrawOp.DepthWrites, true);
        RecordToggle(DrawOp.Culling, true);
    }

    /// <summary>
    /// Blend mode of the line or trail being drawn, kept only so that Ribbon can record it; it must
    /// be set before the first Ribbon call of each.
    /// </summary>
    private RlBlend ribbonBlend;

    // A camera-facing quad from a to b (raylib frame).
    private void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        var dir = b - a;
        var toEye = eye - (a + b) * 0.5f;
        // At right angles to both the segment and the line of sight, so widening along it shows
        // the strip's full width to the eye.
        var side = Vector3.Cross(dir, toEye);
        // The cross product vanishes when the two ends coincide or the segment points straight at
        // the eye; normalising it would then give NaN corners.
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }
        side = Vector3.Normalize(side);
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        var qa = Mirror.C(ca);
        var qb = Mirror.C(cb);
        // The default texture is plain white, so the vertex colours come through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(qa.R, qa.G, qa.B, qa.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(qb.R, qb.G, qb.B, qb.A);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (Recording?.Add(DrawOp.Quad) is { } s)
        {
            (s.Points, s.Colors, s.Blend) = ([a - sa, a + sa, b + sb, b - sb], [qa, qb], ribbonBlend);
        }
    }
}
