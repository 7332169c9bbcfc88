using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>
/// The one game loop of the process: owns the objects, the clock, routines, scenes and engine
/// subsystems. Creating a loop makes it current and starts from a clean engine; the static views
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>, …) read the current loop.
/// </summary>
public sealed class GameLoop
{
    private static GameLoop? s_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour?> _updateList = new();
    private readonly List<Behaviour?> _lateUpdateList = new();
    private readonly List<Behaviour?> _fixedUpdateList = new();
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingStartSpare = new();
    private readonly List<Component> _pendingAwake = new();
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _destroySpare = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroys = new();
    private readonly List<LoopSystem> _systems = new();
    // Hooks run over this snapshot: a system created from inside another system's hook (a tween
    // callback adding the first animator) joins at the next phase instead of breaking the loop.
    private LoopSystem[] _systemArray = Array.Empty<LoopSystem>();
    private readonly Dictionary<Type, LoopSystem> _systemByType = new();
    private int _batchDepth;
    private bool _listsDirty;
    private bool _stepCapLogged;
    private double _accumulator;
    private bool _drawing;

    internal readonly RoutineScheduler routines;
    internal readonly SceneRegistry scenes;

    internal double time;
    internal double unscaledTime;
    internal double fixedTime;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal bool inFixedStep;

    public GameLoop()
    {
        routines = new RoutineScheduler(this);
        scenes = new SceneRegistry(this);
        input = new InputState();
        s_current = this;
        Application.ResetForNewLoop();
    }

    /// <summary>The running loop. Throws when none was created.</summary>
    public static GameLoop Current => s_current ?? throw new InvalidOperationException("No game loop exists; create a GameLoop first.");

    public static bool HasCurrent => s_current != null;

    /// <summary>Input of the frame being run; hosts and tests feed it.</summary>
    public InputState input { get; }

    public float timeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the owed time is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>A frame never advances the clock by more than this (seconds of real time).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public int frameCount { get; private set; }

    public int screenWidth { get; set; } = 540;

    public int screenHeight { get; set; } = 960;

    public bool quitRequested { get; internal set; }

    /// <summary>Objects currently registered (both the scene's and the kept ones).</summary>
    public int objectCount => _objects.Count;

    /// <summary>Called once per frame at the draw point (hosts draw here).</summary>
    public Action? onDraw { get; set; }

