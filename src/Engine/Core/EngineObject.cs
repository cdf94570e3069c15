/*
 * Gives scene objects and components an identity number and a destroyed flag, and makes the
 * equality operators, Equals and the bool conversion treat a destroyed object as null. The static
 * helpers hold no state of their own: destruction, searches and keeping objects across loads go to
 * World.Current, and copying goes to Instantiator, so a current world must be set before the
 * world-based ones are used.
 */
namespace MechaCity.Engine;

/// <summary>Base of scene objects and components. A destroyed object compares equal to null,
/// so game code can test a reference it holds without tracking lifetimes itself.</summary>
public abstract class EngineObject
{
    /// <summary>
    /// Raised with Interlocked so that objects created on different threads get different numbers;
    /// the first object gets 1.
    /// </summary>
    private static int nextId;
    /// <summary>
    /// Not readonly, because CloneRaw has to replace the copied number.
    /// </summary>
    private int instanceId = Interlocked.Increment(ref nextId);

    internal bool IsDestroyed { get; set; }

    public abstract string name { get; set; }

    public int GetInstanceID() => instanceId;

    /// <summary>A field-for-field copy with a fresh identity (Instantiate's first step).</summary>
    internal EngineObject CloneRaw()
    {
        // MemberwiseClone runs no constructor or field initialiser, so the identity must be
        // renewed by hand below. Reference fields still point at the same things as the
        // original's, such as a component's owner, until the caller replaces them.
        var copy = (EngineObject)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextId);
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>True while the object has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        // Uses "is null" because "== null" would call this operator again without end. A live
        // object against null gives false, a destroyed one against null gives true, and two
        // different destroyed objects are equal.
        var aDead = a is null || a.IsDestroyed;
        var bDead = b is null || b.IsDestroyed;
        if (aDead || bDead)
        {
            return aDead && bDead;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>
    /// Follows the operator for engine objects; a plain null equals this object only once it is
    /// destroyed, and other types aren't equal.
    /// </summary>
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    /// <summary>
    /// The number doesn't change on destruction, so an object used as a dictionary key keeps its
    /// hash.
    /// </summary>
    public override int GetHashCode() => instanceId;

    public override string ToString() => name;

    /// <summary>Removes the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        // The bool conversion covers both null and already destroyed, so repeating the call on a
        // dead object does nothing.
        if (!obj)
        {
            return;
        }
        World.Current.ScheduleDestroy(obj!, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj)
        {
            return;
        }
        World.Current.DestroyNow(obj!);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        // A component stands for its object, and the whole hierarchy is then kept from its root
        // down, so passing a child keeps its parents and siblings as well.
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go)
        {
            World.Current.Scenes.KeepAcrossLoads(go!.transform.root.gameObject);
        }
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject => Instantiator.Instantiate(original, position, rotation, parent, false);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
}
