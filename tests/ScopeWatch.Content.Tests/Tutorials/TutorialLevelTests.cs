using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Tutorials;

/// <summary>The first level teaches the game: played from a fresh data directory, as the app runs it.</summary>
public sealed class TutorialLevelTests : GameSandbox
{
    private static readonly string[] s_keys = ["UITutorialStartGame1", "UITutorialStartGame2", "UITutorialStartGame3", "UITutorialStartGame4"];

    public TutorialLevelTests() : base("tutorial")
    {
    }

    private static (GameLoop Loop, EventTrace Trace) Open(string scene = "Level1", bool debug = false)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = scene, Debug = debug });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        var trace = EventTrace.Attach();
        loop.RunFrames(10, Frame);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        return (loop, trace);
    }

    private static UITutorials Tutorials => UIManager.Instance!.UITutorials!;

    private static UIWindowGame Hud => UIManager.Instance!.UIWindowGame!;

    private static UIRadio Radio => UIManager.Instance!.UIRadio!;

    private static CharacterSystemController Named(string id) => LevelController.Instance!.listCharSystems.Single(c => c.name == id);

    private static string Keys => string.Join(" ", s_keys.Select(k => KeyValueStore.GetInt(k)));

    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    private static string RadioShowing => Radio.mountRadio!.gameObject.activeSelf ? Radio.lastText : "";

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(5.0, true)]
    public void A_new_player_who_follows_the_radio_wins_the_first_level(double idle, bool missOnce)
    {
        var (loop, trace) = Open();
        var you = new NewPlayer(loop, idle);
        var t = Tutorials;
        you.Tap(UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!);

        // Step 1: find the target with the binoculars; the rifle is held back.
        Assert.True(Shown(t.UITutorialStartGame1!));
        Assert.Equal(UITutorialStartGame1.RadioText, RadioShowing);
        Assert.False(Shown(Hud.buttonRifle!));
        Assert.Equal("1 0 0 0", Keys);
        var sam = Named("sam");
        var mark = Named("mark");
        Assert.False(mark.model!.gameObject.activeSelf);

        // Touches on the view are held by the panel until its button is pressed.
        you.Press();
        Assert.False(you.Sniper.isZoomed);
        you.Lift();
        you.Tap(t.UITutorialStartGame1!.clickButton!);
        Assert.False(Shown(t.UITutorialStartGame1!));
        Assert.Contains("Tutorial1:isComplete", trace.Tutorial.Select(Strip));

        // Look: zoom in and hold the view on the man until he is identified.
        you.Press();
        Assert.Equal("", RadioShowing);
        Assert.True(you.AimAt(NewPlayer.Chest(sam)));
        you.Hold(NewPlayer.Chest(sam), 2.0);
        Assert.True(Shown(t.UITutorialStartGame2!));
        Assert.Equal(UITutorialStartGame2.RadioText, RadioShowing);
        Assert.False(Shown(Hud.buttonRifle!));
        you.Lift();
        Assert.True(you.WaitUntil(() => !Shown(t.UITutorialStartGame2!), 1.5));
        Assert.Equal("1 1 0 0", Keys);

        // The killer shows himself once the target is known; identify him.
        Assert.True(you.WaitUntil(() => mark.model.gameObject.activeSelf, 1));
        you.Press();
        Assert.True(you.AimAt(NewPlayer.Chest(mark)));
        you.Hold(NewPlayer.Chest(mark), 2.0);
        var step3 = t.UITutorialStartGame3!;
        Assert.True(Shown(step3));
        Assert.Equal(UITutorialStartGame3.RadioText, RadioShowing);
        Assert.Equal("1 1 1 0", Keys);
        Assert.False(Shown(Hud.buttonBinocular!));
        Assert.True(Hud.buttonRifle!.gameObject.activeSelf);
        Assert.False(step3.Overlay!.raycastTarget);
        you.Lift();
        you.Wait(0.5);

        // Dimmed, with the hand going to a highlighted copy laid over the rifle button.
        var copy = step3.content!.GetComponentsInChildren<Button>().Single(b => b.onClick.listenerCount == 1 && b.enabled);
        Assert.Equal(Hud.buttonRifle.transform.position, copy.transform.position);
        Assert.True(Shown(step3.handle!));
        Assert.Equal(step3.endHandlePos!.position, copy.transform.position);
        // The killer waits for the rifle in the player's hands before he goes on.
        Assert.True(mark.isAlive);
        Assert.Equal(2, mark.currentPoint);
        Assert.True(mark.listPoints[2].isPausedWaitEvent);

        // Take the highlighted rifle: the tap on the rifle button's place lands on the copy.
        trace.events.Clear();
        you.Tap(Hud.buttonRifle);
        Assert.False(you.Sniper.isCurrentItemBinocular);
        Assert.Equal(["Tutorial2:isComplete", "Tutorial3:isComplete", "Tutorial4"], trace.Tutorial.Select(Strip).Take(3));
        Assert.False(Shown(step3));
        Assert.True(Shown(t.UITutorialStartGame4!));
        Assert.True(step3.content.childCount > 0);
        // The killer's wait is over; the radio now says what to do with the rifle.
        Assert.False(mark.listPoints[2].isPausedWaitEvent);
        Assert.Equal(UITutorialStartGame4.RadioText, RadioShowing);
        you.Wait(UITutorialStartGame3.CopiesLifeSeconds + 0.1);
        Assert.Equal(0, step3.content.childCount);

        // Step 4: zoom in with the rifle, aim and fire; both item buttons come back with the zoom.
        Assert.False(Shown(Hud.buttonBinocular!));
        you.Press();
        Assert.Equal("1 1 1 1", Keys);
        Assert.True(Hud.isBlockShowBinocular == false && Hud.isBlockShowRifle == false);
        if (missOnce)
        {
            Assert.True(you.AimAt(NewPlayer.Chest(mark, new Vector3(0f, 3f, 0f))));
            you.Lift();
            Assert.True(mark.isAlive);
            Assert.True(you.WaitUntil(() => !you.Sniper.isBlockTouth && !you.Sniper.isZoomed, 3));
            Assert.True(Shown(Hud.buttonBinocular!));
            you.Tap(t.UITutorialStartGame4!.clickButton!);
            Assert.False(Shown(t.UITutorialStartGame4));
            you.Press();
        }
        Assert.True(you.AimAt(NewPlayer.Chest(mark)));
        you.Lift();
        Assert.False(mark.isAlive);
        Assert.True(you.WaitUntil(() => LevelController.Instance!._isWin == 1 && UIManager.Instance!.UIWindowWin!.gameObject.activeSelf, 5));
        Assert.All(LevelController.Instance!.listCharSystems.Where(c => !c.isMurderer), c => Assert.True(c.isAlive, c.name));
    }

    [Fact]
    public void Playing_the_first_level_again_shows_the_tutorial_again()
    {
        var (loop, _) = Open();
        foreach (var key in s_keys) KeyValueStore.SetInt(key, 1);
        SceneManager.LoadScene("Level1");
        loop.RunFrames(3, Frame);
        Assert.Equal("0 0 0 0", Keys);
        UIManager.Instance!.UIWindowStart!.GetComponentInChildren<UIButtonPlay>()!.OnPlay();
        loop.RunFrames(2, Frame);
        Assert.True(Shown(Tutorials.UITutorialStartGame1!));
        Assert.Equal("1 0 0 0", Keys);
    }

    private static string Strip(string e) => e[..e.IndexOf('@', StringComparison.Ordinal)];
}
