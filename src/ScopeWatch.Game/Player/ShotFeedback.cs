using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Leaves a mark where a missed bullet struck a surface, turned to the surface and lasting a few
/// seconds, so that the player sees where the shot went and can correct. (The dust puff at every
/// hit is the shot's own effect.)
/// </summary>
public class ShotFeedback : BaseGameObject
{
    /// <summary>The mark's template: a flat disc lying in its local x–z plane.</summary>
    public GameObject? impactMark;

    /// <summary>Game seconds a mark stays.</summary>
    public float markLifetime = 6f;

    /// <summary>How far off the surface a mark floats, so that it never sinks into it.</summary>
    public float markLift = 0.01f;

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        if (ID != FeedbackEvents.ShotFired || obj is not ShotReport report) return;
        if (!report.isMiss || !report.struck || report.character != null) return;
        if (impactMark == null || impactMark.IsDestroyed) return;
        var normal = report.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(report.normal) : -report.direction;
        var rotation = Rotations.FromToRotation(Vector3.UnitY, normal);
        var level = LiveLevel;
        var mark = Instantiate(impactMark, report.end + normal * markLift, rotation, level != null ? level.transform : null);
        mark.SetActive(true);
        Destroy(mark, markLifetime);
    }
}
