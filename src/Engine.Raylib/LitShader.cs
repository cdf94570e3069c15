/*
 * Compiles one variant of the lit or depth-only program and looks up its uniform locations once,
 * so that the setters can write values without searching by name. The setters cover light, view,
 * shadows and surface separately, because these change at different rates: DrawOpaque calls
 * SetSurface for each group it draws. A value stays in the program until it is set again, so each
 * variant in use needs its own calls.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

/// <summary>One compiled lit program (plain or instanced, with or without shadow lookups and texture) and its uniform locations.</summary>
internal sealed unsafe class LitShader
{
    /// <summary>
    /// Readonly fixes the struct itself; Locs is a pointer, so the constructor can still write an
    /// entry through it.
    /// </summary>
    public readonly Shader Shader;
    private readonly int lightDir, lightColor, ambient, viewPos, fogColor, fogDensity, lightVp, shadowMap, shadowTexel, shadowStrength,
        emission, unlit, uvScale;

    /// <summary>
    /// With depthOnly the fragment shader is DepthFs, and shadows and textured do not affect the
    /// source.
    /// </summary>
    public LitShader(bool instanced, bool depthOnly, bool shadows = false, bool textured = true)
    {
        Receives = shadows;
        Shader = LoadShaderFromMemory(instanced ? Shaders.LitInstancedVs : Shaders.LitVs,
            depthOnly ? Shaders.DepthFs : Shaders.LitFsWith(shadows, textured));
        if (instanced)
        {
            // DrawMeshInstanced sends its matrices to the attribute stored in this slot, so it
            // must point at the per-instance input rather than a uniform.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // A name the compiled variant does not use gives -1, and OpenGL ignores writes to that
        // location, so the setters need no check per variant.
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambient = GetShaderLocation(Shader, "ambientColor");
        viewPos = GetShaderLocation(Shader, "viewPos");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogDensity = GetShaderLocation(Shader, "fogDensity");
        lightVp = GetShaderLocation(Shader, "lightVP");
        shadowMap = GetShaderLocation(Shader, "shadowMap");
        shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        shadowStrength = GetShaderLocation(Shader, "shadowStrength");
        emission = GetShaderLocation(Shader, "emission");
        unlit = GetShaderLocation(Shader, "unlit");
        uvScale = GetShaderLocation(Shader, "uvScale");
        // Uniforms start at zero in OpenGL, which would leave uvScale at zero instead of one.
        SetSurface(Vector3.Zero, false, Vector2.One);
    }

    /// <summary>
    /// The direction may have any length except zero, which Normalize would turn into NaN.
    /// </summary>
    public void SetLight(Vector3 dirRl, Vector3 color, Vector3 ambientColor)
    {
        SetShaderValue(Shader, lightDir, Vector3.Normalize(dirRl), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
    }

    public void SetView(Vector3 eyeRl, Vector3 fog, float density)
    {
        SetShaderValue(Shader, viewPos, eyeRl, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    /// <summary>This variant has the shadow lookups compiled in.</summary>
    public bool Receives { get; }

    /// <summary>
    /// Does nothing on variants without shadow lookups. The size is the depth map's width in texels
    /// and must not be zero: 2048 gives a step of 1/2048.
    /// </summary>
    public void SetShadows(Matrix4x4 lightViewProj, uint depthTex, int size, float strength)
    {
        if (!Receives)
        {
            return;
        }
        SetShaderValueMatrix(Shader, lightVp, lightViewProj);
        SetShaderValue(Shader, shadowTexel, 1f / size, ShaderUniformDataType.Float);
        SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
        // The depth map sits on a high slot by hand; materials only bind the slots of their own maps.
        const int slot = 10;
        // Rlgl.SetUniform writes to whichever program is enabled, so this one has to be enabled
        // first.
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(depthTex);
        // SetUniform takes a pointer, and a constant has no address.
        var s = slot;
        Rlgl.SetUniform(shadowMap, &s, (int)ShaderUniformDataType.Int, 1);
        // Back to slot 0, or later texture binds would land on the depth map's slot.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The flag travels as a float, 1 for unlit and 0 for lit.
    /// </summary>
    public void SetSurface(Vector3 emissionColor, bool isUnlit, Vector2 scale)
    {
        SetShaderValue(Shader, emission, emissionColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, uvScale, scale, ShaderUniformDataType.Vec2);
    }
}
