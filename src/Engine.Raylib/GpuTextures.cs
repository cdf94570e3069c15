using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = MechaCity.Engine.Texture;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace MechaCity.Engine.Raylib;

/// <summary>GPU copies of the engine's textures, uploaded on first use and again when their <c>Version</c> changes.
/// Uploaded textures keep the engine's bottom-up rows, the same as render targets, so one rule draws both in 2D:
/// use <see cref="Draw"/>, or flip the source rectangle's height yourself.</summary>
public static class GpuTextures
{
    private static readonly Dictionary<int, Entry> Cache = new();
    private static readonly Dictionary<int, RenderTexture2D> Targets = new();

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version = -1;
        public int Width;
        public int Height;
        public int Used;
    }

    /// <summary>The GPU texture for an engine texture; an empty texture (id 0) for a render target no camera has drawn yet.</summary>
    public static RlTexture Resolve(EngineTexture texture)
    {
        if (texture is RenderTexture rt)
        {
            return Target(rt).Texture;
        }
        var t2 = (Texture2D)texture;
        if (!Cache.TryGetValue(t2.Id, out var e))
        {
            e = new Entry();
            Cache[t2.Id] = e;
        }
        if (e.Version != t2.Version)
        {
            Upload(t2, e);
        }
        e.Used = GpuMeshes.Frame;
        return e.Texture;
    }

    /// <summary>Draws a texture into a screen rectangle. <paramref name="uv"/> is the part of the texture in
    /// normalized engine coordinates (0,0 bottom left); the top of <paramref name="dest"/> shows the top of that part.</summary>
    public static void Draw(EngineTexture texture, Rect uv, Rectangle dest, Raylib_cs.Color tint)
    {
        var tex = Resolve(texture);
        if (tex.Id == 0)
        {
            return;
        }
        // Rows are bottom-up on the GPU, so a negative height reads the part from its top row down.
        var src = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, -uv.height * tex.Height);
        DrawTexturePro(tex, src, dest, System.Numerics.Vector2.Zero, 0f, tint);
    }

    internal static RenderTexture2D Target(RenderTexture rt)
    {
        if (Targets.TryGetValue(rt.Id, out var t) && t.Texture.Width == rt.width && t.Texture.Height == rt.height)
        {
            return t;
        }
        if (t.Id != 0)
        {
            UnloadRenderTexture(t);
        }
        t = LoadRenderTexture(rt.width, rt.height);
        SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Targets[rt.Id] = t;
        return t;
    }

    private static unsafe void Upload(Texture2D src, Entry e)
    {
        var px = src.Pixels;
        var bytes = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var (r, g, b, a) = px[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        if (e.Texture.Id != 0 && e.Width == src.width && e.Height == src.height && !src.mipmaps)
        {
            fixed (byte* p = bytes)
            {
                UpdateTexture(e.Texture, p);
            }
        }
        else
        {
            if (e.Texture.Id != 0)
            {
                UnloadTexture(e.Texture);
            }
            fixed (byte* p = bytes)
            {
                var img = new RlImage { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = LoadTextureFromImage(img);
            }
            if (src.mipmaps)
            {
                GenTextureMipmaps(ref e.Texture);
            }
        }
        SetTextureFilter(e.Texture, src.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when src.mipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        SetTextureWrap(e.Texture, src.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Width = src.width;
        e.Height = src.height;
        e.Version = src.Version;
    }

    /// <summary>Frees uploaded textures last used before <paramref name="frame"/>.</summary>
    internal static void Sweep(int frame)
    {
        foreach (var (id, e) in Cache.Where(kv => kv.Value.Used < frame).ToList())
        {
            if (e.Texture.Id != 0)
            {
                UnloadTexture(e.Texture);
            }
            Cache.Remove(id);
        }
    }

    /// <summary>Frees every GPU texture; call before the window closes.</summary>
    public static void UnloadAll()
    {
        foreach (var e in Cache.Values)
        {
            if (e.Texture.Id != 0)
            {
                UnloadTexture(e.Texture);
            }
        }
        foreach (var t in Targets.Values)
        {
            UnloadRenderTexture(t);
        }
        Cache.Clear();
        Targets.Clear();
    }
}
