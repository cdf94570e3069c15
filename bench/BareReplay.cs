/*
 * Redraws recorded DrawList frames with direct raylib and rlgl calls, as a baseline to time
 * against the engine's own renderer. The constructor builds the programs and fallback textures,
 * Prepare then uploads what the lists refer to, and Frame sends the steps one by one through Step,
 * which hands mesh and uniform steps to Draw and Uniforms. Steps depend on their order: BeginView
 * stores the camera that billboards use, and PassUniforms leaves values in the programs for the
 * mesh draws after it. Prepare must have seen a list before Frame plays it, and Dispose needs the
 * window's graphics context still alive.
 */
using System.Numerics;
using MechaCity.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = MechaCity.Engine.Mesh;
using EngineRenderTexture = MechaCity.Engine.RenderTexture;
using EngineTexture = MechaCity.Engine.Texture;
using EngineTexture2D = MechaCity.Engine.Texture2D;

namespace MechaCity.Bench;

/// <summary>Replays recorded frames with plain raylib calls: its own meshes, textures, programs, shadow map and render
/// targets, set up once; a frame is the recorded steps and nothing else (no scene walk, culling or grouping).</summary>
internal sealed unsafe class BareReplay : IDisposable
{
    /// <summary>
    /// Texture unit that holds the shadow map during a pass. Mesh draws here fill only the albedo
    /// map of their material, so they do not replace what is bound on this unit.
    /// </summary>
    private const int ShadowSlot = 10;

    private readonly Dictionary<EngineMesh, Mesh> meshes = new();
    private readonly Dictionary<EngineTexture, Texture2D> textures = new();
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new();
    /// <summary>
    /// Indexed by variant bits: 1 is instanced, 2 is shadowed, and 4 is the second switch of
    /// LitFsWith. Variant 3, for example, is instanced with shadows. The materials and location
    /// tables beside it use the same index.
    /// </summary>
    private readonly Shader[] lit = new Shader[8];
    private readonly Material[] litMats = new Material[8];
    private readonly int[][] locs = new int[8][];
    private Shader depth, depthInst;
    private Material depthMat, depthInstMat;
    private RenderTexture2D shadowMap;
    private Texture2D puff;
    private Texture2D white;
    private Camera3D view;
    /// <summary>
    /// Stays 0 until Prepare meets a shadow map pass.
    /// </summary>
    private int shadowSize;

    /// <summary>Called once the frame is drawn, before the buffers swap (a capture).</summary>
    public static Action? BeforeSwap;

    /// <summary>Image effect passes met in the recorded frames, which the replay does not draw.</summary>
    public int Unreplayed { get; private set; }

    /// <summary>
    /// The members index the location tables, so their order must match UniformNames entry for
    /// entry; UvScale, for example, is 12, the place of "uvScale". Adding or moving one means
    /// changing both.
    /// </summary>
    private enum U
    {
        LightDir,
        LightColor,
        Ambient,
        ViewPos,
        FogColor,
        FogDensity,
        LightVp,
        ShadowMap,
        ShadowTexel,
        ShadowStrength,
        Emission,
        Unlit,
        UvScale,
    }

    private static readonly string[] UniformNames =
        ["lightDir", "lightColor", "ambientColor", "viewPos", "fogColor", "fogDensity", "lightVP", "shadowMap", "shadowTexel", "shadowStrength", "emission", "unlit", "uvScale"];

