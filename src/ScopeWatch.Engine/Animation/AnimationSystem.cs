namespace ScopeWatch.Engine;

/// <summary>
/// Poses the bones of every enabled animator on an active object, once per frame after Update,
/// the routines and the tweens, and before LateUpdate (so LateUpdate code can still adjust bones).
/// </summary>
internal sealed class AnimationSystem : LoopSystem
{
    private readonly List<Animator> _animators = new();

    public override int Order => 200;

    public int Count => _animators.Count;

    public void Add(Animator animator)
    {
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var i = animator.systemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], animator)) return;
        var last = _animators[^1];
        _animators[i] = last;
        last.systemIndex = i;
        _animators.RemoveAt(_animators.Count - 1);
        animator.systemIndex = -1;
    }

    public override void OnAfterUpdate()
    {
        var dt = GameLoop.Current.deltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try
            {
                a.Tick(dt);
            }
            catch (Exception ex)
            {
                Log.Error($"Animator on '{a.name}' failed and was disabled: {ex}");
                a.enabled = false;
                i--; // disabling removed it; the last animator took its place
            }
        }
    }
}
