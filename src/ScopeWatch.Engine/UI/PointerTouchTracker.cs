using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Turns one pointer sampled every frame (held down or not, where, window focused or not) into the
/// phases of a touch: Began when it goes down, Moved or Stationary while held, Ended when released,
/// Canceled when the window loses focus while it is held. After a cancel the pointer must be let go
/// before it can begin again. A press that was let go again before the frame sampled it (a fast
/// click, a touchpad tap) still begins, and ends on the next frame. The desktop host feeds the
/// mouse and each touch point through one.
/// </summary>
public sealed class PointerTouchTracker
{
    private bool _down;
    private bool _waitForRelease;
    private bool _endNext;
    private Vector2 _last;

    public PointerTouchTracker(int fingerId = 0)
    {
        this.fingerId = fingerId;
    }

    public int fingerId { get; }

    /// <summary>True between Began and Ended or Canceled.</summary>
    public bool isDown => _down;

    /// <summary>The touch of this frame, or null when the pointer is up (and was up).</summary>
    public Touch? Update(bool pressed, Vector2 position, bool focused) => Update(pressed, false, position, focused);

    /// <summary>
    /// As <see cref="Update(bool, Vector2, bool)"/>, told also whether the button went down at any
    /// moment since the last frame: a press already released again begins now and ends next frame.
    /// </summary>
    public Touch? Update(bool pressed, bool pressedSinceLastFrame, Vector2 position, bool focused)
    {
        if (_endNext)
        {
            _endNext = false;
            _down = false;
            return new Touch(fingerId, _last, focused ? TouchPhase.Ended : TouchPhase.Canceled);
        }
        if (!pressed) _waitForRelease = false;
        if (!_down && !pressed && pressedSinceLastFrame && focused)
        {
            _down = true;
            _endNext = true;
            _last = position;
            return new Touch(fingerId, position, TouchPhase.Began);
        }
        if (_down)
        {
            if (!focused)
            {
                _down = false;
                _waitForRelease = pressed;
                return new Touch(fingerId, _last, TouchPhase.Canceled);
            }
            var delta = position - _last;
            _last = position;
            if (!pressed)
            {
                _down = false;
                return new Touch(fingerId, position, TouchPhase.Ended, delta);
            }
            return new Touch(fingerId, position, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta);
        }
        if (pressed && focused && !_waitForRelease)
        {
            _down = true;
            _last = position;
            return new Touch(fingerId, position, TouchPhase.Began);
        }
        return null;
    }

    /// <summary>The pointer went away (a touch point vanished): ends a held touch where it was last seen.</summary>
    public Touch? Lost()
    {
        if (!_down) return null;
        _down = false;
        _endNext = false;
        return new Touch(fingerId, _last, TouchPhase.Ended);
    }
}
