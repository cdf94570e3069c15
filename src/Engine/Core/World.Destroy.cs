/*
 * Removes objects and components from the world, either deferred or at once. ScheduleDestroy fills
 * a queue or a timed list, and ProcessDestroys drains both when Step reaches the end of a frame;
 * DestroyNow and DestroyAllExcept skip the wait. DestroyObject and DestroyComponent do the actual
 * work: callbacks run first, then flags, indexes and component lists are updated. Destroyed game
 * objects stay in the shared objects list, counted by destroyedListed, until DropDestroyedObjects
 * sweeps them.
 */
namespace MechaCity.Engine;

public sealed partial class World
{
    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A zero or negative delay means the end of this frame. Timed entries are not checked for
        // duplicates, because DestroyOne ignores an object that is already destroyed.
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Clock.Time + delay));
        }
        else if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = Clock.Time;
            // Walks backwards so that RemoveAt leaves the indexes still to be visited unchanged.
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (now >= timedDestroys[i].at)
                {
                    destroyQueue.Add(timedDestroys[i].obj);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        var guard = 0;
        // OnDestroy callbacks may queue further destroys, which run in the same frame for up to 16
        // rounds. Whatever is left then stays queued for the next call.
        while (destroyQueue.Count > 0 && guard++ < 16)
        {
            // Swapping the two lists lets callbacks append to destroyQueue while the batch is
            // enumerated; adding to the list being enumerated would throw.
            var batch = destroyQueue;
            destroyQueue = destroyBatch;
            destroyBatch = batch;
            foreach (var obj in batch)
            {
                DestroyOne(obj);
            }
            batch.Clear();
        }
        DropDestroyedObjects();
    }

    internal void DestroyNow(EngineObject obj)
    {
        DestroyOne(obj);
        DropDestroyedObjects();
    }

    // Destroyed objects stay in the list (every search skips them) until they are an eighth of it: a sweep per
    // destroy cost a busy frame the city's whole object count again and again.
    private void DropDestroyedObjects(bool now = false)
    {
        // With 800 objects listed the sweep waits for 100 destroyed ones (100 * 8 = 800); with 200
        // listed, the minimum of 64 decides. Passing now skips both thresholds.
        if (destroyedListed > 0 && (now || (destroyedListed >= 64 && destroyedListed * 8 >= objects.Count)))
        {
            destroyedListed = 0;
            objects.RemoveAll(o => o.IsDestroyed);
        }
    }

    private void DestroyOne(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // A transform stands for its whole object, so destroying it destroys the object and
            // its children.
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // OnDestroy may destroy more at once, so each removal takes its own list.
        var order = spareOrders.Count > 0 ? spareOrders.Pop() : new List<GameObject>();
        go.MarkDestroyedRecursive(order);
        // Children before parents, disable before destroy, as each object's components saw them live.
        foreach (var o in order)
        {
            // The snapshot keeps the loop steady when a callback adds or removes components.
            using var components = new Snapshot<Component>(o.Components);
            for (var i = 0; i < components.Count; i++)
            {
                var c = components.Items[i];
                if (c is Behaviour b && b.EnableCalled)
                {
                    DisableBehaviour(b);
                }
                else if (c is not Behaviour && c.SelfEnabled && o.activeInHierarchy)
                {
                    Call(c, Hook.EngineDisable);
                }
            }
        }
        // Starts only after the whole hierarchy has been disabled, so no OnDestroy here comes
        // before a sibling's OnDisable.
        foreach (var o in order)
        {
            using var components = new Snapshot<Component>(o.Components);
            for (var i = 0; i < components.Count; i++)
            {
                var c = components.Items[i];
                if (c is Behaviour b)
                {
                    // A behaviour that never had Awake gets no OnDestroy, but the scheduler is
                    // told about it either way.
                    if (b.Awoken)
                    {
                        Call(b, Hook.OnDestroy);
                    }
                    Scheduler.OnOwnerDestroyed(b);
                }
                Call(c, Hook.EngineDestroy);
            }
        }
        // Detaching waits until the callbacks are done, so they still find the object under its
        // parent and in its scene.
        go.transform.RemoveFromParentRaw();
        go.scene?.RemoveRoot(go);
        foreach (var o in order)
        {
            o.SetDestroyedFlags();
            pendingActivation.Remove(o);
            // Retag and Rename ignore destroyed objects, so the index entries have to go here.
            Unindex(o);
        }
        destroyedListed += order.Count;
        order.Clear();
        spareOrders.Push(order);
        listsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        if (c is Behaviour b)
        {
            if (b.EnableCalled)
            {
                DisableBehaviour(b);
            }
            if (b.Awoken)
            {
                Call(b, Hook.OnDestroy);
            }
            Scheduler.OnOwnerDestroyed(b);
        }
        else if (c.SelfEnabled && c.gameObject.activeInHierarchy)
        {
            Call(c, Hook.EngineDisable);
        }
        Call(c, Hook.EngineDestroy);
        c.IsDestroyed = true;
        c.gameObject.RemoveComponentRaw(c);
        listsDirty = true;
    }

    /// <summary>Destroys every object except those in <paramref name="keep"/>, at once (scene change).</summary>
    internal void DestroyAllExcept(HashSet<GameObject> keep)
    {
        // Iterates over a copy, since callbacks can create objects or trigger a sweep of the list.
        foreach (var go in objects.ToArray())
        {
            // Only roots are considered, as children go with their parent; a child listed in keep
            // does not save itself if its root is not kept.
            if (go.IsDestroyed || go.transform.parent is not null || keep.Contains(go) || go.scene is null)
            {
                continue;
            }
            DestroyObject(go);
        }
        DropDestroyedObjects(now: true);
        // Requests for surviving objects stay queued and still fall due.
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
    }
}
