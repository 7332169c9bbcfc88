using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// A full-body pose of the humanoid rig: the local rotation of every bone and the hips' offset from
/// their standing rest point. Poses are values: every setter returns a changed copy. Left/right
/// pairs can be set together, the right side mirrored across the body's middle plane.
/// </summary>
public sealed class HumanoidPose
{
    private static readonly Dictionary<string, int> s_index = HumanoidRig.Bones
        .Select(static (b, i) => (b.Name, i))
        .ToDictionary(static p => p.Name, static p => p.i, StringComparer.Ordinal);

    private readonly Quaternion[] _rotations;

    private HumanoidPose(Quaternion[] rotations, Vector3 hipOffset)
    {
        _rotations = rotations;
        this.hipOffset = hipOffset;
    }

    /// <summary>Standing straight, every bone at rest.</summary>
    public static HumanoidPose Rest { get; } = new(Enumerable.Repeat(Quaternion.Identity, HumanoidRig.Bones.Count).ToArray(), Vector3.Zero);

    /// <summary>The hips' offset from their standing rest position, in the model's space.</summary>
    public Vector3 hipOffset { get; }

    /// <summary>The local rotation of <paramref name="bone"/>.</summary>
    public Quaternion this[string bone] => _rotations[IndexOf(bone)];

    /// <summary>This pose with <paramref name="bone"/> at the local Euler angles (x, y, z), in degrees.</summary>
    public HumanoidPose With(string bone, float x, float y = 0f, float z = 0f) => With(bone, Rotations.Euler(x, y, z));

    /// <summary>This pose with <paramref name="bone"/> at the local rotation <paramref name="rotation"/>.</summary>
    public HumanoidPose With(string bone, Quaternion rotation)
    {
        var r = (Quaternion[])_rotations.Clone();
        r[IndexOf(bone)] = Quaternion.Normalize(rotation);
        return new HumanoidPose(r, hipOffset);
    }

    /// <summary>This pose with a left bone at the Euler angles (x, y, z) and its right twin mirrored at (x, −y, −z).</summary>
    public HumanoidPose Both(string leftBone, float x, float y = 0f, float z = 0f)
        => Both(leftBone, Rotations.Euler(x, y, z));

    /// <summary>This pose with a left bone at <paramref name="rotation"/> and its right twin at the mirror image.</summary>
    public HumanoidPose Both(string leftBone, Quaternion rotation)
        => With(leftBone, rotation).With(RightOf(leftBone), Mirror(rotation));

    /// <summary>This pose with <paramref name="bone"/> turned further by the Euler angles (x, y, z), about its parent's axes.</summary>
    public HumanoidPose Add(string bone, float x, float y = 0f, float z = 0f)
    {
        var r = (Quaternion[])_rotations.Clone();
        var i = IndexOf(bone);
        r[i] = Quaternion.Normalize(Rotations.Euler(x, y, z) * r[i]);
        return new HumanoidPose(r, hipOffset);
    }

    /// <summary>
    /// This pose with a two-bone limb aimed: the upper bone points along <paramref name="upperDirection"/>
    /// and the lower bone along <paramref name="lowerDirection"/>, both in the upper bone's parent's
    /// axes. The joint between them bends only about its own x axis, the way the rig's elbows
    /// (forward) and knees (backward) bend; the upper bone is twisted so that the bend lies in the
    /// plane of the two directions.
    /// </summary>
    public HumanoidPose Aim(string upperBone, string lowerBone, Vector3 upperDirection, Vector3 lowerDirection, bool bendsBackward = false)
    {
        var u = Vector3.Normalize(upperDirection);
        var w = Vector3.Normalize(lowerDirection);
        // The side toward which the lower bone bends, square to the upper bone.
        var bend = w - Vector3.Dot(w, u) * u;
        if (bend.LengthSquared() < 1e-8f)
        {
            // Straight limb: keep the bend side as close to forward (or backward) as the direction allows.
            bend = (bendsBackward ? -Vector3.UnitZ : Vector3.UnitZ) - Vector3.Dot(bendsBackward ? -Vector3.UnitZ : Vector3.UnitZ, u) * u;
            if (bend.LengthSquared() < 1e-8f) bend = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, u) * u;
        }
        bend = Vector3.Normalize(bend);
        // Local −y goes along the bone; local +z (elbow) or −z (knee) toward the bend.
        var yAxis = -u;
        var zAxis = bendsBackward ? -bend : bend;
        var xAxis = Vector3.Cross(yAxis, zAxis);
        var basis = new Matrix4x4(
            xAxis.X, xAxis.Y, xAxis.Z, 0f,
            yAxis.X, yAxis.Y, yAxis.Z, 0f,
            zAxis.X, zAxis.Y, zAxis.Z, 0f,
            0f, 0f, 0f, 1f);
        var upper = Quaternion.CreateFromRotationMatrix(basis);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(u, w), -1f, 1f)) * 180f / MathF.PI;
        return With(upperBone, upper).With(lowerBone, bendsBackward ? angle : -angle, 0f, 0f);
    }

    /// <summary>This pose with the hips moved by <paramref name="offset"/> from their rest point.</summary>
    public HumanoidPose WithHips(Vector3 offset) => new((Quaternion[])_rotations.Clone(), offset);

    public HumanoidPose WithHips(float x, float y, float z) => WithHips(new Vector3(x, y, z));

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static HumanoidPose Lerp(HumanoidPose a, HumanoidPose b, float t)
    {
        var r = new Quaternion[a._rotations.Length];
        for (var i = 0; i < r.Length; i++) r[i] = Quaternion.Slerp(a._rotations[i], b._rotations[i], t);
        return new HumanoidPose(r, Vector3.Lerp(a.hipOffset, b.hipOffset, t));
    }

    /// <summary>Writes this pose as keys at <paramref name="time"/>: a rotation for every bone and the hips' position.</summary>
    public void AddKeys(AnimationClip clip, float time)
    {
        for (var i = 0; i < _rotations.Length; i++)
            clip.AddRotationKey(HumanoidRig.Bones[i].Name, time, _rotations[i]);
        clip.AddPositionKey(HumanoidRig.Hips, time, HumanoidRig.Bones[0].Offset + hipOffset);
    }

    /// <summary>The mirror image of a rotation across the body's middle (the y–z plane).</summary>
    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>The right-hand twin of a left bone ("mixamorig:LeftArm" → "mixamorig:RightArm").</summary>
    public static string RightOf(string leftBone)
    {
        const string prefix = "mixamorig:Left";
        if (!leftBone.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"'{leftBone}' is not a left bone.", nameof(leftBone));
        return "mixamorig:Right" + leftBone[prefix.Length..];
    }

    private static int IndexOf(string bone)
        => s_index.TryGetValue(bone, out var i) ? i : throw new ArgumentException($"The humanoid rig has no bone '{bone}'.", nameof(bone));
}
