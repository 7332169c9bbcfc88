using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The 2D layout of a UI object, beside its <see cref="Transform"/>: anchors in the parent's rect,
/// a pivot, the pivot's offset from the anchors and the size beyond the anchored span. Layout
/// writes the object's local position, so under a screen-space canvas <c>transform.position</c> is
/// the pivot's screen pixel. Moving the transform directly (or a tween doing it) is taken over into
/// <see cref="anchoredPosition"/> at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Set once laid out; a copy carries it and so takes its anchored position from its transform.
    private bool _placed;

    // Runtime layout state: a copy starts fresh and takes its position from its transform.
    [NonSerialized] private bool _initialised;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private Vector2? _drivenSize;

    /// <summary>Creates an object with a rect transform under <paramref name="parent"/> (local layout kept).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.layer = parent.gameObject.layer;
            go.transform.SetParent(parent, false);
        }
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Normalized lower-left anchor in the parent's rect.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Init(); _anchorMin = value; Relayout(); }
    }

    /// <summary>Normalized upper-right anchor in the parent's rect.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Init(); _anchorMax = value; Relayout(); }
    }

    /// <summary>Normalized point of the rect that sits at the anchored position and around which it scales.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Init(); _pivot = value; Relayout(); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Init(); TakeOverMove(ParentRect()); return _anchoredPosition; }
        set { Init(); _anchoredPosition = value; Relayout(); }
    }

    /// <summary>Size beyond the span of the anchors (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { Init(); _sizeDelta = value; Relayout(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rect in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets anchors and offsets so that the rect fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        Init();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2 * inset);
        Relayout();
    }

    /// <summary>Anchors and pivots at the same normalized point of the parent (0,0 = lower left, 1,1 = upper right), then places and sizes.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Init();
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        Relayout();
    }

    /// <summary>
    /// World positions of the four corners: lower left, upper left, upper right, lower right.
    /// Under a screen-space canvas these are screen pixels.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        ArgumentNullException.ThrowIfNull(fourCorners);
        if (fourCorners.Length < 4) throw new ArgumentException("Four corners need an array of four.", nameof(fourCorners));
        var r = rect;
        fourCorners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        fourCorners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        fourCorners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        fourCorners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>The bounds of the rect on screen, in pixels from the bottom-left corner.</summary>
    public Rect GetScreenRect()
    {
        var r = rect;
        var c = canvas;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i is 0 or 1 ? r.xMin : r.xMax, i is 0 or 3 ? r.yMin : r.yMax, 0);
            var world = transform.TransformPoint(local);
            var s = c != null ? c.WorldToScreen(world) : new Vector3(world.X, world.Y, 1f);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels) falls inside the rect as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => TryScreenToLocal(screenPoint, out var local) && rect.Contains(local);

    /// <summary>Converts a screen pixel to a point in this rect's local units (false when it cannot be seen).</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var c = canvas;
        if (c != null && c.renderMode == RenderMode.WorldSpace)
        {
            if (!c.TryScreenToPlane(screenPoint, transform, out var hit)) { local = default; return false; }
            var p = transform.InverseTransformPoint(hit);
            local = new Vector2(p.X, p.Y);
            return true;
        }
        var lp = transform.InverseTransformPoint(new Vector3(screenPoint, transform.position.Z));
        local = new Vector2(lp.X, lp.Y);
        return IsFinite(local);
    }

    // ------------------------------------------------------------------ layout

    internal RectTransform? parentRectTransform => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>A canvas fixes the size of its own rect (screen size over scale).</summary>
    internal void SetDrivenSize(Vector2? size)
    {
        Init();
        if (_drivenSize == size) return;
        _drivenSize = size;
        if (size is { } s)
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.Zero;
            _sizeDelta = s;
            _pivot = new Vector2(0.5f, 0.5f);
        }
        Relayout();
    }

    internal bool isDriven => _drivenSize.HasValue;

    /// <summary>This rect (relative to the pivot) inside a parent rect, without walking up the hierarchy.</summary>
    internal Rect RectIn(Rect? parent)
    {
        var size = Size(parent);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Parent rect in the parent's local units, or null at the top of a layout tree.</summary>
    internal Rect? ParentRect() => parentRectTransform?.rect;

    private Vector2 Size(Rect? parent)
    {
        if (_drivenSize is { } driven) return driven;
        if (parent is not { } p) return _sizeDelta;
        return p.size * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 AnchorReference(Rect? parent)
    {
        if (parent is not { } p) return Vector2.Zero;
        var min = p.PointAt(_anchorMin);
        var max = p.PointAt(_anchorMax);
        return min + (max - min) * _pivot;
    }

    /// <summary>
    /// A new rect starts at its anchored position (the centre of its parent by default). A copy of
    /// one that was laid out takes its anchored position from where its transform was put.
    /// </summary>
    private void Init()
    {
        if (_initialised) return;
        _initialised = true;
        if (!_placed)
        {
            _placed = true;
            PlaceSelf(ParentRect());
            return;
        }
        var lp = transform.localPosition;
        _written = lp;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect());
    }

    /// <summary>Takes a move of the transform made by someone else over into the anchored position.</summary>
    private void TakeOverMove(Rect? parent)
    {
        if (_drivenSize.HasValue) return;
        var lp = transform.localPosition;
        if (lp == _written) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
        _written = lp;
    }

    private void PlaceSelf(Rect? parent)
    {
        if (_drivenSize.HasValue) return;
        var anchor = AnchorReference(parent) + _anchoredPosition;
        var lp = transform.localPosition;
        var target = new Vector3(anchor.X, anchor.Y, lp.Z);
        if (target != lp) transform.localPosition = target;
        _written = target;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Init();
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Relayout();
    }

    /// <summary>Lays this rect and everything under it out again.</summary>
    internal void Relayout()
    {
        if (!IsAttached || IsDestroyed) return;
        Layout(ParentRect());
    }

    /// <summary>Places this rect in its parent's rect, then its children in its own.</summary>
    internal void Layout(Rect? parent)
    {
        Init();
        if (!_drivenSize.HasValue)
        {
            TakeOverMove(parent);
            PlaceSelf(parent);
        }
        var size = Size(parent);
        var own = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // An inactive branch is laid out when it is shown again (see OnEngineActivationChanged).
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            go.GetComponent<RectTransform>()?.Layout(own);
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    internal override void OnEngineActivationChanged(bool active)
    {
        if (active) Relayout();
    }
}
