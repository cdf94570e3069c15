/*
 * Gives game components their overridable lifecycle hooks and routes everything timed or
 * state-changing to the world that owns the object. The constructor asks CallbackMask which
 * per-frame hooks the concrete type overrides, and that answer stays with the instance. Changing
 * the enabled switch tells the world only when the change takes effect at once. Routines and
 * delayed calls are forwarded to the world's scheduler with this behaviour as their owner, so
 * these members need the component to be attached to an object first. The internal flags record
 * how far an instance has got in its lifecycle and are cleared on copies.
 */
using System.Collections;

namespace MechaCity.Engine;

/// <summary>A component with game behaviour: lifecycle callbacks, an enabled switch, timed routines and delayed calls.</summary>
/// <remarks>Callbacks run on the main loop in this order each frame: start (once), fixed update, physics callbacks,
/// update, routines and delayed calls, late update, animation pass; disable and destroy when they happen.</remarks>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal CallbackMask Callbacks { get; }
    /// <summary>
    /// Per-instance bookkeeping held as callback bits; like the three flags above, it is cleared on
    /// a copy by ResetCloneState.
    /// </summary>
    internal CallbackKind Listed { get; set; }

    protected Behaviour()
    {
        // GetType() returns the concrete type even while this base constructor runs, so overrides
        // in subclasses are seen.
        Callbacks = CallbackMask.For(GetType());
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // SwitchEnabled stores the new value first and returns true only if it changed on a
            // live object that is active in the hierarchy. In other cases, or before Awoken is
            // set, the flag is stored and the world isn't told. A real change reads gameObject,
            // which throws while the component is unattached.
            if (SwitchEnabled(ref enabledFlag, value) && Awoken)
            {
                if (value)
                {
                    gameObject.World.EnableBehaviour(this);
                }
                else
                {
                    gameObject.World.DisableBehaviour(this);
                }
            }
        }
    }

    internal override bool SelfEnabled => enabledFlag;

    public bool isActiveAndEnabled => !IsDestroyed && enabledFlag && gameObject.activeInHierarchy;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnCollisionExit(Collision collision)
    {
    }

    public virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>The animator's inverse-kinematics pass for this object.</summary>
    public virtual void OnAnimatorIK(int layerIndex)
    {
    }

    /// <summary>Called instead of applying root motion when the object's animator has root motion handled by script.</summary>
    public virtual void OnAnimatorMove()
    {
    }

    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine returned by the parameterless method of that name.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        // Candidates come most derived first and may take one parameter as well as none. Those
        // that don't return an enumerator are skipped, and the first to hand back a non-null one
        // is started.
        var methods = MessageDispatch.Find(GetType(), methodName);
        foreach (var m in methods)
        {
            if (!typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            {
                continue;
            }
            var ps = m.GetParameters();
            // A one-parameter method receives the value as given, even null; for a parameterless
            // method the value is dropped.
            var args = ps.Length == 1 ? new[] { value } : Array.Empty<object?>();
            // Invoking an iterator method only creates its enumerator; the body doesn't run until
            // the scheduler advances it. The method name is passed on here, whereas the overload
            // taking an enumerator passes null.
            if (m.Invoke(this, args) is IEnumerator e)
            {
                return gameObject.World.Scheduler.Start(this, e, methodName);
            }
        }
        Log.Warning($"Coroutine '{methodName}' couldn't be started on {GetType().Name} of '{name}'.");
        return null;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            gameObject.World.Scheduler.Stop(routine);
        }
    }

    public void StopCoroutine(string methodName) => gameObject.World.Scheduler.StopByName(this, methodName);

    public void StopCoroutine(IEnumerator routine) => gameObject.World.Scheduler.StopByEnumerator(this, routine);

    public void StopAllCoroutines() => gameObject.World.Scheduler.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="time"/> seconds of game time.
    /// Delayed calls go on while the component or its object is inactive and end when it is destroyed.</summary>
    public void Invoke(string methodName, float time) => gameObject.World.Scheduler.AddInvoke(this, methodName, time, -1f);

    /// <summary>
    /// The floor keeps the interval positive, so a rate of 0 or -2 becomes 0.0001 and can't be
    /// confused with the -1 that Invoke passes for a call without repetition.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        gameObject.World.Scheduler.AddInvoke(this, methodName, time, MathF.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => gameObject.World.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => gameObject.World.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking() => gameObject.World.Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => gameObject.World.Scheduler.IsInvoking(this, methodName);

    /// <summary>
    /// CloneRaw copies fields as they are, so without this a copy of a running behaviour would look
    /// already awoken and started. The enabled flag is left alone, so a copy of a disabled
    /// behaviour is disabled too, and Callbacks stays valid because the type is the same.
    /// </summary>
    internal override void ResetCloneState()
    {
        Awoken = false;
        Started = false;
        EnableCalled = false;
        Listed = CallbackKind.None;
    }
}

/// <summary>Which lifecycle callbacks a behaviour type overrides, so the loop skips empty ones.</summary>
[Flags]
internal enum CallbackKind
{
    /// <summary>
    /// Each kind is its own bit, so several can be combined in one value and tested with a mask.
    /// </summary>
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    AnimatorIK = 8,
}

/// <summary>
/// Holds the set of overridden callbacks for one type. A type overriding FixedUpdate and LateUpdate
/// gets 1 | 4 = 5, so Has(Update) computes 5 &amp; 2 = 0 and returns false.
/// </summary>
internal readonly struct CallbackMask
{
    /// <summary>
    /// Shared by all behaviours and accessed under its own lock, because Dictionary doesn't support
    /// concurrent writes.
    /// </summary>
    private static readonly Dictionary<Type, CallbackKind> Cache = new();

    public CallbackKind Kinds { get; }

    private CallbackMask(CallbackKind kinds) => Kinds = kinds;

    /// <summary>
    /// True when at least one bit of k is set; asking for None gives false.
    /// </summary>
    public bool Has(CallbackKind k) => (Kinds & k) != 0;

    public static CallbackMask For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var kinds))
            {
                kinds = CallbackKind.None;
                if (Overrides(type, nameof(Behaviour.FixedUpdate)))
                {
                    kinds |= CallbackKind.FixedUpdate;
                }
                if (Overrides(type, nameof(Behaviour.Update)))
                {
                    kinds |= CallbackKind.Update;
                }
                if (Overrides(type, nameof(Behaviour.LateUpdate)))
                {
                    kinds |= CallbackKind.LateUpdate;
                }
                if (Overrides(type, nameof(Behaviour.OnAnimatorIK)))
                {
                    kinds |= CallbackKind.AnimatorIK;
                }
                // Stored even when the result is None, so a type without overrides isn't examined
                // by reflection again.
                Cache[type] = kinds;
            }
            return new CallbackMask(kinds);
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // The exact parameter list is given so that an overload such as Update(int) isn't taken
        // for the callback; OnAnimatorIK is the one checked here that takes an int.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public,
            null, method == nameof(Behaviour.OnAnimatorIK) ? new[] { typeof(int) } : Type.EmptyTypes, null);
        // The look-up yields the most derived version. If Behaviour itself declares it, nothing
        // below overrides it; an override in an intermediate base class counts for its subclasses
        // too.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
