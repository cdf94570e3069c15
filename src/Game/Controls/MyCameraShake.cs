using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Controls;

/// <summary>Shakes a camera for a set time: each frame of the shake it sits at a random point round its resting place.
/// The last one created is <see cref="Instance"/>.</summary>
public sealed class MyCameraShake : Behaviour
{
    public static MyCameraShake? Instance => Singleton<MyCameraShake>.Instance;

    public Transform? cameraTransform;

    /// <summary>The camera's local position when the scene started; where a camera nothing else places rests.</summary>
    public System.Numerics.Vector3 orignalCameraPos;

    /// <summary>Seconds a shake lasts.</summary>
    public float shakeDuration = 2f;

    /// <summary>Largest distance from the resting place, in metres.</summary>
    public float shakeAmount = 0.7f;

    public bool canShake;

    /// <summary>Seconds of the running shake left.</summary>
    public float _shakeTimer;

    private bool placedByRig;

    public override void Awake() => Singleton<MyCameraShake>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy() => Singleton<MyCameraShake>.Release(this);

    public override void Start()
    {
        if (cameraTransform is null || !cameraTransform)
        {
            return;
        }
        orignalCameraPos = cameraTransform.localPosition;
        // An orbit rig places its camera afresh every frame; the shake goes round wherever it put it.
        placedByRig = cameraTransform.GetComponentInParent<OrbitCamera>() is not null;
    }

    /// <summary>Starts a shake of <see cref="shakeDuration"/> seconds; one already running starts over.</summary>
    public void ShakeCamera()
    {
        canShake = true;
        _shakeTimer = shakeDuration;
    }

    /// <remarks>Runs in the pass after the late update, so after the camera rigs have placed their cameras.</remarks>
    public override void OnAnimatorIK(int layerIndex)
    {
        // Y is the developers' test key for the shake.
        if (Application.isEditor && Input.GetKeyDown(KeyCode.Y))
        {
            ShakeCamera();
        }
        if (canShake)
        {
            ShakeStep(Time.deltaTime);
        }
    }

    /// <summary>One frame of the shake: <paramref name="dt"/> seconds off the timer.</summary>
    public void ShakeStep(float dt)
    {
        if (cameraTransform is null || !cameraTransform)
        {
            canShake = false;
            return;
        }
        var rest = placedByRig ? cameraTransform.localPosition : orignalCameraPos;
        if (_shakeTimer > 0f)
        {
            cameraTransform.localPosition = rest + Rng.insideUnitSphere * shakeAmount;
            _shakeTimer -= dt;
            return;
        }
        _shakeTimer = 0f;
        cameraTransform.localPosition = rest;
        canShake = false;
    }
}
