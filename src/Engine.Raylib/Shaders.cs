/*
 * Holds the GLSL source for lit drawing, the depth pass and the full-screen effects as constant
 * strings. LitVs and LitInstancedVs write the same four outputs, which LitFs reads, so either can
 * feed it. LitFs contains TEXTURED and SHADOWS blocks that stay out unless LitFsWith inserts the
 * matching defines, directly below the version line because GLSL wants that line first. The
 * effects instead read an already drawn picture through texture0. Uniform names are a contract
 * with the code that sets them: renaming one here means renaming it there too.
 */
namespace MechaCity.Engine.Raylib;

/// <summary>GLSL for the lit look (one directional light, ambient, fog, shadow map) and the full-screen effects.</summary>
internal static class Shaders
{
    /// <summary>
    /// The position goes out in the space matModel maps to, because LitFs measures fog distance and
    /// looks up shadows from it. The normal is transformed with w = 0, so a translation in
    /// matNormal cannot bend it, and is normalised to undo any scale.
    /// </summary>
    public const string LitVs = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The instance colour rides in the unused bottom row of the instance matrix.
    public const string LitInstancedVs = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
        void main() {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], 1.0) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord;
            // The inverse transpose up to scale is the cofactor matrix: three cross products instead of an inverse
            // per vertex (the software rasteriser shades vertices on the drawing thread).
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            float handed = dot(cof[2], a[2]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cof * vertexNormal) * handed;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// lightDir points from the light towards the scene, hence the minus sign in ndl. Surfaces
    /// facing away skip the shadow lookup, and points outside the map stay lit. The bias grows at
    /// grazing angles: ndl 0.5 gives 0.0004, while ndl 1 falls to the floor of 0.00025. With two of
    /// four taps lit and shadowStrength 0.6, lit is 1 - 0.6 * 0.5 = 0.7. Setting unlit to 1
    /// bypasses the lighting but not the fog, which also covers emission. Fog follows a squared
    /// exponential: dist * fogDensity = 1 gives about 0.63.
    /// </summary>
    public const string LitFs = """
        #version 330
        in vec3 fragPosition; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambientColor;
        uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity;
        uniform mat4 lightVP; uniform sampler2DShadow shadowMap; uniform float shadowTexel; uniform float shadowStrength;
        uniform vec3 emission; uniform float unlit; uniform vec2 uvScale;
        out vec4 finalColor;
        void main() {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord * uvScale) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            float lit = 1.0;
        #ifdef SHADOWS
            if (ndl > 0.0) {
                vec4 p = lightVP * vec4(fragPosition, 1.0);
                vec3 s = p.xyz / p.w * 0.5 + 0.5;
                if (s.x > 0.0 && s.x < 1.0 && s.y > 0.0 && s.y < 1.0 && s.z < 1.0) {
                    float bias = max(0.0008 * (1.0 - ndl), 0.00025);
                    // Four compared, bilinear taps half a texel off centre: a 3x3 tent over the map.
                    float z = s.z - bias;
                    float h = 0.5 * shadowTexel;
                    float sum = texture(shadowMap, vec3(s.xy + vec2(-h, -h), z)) + texture(shadowMap, vec3(s.xy + vec2(h, -h), z))
                        + texture(shadowMap, vec3(s.xy + vec2(-h, h), z)) + texture(shadowMap, vec3(s.xy + vec2(h, h), z));
                    lit = 1.0 - shadowStrength * (1.0 - sum * 0.25);
                }
            }
        #endif
            // A little sky light from above keeps faces turned from the sun readable.
            float sky = 0.75 + 0.25 * n.y;
            vec3 color = mix(base.rgb * (ambientColor * sky + lightColor * ndl * lit), base.rgb, unlit) + emission;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-(dist * fogDensity) * (dist * fogDensity));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>The lit fragment shader with the shadow lookups and the texture read compiled in only where used: most
    /// surfaces receive no shadow and many are plain colour, and the software rasteriser pays for every branch and tap.</summary>
    public static string LitFsWith(bool shadows, bool textured) => LitFs.Replace("#version 330\n",
        "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (textured ? "#define TEXTURED\n" : ""), StringComparison.Ordinal);

    /// <summary>
    /// The colour is a constant because the useful result is the depth, which the rasteriser writes
    /// by itself as long as the shader leaves gl_FragDepth alone.
    /// </summary>
    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Full-screen passes use raylib's default vertex shader (fragTexCoord, fragColor).
    public const string BlurFs = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 texel; uniform float amount;
        out vec4 finalColor;
        void main() {
            vec4 sum = vec4(0.0); float w = 0.0;
            for (int x = -3; x <= 3; x++) for (int y = -3; y <= 3; y++) {
                float k = exp(-float(x * x + y * y) / 8.0);
                sum += texture(texture0, fragTexCoord + vec2(x, y) * texel * amount) * k; w += k;
            }
            finalColor = sum / w;
        }
        """;

    /// <summary>
    /// Averages ten samples on the line from the pixel towards center. The first is the pixel
    /// itself; at amount 1 the last lies at 1 - 0.012 * 9 = 0.892 of the distance. The smear
    /// therefore grows outwards, the centre stays sharp, and amount 0 leaves the picture unchanged.
    /// </summary>
    public const string RadialBlurFs = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 center; uniform float amount;
        out vec4 finalColor;
        void main() {
            vec2 d = fragTexCoord - center;
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 10; i++) sum += texture(texture0, center + d * (1.0 - amount * 0.012 * float(i)));
            finalColor = sum / 10.0;
        }
        """;

    /// <summary>
    /// At amount 0 both the wobble and the tint vanish and the colour passes through, though alpha
    /// becomes 1. The y wobble reads the already shifted x, so swapping the two lines changes the
    /// pattern. The product of sines is clamped at zero before pow, which is undefined for a
    /// negative base, so the caustic adds between 0 and 0.25.
    /// </summary>
    public const string UnderwaterFs = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform float time; uniform float amount; uniform vec3 tint;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            uv.x += sin(uv.y * 24.0 + time * 2.1) * 0.006 * amount;
            uv.y += cos(uv.x * 19.0 + time * 1.7) * 0.006 * amount;
            vec4 c = texture(texture0, uv);
            float caustic = pow(max(0.0, sin(uv.x * 40.0 + time * 3.0) * sin(uv.y * 33.0 - time * 2.3)), 6.0) * 0.25;
            vec3 under = mix(c.rgb, tint, 0.45) + caustic;
            finalColor = vec4(mix(c.rgb, under, amount), 1.0);
        }
        """;
}
