/*
 * Runs the skydive opening by switching scene objects on and off. Start chooses the aircraft and
 * the parachute material from the PlayerSelection counters and hides the city. PerformPlaneJump
 * then hands over from aircraft to hero, while the small Enable and Disable methods bring in
 * buttons, controls and scenery as the opening moves on. The city cut-scene is a separate pair:
 * StartCityIntroCutscene shortens the third-person camera's view, and StopCityIntroCutscene must
 * follow it to restore the view and initialize the game.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Activities;

/// <summary>The level's skydive opening: the aircraft with the hero aboard, the opening's buttons and the scenery it
/// switches (clouds, ground props, city buildings), and the older city cut-scene start. The first one alive wins.</summary>
public sealed class SkyDiveManager : Behaviour
{
    public static SkyDiveManager? instance => Singleton<SkyDiveManager>.Instance;

    public GameObject? tpsPlayer;
    public GameObject?[] robotControls = Array.Empty<GameObject?>();
    public Transform? playerSpawnpoint;
    public GameObject? tpsCamera;
    public GameObject? airplane;
    public Animator? airplaneAnimator;
    public GameObject? diveBtn;
    public GameObject? openParachuteBtn;
    public GameObject? boostSpeedBtn;
    public GameObject? joystick;
    public GameObject? airplaneCanvas;
    public GameObject?[] props = Array.Empty<GameObject?>();
    public GameObject?[] squidFightingAreas = Array.Empty<GameObject?>();
    public GameObject?[] aircrafts = Array.Empty<GameObject?>();
    public Material?[] parachuteMats = Array.Empty<Material?>();
    public MeshRenderer? c_parachuteMeshRenderer;
    public GameObject? introCutscene;
    public GameObject? generalCanvas;
    public GameObject? clouds;
    public GameObject? cityBuildings;

    public override void Awake() => Singleton<SkyDiveManager>.Claim(this, SingletonPolicy.FirstWins);

    public override void OnDestroy() => Singleton<SkyDiveManager>.Release(this);

    public override void Start()
    {
        // A counter from a longer list than this scene has (a newer garage) flies the first aircraft rather than none.
        var aircraft = Pick(aircrafts, PlayerSelection.aircraftCounter);
        // A result of -1 means the list has no usable entry, so no aircraft is switched on here.
        if (aircraft >= 0)
        {
            aircrafts[aircraft]!.SetActive(true);
        }
        var mat = Pick(parachuteMats, PlayerSelection.parachuteCounter);
        if (mat >= 0 && c_parachuteMeshRenderer)
        {
            c_parachuteMeshRenderer!.sharedMaterial = parachuteMats[mat]!;
        }
        // The city stays hidden from here until EnableCityBuildings is called.
        SetActive(cityBuildings, false);
    }

    /// <summary>
    /// Returns an index into the list, falling back to 0 and then to -1. With three filled entries,
    /// 1 gives 1, while 5 or -1 gives 0; an empty list, or a null entry at both the index and 0,
    /// gives -1.
    /// </summary>
    private static int Pick<T>(T?[] list, int index) where T : class
    {
        if (index >= 0 && index < list.Length && list[index] is not null)
        {
            return index;
        }
        return list.Length > 0 && list[0] is not null ? 0 : -1;
    }

    /// <summary>The hero leaves the aircraft at the door and the third-person camera takes over.</summary>
    public void PerformPlaneJump()
    {
        // The hero is placed before being switched on, so it first appears at the spawn point. If
        // no spawn point is set, it is still switched on, but where it already stands.
        if (tpsPlayer && playerSpawnpoint)
        {
            tpsPlayer!.transform.position = playerSpawnpoint!.position;
            tpsPlayer.transform.rotation = playerSpawnpoint.rotation;
        }
        SetActive(tpsPlayer, true);
        var body = tpsPlayer ? tpsPlayer!.GetComponent<Rigidbody>() : null;
        if (body)
        {
            // Clears any velocity the body still has, so the fall starts from rest.
            body!.velocity = System.Numerics.Vector3.Zero;
        }
        SetActive(airplane, false);
        SetFarClip(1000f);
        var cam = MainManager.instance?.robotCam;
        if (cam)
        {
            cam!.gameObject.SetActive(true);
        }
        SetActive(diveBtn, false);
        SetActive(boostSpeedBtn, false);
        SetActive(joystick, true);
    }

    public void BoostPlaneSPeed()
    {
        if (airplaneAnimator)
        {
            // Playback at 2.5 times the normal speed makes a 10-second stretch of flight last 4
            // seconds. The button is then hidden, so a second press can't follow.
            airplaneAnimator!.speed = 2.5f;
        }
        SetActive(boostSpeedBtn, false);
    }

    public void EnableDiveBtn() => SetActive(diveBtn, true);

    public void DisableParachuteBtn() => SetActive(openParachuteBtn, false);

    public void EnableRobotControls()
    {
        foreach (var go in robotControls)
        {
            SetActive(go, true);
        }
    }

    public void EnableProps()
    {
        foreach (var go in props)
        {
            SetActive(go, true);
        }
        DisableClouds();
    }

    public void DisableClouds() => SetActive(clouds, false);

    public void EnableCityBuildings() => SetActive(cityBuildings, true);

    /// <summary>Nothing to do: the squid areas are always there. The level controller calls it when its objective closes.</summary>
    public void EnableSquidFightingArea()
    {
    }

    public void StartCityIntroCutscene()
    {
        // With a far plane of 1 the third-person camera draws almost nothing while the cut-scene
        // plays.
        SetFarClip(1f);
        SetActive(introCutscene, true);
    }

    public void StopCityIntroCutscene()
    {
        SetActive(introCutscene, false);
        SetFarClip(350f);
        SetActive(generalCanvas, true);
        // Comes last, when the view distance and the general canvas are already back. With no
        // MainManager only the visuals are restored.
        MainManager.instance?.InitializeGame();
    }

    private void SetFarClip(float far)
    {
        // Passing true also finds a camera on an inactive child, so the distance can be set before
        // that camera is switched on.
        var cam = tpsCamera ? tpsCamera!.GetComponentInChildren<Camera>(true) : null;
        if (cam)
        {
            cam!.farClipPlane = far;
        }
    }
}
