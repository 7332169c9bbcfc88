using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Input;

/// <summary>Turns the mouse (finger 0) and the window's touch points into the touches of the next frame.</summary>
internal sealed class DesktopInput
{
    private bool _down;
    private Vector2 _last;

    public void Poll(GameLoop loop, Letterbox box, bool focused)
    {
        var pos = box.WindowToGame(Raylib.GetMousePosition());
        loop.input.pointerPosition = pos;
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_down && held && focused)
        {
            _down = true;
            _last = pos;
            loop.input.AddTouch(new Touch(0, pos, TouchPhase.Began));
        }
        else if (_down && (!focused))
        {
            _down = false;
            loop.input.AddTouch(new Touch(0, _last, TouchPhase.Canceled));
        }
        else if (_down && !held)
        {
            _down = false;
            loop.input.AddTouch(new Touch(0, pos, TouchPhase.Ended, pos - _last));
        }
        else if (_down)
        {
            var phase = pos == _last ? TouchPhase.Stationary : TouchPhase.Moved;
            loop.input.AddTouch(new Touch(0, pos, phase, pos - _last));
            _last = pos;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) loop.input.PressKey("Escape");
    }
}
