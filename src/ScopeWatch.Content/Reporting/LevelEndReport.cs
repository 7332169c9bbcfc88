using System.Globalization;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Watches each level from beside it (it changes nothing) and, at every level end, writes one line
/// <c>level=N scene=NAME result=win|fail time=S slack=S|na</c>: the game seconds from the start of
/// play to the end, and the game seconds between the last murderer's death and the moment the
/// earliest stab still to come would have landed (<see cref="StabForecast"/> on each murderer's
/// script at its death). A failure's line ends with <c>reason=CODE</c>, the one-word code of
/// <see cref="LevelOutcomeObserver.lastReason"/>; it is written after every listener of the level's
/// end has had the event (in the frame's late update), so the observer has decided the reason.
/// After <see cref="stopAfter"/> level ends it asks the game to quit.
/// </summary>
public sealed class LevelEndReport : Behaviour
{
    [NonSerialized] private Action<string>? _write;
    [NonSerialized] private int? _stopAfter;
    [NonSerialized] private int _ends;
    [NonSerialized] private LevelController? _level;
    [NonSerialized] private double _startedAt = double.NaN;
    [NonSerialized] private readonly Dictionary<CharacterSystemController, ActionClock> _clocks = new();
    [NonSerialized] private readonly List<(double DiedAt, double? StabAt)> _deaths = new();
    [NonSerialized] private Action<string, object?, object?>? _handler;
    [NonSerialized] private string? _pendingFail;

    /// <summary>Level ends seen so far.</summary>
    public int ends => _ends;

    /// <summary>Quit after this many level ends; null: never.</summary>
    public int? stopAfter => _stopAfter;

    /// <summary>Adds a report that lives across scene loads, writing its lines to <paramref name="write"/> (none: nothing is written).</summary>
    public static LevelEndReport Attach(Action<string>? write, int? stopAfter = null)
    {
        var go = new GameObject(nameof(LevelEndReport));
        DontDestroyOnLoad(go);
        var report = go.AddComponent<LevelEndReport>();
        report._write = write;
        report._stopAfter = stopAfter;
        return report;
    }

    /// <summary>The line for one level end (a failure's reason is added when the outcome observer has decided it).</summary>
    public static string Format(int level, string scene, bool win, double seconds, double? slack)
        => string.Create(CultureInfo.InvariantCulture,
            $"level={level} scene={scene} result={(win ? "win" : "fail")} time={seconds:0.00} slack={(slack is { } s ? s.ToString("0.00", CultureInfo.InvariantCulture) : "na")}");

    protected override void OnEnable()
    {
        _handler ??= OnEvent;
        EventManager.Subscribe(this, _handler);
    }

    protected override void OnDisable()
    {
        if (_handler != null) EventManager.Unsubscribe(this, _handler);
    }

    private void OnEvent(string id, object? obj, object? obj2)
    {
        if (id == EventManager.LevelStart)
        {
            FlushFail();
            Begin(LevelController.Instance);
            return;
        }
        if (id != EventManager.LevelWin && id != EventManager.LevelFailed) return;
        var level = LevelController.Instance;
        if (level == null) return;
        Watch(level);
        var seconds = double.IsNaN(_startedAt) ? 0.0 : Time.timeAsDouble - _startedAt;
        var win = id == EventManager.LevelWin;
        var line = Format(level.currentLevel, SceneManager.ActiveSceneName, win, seconds, win ? Slack() : null);
        _level = null;
        _startedAt = double.NaN;
        if (win) End(line);
        else _pendingFail = line;
    }

    private void End(string line)
    {
        _write?.Invoke(line);
        _ends++;
        if (_stopAfter is { } k && _ends >= k) Application.Quit();
    }

    /// <summary>A failure's line, once the outcome observer has had the event too.</summary>
    private void FlushFail()
    {
        if (_pendingFail is not { } line) return;
        _pendingFail = null;
        var reason = LevelOutcomeObserver.lastReason;
        End(line + " reason=" + (string.IsNullOrEmpty(reason) ? FailureReasons.Unknown : reason));
    }

    private void Begin(LevelController? level)
    {
        _level = level;
        _startedAt = Time.timeAsDouble;
        _clocks.Clear();
        _deaths.Clear();
    }

    protected override void LateUpdate()
    {
        FlushFail();
        var level = LevelController.Instance;
        if (level == null || !ReferenceEquals(level, _level) || double.IsNaN(_startedAt)) return;
        Watch(level);
    }

    /// <summary>Follows every character's running action; at a murderer's death, notes when its knife would have landed.</summary>
    private void Watch(LevelController level)
    {
        foreach (var c in level.listCharSystems)
        {
            if (c == null || c.IsDestroyed) continue;
            if (!_clocks.TryGetValue(c, out var clock))
            {
                clock = new ActionClock();
                _clocks[c] = clock;
            }
            if (clock.done || !c.isAlive) continue;
            var point = c.listPoints.Count > 0 ? c.listPoints[Math.Clamp(c.currentPoint, 0, c.listPoints.Count - 1)] : null;
            var key = (c.currentPoint, point?.currentAction ?? -1, point?.isComplete ?? false);
            if (key != clock.key)
            {
                clock.key = key;
                clock.elapsed = 0f;
            }
            else if (point is { isPausedAction: false })
            {
                clock.elapsed += Time.deltaTime;
            }
        }
        foreach (var m in level.listMurderers)
        {
            if (m == null || m.IsDestroyed || m.isAlive || !_clocks.TryGetValue(m, out var clock) || clock.done) continue;
            clock.done = true;
            var now = Time.timeAsDouble;
            var left = StabForecast.SecondsToStab(m, ElapsedOf, level.listCharSystems);
            _deaths.Add((now, left is { } l ? now + l : null));
        }
    }

    private float ElapsedOf(CharacterSystemController c) => _clocks.TryGetValue(c, out var clock) ? clock.elapsed : 0f;

    private double? Slack()
    {
        if (_deaths.Count == 0) return null;
        var last = _deaths.Max(d => d.DiedAt);
        double? earliest = null;
        foreach (var (_, stab) in _deaths)
            if (stab is { } s && s >= last - 1e-9 && (earliest == null || s < earliest)) earliest = s;
        return earliest - last;
    }

    private sealed class ActionClock
    {
        public (int, int, bool) key = (-1, -1, false);
        public float elapsed;
        public bool done;
    }
}
