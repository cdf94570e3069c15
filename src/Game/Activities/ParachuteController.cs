using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Activities;

/// <summary>The parachute the hero carries: the jump into free fall, the canopy opening and the drop on landing, each
/// driving the hero's animator, its fall and the third-person camera. The first one alive wins.</summary>
public sealed class ParachuteController : Behaviour
{
    /// <summary>The view the camera holds from the jump until the landing.</summary>
    public const string SkydiveView = "Skydive";

    public static ParachuteController? instance => Singleton<ParachuteController>.Instance;

    public CharacterMotor? _thirdPersonController;
    public OrbitCamera? _thirdPersonCamera;
    public Camera? tpsCamera;
    public Animator? robotAnimator;
    public GameObject? generalCanvas;
    public CapsuleCollider? bagCollider;

    /// <summary>The canopy's own collider, off while it is carried (it would push the hero) and on once it falls free.</summary>
    public Collider? canopyCollider;
    public Behaviour? _freeClimb;
    public AudioSource? parachuteOpenAudio;
    public AudioSource? parachuteAirAudio;
    public GameObject? freeFallingAirSound;

    /// <summary>The puff of dust kicked up where the hero lands.</summary>
    public GameObject? landingDust;

    /// <summary>The hero's height over the 6 units the camera framings were made for; distances and heights scale by it.</summary>
    public float viewScale = 1f;

    /// <summary>Fastest sink under the open canopy; the glide's pull alone would hit the street at a free fall's speed.</summary>
    public float canopySinkSpeed = 10f;

    public Animator? animator;
    public Rigidbody? rBody;
    public MeshRenderer? skRend1;
    public bool opened;
    public bool dropped;

    private bool jumped;
    private float freeFallSpeed;

    public override void Awake()
    {
        Singleton<ParachuteController>.Claim(this, SingletonPolicy.FirstWins);
        rBody = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        var stage = transform.Find("mesh/mesh_Stage1");
        skRend1 = stage ? stage!.GetComponent<MeshRenderer>() : null;
        Init();
    }

    public override void OnDestroy()
    {
        Singleton<ParachuteController>.Release(this);
        Landed(false);
    }

    public void Init()
    {
        opened = false;
        dropped = false;
        if (skRend1)
        {
            skRend1!.enabled = false;
        }
    }

    /// <summary>The jump from the aircraft into free fall.</summary>
    public void OnDiveBtnClick()
    {
        if (freeFallingAirSound)
        {
            freeFallingAirSound!.SetActive(true);
        }
        if (robotAnimator)
        {
            robotAnimator!.SetBool("Skydive", true);
            robotAnimator.SetFloat("SkyStunt", 0f);
        }
        HoldSkydiveView();
        SetCameraState(6f, 11f, 50f, -17f, 17f);
        StartCoroutine(ChangeSkyStunt());
        if (!jumped && !dropped)
        {
            jumped = true;
            Landed(true);
        }
    }

    private IEnumerator ChangeSkyStunt()
    {
        yield return new WaitForSeconds(1.5f);
        robotAnimator?.SetFloat("SkyStunt", 0.5f);
        yield return new WaitForSeconds(2f);
        robotAnimator?.SetFloat("SkyStunt", 1f);
    }

    /// <summary>Opens the canopy; the button and the height trigger may both ask, the canopy opens once.</summary>
    public void Open()
    {
        // Once the parachute is dropped there is nothing to open: the hero is on the ground (or has changed form).
        if (opened || dropped)
        {
            return;
        }
        opened = true;
        StartCoroutine(IE_Opening());
        SkyDiveManager.instance?.DisableParachuteBtn();
        if (freeFallingAirSound)
        {
            freeFallingAirSound!.SetActive(false);
        }
        parachuteOpenAudio?.Play();
        var anim = ControllerAnimator();
        if (anim)
        {
            anim!.SetBool("Skydive", false);
            anim.SetBool("Glide", true);
        }
        if (_thirdPersonController)
        {
            _thirdPersonController!.extraGravity = 110f;
            if (freeFallSpeed <= 0f)
            {
                freeFallSpeed = _thirdPersonController.maxFallSpeed;
            }
            _thirdPersonController.maxFallSpeed = canopySinkSpeed;
        }
        StartCoroutine(ResetGravity());
        HoldSkydiveView();
        SetCameraState(15f, 6f, 15.8f, -20f, 15f);
        SetFarClip(350f);
        if (tpsCamera)
        {
            foreach (var effect in new Behaviour?[] { tpsCamera!.GetComponent<BlurEffect>(), tpsCamera.GetComponent<RadialBlurEffect>() })
            {
                if (effect)
                {
                    effect!.enabled = false;
                }
            }
        }
        if (_freeClimb)
        {
            _freeClimb!.enabled = false;
        }
        SkyDiveManager.instance?.EnableCityBuildings();
    }

