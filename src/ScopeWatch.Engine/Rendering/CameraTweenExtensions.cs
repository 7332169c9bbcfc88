namespace ScopeWatch.Engine;

/// <summary>Tweens of a camera's lens.</summary>
public static class CameraTweenExtensions
{
    /// <summary>
    /// Tweens the camera's field of view to <paramref name="endValue"/> degrees. The tween belongs to
    /// the camera (so <c>Tweens.Kill(camera)</c> stops it) and, while alive, owns the field of view:
    /// a camera rig does not overwrite it.
    /// </summary>
    public static Tweener DOFieldOfView(this Camera camera, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var tween = new CameraLensTweener(camera, orthographic: false, endValue, duration).SetTarget(camera);
        camera.HoldFieldOfView(tween);
        return tween;
    }

    /// <summary>Tweens the camera's orthographic size; like <see cref="DOFieldOfView"/> it holds the lens while alive.</summary>
    public static Tweener DOOrthoSize(this Camera camera, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var tween = new CameraLensTweener(camera, orthographic: true, endValue, duration).SetTarget(camera);
        camera.HoldFieldOfView(tween);
        return tween;
    }
}
