using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A sprite (or a plain colour without one) drawn in the rect: stretched, 9-sliced, or partly
/// filled horizontally, vertically or radially by <see cref="fillAmount"/>.
/// </summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; null draws the rect in plain <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get => _sprite; set => _sprite = value; }

    public ImageType type { get => _type; set => _type = value; }

    public FillMethod fillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    /// <summary>Part shown by a filled image, 0 to 1 (values outside are clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool fillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    /// <summary>A sliced image draws its centre when true (false leaves a frame).</summary>
    public bool fillCenter { get => _fillCenter; set => _fillCenter = value; }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rect.</summary>
    public bool preserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>Sliced borders are drawn this many times thinner (2 halves them).</summary>
    public float pixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => _pixelsPerUnitMultiplier = value; }

    /// <summary>Sizes the rect to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_sprite.rect.width, _sprite.rect.height);
    }

    /// <summary>The triangles this image draws, in local units (three vertices each), into <paramref name="output"/>.</summary>
    public void BuildMesh(List<UiVertex> output)
    {
        output.Clear();
        ImageMesh.Build(this, rectTransform.rect, output);
    }

    /// <summary>A hit counts only where a filled image is filled.</summary>
    internal override bool HitsLocal(Vector2 local, Rect rect)
        => _type != ImageType.Filled || ImageMesh.IsInsideFill(this, rect.NormalizedOf(local));
}
