using System.Globalization;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Moves its object towards a target, either at a speed or so as to arrive within a time.</summary>
public class MyToolMoved : Behaviour
{
    private const float ArrivedSquared = 1e-10f;

    /// <summary>Called when a move ends.</summary>
    public delegate void OnComplete();

    public Vector3 _targetPos;
    public bool isMove;
    public float _speed;
    /// <summary>Time left of a timed move; 0 means the move is driven by <see cref="_speed"/>.</summary>
    public float _time;
    [NonSerialized] public OnComplete? onCompleteCallback;
    [NonSerialized] public GameStopwatch? watch;

    /// <summary>Starts moving towards <paramref name="inTargetPos"/> at <paramref name="inSpeed"/> units per second.</summary>
    public void Move(Vector3 inTargetPos, float inSpeed)
    {
        if (IsAt(inTargetPos)) return;
        _speed = inSpeed;
        _targetPos = inTargetPos;
        isMove = true;
    }

    /// <summary>As <see cref="Move"/>, calling <paramref name="onComplete"/> on arrival.</summary>
    public void OnMove(Vector3 inTargetPos, float inSpeed, OnComplete? onComplete)
    {
        if (IsAt(inTargetPos)) return;
        Move(inTargetPos, inSpeed);
        onCompleteCallback = onComplete;
    }

    /// <summary>Moves so as to arrive at <paramref name="inTargetPos"/> after <paramref name="inTime"/> seconds.</summary>
    public void OnMoveTime(Vector3 inTargetPos, float inTime, OnComplete? onComplete)
    {
        if (IsAt(inTargetPos)) return;
        _speed = 0f;
        _time = inTime;
        _targetPos = inTargetPos;
        onCompleteCallback = onComplete;
        isMove = true;
        watch = GameStopwatch.StartNew();
    }

    protected override void Update()
    {
        if (!isMove) return;
        var dt = Time.deltaTime;
        var position = transform.position;
        var distance = Vector3.Distance(position, _targetPos);
        float speed;
        if (_time != 0f)
        {
            var before = _time;
            _time -= dt;
            if (_time <= 0f)
            {
                _time = 0f;
                Complete();
                return;
            }
            speed = distance / before;
        }
        else
        {
            speed = _speed;
        }

        if (distance < speed * dt)
        {
            Complete();
            return;
        }
        transform.position = position + MyTool.Normalize(_targetPos - position) * speed * dt;
    }

    private bool IsAt(Vector3 target) => Vector3.DistanceSquared(transform.position, target) < ArrivedSquared;

    private void Complete()
    {
        isMove = false;
        transform.position = _targetPos;
        onCompleteCallback?.Invoke();
        if (watch != null)
        {
            watch.Stop();
            Log.Info(watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        }
    }
}
