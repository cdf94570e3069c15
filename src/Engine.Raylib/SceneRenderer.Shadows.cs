/*
 * Makes the sun's shadow map and renders the scene's depth into it from the light's side. The map
 * is created once at load time, along with the sampler settings the lit shader relies on, and a
 * static flag tells the frame loop whether that setup went through. Each render fits an
 * orthographic box around the area ahead of the camera, draws the opaque geometry with the depth
 * pass, and hands back the light's view-projection matrix, which the lit shaders need to look the
 * map up.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MechaCity.Engine.Raylib;

public sealed unsafe partial class SceneRenderer
{
    private const int ShadowSize = 1024;

    // Raylib has no depth pixel format; its own shadow-map recipe tags depth attachments with 19 (the 24-bit depth
    // component), which no colour path reads, so the texture is never mistaken for an image.
    private const PixelFormat DepthComponent24 = (PixelFormat)19;

    private static RenderTexture2D LoadShadowMap(int size)
    {
        RenderTexture2D t = default;
        t.Id = Rlgl.LoadFramebuffer();
        // There is no colour texture, yet BeginTextureMode takes its viewport size from these
        // fields, so they must be filled in.
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = DepthComponent24;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id))
        {
            Log.Warning("shadow map framebuffer incomplete; shadows off");
        }
        Rlgl.DisableFramebuffer();
        // The lit shader reads the map through a comparing, filtering sampler: one tap weighs four texels.
        glTexParameteri = (delegate* unmanaged<int, int, int, void>)GlProcs.Get("glTexParameteri");
        // Returning here leaves shadowSampler false, and DrawCameras then asks for no shadows.
        if (glTexParameteri == null)
        {
            Log.Warning("the GL library lacks glTexParameteri; shadows off");
            return t;
        }
        Rlgl.EnableTexture(t.Depth.Id);
        glTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        glTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        // With comparison on, a lookup yields whether the given depth is less than or equal to the
        // stored one, instead of the stored depth itself.
        glTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        glTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
        Rlgl.DisableTexture();
        shadowSampler = true;
        return t;
    }

    private const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601,
        GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    private static delegate* unmanaged<int, int, int, void> glTexParameteri;
    private static bool shadowSampler;

    private Matrix4x4 RenderShadowMap(RenderingSystem rs, Camera cam, Light sun, float aspect)
    {
        var dist = rs.ShadowDistance;
        var t = cam.transform;
        // Shifted ahead because little behind the camera matters: at distance 100 the centre lies
        // 35 units in front.
        var centre = t.position + t.forward * dist * 0.35f;
        var dir = Vector3.Normalize(sun.transform.forward);
        // A light that shines almost straight up or down is parallel to Y, and the cross product
        // below would collapse.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole shadow texels in the light's frame so edges do not crawl as the camera moves.
        var texel = dist * 2f / ShadowSize;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lup = Vector3.Cross(dir, right);
        var cx = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel;
        var cy = MathF.Floor(Vector3.Dot(centre, lup) / texel) * texel;
        // Depth along the light is left unsnapped, since moving that way does not shift the map's
        // texels.
        var cz = Vector3.Dot(centre, dir);
        centre = right * cx + lup * cy + dir * cz;
        var lc = new Camera3D
        {
            Position = Mirror.P(centre - dir * 300f),
            Target = Mirror.P(centre),
            Up = Mirror.P(up),
            FovY = dist * 2f,
            Projection = CameraProjection.Orthographic,
        };
        BeginTextureMode(shadowMap);
        ClearBackground(RlColor.White);
        BeginMode3D(lc);
        // BeginMode3D has set its own projection, so this must follow it. The light sits 300 units
        // back, so planes at 100 and 500 reach 200 units to either side of the centre.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-dist, dist, -dist, dist, 100f, 500f));
        // Read back while the mode is open, so the returned matrix is the one the map is drawn
        // with.
        var lv = Rlgl.GetMatrixModelview();
        var lp = Rlgl.GetMatrixProjection();
        if (Recording is { } rec)
        {
            var b = rec.Add(DrawOp.BeginTarget);
            (b.Target, b.Width, b.Height) = (DrawTarget.ShadowMap, ShadowSize, ShadowSize);
            rec.Add(DrawOp.Clear).Color = RlColor.White;
            var v = rec.Add(DrawOp.BeginView);
            (v.Camera, v.Projection) = (lc, lp);
        }
        DrawOpaque(rs, cam, new ViewCull(cam, aspect), depthPass: true, lc.Position, new ShadowVolume(centre, right, lup, dir, dist));
        EndMode3D();
        EndTextureMode();
        Recording?.Add(DrawOp.EndView);
        Recording?.Add(DrawOp.EndTarget);
        return Raymath.MatrixMultiply(lv, lp);
    }
}
