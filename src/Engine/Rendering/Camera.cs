using System.Numerics;

namespace MechaCity.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky colour of the scene (the fog colour when fog is on).</summary>
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>A view of the world. Looks along the object's forward (+Z); draws into the window, or into <see cref="targetTexture"/>.
/// Screen coordinates are pixels with (0,0) at the bottom left of the window.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.53f, 0.71f, 0.88f);

    public bool orthographic { get; set; }

    /// <summary>Half the view height in metres when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>The part of the target drawn into, in normalized coordinates (0,0 bottom left).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    public RenderTexture? targetTexture { get; set; }

    public int cullingMask { get; set; } = -1;

    /// <summary>Shadows and image effects are drawn for this camera (off for map views).</summary>
    public bool allowEffects { get; set; } = true;

    /// <summary>Redraw only every N frames (a map view of a static city need not redraw every frame).</summary>
    public int renderInterval { get; set; } = 1;

    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)pixelRect.width);

    public int pixelHeight => Math.Max(1, (int)pixelRect.height);

    public float aspect => pixelRect.height > 0 ? pixelRect.width / pixelRect.height : 1f;

    private (float w, float h) TargetSize => targetTexture is { } t ? (t.width, t.height) : (Screen.width, Screen.height);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            var all = World.Current.GetSystem<RenderingSystem>().Cameras;
            Camera? first = null;
            foreach (var c in all)
            {
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    public static Camera[] allCameras => World.Current.GetSystem<RenderingSystem>().Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    public static int allCamerasCount => allCameras.Length;

    public override void OnEnable() => World.Current.GetSystem<RenderingSystem>().AddCamera(this);

    public override void OnDisable() => World.Current.FindSystem<RenderingSystem>()?.RemoveCamera(this);

    /// <summary>A world point in this camera's frame (x right, y up, z forward, no scale).</summary>
    public Vector3 WorldToCameraSpace(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    /// <summary>Half-extents of the view at distance 1 (perspective) or absolute (orthographic).</summary>
    internal Vector2 HalfView => orthographic
        ? new Vector2(orthographicSize * aspect, orthographicSize)
        : new Vector2(MathF.Tan(fieldOfView * Mathx.Deg2Rad / 2f) * aspect, MathF.Tan(fieldOfView * Mathx.Deg2Rad / 2f));

    /// <summary>Viewport coordinates (0..1 across the camera's rect, y up) and the distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToCameraSpace(world);
        var hv = HalfView;
        if (orthographic)
        {
            return new Vector3(v.X / hv.X * 0.5f + 0.5f, v.Y / hv.Y * 0.5f + 0.5f, v.Z);
        }
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(v.X / (z * hv.X) * 0.5f + 0.5f, v.Y / (z * hv.Y) * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + vp.X * r.width, r.y + vp.Y * r.height, vp.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / MathF.Max(r.width, 1), (screen.Y - r.y) / MathF.Max(r.height, 1), screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var hv = HalfView;
        var local = orthographic
            ? new Vector3((viewport.X * 2 - 1) * hv.X, (viewport.Y * 2 - 1) * hv.Y, viewport.Z)
            : new Vector3((viewport.X * 2 - 1) * hv.X * viewport.Z, (viewport.Y * 2 - 1) * hv.Y * viewport.Z, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>Whether a world box is at least partly inside this camera's view volume (its rect, clip planes and layers aside).</summary>
    public bool InView(Bounds b)
    {
        var hv = HalfView;
        var mn = b.min;
        var mx = b.max;
        var inv = Quaternion.Inverse(transform.rotation);
        var pos = transform.position;
        float near = nearClipPlane, far = farClipPlane;
        // Outside when every corner lies beyond the same one of the six planes.
        var common = 0x3F;
        for (var i = 0; i < 8 && common != 0; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z) - pos, inv);
            float ex = orthographic ? hv.X : p.Z * hv.X, ey = orthographic ? hv.Y : p.Z * hv.Y;
            var mask = (p.Z < near ? 1 : 0) | (p.Z > far ? 2 : 0) | (p.X > ex ? 4 : 0) | (p.X < -ex ? 8 : 0) | (p.Y > ey ? 16 : 0) | (p.Y < -ey ? 32 : 0);
            common &= mask;
        }
        return common == 0;
    }
}

/// <summary>The window-free visibility test behind <see cref="Renderer.isVisible"/>.</summary>
public static class VisibilityTest
{
    /// <summary>True when the renderer is active and enabled and its bounds reach into the view of any enabled camera that draws its layer.</summary>
    public static bool IsVisible(Renderer renderer)
    {
        if (!renderer || !renderer.enabled || !renderer.gameObject.activeInHierarchy)
        {
            return false;
        }
        var b = renderer.bounds;
        var layerBit = 1 << renderer.gameObject.layer;
        foreach (var cam in World.Current.GetSystem<RenderingSystem>().Cameras)
        {
            if (cam.isActiveAndEnabled && (cam.cullingMask & layerBit) != 0 && cam.InView(b))
            {
                return true;
            }
        }
        return false;
    }
}
