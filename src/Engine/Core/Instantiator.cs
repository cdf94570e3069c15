/*
 * Clones a GameObject with its children and components in two passes while activation is
 * suspended. CloneTree first builds the new hierarchy and records source objects, transforms and
 * components with their copies in an identity map. RemapFields then walks the fields of the copied
 * components through MapValue, which swaps references found in that map and copies arrays, lists,
 * dictionaries and serializable data classes. The second pass must wait for the first, because a
 * field may point anywhere in the tree. The map lives for one Instantiate call, while the
 * reflected field lists are cached for the whole process.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace MechaCity.Engine;

/// <summary>Deep copies of object trees: every component and field, with references into the copied tree pointing at the copies.</summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        if (!original)
        {
            throw new ArgumentException("The object to instantiate is null or destroyed.");
        }
        var world = World.Current;
        // A component stands for its whole GameObject: the full object is copied, and the matching
        // component is looked up in the map at the end.
        var srcRoot = original as GameObject ?? ((Component)(object)original).gameObject;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        // The block spans cloning, remapping and placement, so what it holds back resumes only
        // when fields point at copies and the transform is final.
        using (world.SuspendActivation())
        {
            copy = CloneTree(srcRoot, world, map, true);
            copy.name = srcRoot.name + "(Clone)";
            // Iterates over a snapshot because MapValue adds data-class clones to the map during
            // the loop, which would otherwise invalidate the enumeration.
            foreach (var pair in map.ToArray())
            {
                if (pair.Value is Component c && c is not Transform)
                {
                    RemapFields(c, map, new HashSet<object>(ReferenceEqualityComparer.Instance));
                }
            }
            // The parent goes first, so an explicit position or rotation is applied last and is
            // not shifted by the reparenting.
            if (parent is not null)
            {
                copy.transform.SetParent(parent, worldPositionStays);
            }
            if (position is { } p)
            {
                copy.transform.position = p;
            }
            if (rotation is { } r)
            {
                copy.transform.rotation = r;
            }
            else if (parent is null && srcRoot.transform.parent is not null)
            {
                copy.transform.rotation = srcRoot.transform.rotation;
            }
            // CloneTree copied only local values, which were relative to the source's parent. A
            // copy without a parent therefore takes the source's own position, unless the caller
            // gave one.
            if (position is null && parent is null && srcRoot.transform.parent is not null)
            {
                copy.transform.position = srcRoot.transform.position;
            }
        }
        return original is GameObject ? (T)(object)copy : (T)map[original];
    }

    /// <summary>
    /// Recurses depth first and enters objects in the map as it goes. Fields of the clones still
    /// point at the source tree when it returns.
    /// </summary>
    private static GameObject CloneTree(GameObject src, World world, Dictionary<object, object> map, bool isRoot)
    {
        var go = GameObject.CreateForClone(src.name, world, world.Scenes.ActiveSceneInternal);
        go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        go.tag = src.tag;
        go.layer = src.layer;
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.Components)
        {
            // The new object already has its own transform, filled by CopyLocalFrom, so a second
            // one must not be attached.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var clone = (Component)c.CloneRaw();
            clone.ResetCloneState();
            map[c] = clone;
            go.AttachComponent(clone);
        }
        foreach (var child in src.transform.Children)
        {
            var cc = CloneTree(child.gameObject, world, map, false);
            // The recursive call created the child in the active scene, so it is taken off the
            // root list before it is hung under its parent.
            cc.scene?.RemoveRoot(cc);
            go.transform.AddChildRaw(cc.transform);
            cc.SetSceneRecursive(go.scene);
        }
        go.SetActiveSelfRaw(src.activeSelf);
        // Only the root refreshes activation, once its whole subtree is attached and the stored
        // activeSelf flags are back.
        if (isRoot)
        {
            go.RefreshActivation(false);
        }
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f))
            {
                return f;
            }
            var list = new List<FieldInfo>();
            // Walks up the base types with DeclaredOnly because reflection on a derived type does
            // not return private fields of its bases. The engine base classes are left out, so
            // their own fields are not remapped.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            // Primitives and strings cannot refer into the tree, so dropping them here saves work
            // on each later clone.
            f = list.Where(x => !x.FieldType.IsPrimitive && x.FieldType != typeof(string)).ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void RemapFields(object target, Dictionary<object, object> map, HashSet<object> visited)
    {
        if (!visited.Add(target))
        {
            return;
        }
        foreach (var f in FieldsOf(target.GetType()))
        {
            if (f.IsInitOnly && target.GetType().IsValueType)
            {
                continue;
            }
            var value = f.GetValue(target);
            if (value is null)
            {
                continue;
            }
            var mapped = MapValue(value, map, visited);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(target, mapped);
            }
        }
    }

    private static object? MapValue(object value, Dictionary<object, object> map, HashSet<object> visited)
    {
        switch (value)
        {
            case EngineObject eo:
                // An object outside the copied tree is not in the map and stays shared between
                // source and copy.
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d:
                return MapDelegate(d, map);
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    var et = arr.GetType().GetElementType()!;
                    // A cloned array of primitives, strings or reference-free structs is already
                    // complete; other element types need each item mapped.
                    if (!et.IsPrimitive && et != typeof(string) && !(et.IsValueType && !HasReferences(et)))
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            var item = copy.GetValue(i);
                            if (item is not null)
                            {
                                copy.SetValue(MapValue(item, map, visited), i);
                            }
                        }
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(item is null ? null : MapValue(item, map, visited));
                    }
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict)
                    {
                        copy[MapValue(e.Key, map, visited)!] = e.Value is null ? null : MapValue(e.Value, map, visited);
                    }
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HasReferences(type))
            {
                return value;
            }
            RemapFields(value, map, visited);
            return value;
        }
        // Types of the core library are excluded even when marked serializable, so their internals
        // are not cloned field by field.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type)
            && type.Assembly != typeof(object).Assembly)
        {
            // Plain data classes of a component (settings, states) are owned by it, so each copy gets its own.
            if (map.TryGetValue(value, out var already))
            {
                return already;
            }
            var clone = MemberwiseCloneOf(value);
            // Registered before its fields are walked, so a cycle ends: if A holds B and B holds
            // A, the inner visit finds A's clone. It also lets two components that shared one
            // settings object share one clone.
            map[value] = clone;
            RemapFields(clone, map, visited);
            return clone;
        }
        // Other reference types are not copied; source and clone keep using the same instance.
        return value;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, so data classes
    /// need no parameterless one.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    /// <summary>
    /// Reference types count as true; a struct does if an instance field, at any depth, is a
    /// reference, so an int plus a string gives true. The listed math types skip the reflection.
    /// </summary>
    private static bool HasReferences(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(Vector3) && t != typeof(Quaternion) && t != typeof(Vector2) && t != typeof(Vector4)
        && t != typeof(Matrix4x4) && (!t.IsValueType || t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || HasReferences(f.FieldType)));

    /// <summary>
    /// Splits a multicast delegate so handlers are judged singly: one bound to a copied component
    /// is rebound to its clone, while static handlers and targets outside the map stay. With no
    /// change the same instance is returned.
    /// </summary>
    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var mapped = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var newTarget))
            {
                mapped[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else
            {
                mapped[i] = p;
            }
        }
        return changed ? Delegate.Combine(mapped) : d;
    }
}
