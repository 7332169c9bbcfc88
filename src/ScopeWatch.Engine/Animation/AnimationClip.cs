using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A keyframed animation of bones, written in code: per bone, local rotations (quaternions or
/// Euler angles in degrees) and optional local positions at times in seconds. Clips are shared
/// assets: many animators may play one clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBoneCurve> _curves = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        this.name = name ?? "";
        this.length = float.IsFinite(length) && length > 0f ? length : 0f;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float length { get; }

    /// <summary>Whether the clip starts over at its end (states take this as their default).</summary>
    public bool loop { get; }

    public IReadOnlyList<AnimationBoneCurve> curves => _curves;

    /// <summary>Adds (or replaces) a rotation key of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Quaternion localRotation)
    {
        CurveOf(bone).AddRotation(time, localRotation);
        return this;
    }

    /// <summary>Adds a rotation key given as local Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Vector3 localEulerAngles)
        => AddRotationKey(bone, time, Rotations.Euler(localEulerAngles));

    /// <summary>Adds (or replaces) a position key of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddPositionKey(string bone, float time, Vector3 localPosition)
    {
        CurveOf(bone).AddPosition(time, localPosition);
        return this;
    }

    /// <summary>The curve of <paramref name="bone"/>, or null when the clip does not animate it.</summary>
    public AnimationBoneCurve? GetCurve(string bone)
    {
        foreach (var c in _curves)
            if (c.bone == bone) return c;
        return null;
    }

    /// <summary>Local rotation of <paramref name="bone"/> at <paramref name="time"/> seconds, or null when not animated.</summary>
    public Quaternion? SampleRotation(string bone, float time)
    {
        var c = GetCurve(bone);
        return c is { hasRotation: true } ? c.SampleRotation(WrapTime(time), loop ? length : 0f) : null;
    }

    /// <summary>Clip time of a play time: wrapped for looping clips, held at the ends otherwise.</summary>
    internal float WrapTime(float time)
    {
        if (length <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, length);
        var t = time % length;
        return t < 0f ? t + length : t;
    }

    private AnimationBoneCurve CurveOf(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        var c = GetCurve(bone);
        if (c != null) return c;
        c = new AnimationBoneCurve(bone);
        _curves.Add(c);
        return c;
    }
}
