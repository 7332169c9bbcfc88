/*
 * Drives each component from Created through Awake and Started to Destroyed. A component added to
 * an active object enters through OnComponentAdded and is woken at once, or waits in _pendingAwake
 * while a batch is open. Waking an enabled behaviour leads to NotifyEnable, which queues it for
 * RunStarts; RunFrame calls that before the fixed steps and again before the updates. EndOfFrame
 * moves due entries to the destroy queue and drains it through DestroyNow. Hooks can call back
 * into this code, so loops walk pooled copies or swapped lists, and flags such as enabledNotified
 * and startQueued stop a step from repeating.
 */
using System.Buffers;

namespace ScopeWatch.Engine;

// The lifecycle of components: wake-ups (deferred inside a batch), enable and disable, the start
// queue, activation of hierarchies, and the destroy queue (now, at the end of the frame, or after
// a delay). A destroyed behaviour leaves its hook lists through the slot it keeps in each, without
// a search; the frame squeezes the blanks out (order kept) once it ends.
public sealed partial class GameLoop
{
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingStartSpare = new();
    private readonly List<Component> _pendingAwake = new();
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _destroySpare = new();
    /// <summary>
    /// Due is a moment on the scaled game clock, so these entries do not come closer while
    /// timeScale is 0.
    /// </summary>
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroys = new();
    /// <summary>
    /// Number of open batches; wake-ups wait until it returns to 0, so an inner batch does not
    /// flush the outer one.
    /// </summary>
    private int _batchDepth;

    /// <summary>
    /// Runs <paramref name="build"/> with wake-ups deferred: objects created inside it get Awake and
    /// OnEnable only once everything is created, so they can find each other.
    /// </summary>
    public void Batch(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally
        {
            // In the finally block, so a build that throws still closes its batch and wakes what
            // it had created.
            _batchDepth--;
            if (_batchDepth == 0) FlushAwake();
        }
    }

