using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = MechaCity.Engine.Material;
using EngineMesh = MechaCity.Engine.Mesh;
using RlBlend = Raylib_cs.BlendMode;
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
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSize = 2048;

    private LitShader lit = null!, litInst = null!, depth = null!, depthInst = null!;
    private RlMaterial matLit, matInst, matDepth, matDepthInst;
    private RenderTexture2D shadowMap;
    private RlTexture puff, white;
    private Shader blurFs, radialFs, underwaterFs;
    private RenderTexture2D postA, postB;
    private bool loaded;
    private int frame;

    private readonly Dictionary<GroupKey, Group> groups = new();
    private EngineMaterial? lastMaterial;
    private EngineMesh? lastMesh;
    private Group? lastGroup;
    private bool passShadows;
    private readonly List<(float d, MeshRenderer r, Matrix4x4 m)> transparent = new();
    private readonly List<(float d, Vector3 p, float size, RlColor c, RlTexture tex)> alphaParticles = new();
    private readonly List<(Vector3 p, float size, RlColor c, RlTexture tex)> addParticles = new();

    /// <summary>Shadows from the sun; a quality switch.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    public RenderStats Stats;

    private readonly record struct GroupKey(int Mesh, int Texture, bool Unlit, Color Emission, Vector2 UvScale, bool Receive);

    private sealed class Group
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public bool Receive;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public Color FirstColor;
        public int Count;
        public int UsedFrame;

        public void Add(in Matrix4x4 rl, Color c)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
            }
            if (Count == 0)
            {
                FirstColor = c;
            }
            var m = rl;
            m.M41 = c.r;
            m.M42 = c.g;
            m.M43 = c.b;
            Matrices[Count++] = m;
        }
    }

    /// <summary>Compiles shaders and makes the shadow map; needs the window.</summary>
    public void Load()
    {
        lit = new LitShader(false, false);
        litInst = new LitShader(true, false);
        depth = new LitShader(false, true);
        depthInst = new LitShader(true, true);
        matLit = MakeMaterial(lit.Shader);
        matInst = MakeMaterial(litInst.Shader);
        matDepth = MakeMaterial(depth.Shader);
        matDepthInst = MakeMaterial(depthInst.Shader);
        shadowMap = LoadShadowMap(ShadowSize);
        var img = GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        puff = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(puff, TextureFilter.Bilinear);
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        blurFs = LoadShaderFromMemory(null!, Shaders.BlurFs);
        radialFs = LoadShaderFromMemory(null!, Shaders.RadialBlurFs);
        underwaterFs = LoadShaderFromMemory(null!, Shaders.UnderwaterFs);
        loaded = true;
    }

    private static RlMaterial MakeMaterial(Shader s)
    {
        var m = LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    private static RenderTexture2D LoadShadowMap(int size)
    {
        RenderTexture2D t = default;
        t.Id = Rlgl.LoadFramebuffer();
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id))
        {
            Log.Warning("shadow map framebuffer incomplete; shadows off");
        }
        Rlgl.DisableFramebuffer();
        return t;
    }

    private readonly HashSet<string> reported = new();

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
        GpuMeshes.NextFrame();
        Stats = default;
        var rs = world.GetSystem<RenderingSystem>();
        var cams = rs.CamerasInDrawOrder();
        if (cams.Count == 0)
        {
            ClearBackground(RlColor.Black);
            return;
        }
        var sun = Light.Sun(world);
        var shadowsReady = false;
        Matrix4x4 lightVp = default;
        var drewScreen = false;
        foreach (var cam in cams)
        {
            if (cam.targetTexture is { } rtx && cam.renderInterval > 1 && rtx.FramesDrawn > 0 && frame % cam.renderInterval != 0)
            {
                continue;
            }
            var wantShadows = ShadowsEnabled && cam.allowEffects && sun is not null && sun.shadows != LightShadows.None && rs.ShadowDistance > 0;
            if (wantShadows && !shadowsReady)
            {
                lightVp = RenderShadowMap(rs, cam, sun!);
                shadowsReady = true;
            }
            var effects = cam.allowEffects && cam.targetTexture is null
                ? cam.GetComponents<ImageEffect>().Where(e => e.isActiveAndEnabled && e.strength > 0 && e is not FogEffect).ToList()
                : new List<ImageEffect>();
            int tw, th;
            if (cam.targetTexture is { } rt)
            {
                var target = GpuTextures.Target(rt);
                BeginTextureMode(target);
                tw = rt.width;
                th = rt.height;
            }
            else if (effects.Count > 0)
            {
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
            }
            else
            {
                if (effects.Count > 0)
                {
                    EndTextureMode();
                    ApplyEffects(effects, screenW, screenH);
                }
                drewScreen = true;
            }
        }
        if (!drewScreen)
        {
            ClearBackground(RlColor.Black);
        }
    }

    private void EnsurePost(int w, int h)
    {
        if (postA.Id != 0 && postA.Texture.Width == w && postA.Texture.Height == h)
        {
            return;
        }
        if (postA.Id != 0)
        {
            UnloadRenderTexture(postA);
            UnloadRenderTexture(postB);
        }
        postA = LoadRenderTexture(w, h);
        postB = LoadRenderTexture(w, h);
        SetTextureWrap(postA.Texture, TextureWrap.Clamp);
        SetTextureWrap(postB.Texture, TextureWrap.Clamp);
    }

    private static Camera3D ToCamera3D(Camera cam, float aspect, out Matrix4x4 projection)
    {
        var t = cam.transform;
        var pos = t.position;
        var c3 = new Camera3D
        {
            Position = Mirror.P(pos),
            Target = Mirror.P(pos + t.forward),
            Up = Mirror.P(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        projection = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Raymath.MatrixPerspective(cam.fieldOfView * Mathx.Deg2Rad, aspect, cam.nearClipPlane, cam.farClipPlane);
        return c3;
    }

    private void DrawCamera(RenderingSystem rs, Camera cam, Light? sun, bool shadows, Matrix4x4 lightVp, int tw, int th)
    {
        var r = cam.rect;
        int vx = (int)(r.x * tw), vy = (int)(r.y * th), vw = Math.Max(1, (int)(r.width * tw)), vh = Math.Max(1, (int)(r.height * th));
        var full = vx == 0 && vy == 0 && vw == tw && vh == th;
        var fogEffect = cam.allowEffects ? cam.GetComponents<FogEffect>().FirstOrDefault(f => f.isActiveAndEnabled && f.strength > 0) : null;
        var fogOn = (rs.Fog || fogEffect is not null) && cam.allowEffects;
        var fogColor = fogEffect?.color ?? rs.FogColor;
        var fogDensity = fogEffect is not null ? MathF.Max(rs.Fog ? rs.FogDensity : 0f, fogEffect.density * fogEffect.strength) : rs.FogDensity;
        var top = cam.backgroundColor;
        var horizon = fogOn ? fogColor : Color.Lerp(cam.backgroundColor, Color.white, 0.45f);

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
                    ClearBackground(Mirror.C(horizon));
                }
                DrawRectangleGradientV(vx, sy, vw, vh, Mirror.C(fogOn ? Color.Lerp(top, fogColor, 0.35f) : top), Mirror.C(horizon));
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
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
                break;
        }

        var c3 = ToCamera3D(cam, (float)vw / vh, out var proj);
        BeginMode3D(c3);
        Rlgl.SetMatrixProjection(proj);
        if (!full)
        {
            Rlgl.Viewport(vx, vy, vw, vh);
        }

        var sunDir = sun is not null ? Mirror.P(sun.transform.forward) : Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var sunColor = sun is not null ? Mirror.V3(sun.color) * sun.intensity : Vector3.Zero;
        var ambient = Mirror.V3(rs.Ambient);
        foreach (var s in new[] { lit, litInst })
        {
            s.SetLight(sunDir, sunColor, ambient);
            s.SetView(c3.Position, Mirror.V3(fogColor), fogOn ? fogDensity : 0f);
            s.SetShadows(shadows, lightVp, shadowMap.Depth.Id, ShadowSize, sun?.shadowStrength ?? 0f);
        }

        passShadows = shadows;
        var view = new ViewCull(cam, (float)vw / vh);
        DrawOpaque(rs, cam, view, depthPass: false, c3.Position);
        DrawTransparent(c3.Position);
        DrawParticles(rs, cam, c3);
        DrawRibbons(rs, cam, c3);

        EndMode3D();
        if (!full)
        {
            Rlgl.Viewport(0, 0, tw, th);
            EndScissorMode();
        }
    }

    /// <summary>Culling against a camera's view volume in its own frame, set up once per pass.</summary>
    private readonly struct ViewCull
    {
        private readonly Matrix4x4 toView;
        private readonly Vector2 half;
        private readonly float near, far;
        private readonly bool ortho;
        private readonly int mask;
        private readonly float nx, ny;

        public ViewCull(Camera cam, float aspect)
        {
            var t = cam.transform;
            toView = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
            var tan = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad / 2f);
            half = cam.orthographic ? new Vector2(cam.orthographicSize * aspect, cam.orthographicSize) : new Vector2(tan * aspect, tan);
            near = cam.nearClipPlane;
            far = cam.farClipPlane;
            ortho = cam.orthographic;
            mask = cam.cullingMask;
            // Side planes have normals (1, 0, -h) normalised: these are their lengths' inverses.
            nx = 1f / MathF.Sqrt(1 + half.X * half.X);
            ny = 1f / MathF.Sqrt(1 + half.Y * half.Y);
        }

        public bool Layer(int layer) => (mask & (1 << layer)) != 0;

        public bool Visible(in Bounds b)
        {
            // Sphere test around the box: cheap, and tight enough for city-sized pieces.
            var c = Vector3.Transform(b.center, toView);
            var rad = b.extents.Length();
            if (c.Z + rad < near || c.Z - rad > far)
            {
                return false;
            }
            if (ortho)
            {
                return MathF.Abs(c.X) - rad <= half.X && MathF.Abs(c.Y) - rad <= half.Y;
            }
            return (MathF.Abs(c.X) - c.Z * half.X) * nx <= rad && (MathF.Abs(c.Y) - c.Z * half.Y) * ny <= rad;
        }
    }

    private void DrawOpaque(RenderingSystem rs, Camera? cam, ViewCull view, bool depthPass, Vector3 eyeRl, Vector3? shadowCentre = null, float shadowRadius = 0)
    {
        foreach (var g in groups.Values)
        {
            g.Count = 0;
        }
        transparent.Clear();
        lastMaterial = null;
        lastMesh = null;
        lastGroup = null;
        var eye = Mirror.P(eyeRl);
        foreach (var r in rs.MeshRenderers)
        {
            var mesh = r.Mesh;
            if (mesh is null || mesh.vertexCount == 0)
            {
                continue;
            }
            var mat = r.MaterialsRaw[0];
            if (depthPass && (!r.castShadows || mat.transparent || mat.unlit))
            {
                continue;
            }
            if (!view.Layer(r.gameObject.layer))
            {
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            var b = mesh.bounds.Transformed(world);
            if (shadowCentre is { } sc)
            {
                if (Vector3.Distance(b.center, sc) - b.extents.Length() > shadowRadius)
                {
                    continue;
                }
            }
            else if (!view.Visible(b))
            {
                Stats.Culled++;
                continue;
            }
            if (mat.transparent)
            {
                transparent.Add((Vector3.DistanceSquared(b.center, eye), r, world));
                continue;
            }
            var tex = mat.mainTexture;
            // Neighbours usually share mesh and material: skip the lookup then.
            Group g;
            if (ReferenceEquals(mat, lastMaterial) && ReferenceEquals(mesh, lastMesh) && lastGroup is not null && lastGroup.Receive == r.receiveShadows)
            {
                g = lastGroup;
            }
            else
            {
                var key = new GroupKey(mesh.Id, tex?.Id ?? 0, mat.unlit, mat.emission, mat.mainTextureScale, r.receiveShadows);
                if (!groups.TryGetValue(key, out g!))
                {
                    g = new Group { Mesh = mesh, Material = mat, Receive = r.receiveShadows };
                    groups[key] = g;
                }
                g.Material = mat;
                lastMaterial = mat;
                lastMesh = mesh;
                lastGroup = g;
            }
            g.UsedFrame = frame;
            g.Add(Mirror.ToRl(world), mat.color);
        }
        foreach (var g in groups.Values)
        {
            if (g.Count == 0)
            {
                continue;
            }
            var gm = GpuMeshes.Get(g.Mesh);
            if (gm.VaoId == 0)
            {
                continue;
            }
            var mat = g.Material;
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : white;
            if (tex.Id == 0)
            {
                tex = white;
            }
            var emission = Mirror.V3(mat.emission);
            if (g.Count == 1)
            {
                var rm = depthPass ? matDepth : matLit;
                if (!depthPass)
                {
                    lit.SetShadowsOn(passShadows && g.Receive);
                    lit.SetSurface(emission, mat.unlit, mat.mainTextureScale);
                    rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                    rm.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.C(g.FirstColor);
                }
                for (var i = 0; i < g.Count; i++)
                {
                    var m = g.Matrices[i];
                    m.M41 = 0;
                    m.M42 = 0;
                    m.M43 = 0;
                    DrawMesh(gm, rm, m);
                    Stats.DrawCalls++;
                    Stats.Instances++;
                }
            }
            else
            {
                var rm = depthPass ? matDepthInst : matInst;
                if (!depthPass)
                {
                    litInst.SetShadowsOn(passShadows && g.Receive);
                    litInst.SetSurface(emission, mat.unlit, mat.mainTextureScale);
                    rm.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                    rm.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
                }
                DrawMeshInstanced(gm, rm, g.Matrices, g.Count);
                Stats.DrawCalls++;
                Stats.Instances += g.Count;
            }
        }
        // Forget groups that have not drawn for a while (meshes of destroyed objects).
        if (frame % 300 == 0)
        {
            foreach (var k in groups.Where(kv => frame - kv.Value.UsedFrame > 300).Select(kv => kv.Key).ToList())
            {
                groups.Remove(k);
            }
        }
    }

    private void DrawTransparent(Vector3 eyeRl)
    {
        if (transparent.Count == 0)
        {
            return;
        }
        transparent.Sort((a, b) => b.d.CompareTo(a.d) is var c && c != 0 ? c : a.r.sortingOrder.CompareTo(b.r.sortingOrder));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, world) in transparent)
        {
            var mat = r.MaterialsRaw[0];
            var mesh = GpuMeshes.Get(r.Mesh!);
            if (mesh.VaoId == 0)
            {
                continue;
            }
            var tex = mat.mainTexture is { } t ? GpuTextures.Resolve(t) : white;
            lit.SetShadowsOn(passShadows && r.receiveShadows);
            lit.SetSurface(Mirror.V3(mat.emission), mat.unlit, mat.mainTextureScale);
            matLit.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id == 0 ? white : tex;
            matLit.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.C(mat.color);
            BeginBlendMode(mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            DrawMesh(mesh, matLit, Mirror.ToRl(world));
            EndBlendMode();
            Stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private Matrix4x4 RenderShadowMap(RenderingSystem rs, Camera cam, Light sun)
    {
        var dist = rs.ShadowDistance;
        var t = cam.transform;
        var centre = t.position + t.forward * dist * 0.35f;
        var dir = Vector3.Normalize(sun.transform.forward);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole shadow texels in the light's frame so edges do not crawl as the camera moves.
        var texel = dist * 2f / ShadowSize;
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var lup = Vector3.Cross(dir, right);
        var cx = MathF.Floor(Vector3.Dot(centre, right) / texel) * texel;
        var cy = MathF.Floor(Vector3.Dot(centre, lup) / texel) * texel;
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
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-dist, dist, -dist, dist, 100f, 500f));
        var lv = Rlgl.GetMatrixModelview();
        var lp = Rlgl.GetMatrixProjection();
        DrawOpaque(rs, cam, new ViewCull(cam, 1f), depthPass: true, lc.Position, centre, dist * 1.45f);
        EndMode3D();
        EndTextureMode();
        return Raymath.MatrixMultiply(lv, lp);
    }

    private void DrawParticles(RenderingSystem rs, Camera cam, Camera3D c3)
    {
        alphaParticles.Clear();
        addParticles.Clear();
        foreach (var ps in rs.Particles)
        {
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
                    addParticles.Add((p, size, c, tex));
                }
                else
                {
                    alphaParticles.Add((Vector3.DistanceSquared(p, c3.Position), p, size, c, tex));
                }
            }
        }
        Stats.Particles = alphaParticles.Count + addParticles.Count;
        if (Stats.Particles == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        alphaParticles.Sort((a, b) => b.d.CompareTo(a.d));
        foreach (var (_, p, size, c, tex) in alphaParticles)
        {
            DrawBillboard(c3, tex, p, size, c);
        }
        if (addParticles.Count > 0)
        {
            BeginBlendMode(RlBlend.Additive);
            foreach (var (p, size, c, tex) in addParticles)
            {
                DrawBillboard(c3, tex, p, size, c);
            }
            EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawRibbons(RenderingSystem rs, Camera cam, Camera3D c3)
    {
        if (rs.Lines.Count == 0 && rs.Trails.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var now = Time.time;
        foreach (var line in rs.Lines)
        {
            if ((cam.cullingMask & (1 << line.gameObject.layer)) == 0 || line.positionCount < 2)
            {
                continue;
            }
            var pts = line.WorldPoints();
            var n = pts.Length;
            var mat = line.MaterialsRaw[0];
            BeginBlendMode(mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            var passes = line.glow ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var widthK = line.glow && pass == 0 ? 3.5f : 1f;
                var alphaK = line.glow && pass == 0 ? 0.35f : 1f;
                var segs = line.loop ? n : n - 1;
                for (var i = 0; i < segs; i++)
                {
                    var j = (i + 1) % n;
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
        foreach (var trail in rs.Trails)
        {
            if ((cam.cullingMask & (1 << trail.gameObject.layer)) == 0 || trail.positionCount < 2)
            {
                continue;
            }
            var mat = trail.MaterialsRaw[0];
            BeginBlendMode(mat.blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            (Vector3 p, float age)? prev = null;
            foreach (var cur in trail.Points(now))
            {
                if (prev is { } a)
                {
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
    }

    // A camera-facing quad from a to b (raylib frame).
    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        var dir = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(dir, toEye);
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }
        side = Vector3.Normalize(side);
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        var qa = Mirror.C(ca);
        var qb = Mirror.C(cb);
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
    }

    private void ApplyEffects(List<ImageEffect> effects, int w, int h)
    {
        var src = postA;
        var dst = postB;
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var e = effects[i];
            var shader = e switch
            {
                BlurEffect => blurFs,
                RadialBlurEffect => radialFs,
                _ => underwaterFs,
            };
            switch (e)
            {
                case BlurEffect b:
                    SetShaderValue(shader, GetShaderLocation(shader, "texel"), new Vector2(1f / w, 1f / h) * (h / 720f), ShaderUniformDataType.Vec2);
                    SetShaderValue(shader, GetShaderLocation(shader, "amount"), b.radius * b.strength / 3f, ShaderUniformDataType.Float);
                    break;
                case RadialBlurEffect rb:
                    SetShaderValue(shader, GetShaderLocation(shader, "center"), rb.center, ShaderUniformDataType.Vec2);
                    SetShaderValue(shader, GetShaderLocation(shader, "amount"), rb.strength, ShaderUniformDataType.Float);
                    break;
                case UnderwaterEffect u:
                    SetShaderValue(shader, GetShaderLocation(shader, "time"), Time.unscaledTime * u.speed, ShaderUniformDataType.Float);
                    SetShaderValue(shader, GetShaderLocation(shader, "amount"), u.strength, ShaderUniformDataType.Float);
                    SetShaderValue(shader, GetShaderLocation(shader, "tint"), Mirror.V3(u.tint), ShaderUniformDataType.Vec3);
                    break;
            }
            if (!last)
            {
                BeginTextureMode(dst);
            }
            BeginShaderMode(shader);
            DrawTextureRec(src.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            EndShaderMode();
            if (!last)
            {
                EndTextureMode();
                (src, dst) = (dst, src);
            }
        }
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }
        loaded = false;
        UnloadShader(lit.Shader);
        UnloadShader(litInst.Shader);
        UnloadShader(depth.Shader);
        UnloadShader(depthInst.Shader);
        UnloadShader(blurFs);
        UnloadShader(radialFs);
        UnloadShader(underwaterFs);
        UnloadTexture(puff);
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

/// <summary>A depth-only clear for overlay cameras; rlgl only clears colour and depth together.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static readonly delegate* unmanaged<uint, void> ClearFn = Resolve();

    private static delegate* unmanaged<uint, void> Resolve()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
        {
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                return (delegate* unmanaged<uint, void>)fn;
            }
        }
        return null;
    }

    public static void Clear()
    {
        if (ClearFn != null)
        {
            ClearFn(DepthBufferBit);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }
    }
}
