using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A camera rig that drives the main camera after every LateUpdate: the rig with the highest
/// <see cref="Priority"/> (the most recently enabled among equals) places the main camera at its own
/// pose plus the noise shake, and hands it its lens.
///
/// Pose: with <see cref="Follow"/> set the rig stays rigidly attached to that transform, keeping the
/// offset and turn it had from it when it first drove after <see cref="Follow"/> was assigned; with
/// <see cref="LookAt"/> set it turns to face that transform's position. With neither, the rig's own
/// transform is the pose.
///
/// Lens and zoom: the rig writes <see cref="lens"/> into the camera only when the lens value changes
/// (and when it takes over driving the camera from another rig, drives for the first time, or
/// another camera becomes the main one), and
/// never while the camera's <see cref="Camera.fieldOfViewOverride"/> is set (a lens change made
/// meanwhile is dropped). So a field of view written to the camera itself, or tweened on it, stays in
/// effect until the rig's lens is changed again, and a zoom is never overwritten.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private Transform? _follow;
    private Transform? _lookAt;

    public LensSettings lens = new();

    public CameraNoise noise = new();

    public int Priority = 10;

    [NonSerialized] internal int enableOrder;
    [NonSerialized] private bool _needsCapture = true;
    [NonSerialized] private Vector3 _followOffset;
    [NonSerialized] private Quaternion _followTurn = Quaternion.Identity;
    [NonSerialized] private float _pushedFov = float.NaN;
    [NonSerialized] private float _pushedSize = float.NaN;
    [NonSerialized] private Camera? _pushedTo;
    [NonSerialized] private Vector3 _noisePosOnSelf;
    [NonSerialized] private Quaternion _noiseRotOnSelf = Quaternion.Identity;

    public Transform? Follow
    {
        get => _follow;
        set
        {
            _follow = value;
            _needsCapture = true;
        }
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>True while this rig drives the main camera.</summary>
    public bool IsLive => isActiveAndEnabled && RenderWorld.Existing?.LiveRig() == this;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var world = RenderWorld.Current;
        if (isEnabled) world.AddRig(this);
        else world.rigs.Remove(this);
    }

    /// <summary>Places <paramref name="cam"/> and gives it the lens (once per frame, after LateUpdate).</summary>
    internal void Drive(Camera cam)
    {
        var t = transform;
        var onSelf = cam.transform == t;
        if (onSelf)
        {
            // The rig sits on the camera: take last frame's shake out before working out the pose.
            t.rotation = t.rotation * Quaternion.Inverse(_noiseRotOnSelf);
            t.position -= _noisePosOnSelf;
        }

        var follow = _follow != null && !_follow.IsDestroyed ? _follow : null;
        var lookAt = _lookAt != null && !_lookAt.IsDestroyed ? _lookAt : null;
        if (follow != null)
        {
            var fr = follow.rotation;
            if (_needsCapture)
            {
                _followOffset = Vector3.Transform(t.position - follow.position, Quaternion.Inverse(fr));
                _followTurn = Quaternion.Inverse(fr) * t.rotation;
                _needsCapture = false;
            }
            t.position = follow.position + Vector3.Transform(_followOffset, fr);
            if (lookAt == null) t.rotation = fr * _followTurn;
        }
        if (lookAt != null)
        {
            var dir = lookAt.position - t.position;
            if (dir.LengthSquared() > 1e-10f) t.rotation = Rotations.LookRotation(dir, Vector3.UnitY);
        }

        noise.Advance(Time.deltaTime);
        var (turn, move) = noise.Sample();
        var shakeRot = Rotations.Euler(turn);
        var basePos = t.position;
        var baseRot = t.rotation;
        var shakePos = Vector3.Transform(move, baseRot);
        cam.transform.SetPositionAndRotation(basePos + shakePos, baseRot * shakeRot);
        if (onSelf)
        {
            _noisePosOnSelf = shakePos;
            _noiseRotOnSelf = shakeRot;
        }

        PushLens(cam);
    }

    internal void ForgetPushedLens()
    {
        _pushedFov = float.NaN;
        _pushedSize = float.NaN;
    }

    private void PushLens(Camera cam)
    {
        if (!ReferenceEquals(cam, _pushedTo))
        {
            // Another camera became the main one: it gets the lens as if for the first time.
            ForgetPushedLens();
            _pushedTo = cam;
        }
        if (cam.fieldOfViewOverride)
        {
            // The zoom owns the lens: a lens change made meanwhile is dropped, not saved up to
            // snap the camera out of its zoom once the zoom tween ends.
            _pushedFov = lens.FieldOfView;
            _pushedSize = lens.OrthographicSize;
            return;
        }
        // Compare bit for bit so NaN (never pushed) always differs.
        if (BitConverter.SingleToInt32Bits(lens.FieldOfView) != BitConverter.SingleToInt32Bits(_pushedFov))
        {
            cam.fieldOfView = lens.FieldOfView;
            _pushedFov = lens.FieldOfView;
        }
        if (BitConverter.SingleToInt32Bits(lens.OrthographicSize) != BitConverter.SingleToInt32Bits(_pushedSize))
        {
            cam.orthographicSize = lens.OrthographicSize;
            _pushedSize = lens.OrthographicSize;
        }
    }
}
