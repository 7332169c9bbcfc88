using System.Numerics;
using Raylib_cs;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Input;

/// <summary>
/// Turns the mouse, the keys and the window's touch points into the touches of the next frame.
/// The left button is finger 0: a click let go before the frame saw it (heard on X11 through
/// <see cref="X11ButtonEvents"/>) still begins and ends, and
/// while it is held the finger follows the mouse's motion (scaled by the look sensitivity, y
/// inverted on request) also past the window's edge. The right or middle button cancels a zoom;
/// the bound keys press the HUD's item buttons and the shown window's main button. Where the
/// window reports more than one touch point (a touch screen), the points after the first (which
/// the window also reports as the mouse) are fingers 1 and up.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxTouchPoints = 10;

    private readonly PointerTouchTracker _mouse = new(0);
    private readonly TouchPointTracker _points = new(firstFingerId: 1);
    private readonly List<Touch> _touches = new();
    private readonly (int Id, Vector2 Position)[] _pointBuffer = new (int, Vector2)[MaxTouchPoints];
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _probe;
    private Vector2 _finger;
    private Vector2 _lastRaw;
    private MouseCursor _cursor = MouseCursor.Default;
    private X11ButtonEvents? _x11;
    private Action<bool>? _onX11Button;
    private bool _windowDown;
    private bool _xOpen;
    private bool _xSeenByWindow;
    private bool _quickClick;

    public float lookSensitivity { get; set; } = 1f;

    public bool invertLook { get; set; }

    /// <summary>The finger position for a raw pointer position: absolute while up, moved by scaled motion while held.</summary>
    internal Vector2 FingerFor(Vector2 raw, bool held)
    {
        if (!held)
        {
            _finger = raw;
        }
        else
        {
            var d = (raw - _lastRaw) * lookSensitivity;
            if (invertLook) d.Y = -d.Y;
            _finger += d;
        }
        _lastRaw = raw;
        return _finger;
    }

    public void Poll(GameLoop loop, Letterbox box, bool focused, IDesktopGame game, DesktopSettings settings)
    {
        var raw = box.WindowToGame(Raylib.GetMousePosition());
        loop.input.pointerPosition = raw;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var quick = QuickClickSinceLastFrame(down || pressed) && Raylib.IsCursorOnScreen();
        var pos = FingerFor(raw, _mouse.isDown && !pressed);
        if (_mouse.Update(down, pressed || quick, pos, focused) is { } mouse)
            loop.input.AddTouch(mouse);

        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        var extra = 0;
        for (var i = 1; i < count; i++)
            _pointBuffer[extra++] = (Raylib.GetTouchPointId(i), box.WindowToGame(Raylib.GetTouchPosition(i)));
        _touches.Clear();
        _points.Update(_pointBuffer.AsSpan(0, extra), focused, _touches);
        foreach (var t in _touches) loop.input.AddTouch(t);

        if (!focused) return;
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle)) game.CancelZoom();
        if (Pressed(settings, KeyActions.Binoculars)) game.PressItemButton(1);
        if (Pressed(settings, KeyActions.Rifle)) game.PressItemButton(2);
        if (Pressed(settings, KeyActions.Confirm) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) game.PressMainButton();
        UpdateCursor(raw);
    }

    /// <summary>
    /// True when the display's own event stream holds a press and its release that the window never
    /// showed as held (both fell between two of its frames). <paramref name="windowDown"/>: the
    /// window shows the button held or pressed this frame.
    /// </summary>
    internal bool QuickClickSinceLastFrame(bool windowDown)
    {
        _x11 ??= X11ButtonEvents.Open();
        _onX11Button ??= OnX11Button;
        _windowDown = windowDown;
        _x11.Drain(_onX11Button);
        if (_xOpen) _xSeenByWindow |= windowDown;
        var quick = _quickClick;
        _quickClick = false;
        return quick;
    }

    private void OnX11Button(bool press)
    {
        if (press)
        {
            _xOpen = true;
            _xSeenByWindow = _windowDown;
            return;
        }
        if (_xOpen && !_xSeenByWindow && !_windowDown) _quickClick = true;
        _xOpen = false;
    }

    /// <summary>A frame the game does not run (paused): clicks meant for the overlay are not kept for the game.</summary>
    public void Idle()
    {
        QuickClickSinceLastFrame(true);
        _xOpen = false;
    }

    /// <summary>Closes the display connection (the window is closing).</summary>
    public void Close()
    {
        _x11?.Dispose();
        _x11 = null;
    }

    internal static bool Pressed(DesktopSettings settings, string action)
        => settings.keyBindings.TryGetValue(action, out var name) && KeyActions.Parse(name) is var key && key != KeyboardKey.Null && Raylib.IsKeyPressed(key);

    /// <summary>True when the top-most UI graphic under <paramref name="gamePoint"/> belongs to a button that takes clicks.</summary>
    internal bool OverClickable(Vector2 gamePoint)
    {
        var es = EventSystem.current;
        if (es == null) return false;
        _probe ??= new PointerEventData(es);
        _probe.position = gamePoint;
        es.RaycastAll(_probe, _hits);
        if (_hits.Count == 0) return false;
        var button = _hits[0].gameObject.GetComponentInParent<Button>();
        return button is { interactable: true, isActiveAndEnabled: true };
    }

    private void UpdateCursor(Vector2 gamePoint)
    {
        var want = OverClickable(gamePoint) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (want == _cursor) return;
        _cursor = want;
        Raylib.SetMouseCursor(want);
    }

    /// <summary>Puts the ordinary cursor back (the pause overlay draws its own hover).</summary>
    public void ResetCursor()
    {
        if (_cursor == MouseCursor.Default) return;
        _cursor = MouseCursor.Default;
        Raylib.SetMouseCursor(MouseCursor.Default);
    }

    /// <summary>Ends a held touch (the game is being paused): the game sees it cancelled.</summary>
    public void Cancel(GameLoop loop)
    {
        if (_mouse.Update(true, _finger, focused: false) is { } t) loop.input.AddTouch(t);
    }
}
