using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A full-screen effect on the camera of the same object, applied after the 3D view is drawn.</summary>
public abstract class ImageEffect : Behaviour
{
    /// <summary>0 = no effect, 1 = full effect.</summary>
    public float strength { get; set; } = 1f;
}

/// <summary>Soft focus: blurs the whole view.</summary>
public sealed class BlurEffect : ImageEffect
{
    /// <summary>Blur radius in pixels at 720 lines.</summary>
    public float radius { get; set; } = 3f;
}

/// <summary>Speed blur: streaks outward from <see cref="center"/> (viewport coordinates).</summary>
public sealed class RadialBlurEffect : ImageEffect
{
    public Vector2 center { get; set; } = new(0.5f, 0.5f);
}

/// <summary>Underwater light ripple: a wavy, tinted view.</summary>
public sealed class UnderwaterEffect : ImageEffect
{
    public Color tint { get; set; } = new(0.25f, 0.55f, 0.75f);

    public float speed { get; set; } = 1f;
}

/// <summary>Thick fog for this camera only, over the scene fog.</summary>
public sealed class FogEffect : ImageEffect
{
    public Color color { get; set; } = new(0.3f, 0.5f, 0.6f);

    public float density { get; set; } = 0.05f;
}
