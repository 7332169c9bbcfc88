using System.Numerics;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Reads a murderer's script as it stands and works out how many game seconds are left until its
/// knife would land: the rest of the running action, the actions after it (walks at their pace,
/// timers as set), the walk up to the victim and the stab. Null when it cannot be known: the
/// script waits for an event, holds for a victim that may not die, has no attack, or has nobody
/// left to attack.
/// </summary>
public static class StabForecast
{
    /// <summary>A chain that loops without reaching an attack is given up after this many actions.</summary>
    public const int MaxActions = 256;

    /// <param name="murderer">The murderer whose script is read.</param>
    /// <param name="elapsed">Game seconds the running action has been under way (not counting paused time).</param>
    /// <param name="victims">The victims of the level, for a murderer who picks the nearest.</param>
    public static float? SecondsToStab(CharacterSystemController murderer, float elapsed, IReadOnlyList<CharacterSystemController> victims)
    {
        ArgumentNullException.ThrowIfNull(murderer);
        var points = murderer.listPoints;
        if (points.Count == 0) return null;
        var pointIndex = Math.Clamp(murderer.currentPoint, 0, points.Count - 1);
        var point = points[pointIndex];
        if (point == null) return null;
        var actionIndex = point.currentAction;
        var where = (murderer.mountModel ?? murderer.transform).position;
        var total = 0f;
        var first = true;
        for (var step = 0; step < MaxActions; step++)
        {
            if (actionIndex >= point.listActions.Count)
            {
                // The point is done: the chain goes on with the next point, or stops after the last.
                if (pointIndex + 1 >= points.Count) return null;
                pointIndex++;
                point = points[pointIndex];
                if (point == null) return null;
                actionIndex = 0;
                continue;
            }
            var action = point.listActions[actionIndex];
            var spent = first ? elapsed : 0f;
            first = false;
            switch (action)
            {
                case PointActions.Attack:
                {
                    var victim = murderer.currentVictim ?? Nearest(victims, murderer, where);
                    if (victim == null || !victim.isAlive || !victim.isCanDie) return null;
                    var at = (victim.mountModel ?? victim.transform).position;
                    var walk = MathF.Max(0f, Vector3.Distance(where, at) - PointController.StabDistance) / PointController.ApproachSpeed;
                    return total + walk + PointController.StabSeconds;
                }
                case PointActions.WaitEvent:
                    return null;
                case PointActions.MoveToNextPoint:
                {
                    var next = pointIndex + 1 < points.Count ? points[pointIndex + 1] : null;
                    if (next != null)
                    {
                        total += Remaining(point.info_dist * point.speed_move, spent);
                        where = next.transform.position;
                    }
                    break;
                }
                case PointActions.MoveToFirstPoint:
                {
                    var home = points[0];
                    if (home == null) return null;
                    total += Remaining(Vector3.Distance(home.transform.position, point.transform.position) * point.speed_move, spent);
                    where = home.transform.position;
                    pointIndex = 0;
                    point = home;
                    actionIndex = 0;
                    continue;
                }
                default:
                    total += Remaining(Duration(point, action), spent);
                    break;
            }
            actionIndex++;
        }
        return null;
    }

    private static float Duration(PointController p, PointActions action) => action switch
    {
        PointActions.Wait => p.wait_timer,
        PointActions.Looking => p.looking_timer,
        PointActions.Thinking => p.thinking_timer,
        PointActions.RandomDance => p.dance_timer,
        PointActions.Talking => p.talking_timer,
        PointActions.UsedArmchair => p.item_use_timer,
        _ => 0f,
    };

    private static float Remaining(float duration, float spent) => MathF.Max(0f, duration - spent);

    private static CharacterSystemController? Nearest(IReadOnlyList<CharacterSystemController> victims, CharacterSystemController murderer, Vector3 from)
    {
        CharacterSystemController? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var v in victims)
        {
            if (v == null || v.IsDestroyed || v == murderer || !v.isAlive) continue;
            var d = Vector3.Distance((v.mountModel ?? v.transform).position, from);
            if (d < bestDistance)
            {
                best = v;
                bestDistance = d;
            }
        }
        return best;
    }
}
