using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// An on-screen stick: a finger that goes down on its background drags the handle within
/// <see cref="handleRange"/> of the centre; <see cref="Direction"/> reads the offset (−1…1 each
/// way, zero inside the dead zone) and springs back to zero when the finger lifts.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private RectTransform? _background;
    private RectTransform? _handle;
    private float _handleRange = 1f;
    private float _deadZone;

    [NonSerialized] private Vector2 _input;

    /// <summary>The area the stick moves in (this object's rect when not set).</summary>
    public RectTransform? background { get => _background; set => _background = value; }

    /// <summary>The knob that follows the finger.</summary>
    public RectTransform? handle { get => _handle; set => _handle = value; }

    /// <summary>How far the handle travels, in background radii.</summary>
    public float handleRange { get => _handleRange; set => _handleRange = MathF.Max(0f, value); }

    /// <summary>Offsets shorter than this (0–1) read as zero.</summary>
    public float deadZone { get => _deadZone; set => _deadZone = Mathf.Clamp01(value); }

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    public Vector2 Direction => _input;

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        var bg = _background ?? GetComponent<RectTransform>();
        if (bg == null || !bg.TryScreenToLocal(eventData.position, out var local)) return;
        var r = bg.rect;
        var radius = r.size * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var offset = (local - r.center) / radius;
        if (offset.Length() > 1f) offset = Vector2.Normalize(offset);
        _input = offset.Length() < _deadZone ? Vector2.Zero : offset;
        if (_handle != null) _handle.anchoredPosition = _input * radius * _handleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Recentre();

    private void Recentre()
    {
        _input = Vector2.Zero;
        if (_handle != null) _handle.anchoredPosition = Vector2.Zero;
    }

    internal override void OnEngineEnabled(bool isEnabled)
    {
        if (!isEnabled) Recentre();
    }
}
