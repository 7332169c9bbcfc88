using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The game's random numbers: one seedable stream for the whole process (seeded from the system
/// at first use unless <see cref="InitState"/> is called). Float draws include both ends of their
/// range; integer draws include the lower bound and exclude the upper one.
/// </summary>
public static class GameRandom
{
    private static RandomSource? s_source;

    /// <summary>The stream behind every draw; tests may put a scripted source here.</summary>
    internal static RandomSource source
    {
        get => s_source ??= new RandomSource(System.Random.Shared.Next(int.MinValue, int.MaxValue));
        set => s_source = value;
    }

    /// <summary>Restarts the stream: the same seed gives the same draws.</summary>
    public static void InitState(int seed) => s_source = new RandomSource(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => source.NextUnitInclusive();

    /// <summary>
    /// A float between the two bounds, both reachable. A reversed range (min above max) draws
    /// between them just the same.
    /// </summary>
    public static float Range(float minInclusive, float maxInclusive) => source.Range(minInclusive, maxInclusive);

    /// <summary>
    /// An int in [min, max); min equal to max answers min without drawing. A reversed range
    /// (min above max) answers a value in (max, min].
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);

    /// <summary>A point uniformly inside the circle of radius 1 (its edge included).</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                double x = Signed(), y = Signed();
                if (x * x + y * y <= 1) return new Vector2((float)x, (float)y);
            }
        }
    }

    /// <summary>A point uniformly inside the ball of radius 1 (its surface included).</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                double x = Signed(), y = Signed(), z = Signed();
                if (x * x + y * y + z * z <= 1) return new Vector3((float)x, (float)y, (float)z);
            }
        }
    }

    /// <summary>A uniformly distributed direction (length 1).</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                double x = Signed(), y = Signed(), z = Signed();
                var lengthSquared = x * x + y * y + z * z;
                if (lengthSquared > 1e-6 && lengthSquared <= 1)
                {
                    var length = Math.Sqrt(lengthSquared);
                    return new Vector3((float)(x / length), (float)(y / length), (float)(z / length));
                }
            }
        }
    }

    /// <summary>A uniformly distributed unit rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method: three unit draws give a uniform point on the 3-sphere.
            double u1 = source.NextUnitInclusive(), u2 = source.NextUnitInclusive(), u3 = source.NextUnitInclusive();
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            double t1 = 2 * Math.PI * u2, t2 = 2 * Math.PI * u3;
            return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(t1)), (float)(a * Math.Cos(t1)), (float)(b * Math.Sin(t2)), (float)(b * Math.Cos(t2))));
        }
    }

    private static double Signed() => source.NextUnitInclusive() * 2.0 - 1.0;
}
