namespace ScopeWatch.Engine;

/// <summary>
/// A float tween of a camera's field of view or orthographic size that reads and writes the camera
/// itself, so a zoom makes no getter and setter for each tween.
/// </summary>
internal sealed class CameraLensTweener : Tweener
{
    private readonly Camera _camera;
    private readonly bool _orthographic;
    private float _end;
    private float _start;

    public CameraLensTweener(Camera camera, bool orthographic, float end, float duration)
        : base(duration)
    {
        _camera = camera;
        _orthographic = orthographic;
        _end = end;
    }

    /// <summary>This tween started again towards <paramref name="end"/> when it is released and drives the same lens; otherwise a new tween.</summary>
    internal static CameraLensTweener Reuse(Tweener? kept, Camera camera, bool orthographic, float end, float duration)
    {
        if (kept is CameraLensTweener k && k.IsReleased && ReferenceEquals(k._camera, camera) && k._orthographic == orthographic)
        {
            k._end = end;
            k.Restart(duration);
        }
        else
        {
            k = new CameraLensTweener(camera, orthographic, end, duration);
        }
        return k.SetTarget(camera);
    }

    private protected override void CaptureStart() => _start = _orthographic ? _camera.orthographicSize : _camera.fieldOfView;

    private protected override void Apply(float t)
    {
        var v = t >= 1f ? _end : _start + (_end - _start) * t;
        if (_orthographic) _camera.orthographicSize = v;
        else _camera.fieldOfView = v;
    }
}
