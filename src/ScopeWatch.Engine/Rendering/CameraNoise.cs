using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The shake stage of a camera rig: smooth pseudo-random turning and moving of the view, scaled by
/// <see cref="m_AmplitudeGain"/> and sped up by <see cref="m_FrequencyGain"/>. Gains of 0 keep the
/// view still.
/// </summary>
[Serializable]
public sealed class CameraNoise
{
    public float m_AmplitudeGain;

    public float m_FrequencyGain = 1f;

    /// <summary>Largest turn at gain 1, in degrees (pitch, yaw, roll).</summary>
    public Vector3 rotationAmplitude = new(1.2f, 1.2f, 0.4f);

    /// <summary>Largest move at gain 1, in world units (camera right, up, forward).</summary>
    public Vector3 positionAmplitude = new(0.04f, 0.04f, 0f);

    /// <summary>Base speed of the shake at gain 1, in cycles per second.</summary>
    public float frequency = 2f;

    [NonSerialized] private double _time;

    /// <summary>Advances the shake clock by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        if (dt > 0f && float.IsFinite(m_FrequencyGain)) _time += dt * MathF.Max(0f, m_FrequencyGain) * frequency;
    }

    /// <summary>The current offsets: a turn in degrees about (x, y, z) and a move in camera axes.</summary>
    internal (Vector3 Rotation, Vector3 Position) Sample()
    {
        var gain = float.IsFinite(m_AmplitudeGain) ? m_AmplitudeGain : 0f;
        if (gain == 0f) return (Vector3.Zero, Vector3.Zero);
        var t = _time;
        var rot = new Vector3(Wave(t, 0), Wave(t, 1), Wave(t, 2)) * rotationAmplitude * gain;
        var pos = new Vector3(Wave(t, 3), Wave(t, 4), Wave(t, 5)) * positionAmplitude * gain;
        return (rot, pos);
    }

    /// <summary>A smooth value in [−1, 1]: three sines of unrelated frequencies, different per channel.</summary>
    internal static float Wave(double t, int channel)
    {
        var p = channel * 1.7320508;
        var v = 0.5 * Math.Sin(2 * Math.PI * (t + 0.13 + p))
              + 0.3 * Math.Sin(2 * Math.PI * (2.137 * t + 0.71 + 2.3 * p))
              + 0.2 * Math.Sin(2 * Math.PI * (4.7131 * t + 0.37 + 3.1 * p));
        return (float)v;
    }
}
