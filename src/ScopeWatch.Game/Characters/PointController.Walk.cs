using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The walk to the next point (or back to the first), a routine the point keeps for its next walk once it ends.</summary>
public partial class PointController
{
    [NonSerialized] private WalkRoutine? _spareWalk;

    /// <summary>
    /// Walks the mount to the next point in <see cref="info_dist"/> times <see cref="speed_move"/>
    /// seconds, or back to the first point in its distance from this point times the same pace.
    /// With nowhere to go the walk completes at once. The routine lasts one frame; the move tween
    /// completes the action.
    /// </summary>
    private IEnumerator Walk(bool toFirstPoint, Action onComplete)
    {
        var routine = _spareWalk ?? new WalkRoutine();
        _spareWalk = null;
        routine.Begin(this, toFirstPoint, onComplete);
        return routine;
    }

    /// <summary>The walk's first (and only) step.</summary>
    private void StartWalk(bool toFirstPoint, Action onComplete)
    {
        isFree = false;
        var destination = toFirstPoint
            ? (characterSystem is { listPoints.Count: > 0 } c ? c.listPoints[0] : null)
            : characterSystem?.GetNextPoint();
        var character = characterSystem;
        var mount = character?.mountModel;
        if (destination == null || character == null || mount == null)
        {
            Complete(onComplete);
            return;
        }
        Model?.SetAnimationWalking();
        var target = destination.transform.position;
        mount.LookAt(MyTool.Vector3LockY(mount.position, target), Up);
        var distance = toFirstPoint ? System.Numerics.Vector3.Distance(target, transform.position) : info_dist;
        // The character's kept move tweens: the one not still running (one that is completing
        // started this walk) is started again, or a new one takes its place.
        var kept = character.walkTweens;
        var slot = kept[0] is { } first && first.IsActive() ? 1 : 0;
        mount.DOMove(target, distance * speed_move, ref kept[slot]).SetEase(Ease.Linear).OnComplete(CompletionOf(onComplete));
    }

    /// <summary>
    /// The walk as a hand-written routine: its first step starts the walk, the next ends the
    /// routine. It goes back to its point only when it has run to its end (a walk started from
    /// inside another's first step takes a new one); one that was stopped on the way is left behind.
    /// </summary>
    private sealed class WalkRoutine : IEnumerator
    {
        private PointController? _point;
        private Action? _onComplete;
        private bool _toFirstPoint;
        private bool _started;

        public object? Current => null;

        public void Begin(PointController point, bool toFirstPoint, Action onComplete)
        {
            _point = point;
            _toFirstPoint = toFirstPoint;
            _onComplete = onComplete;
            _started = false;
        }

        public bool MoveNext()
        {
            var point = _point;
            if (point == null) return false;
            if (!_started)
            {
                _started = true;
                point.StartWalk(_toFirstPoint, _onComplete!);
                return true;
            }
            _point = null;
            _onComplete = null;
            point._spareWalk ??= this;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
