using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Owns the level's main camera and the scene's look: applies the sky and fog at start, can switch
/// post-processing off, and fits the camera rig's field of view to the screen so that a level made
/// for the reference resolution shows the same horizontal extent on any portrait or squarish screen;
/// a screen wider than <see cref="WidestHeldAspect"/> keeps the vertical extent that shape gets, so
/// a landscape window shows the portrait view's band of the scene whole, with more of the place at
/// its sides, instead of a strip too low to hold the characters.
/// </summary>
public class CameraController : BaseGameObject
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;
    /// <summary>The widest shape (width / height) whose view keeps the reference's horizontal extent; wider ones keep its vertical one.</summary>
    public const float WidestHeldAspect = 4f / 3f;

    public static CameraController? Instance
    {
        get => GameRun.Current.Camera;
        private set => GameRun.Current.Camera = value;
    }

    public Camera? main;
    public Material? skybox;
    /// <summary>Reference (design) resolution, width × height in pixels.</summary>
    public Vector2 DefaultResolution = new(1080f, 1920f);
    /// <summary>0 keeps the reference width's view, 1 the reference height's; clamped to [0, 1].</summary>
    public float WidthOrHeight;
    public bool isFog;
    public Color fogColor = new(0.8117647f, 0.8666667f, 0.90588236f, 1f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 2000f;
    public float fogEndDistance = 5000f;
    public bool offPostProcessDevice;
    [NonSerialized] public VirtualCamera? virtualCamera;
    [NonSerialized] public CameraNoise? noise;
    [NonSerialized] public float initialSize;
    [NonSerialized] public float targetAspect;
    [NonSerialized] public float initialFov;
    [NonSerialized] public float horizontalFov = 120f;
    // The main camera's own lens before the first fit, and the view the last fit gave it.
    [NonSerialized] private bool _designKnown;
    [NonSerialized] private float _designFov, _designSize, _fittedFov;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        virtualCamera = GetComponent<VirtualCamera>();
        noise = virtualCamera?.noise;
        if (skybox != null) RenderSettings.skybox = skybox;
        RenderSettings.fog = isFog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        if (offPostProcessDevice && main != null)
        {
            var layer = main.GetComponent<PostProcessLayer>();
            if (layer != null) layer.enabled = false;
            var volume = main.GetComponent<PostProcessVolume>();
            if (volume != null) volume.enabled = false;
        }
        CameraAutoSize();
    }

    /// <summary>Fits the rig's lens to the screen's aspect.</summary>
    public void CameraAutoSize()
    {
        if (main == null) return;
        if (!_designKnown)
        {
            _designKnown = true;
            _designFov = main.fieldOfView;
            _designSize = main.orthographicSize;
        }
        initialSize = main.orthographicSize;
        targetAspect = DefaultResolution.Y != 0f ? DefaultResolution.X / DefaultResolution.Y : 1f;
        initialFov = main.fieldOfView;
        horizontalFov = CalcVerticalFov(initialFov, 1f / targetAspect);
        var t = Math.Clamp(WidthOrHeight, 0f, 1f);
        var aspect = main.aspect;
        if (main.orthographic)
        {
            var s = initialSize * (targetAspect / aspect);
            var size = s + (initialSize - s) * t;
            if (virtualCamera != null) virtualCamera.lens.OrthographicSize = size;
        }
        else
        {
            var f = CalcVerticalFov(horizontalFov, MathF.Min(aspect, WidestHeldAspect));
            var fov = f + (initialFov - f) * t;
            if (virtualCamera != null) virtualCamera.lens.FieldOfView = fov;
            // The camera shows the fitted view from the first frame on, so a zoom-out returns to it.
            if (!main.fieldOfViewOverride) main.fieldOfView = fov;
            _fittedFov = fov;
        }
    }

    /// <summary>
    /// Fits the view again after the screen changed shape, from the lens the camera had before the
    /// first fit. Only an unzoomed view is refitted: while the view is zoomed, tweening or held by
    /// another camera this does nothing and returns false (try again later).
    /// </summary>
    public bool RefitToScreen()
    {
        if (main == null || !_designKnown) return true;
        if (main.fieldOfViewOverride || MathF.Abs(main.fieldOfView - _fittedFov) > 0.01f) return false;
        main.fieldOfView = _designFov;
        main.orthographicSize = _designSize;
        CameraAutoSize();
        return true;
    }

    /// <summary>The vertical field of view the last fit gave an unzoomed view (degrees).</summary>
    public float fittedFieldOfView => _fittedFov;

    /// <summary>The vertical field of view that shows <paramref name="hFovInDeg"/> horizontally at the aspect (degrees).</summary>
    public float CalcVerticalFov(float hFovInDeg, float aspectRatio)
        => 2f * MathF.Atan(MathF.Tan(hFovInDeg * Deg2Rad * 0.5f) / aspectRatio) * Rad2Deg;

    /// <summary>
    /// Moves <paramref name="target"/> to <paramref name="newPos"/> and snaps the camera after it,
    /// keeping the offset it had from the target; the rig follows the target again and resumes
    /// after <paramref name="time"/> seconds.
    /// </summary>
    public IEnumerator TeleportInNewPos(Transform target, Vector3 newPos, float time)
    {
        var offset = transform.position - target.position;
        target.position = newPos;
        if (virtualCamera != null)
        {
            virtualCamera.Follow = null;
            virtualCamera.LookAt = null;
            virtualCamera.enabled = false;
        }
        // Keep the rig's offset from the target at the target's new place.
        var place = target.position + offset;
        if (main != null)
        {
            main.transform.position = place;
            main.transform.LookAt(target.position, Vector3.UnitY);
        }
        if (virtualCamera != null)
        {
            virtualCamera.transform.position = place;
            virtualCamera.transform.LookAt(target.position, Vector3.UnitY);
            virtualCamera.Follow = target;
            virtualCamera.LookAt = target;
        }
        yield return new WaitForSeconds(time);
        if (virtualCamera != null && !virtualCamera.IsDestroyed) virtualCamera.enabled = true;
    }

    /// <summary>Switches the rig's shake on or off.</summary>
    public IEnumerator Shock(bool isOn)
    {
        if (noise != null)
        {
            noise.m_AmplitudeGain = isOn ? 1f : 0f;
            noise.m_FrequencyGain = isOn ? 1f : 0f;
        }
        yield return null;
    }
}
