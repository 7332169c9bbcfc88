using ScopeWatch.Desktop.Motion;

namespace ScopeWatch.Desktop;

// Reduced motion: no flashes drawn, no camera shake.
public sealed partial class DesktopHost
{
    private CameraShakeMute? _shakeMute;

    /// <summary>The loop's draw point: the camera has been driven for this frame, so the game gets its shake values back first.</summary>
    private void DrawLoopFrame()
    {
        _shakeMute?.Restore();
        DrawGame();
    }

    private void ApplyReducedMotion()
    {
        var on = _settings.reducedMotion;
        _world.hideFlashes = on;
        _ui.hideFlashes = on;
        if (on && (_shakeMute == null || _shakeMute.IsDestroyed)) _shakeMute = CameraShakeMute.Create();
        if (_shakeMute is { IsDestroyed: false } mute && mute.enabled != on) mute.enabled = on;
    }
}
