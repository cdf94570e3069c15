/*
 * Keeps a scene tree node's identity, activity and component list, and reports its changes to the
 * world it was created in. Private constructors attach the transform, join a scene's roots and
 * register with the world; later changes to name, tag, layer or activity go through setters that
 * call back into it. Whether an object is active is cached per object and pushed from parent to
 * children, so a change to the flag, parent or scene only shows after a refresh. Component
 * searches are linear scans of the list, spread up or down the tree through the transforms.
 * By-name messages end in a reflection helper that caches its look-ups per type and picks one
 * overload per component.
 */
using System.Reflection;

namespace MechaCity.Engine;

/// <summary>A node of the scene: a name, tag, layer, one transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// Kept in order of attachment, starting with the transform, so look-ups that return the first
    /// match favour the component added earliest.
    /// </summary>
    private readonly List<Component> components = new();
    private string objectName;
    private bool activeSelfFlag = true;
    /// <summary>
    /// Result of the last RefreshActivation: own flag, parent's cached value, scene and destroyed
    /// state combined. Children read their parent's copy instead of walking to the root.
    /// </summary>
    private bool activeInHierarchyCached;
    private int objectLayer;
    private string objectTag = Untagged;

    internal World World { get; }

    /// <summary>The scene the object lives in; null for a template that lives outside any scene.</summary>
    public Scene? scene { get; internal set; }

    public Transform transform { get; }

    public override string name
    {
        get => objectName;
        set
        {
            // Null is stored as an empty name. The world gets both old and new name after the
            // field has changed, and an unchanged name never reaches it.
            var now = value ?? string.Empty;
            if (objectName == now)
            {
                return;
            }
            var old = objectName;
            objectName = now;
            World.Rename(this, old, now);
        }
    }

    public string tag
    {
        get => objectTag;
        set
        {
            if (objectTag == value)
            {
                return;
            }
            var old = objectTag;
            objectTag = value;
            World.Retag(this, old, value);
        }
    }

    /// <summary>Order of creation in the world, so the tag index lists objects as a walk of every object would.</summary>
    internal long Serial { get; set; }

    public int layer
    {
        get => objectLayer;
        set
        {
            // Clamping comes before the comparison, so setting 40 stores 31, and setting 40 again
            // counts as no change.
            var v = Math.Clamp(value, 0, 31);
            if (v != objectLayer)
            {
                objectLayer = v;
                World.LayerChanges++;
            }
        }
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and under active parents, inside a loaded scene.</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !IsDestroyed;

    public GameObject gameObject => this;

    internal List<Component> Components => components;

    public GameObject()
        : this("New Game Object")
    {
    }

    public GameObject(string name)
        : this(name, World.Current, World.Current.Scenes.ActiveSceneInternal)
    {
    }

    /// <summary>
    /// The object is already registered, and active if it has a scene, before the first type is
    /// added; components then attach one by one in array order.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var t in componentTypes)
        {
            AddComponent(t);
        }
    }

    private GameObject(string name, World world, Scene? scene)
    {
        objectName = name ?? string.Empty;
        World = world;
        // The transform is attached by hand rather than through AttachComponent, so neither its
        // OnAttached hook nor World.OnComponentAdded runs for it. It has to exist before
        // RefreshActivation, which reads the parent and child list from it.
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
        world.Register(this);
        // Passing false means the world hears of an activation when there is a scene. With a null
        // scene the result is also false, so nothing is announced.
        RefreshActivation(false);
    }

    /// <summary>Creates an inactive template that lives outside every scene (an asset root); Instantiate copies it into the active scene.</summary>
    /// <remarks>A template made while a scene is loaded goes with that scene when the next one loads, as the scene's
    /// assets would; <c>DontDestroyOnLoad</c> keeps it for the whole run. Templates made before the first load live on.</remarks>
    public static GameObject CreateTemplate(string name)
    {
        var world = World.Current;
        // The null scene is what keeps a template inactive: its activeSelf stays true, but
        // RefreshActivation needs a scene to turn it on.
        var go = new GameObject(name, world, null) { TemplateOwner = world.Scenes.TemplateOwner };
        return go;
    }

    /// <summary>The scene a template goes with; null for one that lives for the run.</summary>
    internal Scene? TemplateOwner { get; set; }

    internal static GameObject CreateForClone(string name, World world, Scene? scene) => new(name, world, scene);

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent this only stores the flag: the computed state stays false and the
    /// world is not told. The flag takes effect when the parent is refreshed as active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed)
        {
            return;
        }
        var was = activeInHierarchy;
        activeSelfFlag = value;
        RefreshActivation(was);
    }

    /// <summary>
    /// Leaves the cached state and the world untouched; RefreshActivation must follow for the new
    /// flag to count.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => activeSelfFlag = value;

    /// <summary>
    /// Recomputes this object and then its whole subtree. The argument is the state before the
    /// change, and the world is notified only where the result differs from it. For example,
    /// switching on a parent with one child on and one child off announces the parent, then the
    /// first child; the second stays inactive.
    /// </summary>
    internal void RefreshActivation(bool wasActive)
    {
        var parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchyCached;
        var now = activeSelfFlag && parentActive && scene is not null && !IsDestroyed;
        // Must be stored before the children are visited, because each child reads this field
        // through its parent.
        activeInHierarchyCached = now;
        if (now != wasActive)
        {
            if (now)
            {
                World.OnObjectActivated(this);
            }
            else
            {
                World.OnObjectDeactivated(this);
            }
        }
        if (transform.ChildList.Count == 0)
        {
            return;
        }
        // The notifications may lead to changes in the child list, so the loop runs over a
        // snapshot instead of the live list.
        using var children = new Snapshot<Transform>(transform.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            var go = children.Items[i].gameObject;
            go.RefreshActivation(go.activeInHierarchyCached);
        }
    }

    /// <summary>
    /// Updates root lists and scene only; the cached activity is not recomputed here. An object
    /// that loses its parent becomes a root of the scene it is already in.
    /// </summary>
    internal void OnParentChanged()
    {
        var parent = transform.parent;
        if (parent is not null)
        {
            // Has to precede the scene change, since afterwards the field names the new parent's
            // scene and the old root list could not be reached.
            scene?.RemoveRoot(this);
            SetSceneRecursive(parent.gameObject.scene);
        }
        else
        {
            scene?.AddRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.Children)
        {
            c.gameObject.SetSceneRecursive(s);
        }
    }

    internal int RootIndex() => scene?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => scene?.MoveRoot(this, index);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already supplies the object's one
        // transform; abstract types cannot be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"Cannot add component of type {type.Name}.");
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The order matters: the owner is set first because gameObject throws without one, the list
    /// comes next so OnAttached can already find the component, and the world is told last.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        World.OnComponentAdded(c);
    }

    /// <summary>
    /// Only takes the component off the list; it runs no hooks and sets no destroyed flag.
    /// </summary>
    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    /// <summary>
    /// Accepts interfaces as well as component classes. Destroyed components can still be in the
    /// list, so they are skipped explicitly.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Objects without a scene are
        // exempt: they are never active in the hierarchy, so templates could otherwise not be
        // searched.
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // Depth first: one child's entire subtree is searched before the next sibling.
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Visits objects in the same order as the single search, own components before children, and
    /// fills one shared list so no array is built per level.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.Children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && go.scene is not null)
            {
                // Unlike the downward search, an inactive object is only passed over; the walk
                // goes on to its parent, which may be active.
                continue;
            }
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && go.scene is not null)
            {
                continue;
            }
            list.AddRange(go.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>Calls the method of that name on every component of this object that has one. A missing receiver is silent.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        if (IsDestroyed)
        {
            return;
        }
        // The copy lets a receiver add or remove components during the loop. Ones added meanwhile
        // miss this message, and the destroyed check inside skips ones an earlier receiver
        // destroyed.
        foreach (var c in components.ToArray())
        {
            if (!c.IsDestroyed)
            {
                MessageDispatch.Invoke(c, methodName, value);
            }
        }
    }

    public void SendMessageUpwards(string methodName, object? value = null)
    {
        // The parent is read after the message is delivered, so a receiver that moves its object
        // changes which ancestors come next. Inactive ancestors receive the message too.
        for (var t = transform; t is not null; t = t.parent)
        {
            t.gameObject.SendMessage(methodName, value);
        }
    }

    /// <summary>
    /// This object's own components are called even when it is inactive; below it, an inactive
    /// child is skipped with its subtree.
    /// </summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        SendMessage(methodName, value);
        foreach (var child in transform.Children.ToArray())
        {
            if (child.gameObject.activeInHierarchy)
            {
                child.gameObject.BroadcastMessage(methodName, value);
            }
        }
    }

    /// <summary>First active object with that name; a path with slashes ("Canvas/Panel") walks from a root.</summary>
    public static GameObject? Find(string name) => World.Current.FindObjectByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindObjectWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindObjectsWithTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of a tag, without a new array.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindObjectsWithTag(tag, results);

    /// <summary>
    /// Sets no flags itself; it lists the subtree with children ahead of their parent. If A holds B
    /// and C, and B holds D, the order is D, B, C, A.
    /// </summary>
    internal void MarkDestroyedRecursive(List<GameObject> order)
    {
        foreach (var child in transform.Children)
        {
            child.gameObject.MarkDestroyedRecursive(order);
        }
        order.Add(this);
    }

    /// <summary>
    /// Covers this object and its components but not its children, and clears the cached activity
    /// without notifying the world. From then on component look-ups on it find nothing.
    /// </summary>
    internal void SetDestroyedFlags()
    {
        IsDestroyed = true;
        activeInHierarchyCached = false;
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }
    }
}

