namespace MechaCity.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>An image the backend can draw with: procedural pixels or a camera's render target.</summary>
public abstract class Texture
{
    private static int nextId;

    protected Texture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    public string name { get; set; } = "";

    public int width { get; protected set; }

    public int height { get; protected set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Identity for the backend's caches.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped when the content changes so the backend uploads it again.</summary>
    public int Version { get; protected set; }
}

/// <summary>A texture whose pixels are set from code. Row 0 is the bottom of the image.</summary>
public sealed class Texture2D : Texture
{
    private Color[] pixels;

    public Texture2D(int width, int height)
        : base(width, height)
    {
        pixels = new Color[this.width * this.height];
        Array.Fill(pixels, Color.white);
    }

    /// <summary>Mipmaps are made on upload; off for UI pictures that are drawn at their own size.</summary>
    public bool mipmaps { get; set; } = true;

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < width && y < height)
        {
            pixels[y * width + x] = c;
        }
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length)
        {
            throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}");
        }
        colors.CopyTo(pixels, 0);
    }

    /// <summary>Read-only view for uploading.</summary>
    public ReadOnlySpan<Color> Pixels => pixels;

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(width, x + w); xx++)
            {
                pixels[yy * width + xx] = c;
            }
        }
    }

    /// <summary>Marks the pixels changed; the next frame uploads them.</summary>
    public void Apply() => Version++;

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        pixels = new Color[width * height];
        Version++;
    }
}

/// <summary>A texture a camera draws into (the minimap view). The UI shows it like any other texture.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Set by the backend each time a camera has drawn into it.</summary>
    public int FramesDrawn { get; internal set; }

    public void SetSize(int w, int h)
    {
        if (w != width || h != height)
        {
            width = Math.Max(1, w);
            height = Math.Max(1, h);
            Version++;
        }
    }
}
