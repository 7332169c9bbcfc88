/*
 * Builds the start window from the UiKit widgets. The shade is created first, so that the card and
 * the play button draw over it, and the window component goes on a root that is already inactive.
 * A press on the button runs OnPlay of a component on the button's own object, and the window is
 * returned still hidden.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The start window "UIWindowStart": the mission card with the level number and the play button.</summary>
internal static class StartWindowBuilder
{
    public static UIWindowStart Build(Transform parent)
    {
        var rt = Panel(parent, UiCanvasBuilder.StartWindowName);
        Shade(rt.transform);
        var window = Window<UIWindowStart>(rt, UiCanvasBuilder.StartWindowName);

        var card = Box(rt.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(860, 560), UiPalette.Panel);
        Label<Text>(card.transform, "Mission", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 80), "NEW MISSION", 56, UiPalette.Accent);
        window.TextLevel = Label<RichText>(card.transform, "TextLevel", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(800, 160), string.Format(System.Globalization.CultureInfo.InvariantCulture, UIWindowStart.LevelFormat, 0), 128, Color.white);
        Label<Text>(card.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(780, 120), "Find the killer before he strikes.", 44, new Color(0.85f, 0.88f, 0.94f));

        // The button's centre lies 450 below the card's (120 against -330); half heights of 280
        // and 90 leave 80 between them.
        var play = MakeButton(rt.transform, "ButtonPlay", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(600, 180), "PLAY", UiPalette.Accent, 84);
        var component = play.gameObject.AddComponent<UIButtonPlay>();
        play.onClick.AddListener(component.OnPlay);
        window.mainButton = play;
        return window;
    }
}
