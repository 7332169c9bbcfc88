/*
 * Builds a round base with a smaller handle centred in it, and returns the FixedJoystick on the
 * base, wired to both rects and still inactive.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The on-screen joystick, hidden until a level shows it.</summary>
internal static class JoystickBuilder
{
    public static Joystick Build(Transform parent)
    {
        var background = Box(parent, "Joystick", new Vector2(0f, 0f), new Vector2(90, 90), new Vector2(300, 300), new Color(1, 1, 1, 0.25f), Sprites.circle);
        var handle = Box(background.transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), new Color(1, 1, 1, 0.6f), Sprites.circle);
        // Touches on the handle fall through to the base, which carries the joystick component.
        handle.raycastTarget = false;
        var joystick = background.gameObject.AddComponent<FixedJoystick>();
        joystick.background = background.rectTransform;
        joystick.handle = handle.rectTransform;
        background.gameObject.SetActive(false);
        return joystick;
    }
}
