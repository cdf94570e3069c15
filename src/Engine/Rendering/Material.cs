using System.Numerics;

namespace MechaCity.Engine;

public enum BlendMode
{
    /// <summary>Transparent by alpha, drawn after opaque geometry, back to front.</summary>
    Alpha,

    /// <summary>Glowing: colours add up (lasers, fire, sparks).</summary>
    Additive,
}

/// <summary>How a surface looks: colour, texture, transparency, glow. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    private static int nextId;

    public Material(string name = "Material")
    {
        this.name = name;
    }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        transparent = source.transparent;
        blend = source.blend;
        emission = source.emission;
        unlit = source.unlit;
        renderQueue = source.renderQueue;
    }

    public string name { get; set; }

    public int Id { get; } = Interlocked.Increment(ref nextId);

    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    /// <summary>Texture repeats across the mesh UVs.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after opaque objects, sorted back to front, without depth writes; alpha from <see cref="color"/>.</summary>
    public bool transparent { get; set; }

    public BlendMode blend { get; set; } = BlendMode.Alpha;

    /// <summary>Light the surface gives off itself, added after lighting (unaffected by shadow).</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Ignores the light: full colour everywhere (signs, screens, sky).</summary>
    public bool unlit { get; set; }

    /// <summary>Order among transparent objects at the same distance; higher draws later.</summary>
    public int renderQueue { get; set; }

    public static Material Colored(Color c, string name = "Material") => new(name) { color = c };

    public static Material Textured(Texture t, Color tint, float repeat = 1f, string name = "Material") =>
        new(name) { mainTexture = t, color = tint, mainTextureScale = new Vector2(repeat) };

    /// <summary>The material a new primitive gets.</summary>
    public static Material Default { get; } = new("Default-Material") { color = new Color(0.85f, 0.85f, 0.85f) };
}
