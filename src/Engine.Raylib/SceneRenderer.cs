/*
 * Runs a frame: DrawCameras goes through the cameras in order, renders the shadow map when the
 * first one needs it, opens the right target, and lets DrawCamera paint the view before any image
 * effects. Within a view the order is fixed: clear, opaque, sky, transparent, particles, ribbons.
 * GPU resources are made on the first frame if Load was not called before, and Dispose releases
 * them. The frame counter shared by these steps drives cameras that render at intervals and the
 * clean-up after a scene change.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace MechaCity.Engine.Raylib;

/// <summary>Counts from the last frame, for benchmarks and diagnostics.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int Culled;
    public int Particles;
}

/// <summary>Draws every enabled camera of a world: shadow map, lit opaque geometry (instanced where meshes repeat),
/// transparent objects back to front, particles, lines and trails, then the camera's image effects.</summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private LitShader depth = null!, depthInst = null!;
    private RlMaterial matDepth, matDepthInst;

    // Lit programs by what they compute: bit 0 instanced, bit 1 shadow lookups, bit 2 the texture read.
    private readonly LitShader[] litShaders = new LitShader[8];
    /// <summary>
    /// Indexed in step with litShaders: entry v holds the program of variant v.
    /// </summary>
    private readonly RlMaterial[] litMats = new RlMaterial[8];

    /// <summary>
    /// Instanced and textured without shadows gives 1 + 4 = 5. Load decodes the same bits when it
    /// builds the programs, so the two must change together.
    /// </summary>
    private static int LitVariant(bool instanced, bool shadows, bool textured) => (instanced ? 1 : 0) | (shadows ? 2 : 0) | (textured ? 4 : 0);
    private RenderTexture2D shadowMap;
    /// <summary>
    /// puff is the soft round sprite for particles without a texture; white is raylib's own default
    /// texture, used for untextured meshes.
    /// </summary>
    private RlTexture puff, white;
    private Shader blurFs, radialFs, underwaterFs;
    /// <summary>
    /// Dispose takes a zero Id in postA to mean that neither was created.
    /// </summary>
    private RenderTexture2D postA, postB;
    private bool loaded;
    /// <summary>
    /// Counts calls to DrawCameras, including those that find no camera.
    /// </summary>
    private int frame;

    /// <summary>Shadows from the sun; a quality switch.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// A field and not a property, so the passes can count up in place. DrawCameras resets it at
    /// the start of a frame.
    /// </summary>
    public RenderStats Stats;

    public FrameProfile? Profile { get; set; }

    /// <summary>While set, every frame's draws are appended here (a probe for comparing against bare raylib).</summary>
    public DrawList? Recording { get; set; }

    /// <summary>Compiles shaders and makes the shadow map; needs the window.</summary>
    public void Load()
    {
        for (var v = 0; v < litShaders.Length; v++)
        {
            litShaders[v] = new LitShader((v & 1) != 0, false, shadows: (v & 2) != 0, textured: (v & 4) != 0);
            litMats[v] = MakeMaterial(litShaders[v].Shader);
        }
        depth = new LitShader(false, true);
        depthInst = new LitShader(true, true);
        matDepth = MakeMaterial(depth.Shader);
        matDepthInst = MakeMaterial(depthInst.Shader);
        shadowMap = LoadShadowMap(ShadowSize);
        var img = GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        puff = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(puff, TextureFilter.Bilinear);
        // Only wraps the id raylib owns, which is why Dispose leaves it alone.
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A null vertex source makes raylib use its default vertex shader.
        blurFs = LoadShaderFromMemory(null!, Shaders.BlurFs);
        radialFs = LoadShaderFromMemory(null!, Shaders.RadialBlurFs);
        underwaterFs = LoadShaderFromMemory(null!, Shaders.UnderwaterFs);
        // Set last, so a Load that throws is tried again on the next frame.
        loaded = true;
    }

    private static RlMaterial MakeMaterial(Shader s)
    {
        // Each call allocates its own maps, so setting a texture on one variant does not touch
        // another.
        var m = LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    private readonly HashSet<string> reported = new();
    private readonly List<ImageEffect> effectsBuf = new();

    /// <summary>Draws all cameras. Call between BeginDrawing and EndDrawing, before the UI.
    /// A failure while drawing is logged (once per kind) and the frame goes on with the UI: the game never dies of it.</summary>
    public void Draw(World world, int screenW, int screenH)
    {
        try
        {
            DrawCameras(world, screenW, screenH);
        }
        catch (Exception e)
        {
            // Add returns false for a key already seen. The key joins exception type and throwing
            // method, so the same exception type from two methods is logged twice, but a failure
            // repeated each frame only once.
            if (reported.Add(e.GetType().FullName + e.TargetSite))
            {
                Log.Error($"drawing the scene failed: {e}");
            }
            // Leave no drawing mode half open for the UI.
            EndShaderMode();
            EndBlendMode();
            EndMode3D();
            EndTextureMode();
            EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            // An exception inside a transparent pass skips the lines that turn these back on.
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawCameras(World world, int screenW, int screenH)
    {
        if (!loaded)
        {
            Load();
        }
        frame++;
        if (Recording is { } recording)
        {
            recording.Frames++;
        }
        GpuMeshes.NextFrame();
        // Runs after the counters have moved on, because it compares against the frame before this
        // one.
        ForgetLastScene(world);
        Stats = default;
        var rs = world.GetSystem<RenderingSystem>();
        var cams = rs.CamerasInDrawOrder();
        if (cams.Count == 0)
        {
            // Clears even without a camera, so the window does not keep old pixels under the UI.
            ClearBackground(RlColor.Black);
            return;
        }
        var sun = Light.Sun(world);
        var shadowsReady = false;
        Matrix4x4 lightVp = default;
        var drewScreen = false;
        foreach (var cam in cams)
        {
            // With an interval of 3, the texture is redrawn on frames divisible by 3. One that has
            // not been drawn yet is let through at once, so it does not stay empty until its turn.
            if (cam.targetTexture is { } rtx && cam.renderInterval > 1 && rtx.FramesDrawn > 0 && frame % cam.renderInterval != 0)
            {
                continue;
            }
            var wantShadows = ShadowsEnabled && shadowSampler && cam.allowEffects && sun is not null && sun.shadows != LightShadows.None && rs.ShadowDistance > 0;
            // The map is rendered once a frame, fitted to the first camera that wants it; later
            // cameras reuse both the map and lightVp.
            if (wantShadows && !shadowsReady)
            {
                var tw0 = cam.targetTexture?.width ?? screenW;
                var th0 = cam.targetTexture?.height ?? screenH;
                // Both sides are held to at least one pixel, so an empty rect cannot divide by
                // zero.
                lightVp = RenderShadowMap(rs, cam, sun!, Math.Max(1f, cam.rect.width * tw0) / Math.Max(1f, cam.rect.height * th0));
                shadowsReady = true;
                Profile?.End(FramePhase.Shadows, gpu: true);
            }
            var effects = effectsBuf;
            effects.Clear();
            if (cam.allowEffects && cam.targetTexture is null)
            {
                foreach (var c in cam.gameObject.Components)
                {
                    // Fog is left out because DrawCamera applies it in the shaders and not as a
                    // pass over the image.
                    if (c is ImageEffect e and not FogEffect && !c.IsDestroyed && e.isActiveAndEnabled && e.strength > 0)
                    {
                        effects.Add(e);
                    }
                }
            }
            int tw, th;
            if (cam.targetTexture is { } rt)
            {
                var target = GpuTextures.Target(rt);
                BeginTextureMode(target);
                tw = rt.width;
                th = rt.height;
                if (Recording?.Add(DrawOp.BeginTarget) is { } step)
                {
                    (step.Target, step.TargetTexture, step.Width, step.Height) = (DrawTarget.Texture, rt, tw, th);
                }
            }
            else if (effects.Count > 0)
            {
                Recording?.Add(DrawOp.Effect);
                EnsurePost(screenW, screenH);
                BeginTextureMode(postA);
                tw = screenW;
                th = screenH;
                // The first screen camera under an effect must keep what earlier screen cameras drew.
                if (drewScreen)
                {
                    ClearBackground(RlColor.Blank);
                }
            }
            else
            {
                tw = screenW;
                th = screenH;
            }
            DrawCamera(rs, cam, sun, wantShadows, lightVp, tw, th);
            if (cam.targetTexture is { } rt2)
            {
                EndTextureMode();
                rt2.FramesDrawn++;
                Recording?.Add(DrawOp.EndTarget);
            }
            else
            {
                // The target has to be closed first, so that the effects can read what was drawn
                // into it.
                if (effects.Count > 0)
                {
                    EndTextureMode();
                    ApplyEffects(effects, screenW, screenH);
                    Profile?.End(FramePhase.Effects, gpu: true);
                }
                drewScreen = true;
            }
        }
        // With only texture cameras drawn, nothing has touched the window yet.
        if (!drewScreen)
        {
            ClearBackground(RlColor.Black);
        }
    }

    /// <summary>
    /// Null until the first frame, so the first scene does not count as a change.
    /// </summary>
    private Scene? drawnScene;
    private bool sweepAfterLoad;

    /// <summary>The frame after a new scene's first (UI included) lets go of whatever that frame did not draw.</summary>
    private void ForgetLastScene(World world)
    {
        // If a new scene is first seen in frame 10, the flag is set then and the sweep runs in
        // frame 11, dropping groups last used before frame 10. Sweeping in frame 10 itself would
        // be too early: the scene has not been drawn, so what it shares with the last one is not
        // yet known.
        if (sweepAfterLoad)
        {
            sweepAfterLoad = false;
            GpuMeshes.ForgetUnusedSince(GpuMeshes.Frame - 1);
            // The keys are copied to a list first, so the dictionary is not changed while the
            // query walks it.
            foreach (var k in groups.Where(kv => kv.Value.UsedFrame < frame - 1).Select(kv => kv.Key).ToList())
            {
                groups.Remove(k);
            }
        }
        var scene = world.Scenes.ActiveScene;
        if (drawnScene is not null && !ReferenceEquals(scene, drawnScene))
        {
            sweepAfterLoad = true;
        }
        drawnScene = scene;
    }

    private static Camera3D ToCamera3D(Camera cam, float aspect, out Matrix4x4 projection)
    {
        var t = cam.transform;
        var pos = t.position;
        // For an orthographic camera FovY is the full view height, while orthographicSize is half
        // of it.
        var c3 = new Camera3D
        {
            Position = Mirror.P(pos),
            Target = Mirror.P(pos + t.forward),
            Up = Mirror.P(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        // Built separately so that the camera's own clip planes and the aspect of its viewport
        // apply; the caller sets it after BeginMode3D. Size 5 at aspect 2 shows 20 by 10 units.
        projection = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, aspect, cam.nearClipPlane, cam.farClipPlane);
        return c3;
    }

    private void DrawCamera(RenderingSystem rs, Camera cam, Light? sun, bool shadows, Matrix4x4 lightVp, int tw, int th)
    {
        var r = cam.rect;
        // Fractions of the target become pixels. A rect of x 0.5, y 0, width 0.5, height 0.5 on
        // 1280 by 720 gives 640, 0, 640, 360. At least one pixel each way keeps the aspect ratio
        // finite.
        int vx = (int)(r.x * tw), vy = (int)(r.y * th), vw = Math.Max(1, (int)(r.width * tw)), vh = Math.Max(1, (int)(r.height * th));
        var full = vx == 0 && vy == 0 && vw == tw && vh == th;
        FogEffect? fogEffect = null;
        if (cam.allowEffects)
        {
            // The first active fog effect wins; further ones are ignored.
            foreach (var c in cam.gameObject.Components)
            {
                if (c is FogEffect f && !c.IsDestroyed && f.isActiveAndEnabled && f.strength > 0)
                {
                    fogEffect = f;
                    break;
                }
            }
        }
        var fogOn = (rs.Fog || fogEffect is not null) && cam.allowEffects;
        var fogColor = fogEffect?.color ?? rs.FogColor;
        // The stronger of the two fogs counts: scene density 0.01 against an effect of 0.04 at
        // strength 0.5 gives 0.02. Scene fog that is switched off counts as 0.
        var fogDensity = fogEffect is not null ? MathF.Max(rs.Fog ? rs.FogDensity : 0f, fogEffect.density * fogEffect.strength) : rs.FogDensity;
        var top = cam.backgroundColor;
        // Under fog the horizon takes the fog colour, so distant geometry fades into the sky
        // without an edge.
        var horizon = fogOn ? fogColor : Color.Lerp(cam.backgroundColor, Color.white, 0.45f);
        var skyTop = fogOn ? Color.Lerp(top, fogColor, 0.35f) : top;
        var skyAfter = false;

        // Screen y runs down in raylib's 2D space; the camera rect counts from the bottom.
        var sy = th - vy - vh;
        if (!full)
        {
            BeginScissorMode(vx, sy, vw, vh);
        }
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                if (full)
                {
                    // The gradient waits for the opaque pass and fills only what that left uncovered.
                    ClearBackground(Mirror.C(horizon));
                    skyAfter = true;
                }
                else
                {
                    // A partial view paints a rectangle instead, without waiting for the opaque
                    // pass.
                    DrawRectangleGradientV(vx, sy, vw, vh, Mirror.C(skyTop), Mirror.C(horizon));
                }
                RecordClear(Mirror.C(horizon), false);
                break;
            case CameraClearFlags.SolidColor:
                if (full)
                {
                    ClearBackground(Mirror.C(cam.backgroundColor));
                }
                else
                {
                    DrawRectangle(vx, sy, vw, vh, Mirror.C(cam.backgroundColor));
                }
                RecordClear(Mirror.C(cam.backgroundColor), false);
                break;
            case CameraClearFlags.Depth:
                // Keeps the colours of earlier cameras. What they left in the batch must be drawn
                // against the old depth before it is cleared.
                Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
                RecordClear(default, true);
                break;
        }

        Profile?.End(FramePhase.Sky, gpu: true);
        var c3 = ToCamera3D(cam, (float)vw / vh, out var proj);
        BeginMode3D(c3);
        // Must follow BeginMode3D, which loads a projection of its own.
        Rlgl.SetMatrixProjection(proj);
        if (!full)
        {
            // The viewport counts from the bottom and takes vy, unlike the scissor above, which
            // takes sy.
            Rlgl.Viewport(vx, vy, vw, vh);
        }
        if (Recording?.Add(DrawOp.BeginView) is { } view3)
        {
            (view3.Camera, view3.Projection) = (c3, proj);
            view3.Viewport = full ? null : new Rectangle(vx, vy, vw, vh);
        }

        // Without a sun the direction is only a valid filler: the light colour is zero, so ambient
        // light alone remains.
        var sunDir = sun is not null ? Mirror.P(sun.transform.forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var sunColor = sun is not null ? Mirror.V3(sun.color) * sun.intensity : Vector3.Zero;
        var ambient = Mirror.V3(rs.Ambient);
        foreach (var s in litShaders)
        {
            // Variants that look up shadows are not picked for a camera without them, so their
            // uniforms can stay stale.
            if (s.Receives && !shadows)
            {
                continue;
            }
            s.SetLight(sunDir, sunColor, ambient);
            s.SetView(c3.Position, Mirror.V3(fogColor), fogOn ? fogDensity : 0f);
            s.SetShadows(lightVp, shadowMap.Depth.Id, ShadowSize, sun?.shadowStrength ?? 0f);
        }
        if (Recording?.Add(DrawOp.PassUniforms) is { } u)
        {
            (u.LightDir, u.LightColor, u.Ambient, u.Eye, u.FogColor) = (sunDir, sunColor, ambient, c3.Position, Mirror.V3(fogColor));
            (u.FogDensity, u.Shadows, u.LightViewProj, u.ShadowStrength) = (fogOn ? fogDensity : 0f, shadows, lightVp, sun?.shadowStrength ?? 0f);
        }

        // Read when choosing a shader variant, so it must be set before the mesh passes.
        passShadows = shadows;
        var view = new ViewCull(cam, (float)vw / vh, vh);
        DrawOpaque(rs, cam, view, depthPass: false, c3.Position);
        Profile?.End(FramePhase.Opaque, gpu: true);
        if (skyAfter)
        {
            // Has to come before the transparent passes: they write no depth, so a later sky would
            // paint over them.
            DrawSkyBehind(cam, (float)vw / vh, skyTop, horizon);
            Profile?.End(FramePhase.Sky, gpu: true);
        }
        DrawTransparent(c3.Position);
        Profile?.End(FramePhase.Transparent, gpu: true);
        DrawParticles(rs, cam, c3);
        DrawRibbons(rs, cam, c3);
        Profile?.End(FramePhase.Particles, gpu: true);

        EndMode3D();
        Recording?.Add(DrawOp.EndView);
        if (!full)
        {
            // The next camera on this target expects the whole of it.
            Rlgl.Viewport(0, 0, tw, th);
            EndScissorMode();
        }
    }

    private void RecordClear(RlColor color, bool depthOnly)
    {
        if (Recording?.Add(DrawOp.Clear) is { } c)
        {
            (c.Color, c.Flag) = (color, depthOnly);
        }
    }

    /// <summary>The sky's gradient on a quad just inside the far plane that spans the view, depth-tested, so pixels the
    /// city already covers are skipped; top to bottom it runs as the full-screen gradient did.</summary>
    private void DrawSkyBehind(Camera cam, float aspect, Color top, Color horizon)
    {
        var t = cam.transform;
        // Slightly nearer than the far plane, so the quad is not clipped away: a far plane of 1000
        // puts it at 995.
        var d = cam.farClipPlane * 0.995f;
        float hx, hy;
        if (cam.orthographic)
        {
            hy = cam.orthographicSize;
        }
        else
        {
            // Half the view height at that distance: 60 degrees at 995 gives 995 * tan(30), about
            // 574.
            hy = d * MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad / 2f);
        }
        hx = hy * aspect;
        var c = t.position + t.forward * d;
        var r = t.right * hx;
        var u = t.up * hy;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The sky leaves the depth buffer as the opaque pass left it, so later passes are tested
        // against real geometry only.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        var ct = Mirror.C(top);
        var ch = Mirror.C(horizon);
        // The corners go round from top left to bottom left, bottom right and top right; the upper
        // two take the top colour, the lower two the horizon.
        Corner(ct, c - r + u);
        Corner(ch, c - r - u);
        Corner(ch, c + r - u);
        Corner(ct, c + r + u);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (Recording?.Add(DrawOp.Sky) is { } sky)
        {
            sky.Points = [Mirror.P(c - r + u), Mirror.P(c - r - u), Mirror.P(c + r - u), Mirror.P(c + r + u)];
            sky.Colors = [ct, ch];
        }

        static void Corner(RlColor col, Vector3 p)
        {
            var m = Mirror.P(p);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.Vertex3f(m.X, m.Y, m.Z);
        }
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }
        // Cleared first, so a second Dispose does nothing. The unloading below needs the window's
        // GL context to be still alive.
        loaded = false;
        foreach (var s in litShaders)
        {
            UnloadShader(s.Shader);
        }
        UnloadShader(depth.Shader);
        UnloadShader(depthInst.Shader);
        UnloadShader(blurFs);
        UnloadShader(radialFs);
        UnloadShader(underwaterFs);
        UnloadTexture(puff);
        // The effect targets exist only if some camera has needed them.
        if (postA.Id != 0)
        {
            UnloadRenderTexture(postA);
            UnloadRenderTexture(postB);
        }
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Rlgl.UnloadTexture(shadowMap.Depth.Id);
        GpuMeshes.UnloadAll();
        GpuTextures.UnloadAll();
    }
}