    private IEnumerator IE_Opening()
    {
        if (skRend1)
        {
            skRend1!.enabled = true;
        }
        animator?.Play("Opening");
        yield return new WaitForSeconds(8f);
        if (skRend1)
        {
            skRend1!.enabled = false;
        }
    }

    private IEnumerator ResetGravity()
    {
        yield return new WaitForSeconds(1f);
        // A landing within the brake's second has already put the fall back to normal.
        if (!dropped && _thirdPersonController)
        {
            _thirdPersonController!.extraGravity = 7f;
        }
        if (!dropped)
        {
            parachuteAirAudio?.Play();
        }
    }

    /// <summary>Lets the parachute go on landing; four seconds of real time later play starts.</summary>
    public void Drop()
    {
        if (dropped)
        {
            return;
        }
        dropped = true;
        Landed(false);
        transform.SetParent(null, true);
        if (canopyCollider)
        {
            canopyCollider!.enabled = true;
        }
        if (rBody)
        {
            rBody!.isKinematic = false;
            rBody.AddForce(-10f * transform.forward);
            rBody.AddRelativeTorque(new Vector3(-1000000f, 0f, 0f));
        }
        var anim = ControllerAnimator();
        anim?.SetBool("Glide", false);
        anim?.SetBool("Skydive", false);
        if (_thirdPersonController)
        {
            _thirdPersonController!.extraGravity = -10f;
            if (freeFallSpeed > 0f)
            {
                _thirdPersonController.maxFallSpeed = freeFallSpeed;
            }
        }
        ReleaseSkydiveView();
        SetCameraState(9f, 6.67f, 7.92f, -20f, 15f);
        SetFarClip(350f);
        var sky = SkyDiveManager.instance;
        if (sky is not null)
        {
            if (sky.joystick)
            {
                sky.joystick!.SetActive(false);
            }
            if (sky.airplaneCanvas)
            {
                sky.airplaneCanvas!.SetActive(false);
            }
            sky.EnableProps();
        }
        // The skydive's rings are done with; the jet brings them back upright while it flies.
        FlyRingManager.instance?.DisableFlyRings();
        if (bagCollider)
        {
            bagCollider!.enabled = false;
        }
        if (landingDust)
        {
            landingDust!.SetActive(true);
        }
        parachuteAirAudio?.Stop();
        if (freeFallingAirSound)
        {
            freeFallingAirSound!.SetActive(false);
        }
        if (_freeClimb)
        {
            _freeClimb!.enabled = true;
        }
        StartCoroutine(InitGameAfterDelay());
    }

    private IEnumerator InitGameAfterDelay()
    {
        yield return new WaitForSecondsRealtime(4f);
        if (generalCanvas)
        {
            generalCanvas!.SetActive(true);
        }
        MainManager.instance?.InitializeGame();
        transform.SetParent(null, true);
        gameObject.SetActive(false);
    }

    private Animator? ControllerAnimator() =>
        _thirdPersonController ? _thirdPersonController!.GetComponent<Animator>() : robotAnimator;

    // The hero's input asks for its ground view every frame; from the jump to the landing it keeps the skydive's.
    private void HoldSkydiveView()
    {
        if (!_thirdPersonCamera)
        {
            return;
        }
        if (_thirdPersonCamera!.FindView(SkydiveView) is null)
        {
            _thirdPersonCamera.AddView(new CameraView(SkydiveView, 6f, 11f, 50f, -17f, 17f));
        }
        var input = _thirdPersonController ? _thirdPersonController!.GetComponent<CharacterInput>() : null;
        if (input)
        {
            input!.customCameraState = SkydiveView;
        }
        _thirdPersonCamera.ChangeView(SkydiveView);
    }

    private void ReleaseSkydiveView()
    {
        var input = _thirdPersonController ? _thirdPersonController!.GetComponent<CharacterInput>() : null;
        if (input && input!.customCameraState == SkydiveView)
        {
            input.customCameraState = null;
        }
        _thirdPersonCamera?.ChangeView(CameraViewNames.Default);
    }

    private void SetCameraState(float distance, float height, float rotationOffset, float minPitch, float maxPitch)
    {
        if (!_thirdPersonCamera)
        {
            return;
        }
        var v = _thirdPersonCamera!.currentView;
        v.distance = distance * viewScale;
        v.height = height * viewScale;
        v.rotationOffset = rotationOffset;
        v.minPitch = minPitch;
        v.maxPitch = maxPitch;
    }

    private void SetFarClip(float far)
    {
        if (tpsCamera)
        {
            tpsCamera!.farClipPlane = far;
        }
    }

    // Touching ground after the jump lets the parachute go, canopy open or not.
    private void Landed(bool listen)
    {
        if (!_thirdPersonController)
        {
            return;
        }
        _thirdPersonController!.landed -= OnLanded;
        if (listen)
        {
            _thirdPersonController.landed += OnLanded;
        }
    }

    private void OnLanded(float speed) => Drop();
}
