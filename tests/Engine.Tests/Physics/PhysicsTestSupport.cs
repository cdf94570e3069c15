/*
 * Gives the physics tests a recorder for callbacks and short builders for their objects. Contacts
 * sits on an object and logs what it receives as text such as "TriggerEnter:ball", in order of
 * arrival, so a test can compare the whole sequence; Make builds the boxes and balls that set
 * those callbacks off.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.Physics;

/// <summary>Counts physics callbacks by kind and other object's name.</summary>
public sealed class Contacts : Behaviour
{
    public List<string> Log = new();
    public List<Collision> Collisions = new();

    /// <summary>
    /// Matches by prefix, so "TriggerEnter:b" would count both a ball and a box.
    /// </summary>
    public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public override void OnTriggerEnter(Collider other) => Log.Add("TriggerEnter:" + other.name);

    public override void OnTriggerExit(Collider other) => Log.Add("TriggerExit:" + other.name);

    public override void OnCollisionEnter(Collision collision)
    {
        Log.Add("CollisionEnter:" + collision.collider.name);
        Collisions.Add(collision);
    }

    public override void OnCollisionExit(Collision collision) => Log.Add("CollisionExit:" + collision.collider.name);
}

internal static class Make
{
    /// <summary>
    /// Adds no Rigidbody, so the box is static geometry until a test adds one.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return go;
    }

    public static Rigidbody Body(this GameObject go) => go.GetComponent<Rigidbody>()!;
}
