/*
 * Starts the whole game at a given screen size and measures the rectangles that its UI elements
 * take up in screen coordinates. The layout test first shows the HUD, then the start and result
 * windows one by one, and finally the tutorial and debug window together, checking containment and
 * overlap at each stage. Elements are switched on before they are measured, and the HUD stays on
 * for the later comparisons. A second test compares sibling order, which decides what is drawn on
 * top.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The level's UI laid out on portrait and landscape screens: nothing cut off, nothing on top of another.</summary>
public sealed class WindowShapeLayoutTests : GameSandbox
{
    public WindowShapeLayoutTests() : base("shape")
    {
    }

    /// <summary>
    /// The screen size is set before the first scene loads, so the UI is built for it. The five
    /// frames let startup and layout finish before anything is measured.
    /// </summary>
    private static void Launch(int width, int height)
    {
        var loop = new GameLoop { screenWidth = width, screenHeight = height };
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
    }

    private static Rect Screen(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: a left edge at -0.4 still counts as
    /// inside, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private static RectTransform Card(Component step) => step.transform.Find("Card")!.GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_hud_and_the_windows_stay_on_screen_and_apart_in_portrait_and_landscape(int width, int height)
    {
        Launch(width, height);
        var ui = UIManager.Instance!;
        var screen = new Rect(0, 0, width, height);

        var hud = ui.UIWindowGame!;
        // The game may still have the HUD and the radio hidden at this point, so both are switched
        // on before their rectangles are read.
        hud.gameObject.SetActive(true);
        ui.UIRadio!.mountRadio!.gameObject.SetActive(true);
        var parts = new (string Name, Rect Rect)[]
        {
            ("radio", Screen(ui.UIRadio.mountRadio)),
            ("counter", Screen(hud.GetComponentInChildren<UIEnemyCounter>()!)),
            ("level strip", Screen(hud.GetComponentInChildren<UILevelProgress>(true)!)),
            ("binoculars", Screen(hud.buttonBinocular!)),
            ("rifle", Screen(hud.buttonRifle!)),
        };
        foreach (var (name, rect) in parts) Assert.True(Inside(rect, screen), $"the {name} at {rect} leaves the {width}x{height} screen");
        // Starting j after i compares each pair once and no part with itself; five parts make ten
        // pairs.
        for (var i = 0; i < parts.Length; i++)
        for (var j = i + 1; j < parts.Length; j++)
            Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"the {parts[i].Name} overlaps the {parts[j].Name} at {width}x{height}");

        foreach (var window in new UIWindow[] { ui.UIWindowStart!, ui.UIWindowWin!, ui.UIWindowFailed! })
        {
            window.gameObject.SetActive(true);
            foreach (var rt in window.GetComponentsInChildren<RectTransform>())
                Assert.True(Inside(rt.GetScreenRect(), screen), $"{rt.name} of {window.name} at {rt.GetScreenRect()} leaves the {width}x{height} screen");
            // Hidden again so that the next window is measured on its own and none of them is left
            // over the HUD.
            window.gameObject.SetActive(false);
        }

        // The tutorial's cards along the top: under a result window's opaque card, and clear of the debug window.
        var tutorials = ui.UITutorials!;
        // Hidden branches are laid out when they are shown: show what is measured.
        tutorials.gameObject.SetActive(true);
        // The debug window and both tutorial steps are shown at the same time, the worst case for
        // overlap.
        ui.UIWindowDebug!.gameObject.SetActive(true);
        tutorials.UITutorialStartGame2!.gameObject.SetActive(true);
        tutorials.UITutorialStartGame4!.gameObject.SetActive(true);
        var debug = Screen(ui.UIWindowDebug!);
        foreach (var step in new Component[] { tutorials.UITutorialStartGame2!, tutorials.UITutorialStartGame4! })
        {
            var card = Card(step).GetScreenRect();
            Assert.False(card.Overlaps(debug), $"{step.name}'s card overlaps the debug window at {width}x{height}");
        }
        foreach (var button in new[] { hud.buttonBinocular!, hud.buttonRifle! })
            Assert.False(Screen(button).Overlaps(debug), $"the debug window overlaps {button.name} at {width}x{height}");
        // Both result windows are hidden again by now, but the loop above has shown them once, so
        // their backings have been laid out. This check has to stay after that loop.
        var step4 = Card(tutorials.UITutorialStartGame4!).GetScreenRect();
        foreach (var window in new UIWindow[] { ui.UIWindowWin!, ui.UIWindowFailed! })
        {
            var backing = window.transform.Find("Backing")!.GetComponent<Image>()!;
            // Overlap alone would not do: the step's card must lie wholly within the backing, or
            // an edge of it would stick out beside the result.
            Assert.True(Inside(step4, Screen(backing)), $"step 4's card {step4} is not under {window.name}'s card {Screen(backing)}");
            // A more transparent backing would let the tutorial card show through behind the
            // result text.
            Assert.True(backing.color.a >= 0.95f);
        }
    }

    [Fact]
    public void The_debug_window_draws_under_the_tutorials_which_draw_under_the_result_windows()
    {
        Launch(540, 960);
        var ui = UIManager.Instance!;
        // A higher sibling index is drawn later and so on top. The numbers can be compared only
        // between children of the same parent.
        int Order(Component c) => c.transform.GetSiblingIndex();
        Assert.True(Order(ui.UIWindowGame!) < Order(ui.UIWindowDebug!));
        Assert.True(Order(ui.UIWindowDebug!) < Order(ui.UITutorials!));
        Assert.True(Order(ui.UITutorials!) < Order(ui.UIWindowWin!));
        Assert.True(Order(ui.UITutorials!) < Order(ui.UIWindowFailed!));
        // Inside a result window the opaque card lies under the words.
        foreach (var window in new UIWindow[] { ui.UIWindowWin!, ui.UIWindowFailed! })
            Assert.True(window.transform.Find("Backing")!.GetSiblingIndex() < window.transform.Find("TextResult")!.GetSiblingIndex());
    }
}
