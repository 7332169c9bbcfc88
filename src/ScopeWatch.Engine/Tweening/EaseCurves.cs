/*
 * Clamps the time fraction, then picks one stateless formula by ease; a value outside the enum
 * falls back to linear.
 */
namespace ScopeWatch.Engine;

/// <summary>The easing functions. Every curve maps 0 to 0 and 1 to 1 exactly.</summary>
internal static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        // These guards make the ends exact: without them InExpo would give 2^-10, about 0.001, at
        // 0, and OutExpo about 0.999 at 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                // The second half mirrors the first: 0.25 gives 0.125, and 0.75 gives q = 0.5 and
                // so 0.875.
                var q = -2f * t + 2f;
                return 1f - q * q * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                var c2 = -2f * t + 2f;
                return 1f - c2 * c2 * c2 * 0.5f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                // Both branches reach 0.5 at the midpoint, so the curve has no jump.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            default: return t;
        }
    }
}
