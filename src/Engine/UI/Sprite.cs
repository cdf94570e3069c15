namespace MechaCity.Engine;

/// <summary>A picture for UI images: a texture (or a part of one).</summary>
public sealed class Sprite
{
    public Sprite(Texture? texture, Rect? rect = null, string name = "Sprite")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public string name;

    /// <summary>The texture drawn; null draws the image's colour only.</summary>
    public Texture? texture;

    /// <summary>The part of the texture in pixels (null = all of it).</summary>
    public Rect? rect;

    public static Sprite Create(Texture? texture, Rect? rect = null, string name = "Sprite") => new(texture, rect, name);

    public override string ToString() => name;
}
