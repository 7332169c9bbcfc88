/*
 * Drives a FixedJoystick with queued touch frames and checks its direction, its handle and its hit
 * area while a finger drags, lets go and the object is hidden.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

public class JoystickTests
{
    [Fact]
    public void The_stick_follows_a_drag_within_its_range_springs_back_on_release_and_hides_with_its_object()
    {
        var ui = new UiScene();
        var stick = ui.AddImage("Joystick", Vector2.Zero, new Vector2(200, 200));
        var joystick = stick.gameObject.AddComponent<FixedJoystick>();
        joystick.handle = ui.AddImage("Handle", Vector2.Zero, new Vector2(60, 60), stick.transform, raycastTarget: false).rectTransform;

        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(Vector2.Zero), ui.Screen(new Vector2(50, 0)), 2, release: false));
        ui.loop.RunFrames(3);
        // The stick is 200 wide, so 50 units from the centre is half of its 100-unit reach.
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Assert.Equal(new Vector2(50, 0), joystick.handle.anchoredPosition);

        // Skip(1) drops the second drag's opening touch, as the finger is still down from the
        // first. The end at y = 400 lies far past the reach and must be held to length 1.
        ui.loop.input.QueueFrames(TouchSequence.Drag(ui.Screen(new Vector2(50, 0)), ui.Screen(new Vector2(0, 400)), 2).Skip(1));
        ui.loop.RunFrames(2);
        Assert.Equal(new Vector2(0, 1), joystick.Direction);
        ui.loop.RunFrames(2);
        Assert.Equal(Vector2.Zero, joystick.Direction);

        joystick.gameObject.SetActive(false);
        Assert.Empty(ui.eventSystem.RaycastAll(ui.Screen(Vector2.Zero)));
    }
}
