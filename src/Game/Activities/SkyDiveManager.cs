using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Activities;

/// <summary>The level's intro: the city cut-scene that starts play, and the scenery switches the intro uses.</summary>
public sealed class SkyDiveManager : Behaviour
{
    public static SkyDiveManager? instance;

    public GameObject? tpsCamera;
    public GameObject? introCutscene;
    public GameObject? generalCanvas;
    public GameObject?[] squidFightingAreas = Array.Empty<GameObject?>();

    public override void Awake()
    {
        // One left behind by another world (a host torn down without unloading its scene) does not count.
        if (!Liveness.InCurrentWorld(instance))
        {
            instance = this;
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Nothing to do: the squid areas are always there. The level controller calls it when its objective closes.</summary>
    public void EnableSquidFightingArea()
    {
    }

    public void StartCityIntroCutscene()
    {
        SetFarClip(1f);
        if (introCutscene)
        {
            introCutscene!.SetActive(true);
        }
    }

    public void StopCityIntroCutscene()
    {
        if (introCutscene)
        {
            introCutscene!.SetActive(false);
        }
        SetFarClip(350f);
        if (generalCanvas)
        {
            generalCanvas!.SetActive(true);
        }
        MainManager.instance?.InitializeGame();
    }

    private void SetFarClip(float far)
    {
        var cam = tpsCamera ? tpsCamera!.GetComponentInChildren<Camera>(true) : null;
        if (cam)
        {
            cam!.farClipPlane = far;
        }
    }
}
