using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Reads the move and look axes and the character's buttons, moves the motor relative to the camera and keeps the
/// orbit camera on this character in the view that fits what it is doing. Disable it to take control away from the player.</summary>
public class CharacterInput : Behaviour
{
    public CharacterMotor? motor;

    /// <summary>The camera this character drives; looked up (and pointed at this character) on the first frame without one.</summary>
    public OrbitCamera? cameraRig;

    public string horizontalAxis = "Horizontal";

    public string verticalAxis = "Vertical";

    public string lookXAxis = "Mouse X";

    public string lookYAxis = "Mouse Y";

    public string jumpButton = "Jump";

    public KeyCode sprintKey = KeyCode.LeftShift;

    public KeyCode crouchKey = KeyCode.C;

    public KeyCode strafeKey = KeyCode.Tab;

    /// <summary>A view the game asks for; it wins over the crouch, strafe and default views while set.</summary>
    public string? customCameraState;

    public override void Awake() => motor ??= GetComponent<CharacterMotor>();

    public override void OnDisable()
    {
        if (motor is not null && motor)
        {
            motor.Move(Vector3.Zero);
            motor.isSprinting = false;
        }
    }

    public override void Update()
    {
        if (cameraRig is null || !cameraRig)
        {
            cameraRig = FindCamera();
            if (cameraRig is not null)
            {
                cameraRig.SetMainTarget(transform);
                cameraRig.Init();
            }
        }
        ReadMovement();
        if (cameraRig is not null)
        {
            cameraRig.Look(Input.GetAxis(lookXAxis), Input.GetAxis(lookYAxis));
            if (ChooseCameraState() is { } view)
            {
                cameraRig.ChangeView(view);
            }
        }
    }

    /// <summary>The camera to take when none is set.</summary>
    protected virtual OrbitCamera? FindCamera() => FindObjectOfType<OrbitCamera>();

    /// <summary>The view for this frame; null keeps the camera's current view.</summary>
    protected virtual string? ChooseCameraState()
    {
        if (!string.IsNullOrEmpty(customCameraState))
        {
            return customCameraState;
        }
        if (motor is not null && motor.isCrouching)
        {
            return CameraViewNames.Crouch;
        }
        if (motor is not null && motor.isStrafing)
        {
            return CameraViewNames.Strafing;
        }
        return CameraViewNames.Default;
    }

    private void ReadMovement()
    {
        if (motor is null || !motor)
        {
            return;
        }
        var stick = new Vector2(Input.GetAxis(horizontalAxis), Input.GetAxis(verticalAxis));
        var heading = cameraRig is not null ? cameraRig.heading : Quat.ToEuler(transform.rotation).Y;
        var turn = Quat.Euler(0f, heading, 0f);
        var world = turn.Rotate(new Vector3(stick.X, 0f, stick.Y));
        motor.Move(world, stick);
        motor.strafeHeading = heading;
        motor.isSprinting = Input.GetKey(sprintKey);
        if (Input.GetButtonDown(jumpButton))
        {
            motor.Jump();
        }
        if (Input.GetKeyDown(crouchKey))
        {
            motor.ToggleCrouch();
        }
        if (Input.GetKeyDown(strafeKey))
        {
            motor.isStrafing = !motor.isStrafing;
        }
    }
}
