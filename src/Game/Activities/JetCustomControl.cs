/*
 * Pushes a rigidbody around with forces and torque in each physics step, while its pitch and bank
 * are written straight onto the transform. FixedUpdate applies lift, then stick thrust and turn,
 * then tilt, and last the climb and descent input. Climbing and descending share two values:
 * EngineForce, which scales the lift and the sound's pitch, and EffectiveHeight, the altitude at
 * which lift reaches zero. Changes made to them late in one step therefore reach the lift in the
 * next.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>Flies the borrowed jet: lift that fades out towards an effective ceiling, turn and bank from the stick's
/// horizontal axis (or the look axis), pitch, climb, descent and thrust from its vertical axis, and held climb and
/// descent buttons. The sky rings show while it flies.</summary>
public sealed class JetCustomControl : Behaviour
{
    public Rigidbody? HelicopterModel;
    public AudioSource? HelicopterSound;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float turnTiltForcePercent = 1.5f;
    public bool Up;
    public bool Down;
    public bool StartCheck;
    /// <summary>
    /// X holds the eased bank and Y the eased pitch, both in degrees.
    /// </summary>
    public Vector2 hTilt;
    public float hTurn;

    private float _engineForce;

    /// <summary>Lift per unit of mass at ground level; the engine sound's pitch follows it.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            _engineForce = value;
            if (HelicopterSound)
            {
                // A force of 20 gives pitch 0.5; from 48 upwards the pitch stays at 1.2.
                HelicopterSound!.pitch = Math.Clamp(value / 40f, 0f, 1.2f);
            }
        }
    }

    public override void OnEnable()
    {
        FlyRingManager.instance?.EnableFlyRings();
        if (HelicopterSound)
        {
            HelicopterSound!.gameObject.SetActive(true);
        }
    }

    public override void OnDisable()
    {
        FlyRingManager.instance?.DisableFlyRings();
        if (HelicopterSound)
        {
            HelicopterSound!.gameObject.SetActive(false);
        }
    }

    public override void Start() => EngineStart();

    public void EngineStart()
    {
        StartCheck = true;
        Invoke(nameof(otherBtnOn), 1f);
    }

    public void otherBtnOn()
    {
    }

    public override void FixedUpdate()
    {
        if (!HelicopterModel)
        {
            return;
        }
        LiftProcess();
        MoveProcess();
        TiltProcess();
        // The keyboard's climb and descent keys act as the held buttons.
        if (Input.GetKey(KeyCode.Space))
        {
            UpwardMove();
        }
        else if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.C))
        {
            DownWardMove();
        }
        // Must come after MoveProcess, which clears both flags when the stick is centred; the keys
        // above set them again. Calls add up within a step: Space alone runs UpwardMove twice, and
        // with the stick forward three times, raising EngineForce by 0.03.
        if (Up)
        {
            UpwardMove();
        }
        if (Down)
        {
            DownWardMove();
        }
        // Drops the flag once EngineForce reaches 30; sinking below 30 later does not raise it
        // again.
        if (!(StartCheck && EngineForce < 30f))
        {
            StartCheck = false;
        }
    }

    private void LiftProcess()
    {
        var body = HelicopterModel!;
        var c = Math.Clamp(body.position.Y / EffectiveHeight, 0f, 1f);
        // With EngineForce 40 and EffectiveHeight 100, lift per unit of mass is 40 at height 0, 20
        // at 50 and none from 100 up.
        var lift = Mathx.Lerp(0f, EngineForce, 1f - c) * body.mass;
        body.AddForce(body.transform.up * lift, ForceMode.Force);
    }

    private void MoveProcess()
    {
        var body = HelicopterModel!;
        var h = Input.GetAxis("Horizontal");
        var a = h != 0f ? 0.5f * h : Input.GetAxis("Mouse X");
        var v = Input.GetAxis("Vertical");
        // With the default percent of 1.5, full forward stick halves the turn, while a centred or
        // pulled stick leaves it whole.
        var target = TurnForce * Mathx.Lerp(a, a * (turnTiltForcePercent - MathF.Abs(v)), MathF.Max(0f, v));
        hTurn = Mathx.Lerp(hTurn, target, Time.fixedDeltaTime * TurnForce);
        body.AddRelativeTorque(new Vector3(0f, hTurn * body.mass, 0f), ForceMode.Force);
        if (v > 0f)
        {
            UpwardMove();
            body.AddRelativeForce(Vector3.UnitZ * MathF.Max(0f, v * ForwardForce * body.mass), ForceMode.Force);
        }
        else if (v < 0f)
        {
            // Thrust stays forward on a pulled stick, because only the size of the axis counts.
            body.AddRelativeForce(Vector3.UnitZ * MathF.Abs(v) * ForwardForce * body.mass, ForceMode.Force);
            DownWardMove();
        }
        else
        {
            Up = false;
            Down = false;
        }
    }

    private void TiltProcess()
    {
        var dt = Time.deltaTime;
        hTilt.X = Mathx.Lerp(hTilt.X, Input.GetAxis("Horizontal") * TurnTiltForce, dt);
        hTilt.Y = Mathx.Lerp(hTilt.Y, Input.GetAxis("Vertical") * ForwardTiltForce, dt);
        var t = HelicopterModel!.transform;
        // Yaw is read back from the transform, so the turn built up by the torque survives while
        // pitch and bank are overwritten.
        t.localRotation = Quat.Euler(hTilt.Y, t.localEulerAngles.Y, -hTilt.X);
    }

    public void UpwardMove()
    {
        Up = true;
        var body = HelicopterModel;
        if (EngineForce < 150f && body)
        {
            EngineForce += 0.01f;
            body!.AddForce(Vector3.UnitY * 200f * body.mass * Time.fixedDeltaTime, ForceMode.Force);
        }
        // The ceiling keeps rising even when EngineForce has reached its limit and the push above
        // has stopped.
        if (EffectiveHeight < 120f)
        {
            EffectiveHeight += 2f * Time.fixedDeltaTime;
        }
    }

    public void UpCancel() => Up = false;

    public void DownWardMove()
    {
        Down = true;
        var body = HelicopterModel;
        if (EngineForce > 10f && body)
        {
            EngineForce -= 0.02f;
            body!.AddForce(-Vector3.UnitY * 250f * body.mass * Time.fixedDeltaTime, ForceMode.Force);
        }
        // Stopping near 5 keeps the divisor in LiftProcess above zero during a long descent.
        if (EffectiveHeight > 5f)
        {
            EffectiveHeight -= Time.fixedDeltaTime;
        }
    }

    public void DownCancel() => Down = false;
}
