using System.Numerics;
using System.Runtime.InteropServices;

namespace ScopeWatch.Engine;

/// <summary>
/// The keyframes of one bone in a clip: local rotations and, optionally, local positions. Keys are
/// kept sorted by time; sampling interpolates between neighbouring keys (rotations along the
/// shortest arc, so neighbouring rotation keys must be less than 180° apart) and holds the first
/// and last key outside them.
/// </summary>
public sealed class AnimationBoneCurve
{
    private readonly List<float> _rotationTimes = new();
    private readonly List<Quaternion> _rotations = new();
    private readonly List<float> _positionTimes = new();
    private readonly List<Vector3> _positions = new();

    // Per pair of neighbouring rotation keys (the last entry: the last key and the first, over the
    // loop seam), what a spherical blend between them needs before the blend factor is known. Made
    // on the first sample after the keys change.
    private Arc[]? _arcs;

    /// <summary>The parts of <see cref="Quaternion.Slerp"/> that depend only on its two ends, worked out the same way.</summary>
    private readonly struct Arc
    {
        private const float SlerpEpsilon = 1e-6f;
        private readonly float _omega;
        private readonly float _invSinOmega;
        private readonly bool _flip;
        private readonly bool _linear;

        public Arc(Quaternion from, Quaternion to)
        {
            var cosOmega = Quaternion.Dot(from, to);
            _flip = cosOmega < 0f;
            if (_flip) cosOmega = -cosOmega;
            _linear = cosOmega > 1f - SlerpEpsilon;
            if (_linear) return;
            _omega = MathF.Acos(cosOmega);
            _invSinOmega = 1 / MathF.Sin(_omega);
        }

        /// <summary>Exactly <c>Quaternion.Slerp(from, to, t)</c>.</summary>
        public Quaternion Blend(Quaternion from, Quaternion to, float t)
        {
            float s1, s2;
            if (_linear)
            {
                s1 = 1f - t;
                s2 = _flip ? -t : t;
            }
            else
            {
                s1 = MathF.Sin((1f - t) * _omega) * _invSinOmega;
                s2 = _flip ? -MathF.Sin(t * _omega) * _invSinOmega : MathF.Sin(t * _omega) * _invSinOmega;
            }
            return (from * s1) + (to * s2);
        }
    }

    internal AnimationBoneCurve(string bone)
    {
        this.bone = bone;
    }

    /// <summary>The bone's name ("mixamorig:Hips") or a path of names below the animator's object ("Hips/Spine").</summary>
    public string bone { get; }

    public int rotationKeyCount => _rotations.Count;

    public int positionKeyCount => _positions.Count;

    public bool hasRotation => _rotations.Count > 0;

    public bool hasPosition => _positions.Count > 0;

    internal void AddRotation(float time, Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        var i = InsertIndex(_rotationTimes, time);
        _arcs = null;
        if (i > 0 && _rotationTimes[i - 1] == time)
        {
            _rotations[i - 1] = q;
            return;
        }
        _rotationTimes.Insert(i, time);
        _rotations.Insert(i, q);
    }

    internal void AddPosition(float time, Vector3 value)
    {
        var i = InsertIndex(_positionTimes, time);
        if (i > 0 && _positionTimes[i - 1] == time)
        {
            _positions[i - 1] = value;
            return;
        }
        _positionTimes.Insert(i, time);
        _positions.Insert(i, value);
    }

    /// <summary>The rotation at <paramref name="time"/> seconds; when <paramref name="wrapLength"/> &gt; 0 the last key blends into the first over the loop seam.</summary>
    public Quaternion SampleRotation(float time, float wrapLength = 0f)
    {
        var hint = -1;
        return SampleRotation(time, wrapLength, ref hint);
    }

    /// <summary>
    /// As <see cref="SampleRotation(float, float)"/>, starting the key search from <paramref name="hint"/>
    /// (the key found by the last call for the same player; -1 when none), which it updates.
    /// </summary>
    internal Quaternion SampleRotation(float time, float wrapLength, ref int hint)
    {
        var (i, j, t) = Locate(CollectionsMarshal.AsSpan(_rotationTimes), time, wrapLength, ref hint);
        var keys = CollectionsMarshal.AsSpan(_rotations);
        // Between two equal keys the pose holds exactly (a blend would wobble in the last bits).
        if (t <= 0f || keys[i] == keys[j]) return keys[i];
        // j is i + 1, or the first key after the last over the loop seam: the arc of pair i either way.
        return Arcs()[i].Blend(keys[i], keys[j], t);
    }

    /// <summary>The position at <paramref name="time"/> seconds (see <see cref="SampleRotation"/>).</summary>
    public Vector3 SamplePosition(float time, float wrapLength = 0f)
    {
        var hint = -1;
        return SamplePosition(time, wrapLength, ref hint);
    }

    /// <summary>As <see cref="SamplePosition(float, float)"/>, with a key hint (see the rotation's).</summary>
    internal Vector3 SamplePosition(float time, float wrapLength, ref int hint)
    {
        var (i, j, t) = Locate(CollectionsMarshal.AsSpan(_positionTimes), time, wrapLength, ref hint);
        return t <= 0f || _positions[i] == _positions[j] ? _positions[i] : Vector3.Lerp(_positions[i], _positions[j], t);
    }

    /// <summary>
    /// The keys around <paramref name="time"/> and the blend between them. Between keys, the search
    /// starts at <paramref name="hint"/>: a clip playing on is nearly always still between the same
    /// two keys or has reached the next pair.
    /// </summary>
    private static (int From, int To, float T) Locate(ReadOnlySpan<float> times, float time, float wrapLength, ref int hint)
    {
        var n = times.Length;
        if (n == 0) throw new InvalidOperationException("The curve has no keys of this kind.");
        if (n == 1) return (0, 0, 0f);
        var first = times[0];
        var last = times[n - 1];
        // Time from the last key round to the first when looping; none when the clip holds its ends.
        var seam = wrapLength > 0f ? wrapLength - last + first : 0f;
        if (time >= last)
        {
            // Past the last key: hold it, or (looping) blend into the first key as it comes round again.
            if (seam <= 1e-6f) return (n - 1, n - 1, 0f);
            return (n - 1, 0, Math.Clamp((time - last) / seam, 0f, 1f));
        }
        if (time <= first)
        {
            if (seam <= 1e-6f) return (0, 0, 0f);
            return (n - 1, 0, Math.Clamp((time + wrapLength - last) / seam, 0f, 1f));
        }
        // The last key at or before time (keys are strictly increasing, so there is one): the hinted
        // key or the one after it, else a binary search.
        int lo, hi;
        var h = hint;
        if ((uint)h < (uint)(n - 1) && times[h] <= time && time < times[h + 1]) lo = h;
        else if ((uint)(h + 1) < (uint)(n - 1) && times[h + 1] <= time && time < times[h + 2]) lo = h + 1;
        else
        {
            lo = 0;
            hi = n - 1;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                if (times[mid] <= time) lo = mid;
                else hi = mid;
            }
        }
        hi = lo + 1;
        hint = lo;
        var span = times[hi] - times[lo];
        return (lo, hi, span <= 0f ? 1f : (time - times[lo]) / span);
    }

    private Arc[] Arcs()
    {
        if (_arcs != null) return _arcs;
        var n = _rotations.Count;
        var arcs = new Arc[n];
        for (var k = 0; k < n; k++) arcs[k] = new Arc(_rotations[k], _rotations[k + 1 < n ? k + 1 : 0]);
        return _arcs = arcs;
    }

    private static int InsertIndex(List<float> times, float time)
    {
        var i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        return i;
    }
}
