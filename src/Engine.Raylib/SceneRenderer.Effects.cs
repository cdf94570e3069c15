/*
 * Runs the camera's image effects as a chain of full-screen shader passes over two equal render
 * textures, postA and postB. EnsurePost must have made them at the current size, and postA must
 * hold the picture, before ApplyEffects starts. Each pass but the last writes to the other texture
 * and swaps them; the last draws to the target that is current at the call.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MechaCity.Engine.Raylib;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The two are made and freed together, so checking postA alone covers both.
    /// </summary>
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
        // Without clamping, samples past an edge would bring in colour from the opposite side.
        SetTextureWrap(postA.Texture, TextureWrap.Clamp);
        SetTextureWrap(postB.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// With three effects the path is postA to postB, postB to postA, then postA to the current
    /// target. An empty list draws nothing, not even a copy of postA.
    /// </summary>
    private void ApplyEffects(List<ImageEffect> effects, int w, int h)
    {
        var src = postA;
        var dst = postB;
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var e = effects[i];
            // A new effect type needs an arm here and a case below; otherwise it runs underwaterFs
            // with the uniforms last set.
            var shader = e switch
            {
                BlurEffect => blurFs,
                RadialBlurEffect => radialFs,
                _ => underwaterFs,
            };
            switch (e)
            {
                case BlurEffect b:
                    // One texel per step at height 720 and two at 1440, so the blur spans the same
                    // share of the picture.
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
            // Render textures are stored bottom-up, so the negative height turns the picture
            // upright on every pass.
            DrawTextureRec(src.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            EndShaderMode();
            if (!last)
            {
                // Closed before the swap, because the next pass reads the texture just written.
                EndTextureMode();
                (src, dst) = (dst, src);
            }
        }
    }
}
