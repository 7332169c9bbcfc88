using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>What the HUD tells the player at a glance, on a shipped level.</summary>
public sealed class HudClarityTests : GameSandbox
{
    public HudClarityTests() : base("hud")
    {
    }

    private static GameLoop Play()
    {
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        // Level2: a plain level; the first one is the tutorial, which hides the rifle button at first.
        GameContent.Register(new StartupOptions { Scene = "Level2" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        var play = UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!;
        loop.input.QueueFrames(TouchSequence.Tap(Centre(play)));
        loop.RunFrames(4, Frame);
        return loop;
    }

    private static Vector2 Centre(Component c) => Screen(c).center;

    private static Rect Screen(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    private static GameObject Tag(Button b) => b.transform.Find("InHand")!.gameObject;

    [Fact]
    public void The_item_buttons_show_the_item_in_hand_and_follow_a_switch()
    {
        var loop = Play();
        var hud = UIManager.Instance!.UIWindowGame!;
        Assert.True(Tag(hud.buttonBinocular!).activeInHierarchy);
        Assert.False(Tag(hud.buttonRifle!).activeInHierarchy);

        loop.input.QueueFrames(TouchSequence.Tap(Centre(hud.buttonRifle!)));
        loop.RunFrames(40, Frame);

        Assert.False(PlayerController.Instance!.isCurrentItemBinocular);
        Assert.True(Tag(hud.buttonRifle!).activeInHierarchy);
        Assert.False(Tag(hud.buttonBinocular!).activeInHierarchy);
        Assert.NotEqual(hud.buttonRifle!.GetComponent<Image>()!.color, hud.buttonBinocular!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_small_item_icon_is_no_button_the_radio_clears_the_top_row_and_the_scan_marks_clear_the_centre()
    {
        Play();
        var ui = UIManager.Instance!;
        var hud = ui.UIWindowGame!;

        // The icon of the item in hand has no face and takes no touch.
        Assert.Null(hud.binocularSmall!.GetComponent<Image>());
        Assert.DoesNotContain(hud.binocularSmall!.GetComponentsInChildren<Image>(true), i => i.raycastTarget);

        var mount = ui.UIRadio!.mountRadio!;
        mount.gameObject.SetActive(true);
        var radio = Screen(mount);
        Assert.False(radio.Overlaps(Screen(hud.GetComponentInChildren<UIEnemyCounter>()!)));
        var strip = hud.GetComponentInChildren<UILevelProgress>(true)!;
        Assert.False(radio.Overlaps(Screen(strip)));
        Assert.False(radio.Overlaps(Screen(strip.iconCar!)));

        // Nothing of the binocular marker covers the exact centre, and the victim's badge says what to do.
        var centre = new Vector2(270f, 480f);
        hud.binocular!.SetActive(true);
        foreach (var image in hud.binokularMarker!.GetComponentsInChildren<Image>(true))
            Assert.False(Screen(image).Contains(centre), image.gameObject.name);
        var victim = hud.progressOutline!.iconVictim!;
        Assert.Contains(victim.GetComponentsInChildren<Text>(true), t => t.text == "PROTECT");
    }
}
