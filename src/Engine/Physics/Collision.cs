using System.Numerics;

namespace MechaCity.Engine;

/// <summary>One contact point; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>What a collision callback receives about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        rigidbody = collider.attachedRigidbody;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigidbody, or null for static geometry.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The other side's object: its rigidbody's when it has one, else the collider's.</summary>
    public GameObject gameObject => rigidbody is { } rb && rb ? rb.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    /// <summary>Velocity of the other side relative to this one when the contact began.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint GetContact(int index) => contacts[index];
}
