using System.Numerics;

namespace MechaCity.Engine;

public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>What a collision callback receives about the other body.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider collider { get; }

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public Vector3 relativeVelocity { get; }

    public ContactPoint GetContact(int index) => contacts[index];
}
