using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Small vector, angle and hierarchy helpers shared by the player and the characters.</summary>
public static class MyTool
{
    private const float NormalizeEpsilon = 0.00001f;
    private const float RadToDeg = 57.29578f;

    public static Vector3 Vector3AddZ(Vector3 current, float x) => new(current.X, current.Y, current.Z + x);

    public static Vector3 Vector3LockX(Vector3 current, Vector3 target) => new(current.X, target.Y, target.Z);

    public static Vector3 Vector3LockXZ(Vector3 current, Vector3 target) => new(current.X, target.Y, current.Z);

    /// <summary>The target brought to the current height.</summary>
    public static Vector3 Vector3LockY(Vector3 current, Vector3 target) => new(target.X, current.Y, target.Z);

    public static Vector3 Vector3LockZ(Vector3 current, Vector3 target) => new(target.X, target.Y, current.Z);

    /// <summary>True when the two rotations are at most <paramref name="minAngle"/> degrees apart.</summary>
    public static bool CheckLookQuaternion(Quaternion q1, Quaternion q2, float minAngle) => Angle(q1, q2) <= minAngle;

    /// <summary>True when <paramref name="current"/> faces <paramref name="direction"/> within <paramref name="minAngle"/> degrees.</summary>
    public static bool CheckLookDirecion(Transform current, Vector3 direction, float minAngle)
        => Angle(Look(current.forward), Look(direction)) <= minAngle;

    /// <summary>True when <paramref name="current"/> faces <paramref name="look"/> within <paramref name="minAngle"/> degrees.</summary>
    public static bool CheckLookTransform(Transform current, Transform look, float minAngle)
        => Angle(Look(current.forward), Look(Normalize(look.position - current.position))) <= minAngle;

    /// <summary>True when the cosine between the forward axis and the way to <paramref name="look"/> exceeds <paramref name="minAngle"/>.</summary>
    public static bool CheckLookForvard(Transform current, Transform look, float minAngle)
        => Vector3.Dot(Normalize(look.position - current.position), current.forward) > minAngle;

    /// <summary>
    /// True when the line of sight from <paramref name="current"/> to <paramref name="look"/> is free:
    /// a ray between the two positions hits nothing on the layers of <paramref name="blockLayerMask"/>.
    /// </summary>
    public static bool CheckLookBlocked(Transform current, Transform look, LayerMask blockLayerMask)
    {
        var from = current.position;
        var delta = look.position - from;
        var distance = delta.Length();
        return !Physics.Raycast(new Ray(from, delta), distance, blockLayerMask);
    }

    /// <summary>
    /// (yaw, pitch) in degrees, each in [−180, 180): how far <paramref name="current"/> must turn to
    /// look along <paramref name="direction"/>. Positive yaw is to the right, positive pitch down.
    /// </summary>
    public static Vector2 GetLookAngleToDirecion(Transform current, Vector3 direction)
    {
        var q = Quaternion.Inverse(Look(current.forward)) * Look(direction);
        var e = Rotations.ToEuler(q);
        return new Vector2(Wrap(e.Y), Wrap(e.X));
    }

    /// <summary>Wrapped Euler angles of the rotation looking from <paramref name="current"/> at <paramref name="look"/>, relative to the parent's rotation.</summary>
    public static Vector3 GetInspectorAngle(Transform current, Transform look)
    {
        var e = WrapAll(Rotations.ToEuler(Look(Normalize(look.position - current.position))));
        if (current.parent != null) e -= WrapAll(Rotations.ToEuler(current.parent.rotation));
        return e;
    }

    /// <summary>True when the angles of <see cref="GetInspectorAngle"/> lie within ±<paramref name="limitH"/> (yaw) and ±<paramref name="limitV"/> (pitch).</summary>
    public static bool CheckLookLimit(Transform current, Transform look, float limitH, float limitV)
    {
        var e = GetInspectorAngle(current, look);
        var v = e.X;
        var h = e.Y;
        return -limitV <= v && v <= limitV && -limitH <= h && h <= limitH;
    }

    /// <summary>Depth-first search below <paramref name="parent"/> (never <paramref name="parent"/> itself), in child order.</summary>
    public static Transform? RecursiveFindChild(Transform parent, string childName)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == childName) return child;
            var found = RecursiveFindChild(child, childName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Kept for old callers; draws nothing.</summary>
    public static void DrawText(object? guiSkin, string text, Vector3 position, Color color, int fontSize, float yOffset)
    {
    }

    /// <summary>The inline sprite tag of an emoticon; the empty text for <see cref="TextSmiles.none"/> and unknown values.</summary>
    public static string GetTextSmile(TextSmiles smile) => smile switch
    {
        TextSmiles.Panic1 => "<sprite index=22>",
        TextSmiles.Panic2 => "<sprite index=21>",
        TextSmiles.Smile => "<sprite index=0>",
        TextSmiles.Clam => "<sprite index=7>",
        TextSmiles.Angry => "<sprite index=15>",
        TextSmiles.Puzzled => "<sprite index=17>",
        TextSmiles.AngryRed => "<sprite index=16>",
        TextSmiles.Cry => "<sprite index=3>",
        TextSmiles.Kill => "<sprite index=26>",
        _ => "",
    };

    /// <summary>Maps any angle to [−180, 180); 180 itself becomes −180.</summary>
    public static float Wrap(float angle) => Mathf.Repeat(angle + 180f, 360f) - 180f;

    /// <summary>v divided by its length, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Angle in degrees between two rotations, 0 when they are (nearly) equal.</summary>
    public static float Angle(Quaternion q1, Quaternion q2)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(q1, q2)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * RadToDeg;
    }

    private static Quaternion Look(Vector3 forward) => Rotations.LookRotation(forward, Vector3.UnitY);

    private static Vector3 WrapAll(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
}
