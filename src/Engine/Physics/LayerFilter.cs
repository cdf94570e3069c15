using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace MechaCity.Engine;

/// <summary>The layer collision matrix, installed as the world's broad-phase filter. It also drops every pair with a
/// trigger or a non-colliding body in it, so those never make contacts. Read on worker threads; change between steps only.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly uint[] masks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }
        else
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (masks[layerA] & (1u << layerB)) != 0;

    public bool Collides(uint bitA, uint bitB) => (masks[BitOperations.TrailingZeroCount(bitA)] & bitB) != 0;

    /// <summary>The physics step being taken, stamped on kinematic bodies found near a dynamic one.</summary>
    public int Step;

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Nearly every pair is two primitives: an exact-type test is far cheaper than an interface cast.
        if (a is ColliderShape pa && b is ColliderShape pb)
        {
            if (!pa.Solid || !pb.Solid || !Collides(pa.LayerBit, pb.LayerBit))
            {
                return false;
            }
            if (pa.Motion != pb.Motion)
            {
                NoteNear(pa, pb);
            }
            return true;
        }
        if (a is not IColliderShape ca || b is not IColliderShape cb)
        {
            return true;
        }
        return ca.Solid && cb.Solid && Collides(ca.LayerBit, cb.LayerBit);
    }

    private void NoteNear(ColliderShape sa, ColliderShape sb)
    {
        // Runs on the workers: every writer stores the same step.
        if (sa.Motion == MotionType.Kinematic && sb.Motion == MotionType.Dynamic && sa.RigidBody?.Tag is PhysicsBody ha)
        {
            ha.NearStep = Step;
        }
        else if (sb.Motion == MotionType.Kinematic && sa.Motion == MotionType.Dynamic && sb.RigidBody?.Tag is PhysicsBody hb)
        {
            hb.NearStep = Step;
        }
    }

    /// <summary>The tree keeps only pairs with a dynamic body in them: static and kinematic bodies never touch each other,
    /// and a city's cars and buildings would otherwise fill the pair set.</summary>
    public static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // the exact type first: nearly every proxy is one of ours, and that test is much cheaper than the base class's
        if (a is ColliderShape ca && b is ColliderShape cb)
        {
            return ca.RigidBody != cb.RigidBody && (ca.Motion == MotionType.Dynamic || cb.Motion == MotionType.Dynamic);
        }
        var ba = (a as RigidBodyShape)?.RigidBody;
        var bb = (b as RigidBodyShape)?.RigidBody;
        if (ba is null || bb is null)
        {
            return true;
        }
        return ba != bb && (ba.Data.MotionType == MotionType.Dynamic || bb.Data.MotionType == MotionType.Dynamic);
    }
}
