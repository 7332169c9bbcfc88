using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Moves its UI element to a point over one second and then hides it (a reward flying to its counter).</summary>
public class UIAutoMoveTarget : Behaviour
{
    public const float MoveSeconds = 1f;

    public Transform? target;
    public float Speed = 10f;
    [NonSerialized] public Sequence? seqMove;
    /// <summary>Move in real time, so that the element also flies while the game is paused (a result window).</summary>
    public bool isRealTime;

    /// <summary>Abandons a move under way where it is and moves to (pos.x, pos.y, 0); the element hides when it arrives.</summary>
    public void MoveToPos(Vector2 pos)
    {
        seqMove?.Kill();
        var sequence = Tweens.Sequence().SetTarget(transform);
        if (isRealTime) sequence.SetUpdate(true);
        seqMove = sequence;
        sequence.Append(transform.DOMove(new Vector3(pos.X, pos.Y, 0f), MoveSeconds, snapping: false)
            .OnComplete(() => gameObject.SetActive(false)));
    }

    /// <summary>Stops the move where it is, without completing it.</summary>
    public void AnimMoveStop()
    {
        seqMove?.Kill();
        seqMove = null;
    }
}