/// <summary>Finds and calls by-name methods, caching the look-up per type.</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// Types without a matching method are stored too, as an empty array, so repeated messages to
    /// them skip reflection. Access goes through the lock in Find.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    internal static MethodInfo[] Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found))
            {
                return found;
            }
            var list = new List<MethodInfo>();
            // Each level is asked for its own declarations because reflection on a derived type
            // does not return private methods of its bases. Going from derived to base also puts
            // the most derived methods first. The returned array is the cached one and must not be
            // modified.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    {
                        // An override and the method it overrides share a base definition, so only
                        // the override, met first, is kept.
                        if (!list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition()))
                        {
                            list.Add(m);
                        }
                    }
                }
            }
            var result = list.ToArray();
            Cache[(type, name)] = result;
            return result;
        }
    }

    /// <summary>Calls the best match: a one-parameter overload that accepts the value, else a parameterless one.</summary>
    internal static bool Invoke(object target, string name, object? value)
    {
        var methods = Find(target.GetType(), name);
        if (methods.Length == 0)
        {
            return false;
        }
        MethodInfo? pick = null;
        // Takes the first overload in Find's order that accepts the value, not the most specific
        // one.
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && value is not null && ps[0].ParameterType.IsInstanceOfType(value))
            {
                pick = m;
                break;
            }
        }
        if (pick is null)
        {
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                // A null value can go to a parameterless method or to one taking a reference type,
                // whichever is listed first. Value type parameters are ruled out, as they cannot
                // take null.
                if (ps.Length == 0 || (value is null && ps.Length == 1 && !ps[0].ParameterType.IsValueType))
                {
                    pick = m;
                    break;
                }
            }
        }
        if (pick is null)
        {
            // Reached only when nothing fits directly. Sending the int 5 to a lone Hit(float)
            // converts it to 5f here, but if a parameterless Hit() exists as well, the pass above
            // has already chosen that.
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && value is IConvertible && ps[0].ParameterType.IsPrimitive)
                {
                    try
                    {
                        // The invariant culture makes the text "2.5" convert alike under every
                        // locale. A failed conversion, such as 300 to a byte, moves on to the next
                        // overload.
                        var converted = Convert.ChangeType(value, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture);
                        return Call(target, m, new[] { converted });
                    }
                    catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                    {
                    }
                }
            }
            return false;
        }
        var args = pick.GetParameters().Length == 1 ? new[] { value } : Array.Empty<object?>();
        return Call(target, pick, args);
    }

    /// <summary>
    /// True means a method was called, even if it threw. A returned enumerator is started as a
    /// coroutine when the target is a Behaviour; other results are dropped.
    /// </summary>
    private static bool Call(object target, MethodInfo m, object?[] args)
    {
        try
        {
            var result = m.Invoke(target, args);
            if (result is System.Collections.IEnumerator routine && target is Behaviour b)
            {
                b.StartCoroutine(routine);
            }
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the receiver threw, so the inner exception is logged. Since it
            // stops here, SendMessage goes on to the remaining components.
            Log.Exception(e.InnerException ?? e, target as Component);
        }
        return true;
    }
}