    // ------------------------------------------------------------------ frames

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        var real = (float)Math.Clamp(realDeltaSeconds, 0, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = real;
        deltaTime = real * Math.Max(0f, timeScale);
        unscaledTime += real;
        time += deltaTime;

        input.BeginFrame(real);
        foreach (var s in _systemArray) s.OnFrameStart();
        RunStarts();

        _accumulator += deltaTime;
        var steps = 0;
        while (_accumulator >= fixedDeltaTime - 1e-9)
        {
            if (steps >= maxFixedStepsPerFrame)
            {
                if (!_stepCapLogged)
                {
                    Log.Warning($"Frame owed more than {maxFixedStepsPerFrame} physics steps; the rest was dropped.");
                    _stepCapLogged = true;
                }
                _accumulator = 0;
                break;
            }
            _accumulator -= fixedDeltaTime;
            steps++;
            RunFixedStep();
        }

        RunStarts();
        CallEach(_updateList, static b => b.InvokeUpdate());
        routines.Tick(afterFixedStep: false);
        foreach (var s in _systemArray) s.OnAfterUpdate();
        CallEach(_lateUpdateList, static b => b.InvokeLateUpdate());
        foreach (var s in _systemArray) s.OnAfterLateUpdate();

        if (onDraw != null)
        {
            _drawing = true;
            try { onDraw(); }
            finally { _drawing = false; }
        }

        EndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void RunFrames(int frames, double dt = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double dt = 1.0 / 60.0)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-9);
        RunFrames(frames, dt);
    }

    private void RunFixedStep()
    {
        inFixedStep = true;
        fixedTime += fixedDeltaTime;
        try
        {
            CallEach(_fixedUpdateList, static b => b.InvokeFixedUpdate());
            foreach (var s in _systemArray) s.OnFixedStep(fixedDeltaTime);
        }
        finally
        {
            inFixedStep = false;
        }
        routines.Tick(afterFixedStep: true);
    }

    private void CallEach(List<Behaviour?> list, Action<Behaviour> call)
    {
        // Index loop: behaviours added during the pass are not started yet and are skipped.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || b.state != ComponentState.Started || !b.enabled) continue;
            if (!b.gameObject.activeInHierarchy) continue;
            try { call(b); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
    }

    private static void ReportHookFailure(Component c, Exception ex)
        => Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' threw: {ex}");

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart;
            _pendingStart = _pendingStartSpare;
            _pendingStartSpare = batch;
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.state != ComponentState.Awake || !b.isActiveAndEnabled) continue;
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

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroys[i];
                if (time >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    if (!obj.IsDestroyed) _destroyQueue.Add(obj);
                }
            }
        }
        FlushDestroys();
        scenes.ApplyPending();
        FlushDestroys();
        if (_listsDirty) CompactLists();
        input.EndFrame();
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue;
            _destroyQueue = _destroySpare;
            _destroySpare = batch;
            foreach (var obj in batch) DestroyNow(obj);
            batch.Clear();
        }
    }

    private void CompactLists()
    {
        _updateList.RemoveAll(static b => b == null);
        _lateUpdateList.RemoveAll(static b => b == null);
        _fixedUpdateList.RemoveAll(static b => b == null);
        _listsDirty = false;
    }

    // ------------------------------------------------------------------ systems

    internal T GetSystem<T>() where T : LoopSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _systemByType[typeof(T)] = created;
        _systems.Add(created);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemArray = _systems.ToArray();
        return created;
    }

    internal T? FindSystem<T>() where T : LoopSystem
        => _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void NotifySceneUnloaded()
    {
        foreach (var s in _systemArray) s.OnSceneUnloaded();
    }

    // ------------------------------------------------------------------ objects

    internal IReadOnlyList<GameObject> objects => _objects;

    internal void Register(GameObject go)
    {
        if (_drawing) throw new InvalidOperationException($"Object '{go.name}' created while drawing; the object lists may not change during the draw.");
        go.registryIndex = _objects.Count;
        go.sceneGeneration = scenes.generation;
        _objects.Add(go);
    }

    private void Unregister(GameObject go)
    {
        if (_drawing) throw new InvalidOperationException($"Object '{go.name}' destroyed while drawing; the object lists may not change during the draw.");
        var i = go.registryIndex;
        if (i < 0 || i >= _objects.Count || _objects[i] != go) return;
        var last = _objects[^1];
        _objects[i] = last;
        last.registryIndex = i;
        _objects.RemoveAt(_objects.Count - 1);
        go.registryIndex = -1;
    }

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
            _batchDepth--;
            if (_batchDepth == 0) FlushAwake();
        }
    }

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
            if (c.state == ComponentState.Created && !c.IsDestroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
        _pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c, bool wake)
    {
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
        if (b.hooks.Has(HookSet.Update)) _updateList.Add(b);
        if (b.hooks.Has(HookSet.LateUpdate)) _lateUpdateList.Add(b);
        if (b.hooks.Has(HookSet.FixedUpdate)) _fixedUpdateList.Add(b);
        if (b.hooks.Has(HookSet.Awake))
        {
            try { b.InvokeAwake(); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
        if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        b.OnEngineActivationChanged(true);
        if (b.enabled) NotifyEnable(b);
    }

    private void NotifyEnable(Behaviour b)
    {
        if (b.enabledNotified) return;
        b.enabledNotified = true;
        b.OnEngineEnabled(true);
        if (b.hooks.Has(HookSet.OnEnable))
        {
            try { b.InvokeOnEnable(); }
            catch (Exception ex) { ReportHookFailure(b, ex); }
        }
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
        b.OnEngineEnabled(false);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.state is ComponentState.Created or ComponentState.Destroyed) return;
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
        if (!go.activeSelf) return;
        // Iterate over a copy: hooks may add components or children.
        foreach (var c in go.components.ToArray())
        {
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
            if (!go.activeInHierarchy) return;
        }
        foreach (var child in go.transform.children.ToArray()) Activate(child.gameObject);
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed || c.state == ComponentState.Created) continue;
            if (c is Behaviour b)
            {
                NotifyDisable(b);
                routines.StopAll(b);
            }
            c.OnEngineActivationChanged(false);
        }
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) Deactivate(child.gameObject);
    }

    internal void QueueDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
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
                if (go.activeInHierarchy) Deactivate(go);
                DestroyTree(go);
                go.transform.parent?.children.Remove(go.transform);
                break;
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
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        Unregister(go);
        go.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var wasAwake = c.state is ComponentState.Awake or ComponentState.Started;
        c.state = ComponentState.Destroyed;
        if (c is Behaviour b)
        {
            if (wasAwake && b.hooks.Has(HookSet.OnDestroy))
            {
                try { b.InvokeOnDestroy(); }
                catch (Exception ex) { ReportHookFailure(b, ex); }
            }
            RemoveFromList(_updateList, b);
            RemoveFromList(_lateUpdateList, b);
            RemoveFromList(_fixedUpdateList, b);
        }
        c.OnEngineDestroy();
        c.MarkDestroyed();
    }

    private void RemoveFromList(List<Behaviour?> list, Behaviour b)
    {
        var i = list.IndexOf(b);
        if (i < 0) return;
        list[i] = null;
        _listsDirty = true;
    }

    /// <summary>Destroys every object that is not kept across scene loads.</summary>
    internal void UnloadSceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in _objects)
            if (go.transform.parent == null && !go.keptAcrossScenes) roots.Add(go);
        foreach (var go in roots)
            if (go.activeInHierarchy) Deactivate(go);
        foreach (var go in roots) DestroyTree(go);
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        if (_listsDirty) CompactLists();
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c.IsDestroyed || c is not T t) continue;
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                result.Add(t);
            }
        }
        return result;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    // ------------------------------------------------------------------ application events

    internal void BroadcastApplicationPause(bool paused) => Broadcast(HookSet.ApplicationPause, b => b.InvokeApplicationPause(paused));

    internal void BroadcastApplicationFocus(bool focused) => Broadcast(HookSet.ApplicationFocus, b => b.InvokeApplicationFocus(focused));

    internal void BroadcastApplicationQuit() => Broadcast(HookSet.ApplicationQuit, static b => b.InvokeApplicationQuit());

    private void Broadcast(HookSet hook, Action<Behaviour> call)
    {
        foreach (var go in _objects.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is not Behaviour b || !b.hooks.Has(hook) || b.state == ComponentState.Created || b.IsDestroyed) continue;
                try { call(b); }
                catch (Exception ex) { ReportHookFailure(b, ex); }
            }
        }
    }

    internal int runningRoutineCount => routines.Count;

    internal IEnumerable<Behaviour> DebugUpdateList() => _updateList.Where(static b => b != null)!;
}
