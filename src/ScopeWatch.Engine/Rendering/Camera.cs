using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A view into the world: perspective with a vertical field of view, or orthographic with a half
/// height. Looks along its transform's +z with +y up; the transform's scale is ignored. Screen
/// points are pixels of the game's screen, origin bottom-left, y up; (0, 0) is the bottom-left
/// corner of the screen and (width, height) the top-right one, so (width / 2, height / 2) is the
/// exact centre.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _aspect = 1f;
    private bool _aspectSet;
    private bool _manualFovOverride;
    [NonSerialized] private List<Tween>? _zooms;

    /// <summary>Vertical field of view in degrees (perspective), kept within (0, 179].</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1e-3f, 179f) : _fieldOfView;
    }

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    /// <summary>Width over height; follows the screen unless set (see <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get => _aspectSet ? _aspect : ScreenAspect();
        set
        {
            if (!float.IsFinite(value) || value <= 0f) return;
            _aspect = value;
            _aspectSet = true;
        }
    }

    /// <summary>Makes <see cref="aspect"/> follow the screen again.</summary>
    public void ResetAspect() => _aspectSet = false;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to when no sky material is set.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Cameras with a higher depth are drawn later (on top).</summary>
    public float depth { get; set; }

    /// <summary>
    /// While true, a camera rig leaves this camera's field of view and orthographic size alone, so a
    /// zoom written to the camera itself stays in effect. A field-of-view tween made with
    /// <see cref="CameraTweenExtensions.DOFieldOfView"/> holds it for as long as it is alive; code may also
    /// set it directly.
    /// </summary>
    public bool fieldOfViewOverride
    {
        get => _manualFovOverride || HasLiveZoom();
        set => _manualFovOverride = value;
    }

    /// <summary>Registers a tween that owns the field of view for as long as it is alive (see <see cref="CameraTweenExtensions"/>).</summary>
    internal void HoldFieldOfView(Tween tween)
    {
        _zooms ??= new List<Tween>(2);
        _zooms.Add(tween);
    }

    private bool HasLiveZoom()
    {
        if (_zooms == null) return false;
        for (var i = _zooms.Count - 1; i >= 0; i--)
            if (!_zooms[i].IsActive()) _zooms.RemoveAt(i);
        return _zooms.Count > 0;
    }

    public int pixelWidth => Math.Max(1, Screen.width);

    public int pixelHeight => Math.Max(1, Screen.height);

    private static float ScreenAspect() => Math.Max(1, Screen.width) / (float)Math.Max(1, Screen.height);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            var world = RenderWorld.Existing;
            if (world == null) return null;
            Camera? first = null;
            foreach (var c in world.cameras)
            {
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static Camera[] allCameras => RenderWorld.Existing?.cameras.ToArray() ?? Array.Empty<Camera>();

    public static int allCamerasCount => RenderWorld.Existing?.cameras.Count ?? 0;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var world = RenderWorld.Current;
        if (isEnabled)
        {
            if (!world.cameras.Contains(this)) world.cameras.Add(this);
        }
        else
        {
            world.cameras.Remove(this);
        }
    }

    // ------------------------------------------------------------------ matrices

    /// <summary>World to camera space (+z forward, +y up, +x right), row-vector convention (v * M).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space, row-vector convention: x and y of the normalised result run −1 to 1
    /// left to right and bottom to top, z runs −1 at the near plane to 1 at the far plane, and w is the
    /// camera-space depth for a perspective view.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var n = nearClipPlane;
            var f = farClipPlane;
            var a = aspect;
            if (orthographic)
            {
                var s = orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var y = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    // ------------------------------------------------------------------ conversions

    /// <summary>Half extents of the view at camera-space depth 1 (perspective) or absolute (orthographic).</summary>
    private Vector2 HalfExtents()
    {
        if (orthographic) return new Vector2(orthographicSize * aspect, orthographicSize);
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector2(tan * aspect, tan);
    }

    /// <summary>Viewport (0–1 each way, origin bottom-left) to the camera-space offsets at depth 1 (or absolute for ortho).</summary>
    private Vector2 ViewportToPlane(float vx, float vy)
    {
        var h = HalfExtents();
        return new Vector2((vx * 2f - 1f) * h.X, (vy * 2f - 1f) * h.Y);
    }

    /// <summary>The ray from the near plane through a viewport point (0–1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var t = transform;
        var rot = t.rotation;
        var p = ViewportToPlane(viewport.X, viewport.Y);
        if (orthographic)
        {
            var origin = t.position + Vector3.Transform(new Vector3(p.X, p.Y, nearClipPlane), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        var dirCam = new Vector3(p.X, p.Y, 1f);
        return new Ray(t.position + Vector3.Transform(dirCam * nearClipPlane, rot), Vector3.Transform(dirCam, rot));
    }

    /// <summary>The ray from the near plane through a screen point in pixels; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The world point under a viewport point at camera-space depth z (distance along the view direction).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        var p = ViewportToPlane(viewport.X, viewport.Y);
        var local = orthographic ? new Vector3(p.X, p.Y, viewport.Z) : new Vector3(p.X * viewport.Z, p.Y * viewport.Z, viewport.Z);
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>The world point under a screen pixel (x, y) at camera-space depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Viewport position (0–1 each way, origin bottom-left) of a world point; z is its camera-space depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        var h = HalfExtents();
        if (orthographic)
            return new Vector3(local.X / h.X * 0.5f + 0.5f, local.Y / h.Y * 0.5f + 0.5f, local.Z);
        // A point in the camera's own plane has no projection; keep the result finite.
        var z = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z == 0f ? 1f : local.Z) : local.Z;
        return new Vector3(local.X / (z * h.X) * 0.5f + 0.5f, local.Y / (z * h.Y) * 0.5f + 0.5f, local.Z);
    }

    /// <summary>Screen position in pixels (origin bottom-left) of a world point; z is its camera-space depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>World-space height of one screen pixel at camera-space depth <paramref name="depth"/>.</summary>
    public float PixelSizeAt(float depth)
    {
        var h = HalfExtents();
        var worldHeight = orthographic ? 2f * h.Y : 2f * h.Y * MathF.Max(depth, 0f);
        return worldHeight / pixelHeight;
    }
}
