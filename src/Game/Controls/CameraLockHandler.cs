using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Controls;

/// <summary>On the hero: the camera swings freely while the player looks round and locks behind the hero two seconds
/// after the player moves without looking; looking round while standing turns the hero towards the camera's heading.</summary>
public sealed class CameraLockHandler : Behaviour
{
    public const float LockDelay = 2f;
    public const float FreeSmoothing = 20f;
    public const float LockedSmoothing = 2f;

    /// <summary>A stick pulled back further than this keeps the character's own way of walking.</summary>
    public const float PulledBack = -0.6f;

    public OrbitCamera? gameCamera;

    public CharacterMotor? thirdPerson;

    public Animator? anim;

    /// <summary>Set on the octopus form's handler.</summary>
    public bool isOctopus;

    public CharacterInput? _thirdPersonInput;

    public override void Start()
    {
        thirdPerson ??= GetComponent<CharacterMotor>();
        anim ??= GetComponent<Animator>();
        _thirdPersonInput ??= GetComponent<CharacterInput>();
    }

    public override void Update()
    {
        // The opening flies the hero itself; the camera is the skydive's until play starts.
        if (Level.MainManager.instance is { playStarted: false })
        {
            return;
        }
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        if (!(v < PulledBack) && !isOctopus && thirdPerson is not null && thirdPerson)
        {
            thirdPerson.useRootMotion = true;
            thirdPerson.walkByDefault = false;
        }
        var looking = Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f;
        if (looking)
        {
            if (h == 0f && v == 0f && MainMenuManager.modeIndex != GameModes.GunFight && _thirdPersonInput is { enabled: true } && gameCamera is not null && gameCamera)
            {
                var yaw = Quat.ToEuler(gameCamera.cameraTransform.rotation).Y;
                transform.rotation = Quaternion.Slerp(transform.rotation, Quat.Euler(0f, yaw, 0f), 0.5f);
            }
            Unlock();
            return;
        }
        if (v < 0f)
        {
            // Walking back faces the hero towards the camera: a lock would swing the camera round behind it, which
            // turns "back" round with it, and the hero would walk in circles.
            Release();
            return;
        }
        if (v != 0f || h != 0f)
        {
            Invoke(nameof(LockCamera), LockDelay);
        }
    }

    private void Release()
    {
        CancelInvoke(nameof(LockCamera));
        if (gameCamera is not null && gameCamera)
        {
            gameCamera.isLocked = false;
        }
    }

    /// <summary>Locks the camera behind the hero (a delayed call of the movement).</summary>
    public void LockCamera()
    {
        if (gameCamera is null || !gameCamera)
        {
            return;
        }
        gameCamera.isLocked = true;
        gameCamera.rotationSmoothing = LockedSmoothing;
    }

    private void Unlock()
    {
        CancelInvoke(nameof(LockCamera));
        if (gameCamera is null || !gameCamera)
        {
            return;
        }
        gameCamera.rotationSmoothing = FreeSmoothing;
        gameCamera.isLocked = false;
    }
}
