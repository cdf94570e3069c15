using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.Publisher;
using static MechaCity.Game.Shared.Alive;

namespace MechaCity.Game.Activities;

/// <summary>On a flying chair standing in the city: offers itself to the hero on foot, seats the hero after a video (the
/// hero gives way to the flying version of the chair, its camera and controls) and sets the hero down again, leaving the
/// chair in the air to drop to the ground a little later.</summary>
public sealed class FlyingChairHandler : Behaviour
{
    public const string key_afterads = "key_afterads";

    /// <summary>Seconds of real time after leaving before the chair has its body and trigger back.</summary>
    public const float ColliderDelay = 3f;

    /// <summary>Metres to the side of the chair the hero is set down, clear of the chair and its volume.</summary>
    public const float StepAside = 2.6f;

    /// <summary>Metres below the ground at which a dropped chair counts as lost and goes back to its stand.</summary>
    public const float LostDepth = 30f;

    public bool isControllable;
    public GameObject? chair;
    public BoxCollider? chairTrigger;
    public BoxCollider? chairCollider;
    public Rigidbody? chairBody;
    public GameObject? dummyChair;
    public GameObject? player;
    public GameObject? playerCam;
    public GameObject? playerControls;
    public GameObject? flyingChair;
    public GameObject? flyingChairCam;
    public GameObject? flyingChairControls;
    public GameObject? enterChairBtn;
    public GameObject? exitChairBtn;

    /// <summary>The hero's figure sitting in the flying chair; it takes the hero's paint when seated.</summary>
    public GameObject? seatedHero;

    public AudioSource? audioSource;
    public AudioClip? enterClip;
    public AudioClip? exitClip;
    public AudioClip? landClip;

    /// <summary>The chair that offered itself last; the level controller's video panel seats the hero in it.</summary>
    public static FlyingChairHandler? offered;

    private Vector3 home;
    private Quaternion homeRotation;
    private bool falling;

    public static FlyingChairHandler? Offered => Liveness.InCurrentWorld(offered) ? offered : null;

    public override void Awake()
    {
        // Every chair starts standing: a ride cut short by leaving the level must not block the chairs of the next one.
        PowersHandler.isUsingFlyingChair = false;
        chair ??= gameObject;
    }

    public override void Start()
    {
        PublisherServices.Current.Receiver.AddEvent(key_afterads, _ => afterads(), this);
        home = transform.position;
        homeRotation = transform.rotation;
    }

