using System.Collections;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The timed actions' count-down, a routine the point keeps for its next timed action once it ends.</summary>
public partial class PointController
{
    // Two: the next action of a point often starts its count-down from inside the last one's end.
    [NonSerialized] private CountDownRoutine? _spareCountDown;
    [NonSerialized] private CountDownRoutine? _spareCountDown2;

    /// <summary>
    /// Counts <paramref name="time"/> down by game time, standing still while a reaction pauses the
    /// point, then completes (hiding the bubble first when asked). Done at once for no time, the
    /// routine stays one more frame.
    /// </summary>
    private IEnumerator CountDown(float time, bool hideBubble, Action onComplete)
    {
        CountDownRoutine routine;
        if (_spareCountDown != null)
        {
            routine = _spareCountDown;
            _spareCountDown = null;
        }
        else
        {
            routine = _spareCountDown2 ?? new CountDownRoutine();
            _spareCountDown2 = null;
        }
        routine.Begin(this, time, hideBubble, onComplete);
        return routine;
    }

    /// <summary>
    /// The count-down as a hand-written routine. It goes back to its point only when it has run to
    /// its end; one that was stopped on the way is simply left behind.
    /// </summary>
    private sealed class CountDownRoutine : IEnumerator
    {
        private PointController? _point;
        private Action? _onComplete;
        private float _waitTime;
        private bool _hideBubble;
        private bool _first;
        private int _state;

        public object? Current => null;

        public void Begin(PointController point, float time, bool hideBubble, Action onComplete)
        {
            _point = point;
            _waitTime = time;
            _hideBubble = hideBubble;
            _onComplete = onComplete;
            _first = true;
            _state = 0;
        }

        public bool MoveNext()
        {
            var point = _point;
            if (point == null || _state == 2) return End();
            _state = 1;
            if (_waitTime > 0f)
            {
                if (!point.isPausedAction) _waitTime -= Time.deltaTime;
                _first = false;
                return true;
            }
            _state = 2;
            if (_hideBubble) point.Bubble?.SetBubbleText("");
            point.Complete(_onComplete!);
            return _first || End();
        }

        public void Reset() => throw new NotSupportedException();

        private bool End()
        {
            var point = _point;
            _point = null;
            _onComplete = null;
            _state = 3;
            if (point == null) return false;
            if (point._spareCountDown == null) point._spareCountDown = this;
            else point._spareCountDown2 ??= this;
            return false;
        }
    }
}
