namespace MechaCity.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light. The backend lights the scene with the brightest enabled directional light; it shines along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = new(1f, 0.96f, 0.88f);

    public float intensity { get; set; } = 1f;

    public LightShadows shadows { get; set; } = LightShadows.Soft;

    /// <summary>0 leaves shadowed surfaces fully lit, 1 leaves them with ambient light only.</summary>
    public float shadowStrength { get; set; } = 0.75f;

    public float range { get; set; } = 10f;

    /// <summary>The light that lights the world: the brightest enabled directional light, or null.</summary>
    public static Light? Sun(World world)
    {
        Light? best = null;
        foreach (var l in world.GetSystem<RenderingSystem>().Lights)
        {
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity))
            {
                best = l;
            }
        }
        return best;
    }

    public override void OnEnable() => World.Current.GetSystem<RenderingSystem>().AddLight(this);

    public override void OnDisable() => World.Current.FindSystem<RenderingSystem>()?.RemoveLight(this);
}

/// <summary>Scene-wide look: ambient light, distance fog, sky colour. Kept per world and reset on every scene load.</summary>
public static class RenderSettings
{
    private static RenderingSystem S => World.Current.GetSystem<RenderingSystem>();

    public static Color ambientLight
    {
        get => S.Ambient;
        set => S.Ambient = value;
    }

    public static bool fog
    {
        get => S.Fog;
        set => S.Fog = value;
    }

    public static Color fogColor
    {
        get => S.FogColor;
        set => S.FogColor = value;
    }

    /// <summary>Exponential-squared fog density per metre (0.006–0.012 suits a city a few hundred metres across).</summary>
    public static float fogDensity
    {
        get => S.FogDensity;
        set => S.FogDensity = value;
    }

    /// <summary>Shadow distance from the main camera; 0 turns shadows off.</summary>
    public static float shadowDistance
    {
        get => S.ShadowDistance;
        set => S.ShadowDistance = value;
    }
}