    public BareReplay()
    {
        for (var v = 0; v < lit.Length; v++)
        {
            var instanced = (v & 1) != 0;
            lit[v] = LoadShaderFromMemory(instanced ? Shaders.LitInstancedVs : Shaders.LitVs, Shaders.LitFsWith((v & 2) != 0, (v & 4) != 0));
            if (instanced)
            {
                // DrawMeshInstanced takes the per-instance matrices through the model matrix
                // location, so that location has to point at the vertex attribute rather than at a
                // uniform.
                lit[v].Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(lit[v], "instanceTransform");
            }
            // A name that a variant does not use gives -1, and OpenGL ignores writes to that
            // location, so one table shape serves all variants.
            locs[v] = UniformNames.Select(n => GetShaderLocation(lit[v], n)).ToArray();
            litMats[v] = LoadMaterialDefault();
            litMats[v].Shader = lit[v];
        }
        depth = LoadShaderFromMemory(Shaders.LitVs, Shaders.DepthFs);
        depthInst = LoadShaderFromMemory(Shaders.LitInstancedVs, Shaders.DepthFs);
        depthInst.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(depthInst, "instanceTransform");
        depthMat = LoadMaterialDefault();
        depthMat.Shader = depth;
        depthInstMat = LoadMaterialDefault();
        depthInstMat.Shader = depthInst;
        // A radial fade from opaque to transparent white, drawn for billboards whose own texture
        // is missing or was not uploaded.
        var img = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        puff = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(puff, TextureFilter.Bilinear);
        // Wraps rlgl's built-in default texture, so that untextured meshes show their plain
        // colour. The id belongs to rlgl, which is why Dispose leaves it alone.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Uploads everything the frames use, so a replayed frame only draws.</summary>
    public void Prepare(IEnumerable<DrawList> lists)
    {
        foreach (var s in lists.SelectMany(l => l.Steps))
        {
            // Many steps share a mesh, so the key check keeps it to one upload across all the
            // lists.
            if (s.Mesh is { } m && !meshes.ContainsKey(m))
            {
                meshes[m] = GpuMeshes.Upload(m);
            }
            // A null texture or another texture type gets no entry here; Draw then falls back to
            // white and billboards to the puff.
            if (s.Texture is EngineTexture2D t && !textures.ContainsKey(t))
            {
                textures[t] = Upload(t);
            }
            if (s is { Op: DrawOp.BeginTarget, Target: DrawTarget.Texture, TargetTexture: { } rt } && !targets.ContainsKey(rt))
            {
                targets[rt] = LoadRenderTexture(rt.width, rt.height);
            }
            // An Id of 0 means not created yet. The first shadow pass found fixes the size for all
            // the lists.
            if (s is { Op: DrawOp.BeginTarget, Target: DrawTarget.ShadowMap } && shadowMap.Id == 0)
            {
                shadowSize = s.Width;
                shadowMap = ShadowMap(s.Width);
            }
        }
    }

    private static Texture2D Upload(EngineTexture2D src)
    {
        var px = src.Pixels;
        // Four bytes per pixel in RGBA order, so pixel 2 fills bytes 8 to 11.
        var bytes = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = px[i].ToBytes();
        }
        Texture2D tex;
        // The array must stay pinned while raylib reads it through the raw pointer. The Image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* p = bytes)
        {
            tex = LoadTextureFromImage(new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        // Mipmaps come before the filter, because GenTextureMipmaps updates the level count in the
        // struct and SetTextureFilter reads that count to choose its minifying mode.
        if (src.mipmaps)
        {
            GenTextureMipmaps(ref tex);
        }
        // Trilinear needs mip levels, so a trilinear source without them drops to bilinear.
        SetTextureFilter(tex, src.filterMode switch
        {
            MechaCity.Engine.FilterMode.Point => TextureFilter.Point,
            MechaCity.Engine.FilterMode.Trilinear when src.mipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        SetTextureWrap(tex, src.wrapMode == MechaCity.Engine.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    // raylib's shadow-map recipe with a comparing, filtering sampler, as the lit programs expect.
    private static RenderTexture2D ShadowMap(int size)
    {
        RenderTexture2D t = default;
        t.Id = Rlgl.LoadFramebuffer();
        // There is no colour texture, but BeginTextureMode takes the viewport size from this
        // field, so it must still hold the map's size.
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        // The false asks for a real texture instead of a renderbuffer, since the lit programs have
        // to sample it.
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var texParameteri = (delegate* unmanaged<int, int, int, void>)GlProcs.Get("glTexParameteri");
        // The parameter calls below act on whichever texture is bound, so they must stay between
        // this bind and DisableTexture.
        Rlgl.EnableTexture(t.Depth.Id);
        texParameteri(0x0DE1, 0x2801, 0x2601);
        texParameteri(0x0DE1, 0x2800, 0x2601);
        texParameteri(0x0DE1, 0x884C, 0x884E);
        texParameteri(0x0DE1, 0x884D, 0x0203);
        Rlgl.DisableTexture();
        return t;
    }

    public void Frame(DrawList list)
    {
        BeginDrawing();
        foreach (var s in list.Steps)
        {
            Step(s);
        }
        // Runs before EndDrawing, which swaps the buffers. Shapes still queued in rlgl's batch are
        // not on screen yet at this point, so a capturing hook has to flush them itself.
        BeforeSwap?.Invoke();
        EndDrawing();
    }

    /// <summary>
    /// Direct GL state changes do not wait for rlgl's batch. Cases that change such state flush the
    /// batch first, or shapes queued earlier would be drawn with the new state.
    /// </summary>
    private void Step(DrawStep s)
    {
        switch (s.Op)
        {
            case DrawOp.BeginTarget:
                if (s.Target == DrawTarget.ShadowMap)
                {
                    BeginTextureMode(shadowMap);
                }
                else if (s.Target == DrawTarget.Texture)
                {
                    // Throws if Prepare has not seen this target. For any target kind other than
                    // these two, nothing is bound and drawing stays where it was.
                    BeginTextureMode(targets[s.TargetTexture!]);
                }
                break;
            case DrawOp.EndTarget:
                EndTextureMode();
                break;
            case DrawOp.Clear:
                if (s.Flag)
                {
                    Rlgl.DrawRenderBatchActive();
                    GlDepth.Clear();
                }
                else
                {
                    ClearBackground(s.Color);
                }
                break;
            case DrawOp.BeginView:
                view = s.Camera;
                BeginMode3D(s.Camera);
                // BeginMode3D sets a projection computed from the camera, so the recorded one has
                // to be set after it to take effect.
                Rlgl.SetMatrixProjection(s.Projection);
                if (s.Viewport is { } vp)
                {
                    Rlgl.Viewport((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
                }
                break;
            case DrawOp.EndView:
                EndMode3D();
                break;
            case DrawOp.PassUniforms:
                Uniforms(s);
                break;
            case DrawOp.Mesh:
                Draw(s);
                break;
            case DrawOp.Sky:
                // The sky is drawn without depth writes, so it cannot hide what comes later. The
                // second flush draws the quad while that state still holds. Afterwards depth
                // writes and culling are switched on whatever they were before, so a step that
                // turned them off earlier no longer applies.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.Begin(DrawMode.Quads);
                // Points 0 and 3 take the first colour and points 1 and 2 the second, which blends
                // the gradient between those two edges.
                Corner(s.Colors[0], s.Points[0]);
                Corner(s.Colors[1], s.Points[1]);
                Corner(s.Colors[1], s.Points[2]);
                Corner(s.Colors[0], s.Points[3]);
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawOp.Billboard:
                if (s.Blend is { } bb)
                {
                    BeginBlendMode(bb);
                }
                DrawBillboard(view, s.Texture is { } pt && textures.TryGetValue(pt, out var ptex) ? ptex : puff, s.Points[0], s.Size, s.Color);
                if (s.Blend is not null)
                {
                    EndBlendMode();
                }
                break;
            case DrawOp.Quad:
                // Without a recorded blend the quad uses alpha, whereas billboards and meshes
                // without one keep the current mode.
                BeginBlendMode(s.Blend ?? BlendMode.Alpha);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                // The colour holds until the next Color4ub, so points 0 and 1 take the first
                // colour and points 2 and 3 the second.
                Rlgl.Color4ub(s.Colors[0].R, s.Colors[0].G, s.Colors[0].B, s.Colors[0].A);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(s.Points[0].X, s.Points[0].Y, s.Points[0].Z);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(s.Points[1].X, s.Points[1].Y, s.Points[1].Z);
                Rlgl.Color4ub(s.Colors[1].R, s.Colors[1].G, s.Colors[1].B, s.Colors[1].A);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(s.Points[2].X, s.Points[2].Y, s.Points[2].Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(s.Points[3].X, s.Points[3].Y, s.Points[3].Z);
                Rlgl.End();
                Rlgl.SetTexture(0);
                EndBlendMode();
                break;
            case DrawOp.DepthWrites:
                Rlgl.DrawRenderBatchActive();
                if (s.Flag)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
                break;
            case DrawOp.Culling:
                Rlgl.DrawRenderBatchActive();
                if (s.Flag)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
                break;
            case DrawOp.Effect:
                // Counts per replayed frame, not per recorded step: a list with one effect played
                // 30 times adds 30.
                Unreplayed++;
                break;
        }
    }

    private static void Corner(Color c, Vector3 p)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Writes the pass values into the programs up front, since a later mesh step may pick any
    /// variant. Shadowed variants (2, 3, 6 and 7) are skipped when the pass has no shadows and keep
    /// their earlier values.
    /// </summary>
    private void Uniforms(DrawStep s)
    {
        for (var v = 0; v < lit.Length; v++)
        {
            var shadowVariant = (v & 2) != 0;
            if (shadowVariant && !s.Shadows)
            {
                continue;
            }
            var sh = lit[v];
            var l = locs[v];
            SetShaderValue(sh, l[(int)U.LightDir], Vector3.Normalize(s.LightDir), ShaderUniformDataType.Vec3);
            SetShaderValue(sh, l[(int)U.LightColor], s.LightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(sh, l[(int)U.Ambient], s.Ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(sh, l[(int)U.ViewPos], s.Eye, ShaderUniformDataType.Vec3);
            SetShaderValue(sh, l[(int)U.FogColor], s.FogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(sh, l[(int)U.FogDensity], s.FogDensity, ShaderUniformDataType.Float);
            if (!shadowVariant)
            {
                continue;
            }
            SetShaderValueMatrix(sh, l[(int)U.LightVp], s.LightViewProj);
            // The size of one shadow map texel in texture coordinates, 1/1024 for a map 1024 wide.
            // The Max avoids dividing by zero when no shadow map was prepared.
            SetShaderValue(sh, l[(int)U.ShadowTexel], 1f / Math.Max(1, shadowSize), ShaderUniformDataType.Float);
            SetShaderValue(sh, l[(int)U.ShadowStrength], s.ShadowStrength, ShaderUniformDataType.Float);
            // Rlgl.SetUniform writes to the program in use, so this one must be enabled first.
            // Going back to unit 0 at the end keeps later texture binds from replacing the shadow
            // map.
            Rlgl.EnableShader(sh.Id);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap.Depth.Id);
            var slot = ShadowSlot;
            Rlgl.SetUniform(l[(int)U.ShadowMap], &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Needs a mesh that Prepare has seen and at least one matrix. More than one matrix means an
    /// instanced draw, so the recorded variant must have its instanced bit set to match.
    /// </summary>
    private void Draw(DrawStep s)
    {
        var mesh = meshes[s.Mesh!];
        if (mesh.VaoId == 0)
        {
            return;
        }
        var instanced = s.Matrices.Length > 1;
        Material mat;
        if (s.DepthOnly)
        {
            // The depth pass uses none of the step's variant, texture or colour.
            mat = instanced ? depthInstMat : depthMat;
        }
        else
        {
            mat = litMats[s.Variant];
            var l = locs[s.Variant];
            SetShaderValue(lit[s.Variant], l[(int)U.Emission], s.Emission, ShaderUniformDataType.Vec3);
            SetShaderValue(lit[s.Variant], l[(int)U.Unlit], s.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            SetShaderValue(lit[s.Variant], l[(int)U.UvScale], s.UvScale, ShaderUniformDataType.Vec2);
            // The Material is a copied struct, but Maps is a pointer, so this changes the maps
            // shared by later draws of the variant. Texture and colour are therefore both set on
            // each lit draw, with white clearing any texture left by the one before.
            mat.Maps[(int)MaterialMapIndex.Albedo].Texture = s.Texture is { } t && textures.TryGetValue(t, out var tex) ? tex : white;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
        }
        if (s.Blend is { } blend)
        {
            BeginBlendMode(blend);
        }
        if (instanced)
        {
            DrawMeshInstanced(mesh, mat, s.Matrices, s.Matrices.Length);
        }
        else
        {
            DrawMesh(mesh, mat, s.Matrices[0]);
        }
        if (s.Blend is not null)
        {
            EndBlendMode();
        }
    }

    public void Dispose()
    {
        // Meshes without a vertex array are passed over here just as Draw passes over them.
        foreach (var m in meshes.Values.Where(m => m.VaoId != 0))
        {
            UnloadMesh(m);
        }
        foreach (var t in textures.Values)
        {
            UnloadTexture(t);
        }
        foreach (var t in targets.Values)
        {
            UnloadRenderTexture(t);
        }
        foreach (var s in lit)
        {
            UnloadShader(s);
        }
        UnloadShader(depth);
        UnloadShader(depthInst);
        UnloadTexture(puff);
        if (shadowMap.Id != 0)
        {
            Rlgl.UnloadFramebuffer(shadowMap.Id);
            Rlgl.UnloadTexture(shadowMap.Depth.Id);
        }
    }
}
