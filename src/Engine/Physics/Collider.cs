using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MechaCity.Engine;

/// <summary>A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is static geometry, and moving its transform moves it.</summary>
public abstract class Collider : SwitchableComponent
{
    private bool trigger;
    private PhysicMaterial? materialValue;

    /// <summary>A trigger makes no contacts; it reports bodies entering and leaving it instead.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger != value)
            {
                trigger = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Host is { } h)
            {
                return h.Owner;
            }
            return IsDestroyed ? null : PhysicsWorld.FindOwner(this);
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var (c, size) = LocalBox();
            return new Bounds(c, size).Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>Friction and bounce; a body uses the highest of its colliders'. Null means the defaults.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => materialValue;
        set
        {
            materialValue = value;
            GeometryChanged();
        }
    }

    public PhysicMaterial? material
    {
        get => materialValue;
        set => sharedMaterial = value;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var m = ShapeToWorld();
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return transform.position;
        }
        var local = Vector3.Transform(position, inv);
        return Vector3.Transform(ClosestPointLocal(local), m);
    }

    /// <summary>The Jitter2 body carrying this collider's shapes while it is registered.</summary>
    internal PhysicsBody? Host { get; set; }

    internal List<RigidBodyShape> Shapes { get; private set; } = new();

    /// <summary>Layer seen at the last check.</summary>
    internal int SeenLayer { get; set; } = -1;

    /// <summary>Slot in the physics world's collider list, or -1.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Slot in the physics world's list of watched transforms, or -1.</summary>
    internal int WatchIndex { get; set; } = -1;

    /// <summary>Pose in its body the shapes were built for.</summary>
    internal ShapeFrame LastFrame { get; set; }

    internal bool Registered { get; set; }

    /// <summary>World scale the shapes were built for.</summary>
    internal Vector3 LastScale { get; set; }

    /// <summary>Adds this collider's Jitter2 shapes; <paramref name="frame"/> is its pose in the body and its world scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost);

    /// <summary>Moves the existing shapes to a new pose in the same body (same scale); false when they must be rebuilt.</summary>
    internal virtual bool MoveShapes(in ShapeFrame frame) => false;

    /// <summary>The collider's box in its object's frame (before the object's scale): centre and full size.</summary>
    internal abstract (Vector3 center, Vector3 size) LocalBox();

    internal abstract Vector3 ClosestPointLocal(Vector3 p);

    /// <summary>Size, centre or trigger flag changed: rebuild the shapes at the next sync.</summary>
    protected void GeometryChanged()
    {
        if (Registered && !IsDestroyed)
        {
            World.CurrentOrNull?.FindSystem<PhysicsWorld>()?.MarkDirty(this);
        }
    }

    private Matrix4x4 ShapeToWorld() => transform.localToWorldMatrix;

    internal override void EngineEnable() => gameObject.World.GetSystem<PhysicsWorld>().Register(this);

    internal override void EngineDisable() => gameObject.World.FindSystem<PhysicsWorld>()?.Unregister(this);

    internal override void EngineDestroy() => gameObject.World.FindSystem<PhysicsWorld>()?.Unregister(this);

    internal override void ResetCloneState()
    {
        Host = null;
        Registered = false;
        SeenLayer = -1;
        WatchIndex = -1;
        RegistryIndex = -1;
        Shapes = new();
    }
}

/// <summary>Where a collider sits inside its body: offset and rotation in the body frame, and its world scale.</summary>
internal readonly record struct ShapeFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale);
