using System.Numerics;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>Conversions between our System.Numerics values and the solver's own vector types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>The angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle;
        var tanHalf = sinHalf / delta.W;
        if (tanHalf < 0.1f)
        {
            // A bone turns a few degrees a step: the arctangent's series, exact to a float's precision here.
            var t2 = tanHalf * tanHalf;
            angle = 2f * tanHalf * (1f - t2 * (1f / 3f - t2 * (1f / 5f - t2 * (1f / 7f))));
        }
        else
        {
            angle = 2f * MathF.Atan2(sinHalf, delta.W);
        }
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
