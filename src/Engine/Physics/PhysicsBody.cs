using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>One Jitter2 body and the colliders on it: a <see cref="Rigidbody"/>'s, or one static collider's.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? owner, Transform frame)
    {
        Body = body;
        Owner = owner;
        Frame = frame;
        body.Tag = this;
        LastPosition = body.Position;
        StampPosition = body.Position;
        StampOrientation = body.Orientation;
    }

    public RigidBody Body { get; }

    /// <summary>The rigidbody component; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform the body follows or drives.</summary>
    public Transform Frame { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Frame.PoseVersion after our last sync: anything else means game code moved it.</summary>
    public int SeenVersion { get; set; } = -1;

    /// <summary>Bumped whenever the body has moved noticeably; triggers reuse overlap answers while it stays put.</summary>
    public int MoveStamp { get; private set; }

    public JVector StampPosition { get; private set; }

    public JQuaternion StampOrientation { get; private set; }

    /// <summary>Where the body was after the previous step, and how far it went in the last one (zero for a teleport).</summary>
    /// <remarks>Declared beside the stamp: the runtime lays structs out in this order, and the step-end loop reads
    /// these for every awake body, so they share its cache lines.</remarks>
    public JVector LastPosition;

    public JVector Displacement;

    public bool IsDynamic => Owner is not null && !Kinematic;

    // Hot copies of the owner's settings, so the per-step loops touch this object and the transform only.
    public bool Kinematic;
    public bool Interpolate;
    public Vector3 CenterOfMass;

    /// <summary>MovePosition / MoveRotation asked for a move this step.</summary>
    public bool Targeted;

    /// <summary>A kinematic body was given a follow velocity last step; it is taken back once it arrives.</summary>
    public bool Driven;

    public int WatchedChildren;

    /// <summary>A kinematic body with no dynamic body near: asleep in Jitter2, placed each step instead of driven, with
    /// bounds that cover <see cref="Room"/> and beyond.</summary>
    public bool Parked;

    /// <summary>The last step the broad phase found a dynamic body near this kinematic one.</summary>
    public int NearStep = int.MinValue / 2;

    /// <summary>Where a parked body's centre may go before its bounds are seated again.</summary>
    public JBoundingBox Room;

    /// <summary>A parked body's orientation when its bounds were seated.</summary>
    public JQuaternion SeatedTurn = JQuaternion.Identity;

    public float MaxAngularSpeed = Rigidbody.DefaultMaxAngularVelocity;

    /// <summary>The pose last written to the transform.</summary>
    public Vector3 WrittenPosition;

    public Quaternion WrittenRotation = Quaternion.Identity;

    public bool WrittenThisPass;

    /// <summary>Frame.PoseVersion before a frame's blended writes began.</summary>
    public int PassVersion;

    /// <summary>Where moved bodies are listed for the trigger update (each once per step).</summary>
    public List<PhysicsBody>? MovedSink;

    public bool Listed;

    /// <summary>A jump, not a motion: nothing is swept along it.</summary>
    public void Placed()
    {
        LastPosition = Body.Position;
        Displacement = JVector.Zero;
        Moved();
    }

    public void Moved()
    {
        MoveStamp++;
        StampPosition = Body.Position;
        StampOrientation = Body.Orientation;
        if (!Listed && MovedSink is not null)
        {
            Listed = true;
            MovedSink.Add(this);
        }
    }

    /// <summary>Bumps the stamp when the body moved more than a millimetre or turned noticeably since the last bump.</summary>
    public bool CheckMoved(in JVector p, in JQuaternion q)
    {
        var d = p - StampPosition;
        var dot = MathF.Abs(q.X * StampOrientation.X + q.Y * StampOrientation.Y + q.Z * StampOrientation.Z + q.W * StampOrientation.W);
        if (JVector.Dot(d, d) > 1e-6f || dot < 0.9999995f)
        {
            Moved();
            return true;
        }
        return false;
    }

    /// <summary>Awake at the last step (so falling asleep can be noticed).</summary>
    public bool WasActive;

    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        var b = Body;
        if (b.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }
        Vector3 v = b.Velocity;
        Vector3 w = b.AngularVelocity;
        return v + Vector3.Cross(w, worldPoint - (Vector3)b.Position);
    }
}
