using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Picks how the UI canvas on the same object scales for the screen's shape: a portrait screen of
/// 9:16 or narrower scales by width, anything wider by height, so nothing is cut off either way.
/// </summary>
public class UICanvasRescaller : Behaviour
{
    /// <summary>Width over height at or below which the canvas scales by width.</summary>
    public const float PortraitRatio = 0.5625f;

    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null || Screen.height <= 0) return;
        var ratio = (float)Screen.width / Screen.height;
        scaler.matchWidthOrHeight = ratio <= PortraitRatio ? 0f : 1f;
    }
}
