using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Something a canvas draws in its rect: an image or a label. It has a colour, can be hit by the
/// event system's ray casts (<see cref="raycastTarget"/>) and is drawn with a material whose
/// stencil comparison decides how masks above it clip it.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Name of the material property that holds the stencil comparison.</summary>
    public const string StencilCompProperty = "_StencilComp";

    private static readonly Material s_defaultMaterial = new("Default UI Material") { lit = false };

    private Color _color = Color.white;
    private bool _raycastTarget = true;
    private Material? _material;

    /// <summary>Tint of the button or other control that drives this graphic (white: none).</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>When true the event system's ray casts hit this graphic and it takes touches.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material the UI draws with when none is set (no stencil comparison of its own: clipped by masks).</summary>
    public static Material defaultGraphicMaterial => s_defaultMaterial;

    /// <summary>The graphic's own material; reading it gives the default material when none is set.</summary>
    public Material material
    {
        get => _material ?? s_defaultMaterial;
        set => _material = value;
    }

    /// <summary>
    /// The material the graphic is drawn with. Derived graphics may answer another one (a copy with
    /// a different stencil comparison, say); it is asked each time the graphic is drawn or hit.
    /// </summary>
    public virtual Material materialForRendering => material;

    /// <summary>The stencil comparison of <see cref="materialForRendering"/>; <see cref="CompareFunction.Equal"/> (clipped by masks) when it sets none.</summary>
    public CompareFunction stencilComparison
    {
        get
        {
            var m = materialForRendering;
            return m != null && m.HasProperty(StencilCompProperty) ? (CompareFunction)m.GetInt(StencilCompProperty) : CompareFunction.Equal;
        }
    }

    /// <summary>
    /// Where this graphic shows relative to the innermost mask above it, or with no mask above
    /// (<paramref name="underMask"/> false), where the stencil equals the reference everywhere.
    /// </summary>
    public static StencilRegion RegionFor(CompareFunction comparison, bool underMask) => comparison switch
    {
        CompareFunction.Never or CompareFunction.Less => StencilRegion.Nowhere,
        CompareFunction.Equal or CompareFunction.LessEqual => underMask ? StencilRegion.InsideMask : StencilRegion.Everywhere,
        CompareFunction.Greater or CompareFunction.NotEqual => underMask ? StencilRegion.OutsideMask : StencilRegion.Nowhere,
        _ => StencilRegion.Everywhere,
    };

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above this graphic, or null when it is not under one.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Position in the drawing order of the last layout walk (higher is on top); -1 when not drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The colour drawn: <see cref="color"/> times the driving control's tint.</summary>
    public Color drawColor => _color * stateTint;

    /// <summary>
    /// True when a ray cast at <paramref name="screenPoint"/> counts as a hit on this graphic. The
    /// default is the whole rect; masks above are checked by the event system.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        var rt = rectTransform;
        if (!rt.TryScreenToLocal(screenPoint, out var local)) return false;
        var r = rt.rect;
        return r.Contains(local) && HitsLocal(local, r);
    }

    /// <summary>Whether a point of the rect (local units) counts as a hit; the whole rect by default.</summary>
    internal virtual bool HitsLocal(Vector2 local, Rect rect) => true;

    internal override void OnEngineActivationChanged(bool active)
    {
        if (active && GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}
