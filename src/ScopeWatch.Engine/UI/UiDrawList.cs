using System.Numerics;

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
/// <param name="canvas">The root canvas of the tree the command comes from.</param>
/// <param name="maskIndex">For graphics and mask starts: index of the enclosing mask's start (-1: none). For mask ends: the start it closes.</param>
/// <param name="rect">The graphic's rect in its local units.</param>
/// <param name="origin">Screen pixel of the graphic's pivot, when <paramref name="axisAligned"/>.</param>
/// <param name="scale">Screen pixels per local unit on each axis, when <paramref name="axisAligned"/>.</param>
/// <param name="axisAligned">On a screen-space canvas with no rotation on the way down: hits need no matrix.</param>
internal readonly record struct UiCommand(UiCommandKind kind, Graphic? graphic, Mask? mask, Canvas canvas, int maskIndex, Rect rect, Vector2 origin, Vector2 scale, bool axisAligned)
{
    /// <summary>True when the screen point falls on the graphic (its rect, and its own hit shape).</summary>
    public bool Hits(Vector2 screenPoint)
    {
        var g = graphic!;
        if (!axisAligned || scale.X == 0 || scale.Y == 0) return g.Raycast(screenPoint);
        var local = (screenPoint - origin) / scale;
        return rect.Contains(local) && g.HitsLocal(local, rect);
    }

    /// <summary>True when the screen point falls inside the rect (what a mask clips hits to).</summary>
    public bool RectContains(Vector2 screenPoint)
    {
        if (!axisAligned || scale.X == 0 || scale.Y == 0) return graphic!.rectTransform.ContainsScreenPoint(screenPoint);
        return rect.Contains((screenPoint - origin) / scale);
    }
}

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
        foreach (var (c, _) in _world) WalkRoot(c);
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.renderMode == RenderMode.WorldSpace || !c.isActiveAndEnabled) continue;
            WalkRoot(c);
        }
    }

    private void WalkRoot(Canvas c)
    {
        var t = c.transform;
        var overlay = c.renderMode == RenderMode.ScreenSpaceOverlay;
        var scale = t.lossyScale;
        Walk(t, c, -1, isRoot: true, c.rectTransform.ParentRect(), new Vector2(t.position.X, t.position.Y), new Vector2(scale.X, scale.Y), overlay && t.rotation == Quaternion.Identity);
    }

    private void Walk(Transform t, Canvas canvas, int mask, bool isRoot, Rect? parentRect, Vector2 origin, Vector2 scale, bool aligned)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;

        // One look at the components: graphics, a mask, the rect, a nested canvas.
        _graphics.Clear();
        Mask? maskComponent = null;
        RectTransform? rt = null;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case Graphic { enabled: true } g:
                    _graphics.Add(g);
                    break;
                case Mask m when maskComponent == null:
                    maskComponent = m;
                    break;
                case RectTransform r when rt == null:
                    rt = r;
                    break;
                case Canvas { enabled: false } when !isRoot:
                    return;
            }
        }

        if (!isRoot)
        {
            var lp = t.localPosition;
            var ls = t.localScale;
            aligned = aligned && t.localRotation == Quaternion.Identity;
            origin += scale * new Vector2(lp.X, lp.Y);
            scale *= new Vector2(ls.X, ls.Y);
        }
        var rect = rt?.RectIn(parentRect) ?? default;

        var begin = -1;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            g.depth = _depth++;
            if (begin < 0 && maskComponent is { enabled: true } && maskComponent.graphic == g)
            {
                begin = _commands.Count;
                _commands.Add(new UiCommand(UiCommandKind.BeginMask, g, maskComponent, canvas, mask, rect, origin, scale, aligned));
            }
            else
            {
                _commands.Add(new UiCommand(UiCommandKind.Graphic, g, null, canvas, mask, rect, origin, scale, aligned));
            }
        }

        var inner = begin >= 0 ? begin : mask;
        Rect? own = rt != null ? rect : null;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], canvas, inner, isRoot: false, own, origin, scale, aligned);

        if (begin >= 0) _commands.Add(new UiCommand(UiCommandKind.EndMask, null, maskComponent, canvas, begin, rect, origin, scale, aligned));
    }
}
