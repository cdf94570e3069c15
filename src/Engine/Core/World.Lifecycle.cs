/*
 * Drives awake, enable and disable callbacks as objects and components are switched on or off.
 * Activation either runs at once through ActivateComponents or, while a SuspendActivation scope is
 * open, collects in pendingActivation until the last scope closes. Each Behaviour carries its own
 * state: Awoken and EnableCalled keep callbacks from repeating, and Listed records which per-frame
 * lists hold it. EnableBehaviour puts it in those lists and queues its Start; DisableBehaviour
 * only marks the lists dirty, and World.RunList compacts them later.
 */
namespace MechaCity.Engine;

public sealed partial class World
{
    /// <summary>Holds back awake and enable while a scene or a copy is assembled, so configured fields are in place first.</summary>
    public IDisposable SuspendActivation()
    {
        // Scopes nest by counting: with two open, closing the first leaves 1 and activates
        // nothing, and closing the second runs the batch.
        activationSuspended++;
        return new ActivationScope(this);
    }

    private sealed class ActivationScope : IDisposable
    {
        private World? world;

        public ActivationScope(World w) => world = w;

        public void Dispose()
        {
            world?.ResumeActivation();
            // Forgetting the world makes a second Dispose do nothing; otherwise it would lower the
            // count for a scope that is still open.
            world = null;
        }
    }

    private void ResumeActivation()
    {
        if (--activationSuspended > 0)
        {
            return;
        }
        // Copied and cleared first, because an Awake may open a new scope that fills
        // pendingActivation again.
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        foreach (var go in batch)
        {
            // A callback earlier in the batch may have destroyed or deactivated this object.
            if (!go.IsDestroyed && go.activeInHierarchy)
            {
                ActivateComponents(go);
            }
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (activationSuspended > 0)
        {
            pendingActivation.Add(go);
            return;
        }
        ActivateComponents(go);
    }

    private void ActivateComponents(GameObject go)
    {
        using var components = new Snapshot<Component>(go.Components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components.Items[i];
            // Checked again for each component, since the callback before it may have switched the
            // object off.
            if (c.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            ActivateComponent(c);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                // Set before the call, so that an Awake which toggles its own object does not run
                // a second time.
                b.Awoken = true;
                Call(b, Hook.Awake);
                // Awake may have destroyed the component or deactivated its object, and then
                // OnEnable must not follow.
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
                {
                    return;
                }
            }
            if (b.enabled && !b.EnableCalled)
            {
                EnableBehaviour(b);
            }
        }
        else if (c.SelfEnabled)
        {
            Call(c, Hook.EngineEnable);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        // An object switched off before the scope closes must not be activated by it.
        pendingActivation.Remove(go);
        using var components = new Snapshot<Component>(go.Components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components.Items[i];
            if (c is Behaviour b)
            {
                if (b.EnableCalled)
                {
                    DisableBehaviour(b);
                }
            }
            else if (c.SelfEnabled && !c.IsDestroyed)
            {
                Call(c, Hook.EngineDisable);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        if (activationSuspended > 0)
        {
            // One entry per object is enough here, as resuming activates all of its components.
            if (!pendingActivation.Contains(go))
            {
                pendingActivation.Add(go);
            }
            return;
        }
        ActivateComponent(c);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnableCalled)
        {
            return;
        }
        b.EnableCalled = true;
        AddListed(b, CallbackKind.FixedUpdate, fixedList);
        AddListed(b, CallbackKind.Update, updateList);
        AddListed(b, CallbackKind.LateUpdate, lateList);
        AddListed(b, CallbackKind.AnimatorIK, ikList);
        // Start waits for RunPendingStarts, and RunList passes over the behaviour until then.
        // Switching it off and on beforehand can queue it twice; the Started check there drops the
        // repeat.
        if (!b.Started)
        {
            pendingStart.Add(b);
        }
        Call(b, Hook.OnEnable);
    }

    private static void AddListed(Behaviour b, CallbackKind kind, List<Behaviour> list)
    {
        // After a disable and re-enable before compaction the Listed bit is still set, so no
        // second entry is added and the old one keeps its place.
        if (b.Callbacks.Has(kind) && (b.Listed & kind) == 0)
        {
            b.Listed |= kind;
            list.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled)
        {
            return;
        }
        // Cleared before OnDisable runs: RunList skips the behaviour from this moment, and a
        // nested disable returns early.
        b.EnableCalled = false;
        RemoveFromLists(b);
        Scheduler.StopAll(b);
        Call(b, Hook.OnDisable);
    }

    // Entries stay in the lists until the next pass compacts them, so a disable during iteration skips nobody.
    private void RemoveFromLists(Behaviour b) => listsDirty = true;

    internal void BroadcastLifecycle(Action<Behaviour> call)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.Components.ToArray())
            {
                // Disabled behaviours are called too, provided they have had Awake and their
                // object is active.
                if (c is Behaviour b && b.Awoken && !b.IsDestroyed)
                {
                    Call(b, () => call(b));
                }
            }
        }
    }

    public void BroadcastFocus(bool hasFocus) => BroadcastLifecycle(b => b.OnApplicationFocus(hasFocus));

    public void BroadcastPause(bool paused) => BroadcastLifecycle(b => b.OnApplicationPause(paused));

    public void BroadcastQuit() => BroadcastLifecycle(b => b.OnApplicationQuit());
}
