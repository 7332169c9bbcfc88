using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Input;

/// <summary>
/// Turns the mouse and the window's touch points into the touches of the next frame: the left
/// button is finger 0; where the window reports more than one touch point (a touch screen), the
/// points after the first (which the window also reports as the mouse) are fingers 1 and up.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxTouchPoints = 10;

    private readonly PointerTouchTracker _mouse = new(0);
    private readonly TouchPointTracker _points = new(firstFingerId: 1);
    private readonly List<Touch> _touches = new();
    private readonly (int Id, Vector2 Position)[] _pointBuffer = new (int, Vector2)[MaxTouchPoints];

    public void Poll(GameLoop loop, Letterbox box, bool focused)
    {
        var pos = box.WindowToGame(Raylib.GetMousePosition());
        loop.input.pointerPosition = pos;
        if (_mouse.Update(Raylib.IsMouseButtonDown(MouseButton.Left), pos, focused) is { } mouse)
            loop.input.AddTouch(mouse);

        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        var extra = 0;
        for (var i = 1; i < count; i++)
            _pointBuffer[extra++] = (Raylib.GetTouchPointId(i), box.WindowToGame(Raylib.GetTouchPosition(i)));
        _touches.Clear();
        _points.Update(_pointBuffer.AsSpan(0, extra), focused, _touches);
        foreach (var t in _touches) loop.input.AddTouch(t);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) loop.input.PressKey("Escape");
    }
}
