using System.Numerics;
using ScopeWatch.Desktop.Input;

namespace ScopeWatch.Desktop.Tests.Input;

public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(1f, false, 30f, 20f)]
    [InlineData(2f, false, 40f, 10f)]
    [InlineData(0.5f, true, 25f, 35f)]
    public void While_held_the_finger_follows_the_mouse_motion_scaled_and_optionally_inverted(float sensitivity, bool invert, float x, float y)
    {
        var input = new DesktopInput { lookSensitivity = sensitivity, invertLook = invert };
        Assert.Equal(new Vector2(20, 30), input.FingerFor(new Vector2(20, 30), held: false));
        // Motion of (+10, -10) while held, also past the window's edge (negative coordinates are kept).
        Assert.Equal(new Vector2(x, y), input.FingerFor(new Vector2(30, 20), held: true));
        var far = input.FingerFor(new Vector2(-970, 20), held: true);
        Assert.Equal(x - 1000 * sensitivity, far.X, 3);
        // Let go, the finger is where the mouse is again.
        Assert.Equal(new Vector2(5, 5), input.FingerFor(new Vector2(5, 5), held: false));
    }
}
