namespace ScopeWatch.Engine;

/// <summary>
/// Draws a coloured outline around every mesh under its object while enabled. The width is in
/// pixels of the game's screen.
/// </summary>
public sealed class Outline : Behaviour
{
    private float _width = 4f;

    public Color OutlineColor { get; set; } = new(1f, 0.15f, 0.1f);

    public float OutlineWidth
    {
        get => _width;
        set => _width = float.IsFinite(value) ? Math.Clamp(value, 0f, 32f) : _width;
    }

    public OutlineMode OutlineMode { get; set; } = OutlineMode.OutlineAll;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var world = RenderWorld.Current;
        if (isEnabled)
        {
            if (!world.outlines.Contains(this)) world.outlines.Add(this);
        }
        else
        {
            world.outlines.Remove(this);
        }
    }
}
