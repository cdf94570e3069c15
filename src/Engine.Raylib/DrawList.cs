using System.Numerics;
using Raylib_cs;
using EngineMesh = MechaCity.Engine.Mesh;
using EngineTexture = MechaCity.Engine.Texture;

namespace MechaCity.Engine.Raylib;

/// <summary>What one step of a recorded frame does to raylib.</summary>
public enum DrawOp
{
    /// <summary>Start drawing into <see cref="DrawStep.Target"/>: the screen, the shadow map or a render texture.</summary>
    BeginTarget,
    EndTarget,
    Clear,
    /// <summary>A 3D view: <see cref="DrawStep.Camera"/>, <see cref="DrawStep.Projection"/> and a viewport when not the whole target.</summary>
    BeginView,
    EndView,
    /// <summary>The pass's light, fog and shadow uniforms for every lit program.</summary>
    PassUniforms,
    /// <summary>A mesh drawn once (one matrix) or instanced (several).</summary>
    Mesh,
    /// <summary>The sky gradient quad behind the opaque pass (corners and colours in raylib's frame).</summary>
    Sky,
    Billboard,
    /// <summary>A camera-facing ribbon quad of a line or trail.</summary>
    Quad,
    /// <summary>Depth writes on or off (<see cref="DrawStep.Flag"/>), for see-through passes.</summary>
    DepthWrites,
    /// <summary>Back-face culling on or off (<see cref="DrawStep.Flag"/>).</summary>
    Culling,
    /// <summary>A full-screen image effect; a replay cannot reproduce it and says so.</summary>
    Effect,
}

public enum DrawTarget
{
    Screen,
    ShadowMap,
    Texture,
}

/// <summary>One recorded step, in raylib's frame and units; only the fields its <see cref="Op"/> names are set.</summary>
public sealed class DrawStep
{
    public DrawOp Op;
    public DrawTarget Target;
    public int Width, Height;
    public RenderTexture? TargetTexture;
    public Raylib_cs.Color Color;
    public Camera3D Camera;
    public Matrix4x4 Projection;
    public Rectangle? Viewport;

    // Pass uniforms.
    public Vector3 LightDir, LightColor, Ambient, Eye, FogColor;
    public float FogDensity, ShadowStrength;
    public Matrix4x4 LightViewProj;
    public bool Shadows;

    // A mesh draw: the program (lit variant bits, or depth-only) and the surface.
    public EngineMesh? Mesh;
    public EngineTexture? Texture;
    public int Variant;
    public bool DepthOnly;
    public Vector3 Emission;
    public bool Unlit;
    public Vector2 UvScale;
    public Matrix4x4[] Matrices = [];
    public Raylib_cs.BlendMode? Blend;

    // Sky, billboard and ribbon geometry.
    public Vector3[] Points = [];
    public Raylib_cs.Color[] Colors = [];
    public float Size;
    public bool Flag;
}

/// <summary>The draws of recorded frames, as a probe takes them from the renderer: enough to replay the same frame
/// through bare raylib calls and compare the cost.</summary>
public sealed class DrawList
{
    public readonly List<DrawStep> Steps = new();

    /// <summary>Frames recorded so far (each starts with the screen's first target).</summary>
    public int Frames { get; internal set; }

    internal DrawStep Add(DrawOp op)
    {
        var s = new DrawStep { Op = op };
        Steps.Add(s);
        return s;
    }

    internal void MeshDraw(int variant, bool depthOnly, EngineMesh mesh, EngineTexture? texture, Raylib_cs.Color color, Vector3 emission,
        bool unlit, Vector2 uvScale, ReadOnlySpan<Matrix4x4> matrices, Raylib_cs.BlendMode? blend)
    {
        var s = Add(DrawOp.Mesh);
        s.Variant = variant;
        s.DepthOnly = depthOnly;
        s.Mesh = mesh;
        s.Texture = texture;
        s.Color = color;
        s.Emission = emission;
        s.Unlit = unlit;
        s.UvScale = uvScale;
        s.Matrices = matrices.ToArray();
        s.Blend = blend;
    }
}
