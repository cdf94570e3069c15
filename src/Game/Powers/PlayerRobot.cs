using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>The robot form's arm guns and their aim: the guns follow whatever the camera looks at and fire while "Fire1"
/// is held, both when the target is ahead, one when it is off to that side, none when it is behind.</summary>
public sealed class PlayerRobot : Behaviour
{
    public const float AimRange = 100f;
    public const float BothSector = 40f;
    public const float SideSector = 50f;
    public const float BehindSector = 45f;

    /// <summary>The robot's controller; aiming runs only when set.</summary>
    public CharacterMotor? cont;

    /// <summary>A display robot: no arm guns are built.</summary>
    public bool isDummy;

    /// <summary>The camera whose view is aimed along.</summary>
    public OrbitCamera? cam;

    public Animator? anim;

    public float detectionRadius = 5f;

    public ArmGun? LeftGun;

    public ArmGun? RightGun;

    /// <summary>Smoothed aim point.</summary>
    public Vector3 target;

    public int targetLayers = ~0;

    /// <summary>Raw aim point of the last cast.</summary>
    public Vector3 _target;

    public bool shooting;

    /// <summary>How far below the aim point the guns aim (the gun line under the view); scaled to the robot's size.</summary>
    public float aimDrop = 2f;

    public Collider? col;
    public Transform? LaserSocket;
    public Transform? LeftArmSocket;
    public Transform? RightArmSocket;
    public bool configured;
    public AudioSource? sp_audio;
    public Rigidbody? h_rb;
    public Transform? hammerSocket;
    public float camTimer = -1f;

    /// <summary>Fire regardless of "Fire1" (an on-screen or scripted trigger); cleared by nobody but its setter.</summary>
    public bool fireHeld;

    public override void Start()
    {
        if (View() is { } v)
        {
            target = v.position + v.forward * AimRange;
        }
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (cont is null || !cont)
        {
            return;
        }
        var view = View();
        if (view is null)
        {
            return;
        }
        _target = Aim(view.position, view.forward);
        target = Vec.MoveTowards(target, _target - new Vector3(0f, aimDrop, 0f), 100f * Time.fixedDeltaTime);
        var (both, left, right) = Sectors(transform, target, fireHeld || Input.GetButton("Fire1"));
        LeftGun?.Shoot(anim, left || both, target);
        RightGun?.Shoot(anim, right || both, target);
        shooting = left || both || right;
    }

    /// <summary>Which guns fire at <paramref name="aim"/> for a robot placed as <paramref name="robot"/>.</summary>
    public static (bool both, bool left, bool right) Sectors(Transform robot, Vector3 aim, bool fire)
    {
        var v = aim - robot.position;
        var inFront = v.Length() > 0.1f && Vec.Angle(-robot.forward, v) > BehindSector;
        if (!fire || !inFront)
        {
            return (false, false, false);
        }
        return (Vec.Angle(robot.forward, v) < BothSector, Vec.Angle(-robot.right, v) < SideSector, Vec.Angle(robot.right, v) < SideSector);
    }

    private Vector3 Aim(Vector3 from, Vector3 forward)
    {
        var bestStatic = float.MaxValue;
        var bestBody = float.MaxValue;
        Vector3? wall = null;
        Vector3? body = null;
        foreach (var hit in Physics.SphereCastAll(from, detectionRadius, forward, AimRange, targetLayers, QueryTriggerInteraction.Ignore))
        {
            // What the sphere starts in (the street under the camera) and the robot itself are no targets.
            if (hit.distance <= 0f || hit.collider is null || hit.collider.transform.IsChildOf(transform))
            {
                continue;
            }
            if (hit.collider.attachedRigidbody is not null)
            {
                // A body (an enemy, a car) is aimed at through its middle, not where the wide cast grazed it.
                if (hit.distance < bestBody)
                {
                    bestBody = hit.distance;
                    body = hit.collider.bounds.center;
                }
            }
            else if (hit.distance < bestStatic)
            {
                bestStatic = hit.distance;
                wall = hit.point;
            }
        }
        // A body in the open wins over a wall the wide cast grazed on the way; one behind the wall does not.
        if (body is { } b && (wall is null || bestBody < bestStatic || InSight(from, b)))
        {
            return b;
        }
        // Nothing under the view's line: the guns take the target the lock-on marker holds, if any.
        return wall ?? LockOn()?.aimPoint ?? from + forward * AimRange;
    }

    private bool InSight(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 0.01f || !Physics.Raycast(from, d / length, out var hit, length, targetLayers, QueryTriggerInteraction.Ignore)
            || hit.collider.attachedRigidbody is not null;
    }

    private LockOnMarker? lockOn;

    private LockOnMarker? LockOn() => lockOn ??= GetComponent<LockOnMarker>();

    private Transform? View()
    {
        if (cam is null || !cam)
        {
            return null;
        }
        var v = cam.viewCamera;
        return v is not null ? v.transform : cam.transform;
    }
}
