using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Activities;

/// <summary>The level's intro: the city cut-scene that starts play, and the scenery switches the intro uses.</summary>
public sealed class SkyDiveManager : Behaviour
{
    public static SkyDiveManager? instance => Singleton<SkyDiveManager>.Instance;

    public GameObject? tpsCamera;
    public GameObject? introCutscene;
    public GameObject? generalCanvas;
    public GameObject?[] squidFightingAreas = Array.Empty<GameObject?>();

    public override void Awake() => Singleton<SkyDiveManager>.Claim(this, SingletonPolicy.FirstWins);

    public override void OnDestroy() => Singleton<SkyDiveManager>.Release(this);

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
