using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Leaves a mark where a missed bullet struck a surface, turned to the surface and lasting a few
/// seconds, so that the player sees where the shot went and can correct. (The dust puff at every
/// hit is the shot's own effect.) The marks are copies kept under the level for the next miss, as
/// many made with the level as can show at once.
/// </summary>
public class ShotFeedback : BaseGameObject
{
    /// <summary>The mark's template: a flat disc lying in its local x–z plane.</summary>
    public GameObject? impactMark;

    /// <summary>Game seconds a mark stays.</summary>
    public float markLifetime = 6f;

    /// <summary>How far off the surface a mark floats, so that it never sinks into it.</summary>
    public float markLift = 0.01f;

    /// <summary>Seconds between two shots at the quickest, for how many marks can show at once.</summary>
    private const float QuickestShotSeconds = 1f;

    [NonSerialized] private EffectPool? _marks;
    [NonSerialized] private readonly List<(GameObject mark, double until)> _shown = new();

    protected override void Awake() => isEventCheck = true;

    protected override void Start()
    {
        base.Start();
        Marks();
    }

    protected override void Update()
    {
        // A mark's time is up: back to the pool (the list is walked without allocating).
        var now = Time.timeAsDouble;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var (mark, until) = _shown[i];
            if (until > now) continue;
            _shown.RemoveAt(i);
            PooledEffect.Finish(mark);
        }
    }

    /// <summary>The marks of this level, made the first time they are asked for.</summary>
    private EffectPool? Marks()
    {
        if (impactMark == null || impactMark.IsDestroyed) return null;
        var level = LiveLevel;
        var parent = level != null ? level.transform : null;
        if (_marks is { IsUsable: true } pool && ReferenceEquals(pool.template, impactMark) && pool.parent == parent) return pool;
        var ready = (int)MathF.Ceiling(markLifetime / QuickestShotSeconds) + 1;
        _shown.EnsureCapacity(ready);
        return _marks = new EffectPool(impactMark, parent, Math.Clamp(ready, 1, 16));
    }

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        if (ID != FeedbackEvents.ShotFired || obj is not ShotReport report) return;
        if (!report.isMiss || !report.struck || report.character != null) return;
        if (Marks() is not { } marks) return;
        var normal = report.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(report.normal) : -report.direction;
        var rotation = Rotations.FromToRotation(Vector3.UnitY, normal);
        var mark = marks.Play(report.end + normal * markLift, rotation);
        _shown.Add((mark, Time.timeAsDouble + markLifetime));
    }
}
