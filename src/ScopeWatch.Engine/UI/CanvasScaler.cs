using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Sets the scale of the canvas on the same object from the screen size: with the default
/// <see cref="ScaleMode.ScaleWithScreenSize"/> a layout made for <see cref="referenceResolution"/>
/// fits any screen, blending the width and height scales by <see cref="matchWidthOrHeight"/>
/// (0 = follow the width, 1 = follow the height).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1080, 1920);
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight;
    private float _scaleFactor = 1f;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Changed(); } }

    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = value; Changed(); } }

    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Changed(); } }

    /// <summary>0 scales by the width, 1 by the height, values between blend the two (log-space).</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = value; Changed(); } }

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value; Changed(); } }

    /// <summary>The canvas scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor > 0 ? _scaleFactor : 1f;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(SafeRatio(screen.X, _referenceResolution.X), SafeRatio(screen.Y, _referenceResolution.Y)),
            ScreenMatchMode.Shrink => MathF.Max(SafeRatio(screen.X, _referenceResolution.X), SafeRatio(screen.Y, _referenceResolution.Y)),
            _ => MatchScale(screen, _referenceResolution, _matchWidthOrHeight),
        };
    }

    /// <summary>
    /// 2 to the power of the blend of log2(width / reference width) and log2(height / reference
    /// height) by <paramref name="match"/> (clamped to 0…1). Degenerate sizes give 1.
    /// </summary>
    public static float MatchScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var m = Mathf.Clamp01(float.IsNaN(match) ? 0f : match);
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    private static float SafeRatio(float a, float b) => a > 0 && b > 0 ? a / b : 1f;

    private void Changed()
    {
        if (!IsAttached || IsDestroyed) return;
        GetComponent<Canvas>()?.Refresh();
    }

    internal override void OnEngineEnabled(bool isEnabled) => Changed();
}
