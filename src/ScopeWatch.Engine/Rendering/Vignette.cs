using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>Darkens the edges of the picture toward <see cref="color"/>.</summary>
[Serializable]
public sealed class Vignette
{
    public bool enabled = true;

    /// <summary>0 none, 1 strongest.</summary>
    public float intensity = 0.35f;

    /// <summary>How softly the edge fades in, 0.01 (hard) to 1 (soft).</summary>
    public float smoothness = 0.4f;

    public Color color = Color.black;

    /// <summary>Centre of the clear area in viewport units.</summary>
    public Vector2 center = new(0.5f, 0.5f);

    /// <summary>Darkening 0–1 at a viewport point, for an aspect ratio (width / height) of the screen.</summary>
    public float AmountAt(Vector2 viewport, float aspectRatio)
    {
        var i = Mathf.Clamp01(intensity);
        if (!enabled || i <= 0f) return 0f;
        var d = viewport - center;
        d.X *= MathF.Max(aspectRatio, 1e-3f);
        // Normalise so the corner of a square screen sits at distance 1.
        var r = d.Length() / MathF.Sqrt(0.5f);
        var soft = Math.Clamp(smoothness, 0.01f, 1f);
        var inner = 1f - i;
        var t = Mathf.Clamp01((r - inner) / soft);
        return i * t * t * (3f - 2f * t);
    }
}