    /// <summary>
    /// Each call needs a matching EndBatch, or wake-ups stay deferred for good.
    /// </summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        _batchDepth--;
        if (_batchDepth == 0) FlushAwake();
    }

    private void FlushAwake()
    {
        // Components woken here may create more objects; those are woken in the same flush.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            // An entry may be listed twice, already woken or destroyed by an earlier hook, or sit
            // on an object switched off since. An inactive one is dropped here and woken by
            // Activate later.
            if (c.state == ComponentState.Created && !c.IsDestroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c, bool wake)
    {
        // A component skipped here stays Created; Activate wakes it when its object next becomes
        // active.
        if (!wake || !c.gameObject.activeInHierarchy) return;
        if (_batchDepth > 0) _pendingAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.state != ComponentState.Created) return;
        c.state = ComponentState.Awake;
        if (c is not Behaviour b)
        {
            c.OnEngineActivationChanged(true);
            return;
        }
        // Joining the lists before Start is harmless, because CallEach skips a behaviour until its
        // state is Started.
        if (b.hooks.Has(HookSet.Update)) _updateList.Add(b);
        if (b.hooks.Has(HookSet.LateUpdate)) _lateUpdateList.Add(b);
        if (b.hooks.Has(HookSet.FixedUpdate)) _fixedUpdateList.Add(b);
        if (b.hooks.Has(HookSet.Awake))
        {
            try { b.InvokeAwake(); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
        // Awake may have switched its own object off. OnEnable must not run then; Activate takes
        // the path for woken components when the object comes back.
        if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        b.OnEngineActivationChanged(true);
        if (b.enabled) NotifyEnable(b);
    }

    private void NotifyEnable(Behaviour b)
    {
        if (b.enabledNotified) return;
        // Set before the hook runs, so an OnEnable that disables its own behaviour gets a matching
        // OnDisable, and a nested enable does not call OnEnable again.
        b.enabledNotified = true;
        b.OnEngineEnabled(true);
        if (b.hooks.Has(HookSet.OnEnable))
        {
            try { b.InvokeOnEnable(); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
        // Only a behaviour that has not started is queued, so enabling it again later runs
        // OnEnable but not Start.
        if (b.state == ComponentState.Awake && !b.startQueued)
        {
            b.startQueued = true;
            _pendingStart.Add(b);
        }
    }

    private void NotifyDisable(Behaviour b)
    {
        if (!b.enabledNotified) return;
        b.enabledNotified = false;
        if (b.hooks.Has(HookSet.OnDisable))
        {
            try { b.InvokeOnDisable(); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
        // Mirrors NotifyEnable: the engine side is on before OnEnable and goes off after
        // OnDisable, so both hooks run with it on.
        b.OnEngineEnabled(false);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A Created behaviour needs nothing yet, since Wake reads the flag itself.
        if (b.state is ComponentState.Created or ComponentState.Destroyed) return;
        // Enabling under an inactive object matches neither branch; Activate sends the
        // notification once the object is active.
        if (b.enabled && b.gameObject.activeInHierarchy) NotifyEnable(b);
        else if (!b.enabled) NotifyDisable(b);
    }

    internal void OnHierarchyActivationChanged(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        if (active) Activate(go);
        else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        // A child whose own flag is off stays inactive when its parent is switched on, and so does
        // everything below it.
        if (!go.activeSelf) return;
        // Iterate over a copy (pooled): hooks may add components or children.
        var components = Snapshot(go.components, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (c.state == ComponentState.Created)
                {
                    if (_batchDepth > 0) _pendingAwake.Add(c);
                    else Wake(c);
                }
                else
                {
                    c.OnEngineActivationChanged(true);
                    if (c is Behaviour b && b.enabled) NotifyEnable(b);
                }
                // A hook switched this object off again, and the nested Deactivate has already
                // dealt with it. Going on would enable the remaining components and the children
                // under an inactive object.
                if (!go.activeInHierarchy) return;
            }
        }
        finally
        {
            Release(components);
        }
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++) Activate(children[i].gameObject);
        }
        finally
        {
            Release(children);
        }
    }

    private void Deactivate(GameObject go)
    {
        var components = Snapshot(go.components, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                // Created components never heard that they were active, so they are not told the
                // opposite.
                if (c.IsDestroyed || c.state == ComponentState.Created) continue;
                if (c is Behaviour b)
                {
                    NotifyDisable(b);
                    // Routines stop when the object goes inactive; NotifyDisable alone, as when
                    // only the enabled flag is cleared, does not stop them.
                    routines.StopAll(b);
                }
                c.OnEngineActivationChanged(false);
            }
        }
        finally
        {
            Release(components);
        }
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            // A child with its own flag off was inactive already and has had its notifications.
            for (var i = 0; i < childCount; i++)
                if (children[i].gameObject.activeSelf) Deactivate(children[i].gameObject);
        }
        finally
        {
            Release(children);
        }
    }

    /// <summary>A copy of <paramref name="list"/> in a pooled array (longer than the list); give it back with <see cref="Release{T}"/>.</summary>
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        list.CopyTo(copy);
        return copy;
    }

    /// <summary>
    /// Clearing keeps the shared pool from holding references to destroyed objects.
    /// </summary>
    private static void Release<T>(T[] copy) => ArrayPool<T>.Shared.Return(copy, clearArray: true);

    internal void QueueDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            // With time at 10 and a delay of 2.5, the entry falls due at 12.5. destroyQueued stays
            // unset, so a later Destroy without delay can still act first.
            _delayedDestroys.Add((obj, time + delaySeconds));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once (engine and tests); game code uses <see cref="EngineObject.Destroy"/>.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                // The whole tree is deactivated before any of it is destroyed, so every OnDisable
                // precedes the first OnDestroy.
                if (go.activeInHierarchy) Deactivate(go);
                DestroyTree(go);
                // Only the top object is unlinked, since its descendants are destroyed along with
                // it.
                go.transform.parent?.children.Remove(go.transform);
                break;
            // Must precede the Component case, which would also match a transform.
            case Transform:
                Log.Error("A transform cannot be destroyed on its own; destroy its game object.");
                break;
            case Component c:
                if (c is Behaviour b && !c.IsDestroyed)
                {
                    NotifyDisable(b);
                }
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                ComponentsChanged();
                break;
        }
    }

    /// <summary>
    /// Destroys children before their parent's components. Callers deactivate an active tree first,
    /// because OnDisable is not sent from here.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++) DestroyTree(children[i].gameObject);
        }
        finally
        {
            Release(children);
        }
        var components = Snapshot(go.components, out var count);
        try
        {
            for (var i = 0; i < count; i++) DestroyComponent(components[i]);
        }
        finally
        {
            Release(components);
        }
        Unregister(go);
        go.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Read before the state is overwritten: OnDestroy goes only to behaviours that were woken.
        var wasAwake = c.state is ComponentState.Awake or ComponentState.Started;
        // Set before the hook, so changes to the enabled flag made inside OnDestroy send no
        // further notifications.
        c.state = ComponentState.Destroyed;
        if (c is Behaviour b)
        {
            if (wasAwake && b.hooks.Has(HookSet.OnDestroy))
            {
                try { b.InvokeOnDestroy(); }
                catch (Exception ex) { ReportHookFailure(b, ex); }
            }
            _updateList.Remove(b);
            _lateUpdateList.Remove(b);
            _fixedUpdateList.Remove(b);
        }
        c.OnEngineDestroy();
        c.MarkDestroyed();
    }


    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // The lists are swapped so that behaviours enabled by a Start hook land in the other
            // one; the while loop then starts them in this same call.
            var batch = _pendingStart;
            _pendingStart = _pendingStartSpare;
            _pendingStartSpare = batch;
            foreach (var b in batch)
            {
                b.startQueued = false;
                // One disabled since it was queued is skipped with startQueued cleared, so its
                // next enable queues it again.
                if (b.state != ComponentState.Awake || !b.isActiveAndEnabled) continue;
                // Set even without a Start hook, as CallEach demands it, and before the call, so a
                // Start that throws still counts as started.
                b.state = ComponentState.Started;
                if (b.hooks.Has(HookSet.Start))
                {
                    try { b.InvokeStart(); }
                    catch (Exception ex) { ReportHookFailure(b, ex); }
                }
            }
            batch.Clear();
        }
    }

    /// <summary>Moves the delayed destroys that have come due to the destroy queue.</summary>
    private void QueueDueDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (time >= due)
            {
                _delayedDestroys.RemoveAt(i);
                // The object may already be in the queue through a plain Destroy; the second entry
                // does nothing, as DestroyNow returns on a destroyed object.
                if (!obj.IsDestroyed) _destroyQueue.Add(obj);
            }
        }
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            // Same swap as in RunStarts: objects queued by an OnDestroy hook are destroyed within
            // this flush.
            var batch = _destroyQueue;
            _destroyQueue = _destroySpare;
            _destroySpare = batch;
            foreach (var obj in batch) DestroyNow(obj);
            batch.Clear();
        }
    }
}
