namespace ScopeWatch.Engine;

internal enum UiCommandKind
{
    /// <summary>Draw a graphic.</summary>
    Graphic,

    /// <summary>Draw a mask's graphic into the stencil (and on screen when it shows); the commands up to the matching end are clipped by it.</summary>
    BeginMask,

    /// <summary>The mask opened by <see cref="UiCommand.maskIndex"/> ends.</summary>
    EndMask,
}

/// <summary>One step of drawing the canvases: a graphic, or the start or end of a mask.</summary>
/// <param name="maskIndex">For graphics and mask starts: index of the enclosing mask's start (-1: none). For mask ends: the start it closes.</param>
internal readonly record struct UiCommand(UiCommandKind kind, Graphic? graphic, Mask? mask, Canvas canvas, int maskIndex);

/// <summary>
/// The canvases flattened into drawing order: root canvases bottom to top, each tree depth first,
/// later siblings on top. Drawing walks it forwards, ray casts backwards.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<UiCommand> _commands = new(256);
    private readonly List<Graphic> _graphics = new(4);
    private int _depth;

    public IReadOnlyList<UiCommand> commands => _commands;

    private readonly List<(Canvas Canvas, float Depth)> _world = new();

    public void Build(IReadOnlyList<Canvas> roots)
    {
        _commands.Clear();
        _depth = 0;
        // World-space canvases lie under the overlay, the farthest from the camera first.
        _world.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.renderMode != RenderMode.WorldSpace || !c.isActiveAndEnabled) continue;
            var depth = UiProjection.WorldToScreen(c.transform.position).Z;
            var at = _world.Count;
            while (at > 0 && _world[at - 1].Depth < depth) at--;
            _world.Insert(at, (c, depth));
        }
        foreach (var (c, _) in _world) Walk(c.transform, c, -1, isRoot: true);
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.renderMode == RenderMode.WorldSpace || !c.isActiveAndEnabled) continue;
            Walk(c.transform, c, -1, isRoot: true);
        }
    }

    private void Walk(Transform t, Canvas canvas, int mask, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (!isRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested is { enabled: false }) return;
        }

        _graphics.Clear();
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true, IsDestroyed: false } g) _graphics.Add(g);

        var maskComponent = go.GetComponent<Mask>();
        var begin = -1;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            g.depth = _depth++;
            if (begin < 0 && maskComponent is { enabled: true } && maskComponent.graphic == g)
            {
                begin = _commands.Count;
                _commands.Add(new UiCommand(UiCommandKind.BeginMask, g, maskComponent, canvas, mask));
            }
            else
            {
                _commands.Add(new UiCommand(UiCommandKind.Graphic, g, null, canvas, mask));
            }
        }

        var inner = begin >= 0 ? begin : mask;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], canvas, inner, isRoot: false);

        if (begin >= 0) _commands.Add(new UiCommand(UiCommandKind.EndMask, null, maskComponent, canvas, begin));
    }
}
