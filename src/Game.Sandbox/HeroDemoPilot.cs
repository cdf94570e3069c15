/*
 * Plays a fixed, looping course on a character by steering its motor from a coroutine. Start finds
 * the components on the same object, switches the keyboard input off, locks the camera rig and
 * starts Course, which strings together GoTo and Climb legs. Meanwhile Update watches for player
 * input and, at the first touch, stops the coroutine, gives control back and disables this
 * behaviour, so the handover happens once. The public fields must be set before Start runs.
 */
using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Sandbox;

/// <summary>Plays the hero demo's course by itself: ramp, jump, climb, roof, drop, back and a crouched sneak. Hands over to the player on
/// the first key or axis when <see cref="yieldsToPlayer"/> is set.</summary>
public sealed class HeroDemoPilot : Behaviour
{
    public Vector3 origin;

    public OrbitCamera? cameraRig;

    public bool yieldsToPlayer = true;

    private CharacterMotor? motor;
    private WallClimber? climber;
    private CharacterInput? input;

    public override void Start()
    {
        motor = GetComponent<CharacterMotor>();
        climber = GetComponent<WallClimber>();
        input = GetComponent<CharacterInput>();
        if (input is not null)
        {
            input.enabled = false;
        }
        if (cameraRig is not null)
        {
            cameraRig.isLocked = true;
            cameraRig.rotationSmoothing = 2.5f;
        }
        StartCoroutine(Course());
    }

    public override void Update()
    {
        if (!yieldsToPlayer || !PlayerTouchedControls())
        {
            return;
        }
        // The course has to stop first, or its next step would call Move again and compete with
        // the player's input. The zero move then replaces whatever the interrupted leg last asked
        // for.
        StopAllCoroutines();
        motor?.Move(Vector3.Zero);
        if (input is not null)
        {
            input.enabled = true;
        }
        if (cameraRig is not null)
        {
            cameraRig.isLocked = false;
            cameraRig.rotationSmoothing = 20f;
        }
        enabled = false;
    }

    private static bool PlayerTouchedControls() =>
        Input.anyKeyDown || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f || Input.GetMouseButtonDown(1);

    private IEnumerator Course()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            yield return GoTo(new Vector3(3f, 0f, -1.5f), false);
            // HeroDemo's ramp spans z 0 to 8.5 at x 3, so this leg ends just short of the upper
            // edge and the jump follows there.
            yield return GoTo(new Vector3(3f, 0f, 7.6f), true);
            motor!.Jump();
            yield return GoTo(new Vector3(3f, 0f, 12.5f), true);
            yield return GoTo(new Vector3(2.5f, 0f, 9.3f), false);
            yield return GoTo(new Vector3(-2f, 0f, 9.3f), false);
            // This point is the middle of the tower, whose near wall stands at z 11, so the hero
            // keeps pressing into that wall. The next leg stays on the roof, and the one to 19.5
            // walks off its far edge at about 17.
            yield return Climb(new Vector3(-2f, 0f, 14f));
            yield return GoTo(new Vector3(-2f, 0f, 16.2f), false);
            yield return GoTo(new Vector3(-2f, 0f, 19.5f), false);
            yield return new WaitForSeconds(0.6f);
            yield return GoTo(new Vector3(5.5f, 0f, 19.5f), true);
            yield return GoTo(new Vector3(5.5f, 0f, -6f), true);
            yield return GoTo(new Vector3(0f, 0f, -6f), false);
            // Sneak a few steps, then stand up again.
            motor.SetCrouch(true);
            yield return GoTo(new Vector3(-3f, 0f, -4.5f), false);
            motor.SetCrouch(false);
            yield return GoTo(new Vector3(0f, 0f, -6f), false);
            motor.Move(Vector3.UnitZ * 0.01f);
        }
    }

    /// <summary>
    /// Steers straight at the point and ignores height, so the same leg works on ground, ramp and
    /// roof. It ends within 0.35 m or at the timeout, so a blocked hero can't stall the course.
    /// </summary>
    private IEnumerator GoTo(Vector3 local, bool run, float timeout = 12f)
    {
        var target = origin + local;
        var until = Time.time + timeout;
        while (Time.time < until)
        {
            var to = target - transform.position;
            to.Y = 0f;
            if (to.Length() < 0.35f)
            {
                break;
            }
            motor!.isSprinting = run;
            motor.Move(Vector3.Normalize(to), new Vector2(0f, 1f));
            yield return null;
        }
        motor!.Move(Vector3.Zero);
    }

    private IEnumerator Climb(Vector3 localBeyondWall)
    {
        var target = origin + localBeyondWall;
        var until = Time.time + 12f;
        var grabbed = false;
        while (Time.time < until)
        {
            var to = target - transform.position;
            to.Y = 0f;
            // Remembers that a climb has begun. Without it, the hero still grounded in front of
            // the wall would pass the exit test on the first frame.
            grabbed |= climber!.isClimbing;
            if (grabbed && !climber.isClimbing && motor!.isGrounded)
            {
                break;
            }
            motor!.isSprinting = false;
            // Within 0.01 m of the target there is no usable direction to normalize, so the push
            // falls back to +Z.
            motor.Move(to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.UnitZ, new Vector2(0f, 1f));
            yield return null;
        }
    }
}
