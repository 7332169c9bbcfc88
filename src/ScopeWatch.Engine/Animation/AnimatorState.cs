namespace ScopeWatch.Engine;

/// <summary>A named state of an animator layer: a clip played at a speed, looping or holding its last pose.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, int index)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.loop = loop;
        this.index = index;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Speed multiplier of this state (the animator's speed multiplies it again).</summary>
    public float speed { get; set; }

    /// <summary>Whether the state starts over at its end; otherwise it holds its last pose.</summary>
    public bool loop { get; set; }

    /// <summary>When set, a state that does not loop cross-fades to this state once it has played to its end.</summary>
    public string? exitState { get; private set; }

    /// <summary>Length of that exit cross-fade, as a fraction of this state's length.</summary>
    public float exitTransition { get; private set; }

    /// <summary>Position of the state in its layer.</summary>
    internal int index { get; }

    /// <summary>Seconds one pass takes at animator speed 1.</summary>
    public float duration => speed == 0f ? float.PositiveInfinity : clip.length / MathF.Abs(speed);

    /// <summary>Makes a state that does not loop go on to <paramref name="stateName"/> when it ends.</summary>
    public AnimatorState SetExit(string stateName, float normalizedTransition = 0.1f)
    {
        exitState = stateName;
        exitTransition = Math.Max(0f, normalizedTransition);
        return this;
    }
}