    public override void OnDestroy()
    {
        if (isControllable)
        {
            PowersHandler.isUsingFlyingChair = false;
        }
        // Left pointing at a destroyed chair, the static would keep its whole scene alive.
        if (ReferenceEquals(offered, this))
        {
            offered = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Player) || go.GetComponent<HealthManager>() is not { isThirdPerson: true } || PowersHandler.isUsingFlyingChair)
        {
            return;
        }
        // On foot means off the boards too.
        if (go.GetComponent<SkateBoarder>() is { isSkateboarding: true } or { isHoverboarding: true })
        {
            return;
        }
        offered = this;
        SetActive(enterChairBtn, true);
        var m = MainManager.instance;
        SetActive(m?.watchVideoForFlyingChairPanel, true);
        SetActive(m?.robotCanvas, false);
        Bind(enterChairBtn, EnterFlyingChair);
        Bind(exitChairBtn, ExitFlyingChair);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player) || PowersHandler.isUsingFlyingChair)
        {
            return;
        }
        SetActive(enterChairBtn, false);
        Unbind(enterChairBtn);
        Unbind(exitChairBtn);
    }

    public void EnterFlyingChair() => AdUtils.ShowRewardedVideoAd(key_afterads);

    /// <summary>The reward: the hero takes the seat and the chair flies.</summary>
    public void afterads()
    {
        if (PowersHandler.isUsingFlyingChair)
        {
            return;
        }
        PowersHandler.isUsingFlyingChair = true;
        Unbind(enterChairBtn);
        SetActive(enterChairBtn, false);
        isControllable = true;
        // Seated from the level's panel the buttons may never have been bound to this chair.
        Bind(exitChairBtn, ExitFlyingChair);

        if (chairTrigger)
        {
            chairTrigger!.enabled = false;
        }
        if (chairBody)
        {
            chairBody!.useGravity = false;
            chairBody.isKinematic = true;
        }
        if (chairCollider)
        {
            chairCollider!.enabled = false;
        }
        SetActive(dummyChair, false);
        StopCoroutine(nameof(EnableFlyingChairCollider));
        falling = false;

        if (flyingChair && chair)
        {
            flyingChair!.transform.SetPositionAndRotation(chair!.transform.position, Upright(chair.transform.rotation));
        }
        WearHeroPaint();
        SetActive(player, false);
        SetActive(playerCam, false);
        SetActive(playerControls, false);
        SetActive(flyingChair, true);
        SetActive(flyingChairCam, true);
        BehindChair();
        SetActive(flyingChairControls, true);
        SetActive(exitChairBtn, true);
        FollowWith(flyingChair);
        PlayOnce(enterClip);

        var m = MainManager.instance;
        m?.ShowWatchVideoPanelForFlyingChair();
        // The offer has been taken: left up, it would cover the first seconds of the flight.
        SetActive(m?.watchVideoForFlyingChairPanel, false);
    }

    public void ExitFlyingChair()
    {
        if (!isControllable)
        {
            return;
        }
        Unbind(exitChairBtn);
        if (flyingChair)
        {
            var at = flyingChair!.transform.position;
            var turn = Upright(flyingChair.transform.rotation);
            if (chair)
            {
                chair!.transform.SetPositionAndRotation(at, turn);
                if (chairBody)
                {
                    chairBody!.position = at;
                    chairBody.rotation = turn;
                    chairBody.velocity = Vector3.Zero;
                    chairBody.angularVelocity = Vector3.Zero;
                }
            }
            PlaceHero(at, turn);
        }
        SetActive(flyingChair, false);
        SetActive(flyingChairCam, false);
        SetActive(flyingChairControls, false);
        SetActive(exitChairBtn, false);
        SetActive(dummyChair, true);
        SetActive(player, true);
        SetActive(playerCam, true);
        SetActive(playerControls, true);
        if (playerCam && playerCam!.GetComponent<Kits.Character.OrbitCamera>() is { } orbit && player)
        {
            orbit.enabled = true;
            orbit.SetMainTarget(player!.transform);
            orbit.Init();
        }
        FollowWith(player);
        PlayOnce(exitClip);
        StartCoroutine(nameof(EnableFlyingChairCollider));
        isControllable = false;
        PowersHandler.isUsingFlyingChair = false;
    }

    /// <summary>Gives the chair its body and its volume back once a few seconds of real time have passed.</summary>
    public IEnumerator EnableFlyingChairCollider()
    {
        yield return new WaitForSecondsRealtime(ColliderDelay);
        if (chairBody)
        {
            chairBody!.isKinematic = false;
        }
        if (chairTrigger)
        {
            chairTrigger!.enabled = true;
        }
        if (chairBody)
        {
            chairBody!.useGravity = true;
            chairBody.WakeUp();
        }
        if (chairCollider)
        {
            chairCollider!.enabled = true;
        }
        falling = true;
    }

    public override void Update()
    {
        if (isControllable || !chair)
        {
            return;
        }
        // Dropped over the sea or off the edge of the world: the chair goes back to its stand.
        if (chair!.transform.position.Y < home.Y - LostDepth)
        {
            chair.transform.SetPositionAndRotation(home, homeRotation);
            if (chairBody)
            {
                chairBody!.position = home;
                chairBody.rotation = homeRotation;
                chairBody.velocity = Vector3.Zero;
            }
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (falling && !isControllable)
        {
            falling = false;
            PlayOnce(landClip);
        }
    }

    /// <summary>The hero stands beside the chair where it was left: to its right, else its left, behind or in front,
    /// wherever no wall stands; on its spot when walls stand all round.</summary>
    private void PlaceHero(Vector3 at, Quaternion turn)
    {
        if (!player)
        {
            return;
        }
        var spot = at;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ })
        {
            var p = at + Vector3.Transform(side, turn) * StepAside;
            if (IsClear(p))
            {
                spot = p;
                break;
            }
        }
        player!.transform.SetPositionAndRotation(spot, turn);
        if (player.GetComponent<Rigidbody>() is { } body)
        {
            body.position = spot;
            body.rotation = turn;
            body.velocity = Vector3.Zero;
        }
    }

    private static bool IsClear(Vector3 feet)
    {
        foreach (var c in Physics.OverlapSphere(feet + new Vector3(0, 1.2f, 0), 0.8f))
        {
            if (!c.isTrigger && c.attachedRigidbody is null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The minimap and the traffic follow whichever of the hero and the chair is in play.</summary>
    private static void FollowWith(GameObject? target)
    {
        if (!target)
        {
            return;
        }
        var map = Minimap.instance ?? FindObjectOfType<Minimap>(true);
        if (map is not null)
        {
            map.player = target!.transform;
        }
        MainManager.instance?.UpdateAIPlayer(target!.transform);
    }

    /// <summary>The seated figure wears what the hero wears, part for part.</summary>
    private void WearHeroPaint()
    {
        if (!seatedHero || !player)
        {
            return;
        }
        foreach (var r in seatedHero!.GetComponentsInChildren<MeshRenderer>(true))
        {
            var path = PathUnder(seatedHero.transform, r.transform);
            if (path is not null && player!.transform.Find(path)?.GetComponent<MeshRenderer>() is { } source)
            {
                r.sharedMaterials = (Material[])source.sharedMaterials.Clone();
            }
        }
    }

    private static string? PathUnder(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && p != root; p = p.parent)
        {
            parts.Add(p.name);
        }
        parts.Reverse();
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>The chair's view starts behind the chair rather than easing over from wherever it was last.</summary>
    private void BehindChair()
    {
        if (!flyingChairCam || !flyingChair || flyingChairCam!.GetComponent<ChaseFollow>() is not { } follow)
        {
            return;
        }
        var t = flyingChair!.transform;
        var cam = flyingChairCam.transform;
        cam.position = t.position - t.forward * follow.distance + new Vector3(0f, follow.height, 0f);
        cam.LookAt(t.position + new Vector3(0f, follow.lookHeight, 0f));
    }

    private static Quaternion Upright(Quaternion q) => Quat.Euler(0f, Quat.ToEuler(q).Y, 0f);

    private static void Bind(GameObject? button, Action action)
    {
        if (button && button!.GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(action);
        }
    }

    private static void Unbind(GameObject? button)
    {
        if (button && button!.GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (audioSource && clip is not null)
        {
            audioSource!.PlayOneShot(clip);
        }
    }
}
