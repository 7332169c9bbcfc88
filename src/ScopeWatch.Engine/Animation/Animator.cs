using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Bones are found by
/// name (or by a path of names) the first time the animator plays. Every frame, after Update and
/// before LateUpdate, each layer advances by the frame's game time times <see cref="speed"/> and the
/// bones get their local rotations (and, where clips have them, positions): layer 0 first, each
/// higher layer overriding the bones it animates, blended by its weight. A bone that the current
/// states do not animate returns to the pose it had when the animator first bound it.
/// A disabled (or inactive) animator leaves the bones alone (physics may then move them) and
/// resumes where it stood when enabled again.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NonSerialized] private Rig? _rig;
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] internal int systemIndex = -1;

    /// <summary>The state machine to play; changing it starts every layer again at its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _rig = null;
        }
    }

    /// <summary>Playback speed of every layer (and of cross-fades); 1 is normal, 2 twice as fast, 0 frozen.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public int layerCount => _controller?.layers.Count ?? 0;

    /// <summary>True once the animator has found its bones and started its layers.</summary>
    public bool isInitialized => _rig != null;

    // ------------------------------------------------------------------ playing states

    /// <summary>
    /// Blends from the current pose to <paramref name="stateName"/> over
    /// <paramref name="normalizedTransitionDuration"/> of the length of the state being left (0.1:
    /// a tenth of it). The state being left keeps playing during the blend; a blend that interrupts
    /// another starts from the pose it had reached. <paramref name="layer"/> -1 means the first layer
    /// that has the state. The new state starts at <paramref name="normalizedTimeOffset"/> (0: its
    /// beginning); left out, it starts at its beginning, and a state already playing just goes on.
    /// An unknown state is reported once and changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!TryFind(stateName, layer, out var layerIndex, out var state)) return;
        var lp = _rig!.layers[layerIndex];
        var seconds = lp.current == null ? 0.0 : normalizedTransitionDuration * (double)lp.current.duration;
        StartState(lp, state, seconds, StartTime(state, normalizedTimeOffset, normalized: true));
    }

    /// <summary>As <see cref="CrossFade"/>, with the blend and the start time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionSeconds, int layer = -1, float fixedTimeOffset = float.NegativeInfinity)
    {
        if (!TryFind(stateName, layer, out var layerIndex, out var state)) return;
        StartState(_rig!.layers[layerIndex], state, transitionSeconds, StartTime(state, fixedTimeOffset, normalized: false));
    }

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> (left out: the beginning, or on where it is when already playing).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFind(stateName, layer, out var layerIndex, out var state)) return;
        StartState(_rig!.layers[layerIndex], state, 0, StartTime(state, normalizedTime, normalized: true));
    }

    private static double? StartTime(AnimatorState state, float offset, bool normalized)
    {
        if (float.IsNegativeInfinity(offset) || float.IsNaN(offset)) return null;
        return normalized ? offset * (double)state.clip.length : offset;
    }

    private void StartState(LayerPlayback lp, AnimatorState state, double transitionSeconds, double? startTime)
    {
        if (startTime == null && ReferenceEquals(lp.current, state)) return; // already playing (or blending into) it
        var time = startTime ?? 0.0;
        lp.exitDone = false;
        if (lp.current == null || !(transitionSeconds > 0) || double.IsInfinity(transitionSeconds))
        {
            lp.current = state;
            lp.time = time;
            lp.inTransition = false;
            lp.source = null;
            return;
        }
        if (lp.inTransition)
        {
            // Interrupting a blend: start from the pose it had reached, held still.
            lp.frozen.CopyFrom(lp.lastPose);
            lp.source = null;
        }
        else
        {
            lp.source = lp.current;
            lp.sourceTime = lp.time;
        }
        lp.current = state;
        lp.time = time;
        lp.inTransition = true;
        lp.transitionElapsed = 0;
        lp.transitionDuration = transitionSeconds;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>Name of the state a layer plays (during a blend: the state it blends into); empty when none.</summary>
    public string GetCurrentStateName(int layer = 0) => Layer(layer)?.current?.name ?? "";

    public bool IsInState(string stateName, int layer = 0) => Layer(layer)?.current?.name == stateName;

    /// <summary>True while a layer blends from one state into another.</summary>
    public bool IsInTransition(int layer = 0) => Layer(layer)?.inTransition ?? false;

    public bool HasState(int layer, string stateName)
        => _controller != null && layer >= 0 && layer < _controller.layers.Count && _controller.layers[layer].HasState(stateName);

    /// <summary>Play position of a layer's state in lengths of its clip: 0.5 half way, 2.25 a quarter into the third loop.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        var lp = Layer(layer);
        if (lp?.current == null) return 0f;
        var length = lp.current.clip.length;
        return length <= 0f ? 1f : (float)(lp.time / length);
    }

    public float GetLayerWeight(int layer) => Layer(layer)?.weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var lp = Layer(layer);
        if (lp == null)
        {
            WarnOnce($"layer {layer}", $"Animator on '{name}' has no layer {layer}; the weight was not set.");
            return;
        }
        lp.weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName) => _controller?.GetLayerIndex(layerName) ?? -1;

    public string GetLayerName(int layer)
        => _controller != null && layer >= 0 && layer < _controller.layers.Count ? _controller.layers[layer].name : "";

    /// <summary>Finds the bones again (after parts of the model were added or replaced); the play state is kept.</summary>
    public void Rebind()
    {
        if (_controller == null) return;
        _rig = Rig.Bind(this, _controller, _rig);
    }

    // ------------------------------------------------------------------ engine side

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var system = GameLoop.Current.GetSystem<AnimationSystem>();
        if (isEnabled) system.Add(this);
        else system.Remove(this);
    }

    internal override void OnEngineDestroy()
    {
        if (GameLoop.HasCurrent) GameLoop.Current.FindSystem<AnimationSystem>()?.Remove(this);
        base.OnEngineDestroy();
    }

    /// <summary>Advances every layer by <paramref name="dt"/> seconds of game time and poses the bones.</summary>
    internal void Tick(float dt)
    {
        if (!EnsureRig()) return;
        var rig = _rig!;
        var step = (double)dt * _speed;
        for (var l = 0; l < rig.layers.Length; l++) Advance(rig.layers[l], l, step);
        rig.Evaluate();
    }

    private void Advance(LayerPlayback lp, int layerIndex, double step)
    {
        if (lp.current == null) return;
        lp.time += step * lp.current.speed;
        if (lp.inTransition)
        {
            if (lp.source != null) lp.sourceTime += step * lp.source.speed;
            lp.transitionElapsed += Math.Abs(step);
            if (lp.transitionElapsed >= lp.transitionDuration - 1e-9)
            {
                lp.inTransition = false;
                lp.source = null;
            }
        }
        var state = lp.current;
        if (!lp.exitDone && state.exitState != null && !state.loop && state.clip.length > 0f && lp.time >= state.clip.length)
        {
            lp.exitDone = true;
            CrossFade(state.exitState, state.exitTransition, layerIndex, 0f);
        }
    }

    private bool EnsureRig()
    {
        if (_controller == null) return false;
        if (_rig == null || _rig.version != _controller.version) _rig = Rig.Bind(this, _controller, _rig);
        return true;
    }

    private LayerPlayback? Layer(int layer)
    {
        if (!EnsureRig()) return null;
        var layers = _rig!.layers;
        return layer >= 0 && layer < layers.Length ? layers[layer] : null;
    }

    private bool TryFind(string stateName, int layer, out int layerIndex, out AnimatorState state)
    {
        layerIndex = -1;
        state = null!;
        if (!EnsureRig())
        {
            WarnOnce("no controller", $"Animator on '{name}' has no controller; '{stateName}' was not played.");
            return false;
        }
        var layers = _controller!.layers;
        if (layer >= layers.Count || layer < -1)
        {
            WarnOnce($"layer {layer}", $"Animator on '{name}' has no layer {layer}; '{stateName}' was not played.");
            return false;
        }
        for (var i = layer < 0 ? 0 : layer; i < (layer < 0 ? layers.Count : layer + 1); i++)
        {
            var found = layers[i].FindState(stateName);
            if (found == null) continue;
            layerIndex = i;
            state = found;
            return true;
        }
        WarnOnce("state " + stateName, layer < 0
            ? $"Animator on '{name}' has no state '{stateName}'; nothing changed."
            : $"Animator on '{name}' has no state '{stateName}' on layer {layer}; nothing changed.");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
