using System.Numerics;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Reads a murderer's script as it stands and works out how many game seconds are left until its
/// knife would land: the rest of the running action, the actions after it (walks at their pace,
/// timers as set), waits for an event until another character's script sends it, a hold on a
/// victim that may not die until the victim's script lets it, then the walk up to the victim and
/// the stab. Null when it cannot be known: an event that only the player can cause, a script
/// without an attack, or nobody left to attack.
/// </summary>
public static class StabForecast
{
    /// <summary>A chain that loops without reaching what is looked for is given up after this many actions.</summary>
    public const int MaxActions = 256;

    /// <summary>How deep waits may lean on other characters' scripts (a sender that itself waits, …).</summary>
    public const int MaxDepth = 4;

    /// <param name="murderer">The murderer whose script is read.</param>
    /// <param name="elapsedOf">Game seconds a character's running action has been under way (not counting paused time).</param>
    /// <param name="characters">Every character of the level: the victims to choose from and the senders of events.</param>
    public static float? SecondsToStab(CharacterSystemController murderer, Func<CharacterSystemController, float> elapsedOf, IReadOnlyList<CharacterSystemController> characters)
    {
        ArgumentNullException.ThrowIfNull(murderer);
        ArgumentNullException.ThrowIfNull(elapsedOf);
        ArgumentNullException.ThrowIfNull(characters);
        var context = new Context(elapsedOf, characters);
        var reached = Until(murderer, static (_, a) => a == PointActions.Attack, context, 0);
        if (reached is not { } r) return null;
        var victim = murderer.currentVictim ?? Nearest(characters, murderer, r.where);
        if (victim == null || !victim.isAlive) return null;
        var start = r.seconds;
        if (!victim.isCanDie)
        {
            if (Until(victim, static (_, a) => a == PointActions.OnKill, context, 1) is not { } freed) return null;
            start = MathF.Max(start, freed.seconds);
        }
        var at = (victim.mountModel ?? victim.transform).position;
        var walk = MathF.Max(0f, Vector3.Distance(r.where, at) - PointController.StabDistance) / PointController.ApproachSpeed;
        return start + walk + PointController.StabSeconds;
    }

    private sealed record Context(Func<CharacterSystemController, float> elapsedOf, IReadOnlyList<CharacterSystemController> characters);

    /// <summary>Seconds until <paramref name="c"/>'s script reaches an action that <paramref name="stop"/> picks, and where it stands then.</summary>
    private static (float seconds, Vector3 where)? Until(CharacterSystemController c, Func<PointController, PointActions, bool> stop, Context context, int depth)
    {
        // The murderer himself is read as if he still stood; anyone else who has fallen sends nothing more.
        if (depth > MaxDepth || (depth > 0 && !c.isAlive)) return null;
        var points = c.listPoints;
        if (points.Count == 0) return null;
        var pointIndex = Math.Clamp(c.currentPoint, 0, points.Count - 1);
        var point = points[pointIndex];
        if (point == null) return null;
        var actionIndex = point.currentAction;
        var where = (c.mountModel ?? c.transform).position;
        var total = 0f;
        var spent = context.elapsedOf(c);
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
                spent = 0f;
                continue;
            }
            var action = point.listActions[actionIndex];
            if (stop(point, action)) return (total, where);
            switch (action)
            {
                case PointActions.WaitEvent:
                {
                    if (EventSent(point.wait_event, c, context, depth + 1) is not { } sent || sent < total) return null;
                    total = sent;
                    break;
                }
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
                    spent = 0f;
                    continue;
                }
                default:
                    total += Remaining(Duration(point, action), spent);
                    break;
            }
            spent = 0f;
            actionIndex++;
        }
        return null;
    }

    /// <summary>Seconds until some other character's script sends <paramref name="e"/>; null when no script sends it.</summary>
    private static float? EventSent(EventActions e, CharacterSystemController waiter, Context context, int depth)
    {
        if (e == EventActions.none) return null;
        float? soonest = null;
        foreach (var sender in context.characters)
        {
            if (sender == null || sender.IsDestroyed || sender == waiter) continue;
            if (Until(sender, (p, a) => a == PointActions.SendEvent && p.send_event == e, context, depth) is { } r && (soonest == null || r.seconds < soonest))
                soonest = r.seconds;
        }
        return soonest;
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

    private static CharacterSystemController? Nearest(IReadOnlyList<CharacterSystemController> characters, CharacterSystemController murderer, Vector3 from)
    {
        CharacterSystemController? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var v in characters)
        {
            if (v == null || v.IsDestroyed || v == murderer || !v.isVictim || !v.isAlive) continue;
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
