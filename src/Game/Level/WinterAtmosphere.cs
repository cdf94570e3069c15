using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>The winter light: a pale, hazier sky. It sits on the winter scenery, so it only starts in a winter level.</summary>
public sealed class WinterAtmosphere : Behaviour
{
    public Color fogColor = new(0.86f, 0.9f, 0.96f);
    public float fogDensity = 0.009f;
    public Color ambientLight = new(0.62f, 0.66f, 0.74f);
    public Color skyColor = new(0.7f, 0.78f, 0.88f);

    public override void Start()
    {
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.ambientLight = ambientLight;
        foreach (var cam in FindObjectsOfType<Camera>(true))
        {
            if (cam.targetTexture is null)
            {
                cam.backgroundColor = skyColor;
            }
        }
    }
}
