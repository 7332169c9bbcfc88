using System.Collections;

namespace ScopeWatch.Game;

/// <summary>
/// The wait for an event and the instant actions as hand-written routines the point keeps for its
/// next one. Each goes back to its point only when it has run to its end (one started while the
/// kept one runs takes a new one); one that was stopped on the way is left behind.
/// </summary>
public partial class PointController
{
    [NonSerialized] private WaitEventRoutine? _spareWaitEvent;
    [NonSerialized] private InstantRoutine? _spareInstant;
    [NonSerialized] private InstantRoutine? _spareInstant2;

    /// <summary>Idles until the point's event releases it, completes, and stays one frame more.</summary>
    private sealed class WaitEventRoutine : IEnumerator
    {
        private const int StateStart = 0;
        private const int StateWaiting = 1;
        private const int StateCompleted = 2;

        private PointController? _point;
        private Action? _onComplete;
        private int _state;

        public object? Current => null;

        public void Begin(PointController point, Action onComplete)
        {
            _point = point;
            _onComplete = onComplete;
            _state = StateStart;
        }

        public bool MoveNext()
        {
            var point = _point;
            if (point == null) return false;
            switch (_state)
            {
                case StateStart:
                    point.isFree = false;
                    point.Model?.SetAnimationIdle();
                    point.isPausedWaitEvent = true;
                    _state = StateWaiting;
                    goto case StateWaiting;
                case StateWaiting:
                    if (point.isPausedWaitEvent) return true;
                    _state = StateCompleted;
                    point.Complete(_onComplete!);
                    return true;
                default:
                    _point = null;
                    _onComplete = null;
                    point._spareWaitEvent ??= this;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Does its effect and completes in its first step, then stays one frame.</summary>
    private sealed class InstantRoutine : IEnumerator
    {
        private PointController? _point;
        private Action? _onComplete;
        private Action<PointController>? _effect;
        private bool _done;

        public object? Current => null;

        public void Begin(PointController point, Action onComplete, Action<PointController> effect)
        {
            _point = point;
            _onComplete = onComplete;
            _effect = effect;
            _done = false;
        }

        public bool MoveNext()
        {
            var point = _point;
            if (point == null) return false;
            if (!_done)
            {
                _done = true;
                point.isFree = false;
                _effect!(point);
                point.Complete(_onComplete!);
                return true;
            }
            _point = null;
            _onComplete = null;
            _effect = null;
            if (point._spareInstant == null) point._spareInstant = this;
            else point._spareInstant2 ??= this;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
