namespace ScopeWatch.Engine;

/// <summary>
/// A float tween of a camera's field of view or orthographic size that reads and writes the camera
/// itself, so a zoom makes no getter and setter for each tween.
/// </summary>
internal sealed class CameraLensTweener : Tweener
{
    private readonly Camera _camera;
    private readonly bool _orthographic;
    private readonly float _end;
    private float _start;

    public CameraLensTweener(Camera camera, bool orthographic, float end, float duration)
        : base(duration)
    {
        _camera = camera;
        _orthographic = orthographic;
        _end = end;
    }

    private protected override void CaptureStart() => _start = _orthographic ? _camera.orthographicSize : _camera.fieldOfView;

    private protected override void Apply(float t)
    {
        var v = t >= 1f ? _end : _start + (_end - _start) * t;
        if (_orthographic) _camera.orthographicSize = v;
        else _camera.fieldOfView = v;
    }
}
