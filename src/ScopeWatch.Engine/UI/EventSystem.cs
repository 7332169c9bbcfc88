using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Turns the frame's touches into pointer events on the UI: every frame, before Update, each touch
/// is ray cast against the canvases; the top-most graphic's object (or the nearest parent with a
/// handler) gets pointer-enter and -exit as the finger comes and goes, pointer-down when it goes
/// down, pointer-up when it lifts, and a click when it lifts over the object it went down on.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [NonSerialized] private readonly Dictionary<int, PointerEventData> _pointers = new();
    [NonSerialized] private readonly List<int> _gone = new();
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private readonly List<Component> _targets = new();
    [NonSerialized] private readonly HashSet<int> _seen = new();
    [NonSerialized] private bool _processing;

    /// <summary>The event system of the scene (the last one enabled), or null.</summary>
    public static EventSystem? current
    {
        get
        {
            var es = UiSystem.Find()?.eventSystem;
            return es is { isActiveAndEnabled: true } ? es : null;
        }
    }

    /// <summary>Every raycast-target graphic under <paramref name="screenPoint"/>, top-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        Raycast(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> with every raycast-target graphic under the event's position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Raycast(eventData.position, results);
    }

    /// <summary>True while the finger (-1: the mouse, finger 0) is over a raycast-target graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId < 0) pointerId = 0;
        return _pointers.TryGetValue(pointerId, out var data) && data.pointerEnter is { IsDestroyed: false };
    }

    /// <summary>The pointer state of a finger as last processed, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    internal static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var system = UiSystem.Find();
        if (system == null) return;
        var commands = system.BuildDrawList();
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            var cmd = commands[i];
            if (cmd.kind == UiCommandKind.EndMask) continue;
            var g = cmd.graphic!;
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (!cmd.Hits(screenPoint)) continue;
            if (!PassesMasks(commands, cmd, g, screenPoint)) continue;
            results.Add(new RaycastResult(g.gameObject, g, g.depth, cmd.canvas.rootCanvas.sortingOrder, screenPoint));
        }
    }

    /// <summary>A graphic under masks is hit only where it is drawn: inside them, or outside the innermost one for "not equal" graphics.</summary>
    private static bool PassesMasks(IReadOnlyList<UiCommand> commands, UiCommand cmd, Graphic g, Vector2 point)
    {
        var m = cmd.maskIndex;
        switch (Graphic.RegionFor(g.stencilComparison, m >= 0))
        {
            case StencilRegion.Nowhere:
                return false;
            case StencilRegion.OutsideMask:
                return !commands[m].RectContains(point);
            case StencilRegion.InsideMask:
                for (; m >= 0; m = commands[m].maskIndex)
                    if (!commands[m].RectContains(point)) return false;
                return true;
            default:
                return true;
        }
    }

    // ------------------------------------------------------------------ processing

    internal void Process()
    {
        if (!isActiveAndEnabled || _processing) return;
        _processing = true;
        try
        {
            _seen.Clear();
            var touches = Input.touches;
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                _seen.Add(t.fingerId);
                ProcessTouch(t);
            }
            // A finger that vanished without lifting is cancelled.
            _gone.Clear();
            foreach (var (id, data) in _pointers)
                if (!_seen.Contains(id) && (data.pressed || data.pointerEnter != null)) _gone.Add(id);
            foreach (var id in _gone)
            {
                var data = _pointers[id];
                Release(data, null, click: false);
                Enter(data, null);
            }
        }
        finally
        {
            _processing = false;
        }
    }

    private void ProcessTouch(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.fingerId, out var data))
        {
            data = new PointerEventData(this) { pointerId = touch.fingerId };
            _pointers[touch.fingerId] = data;
        }
        data.Reset();
        data.position = touch.position;
        data.delta = touch.deltaPosition;
        _hits.Clear();
        Raycast(touch.position, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        data.pointerCurrentRaycast = top;
        var over = top.gameObject;

        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (data.pressed) Release(data, null, click: false);
                Enter(data, over);
                Press(data, top);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Enter(data, over);
                if (data.pressed && touch.phase == TouchPhase.Moved && data.pointerDrag is { IsDestroyed: false } dragTarget)
                    Execute<IDragHandler>(dragTarget, data, static (h, d) => h.OnDrag(d));
                break;
            case TouchPhase.Ended:
                Enter(data, over);
                Release(data, over, click: true);
                Enter(data, null);
                break;
            case TouchPhase.Canceled:
                Release(data, over, click: false);
                Enter(data, null);
                break;
        }
    }

    private void Press(PointerEventData data, RaycastResult top)
    {
        var go = top.gameObject;
        data.pressed = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = top;
        data.rawPointerPress = go;
        var down = FindHandler<IPointerDownHandler>(go);
        var click = FindHandler<IPointerClickHandler>(go);
        data.pointerClick = click;
        data.pointerPress = down ?? click;
        data.pointerDrag = FindHandler<IDragHandler>(go);
        if (down != null) Execute<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Release(PointerEventData data, GameObject? over, bool click)
    {
        if (!data.pressed) return;
        data.pressed = false;
        var pressed = data.pointerPress;
        var clickTarget = data.pointerClick;
        if (pressed is { IsDestroyed: false })
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        if (click && clickTarget is { IsDestroyed: false } && FindHandler<IPointerClickHandler>(over) == clickTarget)
            Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        data.pointerDrag = null;
    }

    /// <summary>Moves the finger's hover to <paramref name="target"/>: exits up to the common parent, then enters down from it.</summary>
    private void Enter(PointerEventData data, GameObject? target)
    {
        var old = data.pointerEnter;
        if (old is { IsDestroyed: true }) old = null;
        if (old == target) { data.pointerEnter = target; return; }
        var common = CommonRoot(old, target);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, data, static (h, d) => h.OnPointerExit(d));
        data.pointerEnter = target;
        for (var t = target?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    /// <summary>The object itself or the nearest parent with an active handler of <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && ShouldSend(components[i])) return t.gameObject;
        }
        return null;
    }

    private static bool ShouldSend(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls the handler on every component of <paramref name="go"/> that implements it; a failing handler is logged.</summary>
    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var start = _targets.Count;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && ShouldSend(components[i])) _targets.Add(components[i]);
        var end = _targets.Count;
        for (var i = start; i < end; i++)
        {
            var c = _targets[i];
            if (!ShouldSend(c)) continue;
            try { call((T)(object)c, data); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{go.name}' threw while handling a pointer event: {ex}"); }
        }
        _targets.RemoveRange(start, end - start);
    }

    internal override void OnEngineEnabled(bool isEnabled)
    {
        var system = UiSystem.Get();
        if (isEnabled) system.eventSystem = this;
        else if (system.eventSystem == this)
        {
            // Fingers on the UI are let go, so nothing stays pressed.
            foreach (var data in _pointers.Values)
            {
                Release(data, null, click: false);
                Enter(data, null);
            }
            system.eventSystem = null;
        }
    }
}
