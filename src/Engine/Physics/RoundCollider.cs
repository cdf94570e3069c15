using System.Numerics;

namespace MechaCity.Engine;

/// <summary>What spheres and capsules share: a centre in the object's frame and a radius before scale.</summary>
public abstract class RoundCollider : Collider
{
    private protected Vector3 centerValue;
    private protected float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            GeometryChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            GeometryChanged();
        }
    }
}
