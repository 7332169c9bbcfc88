using System.Collections;

namespace ScopeWatch.Engine;

/// <summary>
/// The one game loop of the process: owns the objects, the clock, routines, scenes and engine
/// subsystems. Creating a loop makes it current and starts from a clean engine; the static views
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>, …) read the current loop.
/// This file is the frame: the order of its phases. The object registry is in
/// <c>GameLoop.Objects.cs</c>; waking, enabling, starting and destroying in <c>GameLoop.Lifecycle.cs</c>.
/// </summary>
public sealed partial class GameLoop
{
    private static GameLoop? s_current;

    private readonly HookList _updateList = new(HookListKind.Update);
    private readonly HookList _lateUpdateList = new(HookListKind.LateUpdate);
    private readonly HookList _fixedUpdateList = new(HookListKind.FixedUpdate);
    private readonly List<LoopSystem> _systems = new();
    // Hooks run over this snapshot: a system created from inside another system's hook (a tween
    // callback adding the first animator) joins at the next phase instead of breaking the loop.
    private LoopSystem[] _systemArray = Array.Empty<LoopSystem>();
    private readonly Dictionary<Type, LoopSystem> _systemByType = new();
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

    private void CallEach(HookList list, Action<Behaviour> call)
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

    private void EndOfFrame()
    {
        QueueDueDestroys();
        FlushDestroys();
        scenes.ApplyPending();
        FlushDestroys();
        CompactLists();
        input.EndFrame();
    }

    /// <summary>Squeezes the blanks left by destroyed behaviours out of the hook lists (never during a pass).</summary>
    private void CompactLists()
    {
        _updateList.Compact();
        _lateUpdateList.Compact();
        _fixedUpdateList.Compact();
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

    internal int runningRoutineCount => routines.Count;

    internal IEnumerable<Behaviour> DebugUpdateList() => _updateList.Live();
}
