using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Keeps a walking character's feet from sliding: while the walk plays, its playback speed follows
/// the speed at which the body really moves over the ground, so that the standing foot stays put.
/// Other states keep the speed they were given.
/// </summary>
public class WalkStrideMatch : Behaviour
{
    public CharacterModelController? model;

    /// <summary>The transform that carries the body over the ground (the character's moving mount).</summary>
    public Transform? mover;

    /// <summary>Ground speed of the body at which the walk at playback speed 1 plants its feet.</summary>
    public float strideSpeed = 1f;

    public float minSpeed = 0.3f;
    public float maxSpeed = 3f;

    /// <summary>Below this ground speed the body stands, and the walk keeps its speed.</summary>
    public float still = 0.05f;

    [NonSerialized] private Vector3 _last;
    [NonSerialized] private bool _hasLast;

    protected override void Update()
    {
        var animator = model?.animator;
        if (animator == null || mover == null || mover.IsDestroyed) return;
        var p = mover.position;
        var dt = Time.deltaTime;
        var moved = new Vector2(p.X - _last.X, p.Z - _last.Z).Length();
        var had = _hasLast;
        _last = p;
        _hasLast = true;
        if (!had || dt <= 0f || strideSpeed <= 0f) return;
        if (animator.GetCurrentStateName(0) != CharacterModelController.StateWalking) return;
        var speed = moved / dt;
        if (speed < still) return;
        animator.speed = Math.Clamp(speed / strideSpeed, minSpeed, maxSpeed);
    }
}
