using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>The city's daylight: a warm sun with soft shadows, a pale blue haze, a cool ambient fill, and the sky
/// colour the cameras clear to, so every street scene reads as the same city.</summary>
public static class CityLighting
{
    /// <summary>The sky behind the haze; the city's cameras clear to it.</summary>
    public static readonly Color Sky = new(0.42f, 0.62f, 0.88f);

    public static readonly Color Haze = new(0.72f, 0.8f, 0.9f);

    public static readonly Color Ambient = new(0.5f, 0.52f, 0.6f);

    public static readonly Color Sunlight = new(1f, 0.95f, 0.86f);

    /// <summary>Sets the haze and ambient light and makes the "Sun"; the haze's density, the shadow reach and the sun's
    /// angle (Euler degrees) suit each scene's size and view.</summary>
    public static Light Apply(float fogDensity, float shadowDistance, Vector3 sunEuler)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Haze;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.shadowDistance = shadowDistance;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(sunEuler);
        var light = sun.AddComponent<Light>();
        light.color = Sunlight;
        light.intensity = 1.05f;
        light.shadowStrength = 0.6f;
        return light;
    }
}
