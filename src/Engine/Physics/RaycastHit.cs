using System.Numerics;

namespace MechaCity.Engine;

/// <summary>One hit of a ray, sphere or box cast.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit; zero for a shape that overlapped the cast at its start.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the hit, facing the cast.</summary>
    public Vector3 normal;

    /// <summary>Metres along the cast's direction; 0 when the cast started inside or touching.</summary>
    public float distance;

    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
