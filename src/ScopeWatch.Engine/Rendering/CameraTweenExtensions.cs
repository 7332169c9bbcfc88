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

    /// <summary>
    /// Tweens the field of view like <see cref="DOFieldOfView(Camera, float, float)"/> with a tween
    /// the caller keeps in <paramref name="kept"/> for its next zoom: one that is over is started
    /// again as a new one (see <see cref="TweenExtensions.DOMove(Transform, System.Numerics.Vector3, float, ref Tweener?, bool)"/>).
    /// </summary>
    public static Tweener DOFieldOfView(this Camera camera, float endValue, float duration, ref Tweener? kept)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var tween = CameraLensTweener.Reuse(kept, camera, orthographic: false, endValue, duration);
        camera.HoldFieldOfView(tween);
        kept = tween;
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
