namespace ScopeWatch.Engine;

/// <summary>
/// A layer of an animator controller: named states, one of them playing at a time. A layer above
/// the base one overrides the bones its states animate, blended by its weight.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    private readonly AnimatorController _controller;

    internal AnimatorLayer(AnimatorController controller, string name, float weight)
    {
        _controller = controller;
        this.name = name;
        defaultWeight = weight;
    }

    public string name { get; }

    /// <summary>The weight each animator starts with (the base layer always counts fully).</summary>
    public float defaultWeight { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state a layer plays when the animator starts; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    /// <summary>Adds a state playing <paramref name="clip"/>; the loop flag defaults to the clip's.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        if (_byName.ContainsKey(stateName)) throw new ArgumentException($"Layer '{name}' already has a state '{stateName}'.", nameof(stateName));
        var state = new AnimatorState(stateName, clip, speed, loop ?? clip.loop, _states.Count);
        _states.Add(state);
        _byName.Add(stateName, state);
        defaultState ??= stateName;
        _controller.version++;
        return state;
    }

    public AnimatorState? FindState(string stateName)
        => stateName != null && _byName.TryGetValue(stateName, out var s) ? s : null;

    public bool HasState(string stateName) => FindState(stateName) != null;
}
