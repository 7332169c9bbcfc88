using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen: its rect is the screen size
/// divided by the scale of its <see cref="CanvasScaler"/>, its transform sits at the screen centre
/// with that scale, so the objects under it have screen-pixel world positions. A world-space canvas
/// is placed in the scene by its own transform and sized by its rect. Graphics are drawn in
/// hierarchy order (later siblings on top); canvases by <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;

    [NonSerialized] private float _scaleFactor = 1f;
    [NonSerialized] private bool _registered;
    [NonSerialized] internal int registrationSerial;
    [NonSerialized] internal bool wasRoot;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (value == RenderMode.WorldSpace && IsAttached) rectTransform.SetDrivenSize(null);
            if (_registered) UiSystem.Get().MarkOrderDirty();
            Refresh();
        }
    }

    /// <summary>Canvases with a higher order are drawn later, on top, and are hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (_registered) UiSystem.Get().MarkOrderDirty();
        }
    }

    /// <summary>UI units to screen pixels (screen space); 1 in world space.</summary>
    public float scaleFactor => _scaleFactor;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas is above this one.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The top-most canvas of this tree (this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Applies the screen size and the scaler to the canvas's own transform and lays its tree out again when they changed.</summary>
    internal void Refresh()
    {
        if (!IsAttached || IsDestroyed) return;
        var rt = rectTransform;
        if (_renderMode != RenderMode.ScreenSpaceOverlay || !isRootCanvas)
        {
            _scaleFactor = 1f;
            if (rt.isDriven) rt.SetDrivenSize(null);
            return;
        }
        var screen = new Vector2(Screen.width, Screen.height);
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is { enabled: true } ? scaler.ComputeScaleFactor(screen) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale)) scale = 1f;
        _scaleFactor = scale;

        var t = transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.position != centre) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
        if (t.localScale != local) t.localScale = local;
        rt.SetDrivenSize(screen / scale);
    }

    /// <summary>A world position of this canvas's tree to a screen pixel (z: distance in front of the camera; negative behind it).</summary>
    internal Vector3 WorldToScreen(Vector3 world)
    {
        if (rootCanvas._renderMode != RenderMode.WorldSpace) return new Vector3(world.X, world.Y, 1f);
        return UiProjection.WorldToScreen(world);
    }

    /// <summary>Where the line of sight through <paramref name="screenPoint"/> meets the plane of <paramref name="plane"/>.</summary>
    internal bool TryScreenToPlane(Vector2 screenPoint, Transform plane, out Vector3 hit)
        => UiProjection.TryScreenToPlane(screenPoint, plane.position, plane.forward, out hit);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var system = UiSystem.Get();
        if (isEnabled && !_registered)
        {
            _registered = true;
            system.Register(this);
            Refresh();
        }
        else if (!isEnabled && _registered)
        {
            _registered = false;
            system.Unregister(this);
        }
    }

    internal override void OnEngineDestroy()
    {
        if (_registered)
        {
            _registered = false;
            UiSystem.Get().Unregister(this);
        }
        base.OnEngineDestroy();
    }
}
