namespace ScopeWatch.Engine;

/// <summary>
/// The UI's part of every frame: after input, before the fixed steps and Update, it applies the
/// screen size to the canvases and lays them out, then lets the event system turn the frame's
/// touches into pointer events and clicks.
/// </summary>
internal sealed class UiSystem : LoopSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly UiDrawList _drawList = new();
    private bool _orderDirty;
    private int _serial;
    private static readonly Comparison<Canvas> s_drawOrder = static (a, b) =>
    {
        var wa = a.renderMode == RenderMode.WorldSpace ? 0 : 1;
        var wb = b.renderMode == RenderMode.WorldSpace ? 0 : 1;
        if (wa != wb) return wa.CompareTo(wb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.registrationSerial.CompareTo(b.registrationSerial);
    };
    private static readonly IComparer<Canvas> s_drawOrderComparer = Comparer<Canvas>.Create(s_drawOrder);

    public static UiSystem Get() => GameLoop.Current.GetSystem<UiSystem>();

    public static UiSystem? Find() => GameLoop.HasCurrent ? GameLoop.Current.FindSystem<UiSystem>() : null;

    public override int Order => -100;

    internal EventSystem? eventSystem { get; set; }

    public void Register(Canvas canvas)
    {
        canvas.registrationSerial = _serial++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    public void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    public void MarkOrderDirty() => _orderDirty = true;

    /// <summary>
    /// Enabled root canvases in drawing order: world-space ones first (they lie under the overlay),
    /// then by sorting order, then by the order they were enabled. The last one is on top.
    /// </summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        if (_orderDirty)
        {
            _orderDirty = false;
            _sorted.Clear();
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                c.wasRoot = c.isRootCanvas;
                if (c.wasRoot) _sorted.Add(c);
            }
            _sorted.Sort(s_drawOrderComparer);
        }
        return _sorted;
    }

    /// <summary>The canvases flattened into drawing order as they are now.</summary>
    public IReadOnlyList<UiCommand> BuildDrawList()
    {
        _drawList.Build(RootCanvases());
        return _drawList.commands;
    }

    public override void OnFrameStart()
    {
        UpdateLayout();
        eventSystem?.Process();
    }

    /// <summary>Lays out every root canvas: screen size and scale, then each rect in its parent.</summary>
    public void UpdateLayout()
    {
        // Re-sort when a canvas was re-parented under another one (or out of it).
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].wasRoot != _canvases[i].isRootCanvas) _orderDirty = true;
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (!c.isActiveAndEnabled) continue;
            c.Refresh();
            var rt = c.rectTransform;
            rt.Layout(rt.ParentRect());
        }
    }

    public override void OnSceneUnloaded()
    {
        _canvases.RemoveAll(static c => c.IsDestroyed);
        _orderDirty = true;
        if (eventSystem is { IsDestroyed: true }) eventSystem = null;
    }
}
