using System.Numerics;
using Jitter2.Collision;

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

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb)
        {
            return true;
        }
        return ca.Solid && cb.Solid && Collides(ca.LayerBit, cb.LayerBit);
    }
}
