namespace MechaCity.Engine;

/// <summary>Draws a texture as it is (a render texture such as the minimap, a generated picture).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in 0..1 coordinates.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    public float cornerRadius;
}
