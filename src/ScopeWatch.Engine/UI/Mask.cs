namespace ScopeWatch.Engine;

/// <summary>
/// Clips everything under this object to the shape of the graphic on the same object (it writes
/// the stencil the graphics below compare with). A graphic whose material compares with "not
/// equal" is drawn only outside that shape instead.
/// </summary>
public sealed class Mask : Behaviour
{
    private bool _showMaskGraphic = true;

    /// <summary>When false the mask's own graphic is not drawn; it still clips.</summary>
    public bool showMaskGraphic { get => _showMaskGraphic; set => _showMaskGraphic = value; }

    /// <summary>The graphic whose shape is the mask.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>True when the mask clips: enabled, active and with a graphic.</summary>
    public bool MaskEnabled() => isActiveAndEnabled && graphic is { enabled: true };
}
