/*
 * Plays real levels without a window and compares the sounds the observer asks for with what
 * happened in the game. Start loads a scene, and Frames then adds touches, runs a frame and lets
 * the observer write its sounds to the recorder. Tests act through the bot, the DesktopGame
 * buttons, touches or direct damage. Game state and settings are static, so the constructor and
 * Dispose reset them around each test.
 */
using System.Numerics;
using ScopeWatch.Content;
using ScopeWatch.Desktop.Audio;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using ScopeWatch.Sound;

namespace ScopeWatch.Tests.Desktop;

/// <summary>The desktop's keys, extra mouse buttons and sounds, on a real level run headless (Level2: a plain level with a start window; Level1 is the tutorial, which hides the rifle at first).</summary>
public sealed class DesktopGameTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("scopewatch-desktop-game-").FullName;
    private readonly SoundRecorder _sounds = new();
    private readonly DesktopGame _game = new();
    private readonly GameSoundObserver _observer;
    private GameLoop? _loop;

    public DesktopGameTests()
    {
        Application.isEditor = false;
        Clock.Current = null;
        DataDirectory.SetOverride(_dataDir);
        // Comes after the override, so that the store works with this test's folder and not with
        // values held from before.
        KeyValueStore.Reload();
        _observer = new GameSoundObserver(_game);
    }

    public void Dispose()
    {
        GameStatics.Reset();
        KeyValueStore.Reload();
        DataDirectory.SetOverride(null);
        // Deleted last, once the data directory no longer points at it.
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Must run before Frames, which needs the loop made here. The content is registered before the
    /// load, since the load looks the scene up by name.
    /// </summary>
    private void Start(string scene)
    {
        _loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = scene });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
    }

    /// <summary>
    /// The touch function is called again for each frame, so a finger is held down by returning it
    /// every time. The observer runs after the frame and so sees that frame's results.
    /// </summary>
    private void Frames(int n, Func<Touch[]>? touches = null)
    {
        for (var i = 0; i < n; i++)
        {
            foreach (var t in touches?.Invoke() ?? Array.Empty<Touch>()) _loop!.input.AddTouch(t);
            _loop!.RunFrame(Frame);
            _observer.AfterFrame(_sounds);
        }
    }

    /// <summary>
    /// Gives the level 600 frames, ten seconds of game loop, to show its start window, then fails
    /// with a clear message. It suits just those levels that have such a window.
    /// </summary>
    private void UntilLevel()
    {
        for (var i = 0; i < 600 && (LevelController.Instance == null || UIManager.Instance?.UIWindowStart == null || !_game.startWindowShown); i++) Frames(1);
        Assert.True(_game.startWindowShown, "the level's start window never showed");
    }

    [Fact]
    public void A_bot_run_plays_one_shot_sound_per_shot_and_the_stings_and_ambience_of_the_level()
    {
        Start("Level2");
        var bot = AutoplayBot.Attach();
        // The pattern also holds while there is no controller yet, so the loop runs on until a
        // level exists and its result is no longer negative, or until 1200 frames (20 s) have
        // passed.
        for (var i = 0; i < 60 * 20 && LevelController.Instance is not { _isWin: >= 0 }; i++) Frames(1);
        // One more second, so that sounds that follow the result are recorded too.
        Frames(60);
        Assert.True(bot.shots > 0, "the bot never fired");
        Assert.Equal(bot.shots, _sounds.Count(SoundNames.Shot));
        Assert.Equal(bot.shots, _observer.shots);
        Assert.Equal(1, _sounds.Count(SoundNames.Win));
        Assert.Equal(0, _sounds.Count(SoundNames.Fail));
        Assert.True(_sounds.Count(SoundNames.ZoomIn) >= 1, string.Join(" ", _sounds.Played));
        Assert.True(_sounds.Count(SoundNames.BodyFall) >= 1, "nobody fell: " + string.Join(" ", _sounds.Played));
        Assert.NotNull(_sounds.Ambience);
    }

    [Fact]
    public void Every_murderer_setting_off_plays_one_attack_sting()
    {
        Start("Level2");
        UntilLevel();
        var setOffs = 0;
        var level = LevelController.Instance!;
        // Subscribed before PLAY is pressed, so the first murderer to set off is counted as well.
        EventManager.Subscribe(level, (id, _, _) => setOffs += id == FeedbackEvents.MurdererSetsOff ? 1 : 0);
        Assert.True(_game.PressMainButton(), "PLAY could not be pressed");
        // Nobody shoots: the murderer sets off and the level is lost.
        for (var i = 0; i < 60 * 90 && level._isWin < 0; i++) Frames(1);
        Frames(2);
        Assert.True(setOffs >= 1, "no murderer set off: " + string.Join(" ", _sounds.Played));
        Assert.Equal(setOffs, _sounds.Count(SoundNames.AttackSting));
    }

    [Fact]
    public void The_confirm_key_plays_the_level_and_the_number_keys_and_right_click_work_the_rifle_without_a_shot()
    {
        Start("Level2");
        UntilLevel();
        Assert.True(_game.PressMainButton(), "the start window's main button did not press");
        Frames(30);
        Assert.False(_game.startWindowShown);
        var player = PlayerController.Instance!;

        Assert.True(_game.PressItemButton(2), "the rifle button did not press");
        // Allows a second and a half for the change of item before the current one is checked.
        Frames(90);
        Assert.False(player.isCurrentItemBinocular);

        // Hold the finger down to zoom in with the rifle; then the right button cancels.
        var centre = new Vector2(_loop!.screenWidth / 2f, _loop.screenHeight / 2f);
        // The finger goes down once and is then reported as stationary for 20 frames, which is
        // what zooms the rifle in.
        Frames(1, () => new[] { new Touch(0, centre, TouchPhase.Began) });
        Frames(20, () => new[] { new Touch(0, centre, TouchPhase.Stationary) });
        Assert.True(player.isZoomed, "holding the touch did not zoom in");
        Assert.False(_game.PressItemButton(1), "the binocular button is hidden while zoomed");
        Assert.True(_game.CancelZoom(), "the cancel button was not there to press");
        // The finger stays down after the cancel and is lifted later. Letting go normally ends an
        // aim, so this is where a cancelled zoom could still let off a shot.
        Frames(5, () => new[] { new Touch(0, centre, TouchPhase.Stationary) });
        Frames(1, () => new[] { new Touch(0, centre, TouchPhase.Ended) });
        Frames(60);

        Assert.False(player.isZoomed, "the zoom was not cancelled");
        Assert.Equal(0, _sounds.Count(SoundNames.Shot));
        Assert.Equal(0, _observer.shots);
        Assert.All(LevelController.Instance!.listCharSystems, c => Assert.True(c.isAlive, c.name + " died without a shot"));
        Assert.False(_game.CancelZoom(), "nothing is left to cancel");
        // Three presses went through: PLAY, the rifle and the cancel. The binocular press was
        // refused and is not counted.
        Assert.True(_sounds.Count(SoundNames.Click) >= 3, string.Join(" ", _sounds.Played));
    }

    [Fact]
    public void Engines_run_while_the_cars_of_a_road_level_drive_and_stop_when_they_are_wrecked()
    {
        // The road level plays at once, without a start window.
        Start("Level5");
        for (var i = 0; i < 600 && LevelController.Instance == null; i++) Frames(1);
        Frames(60);
        var cars = EngineObject.FindObjectsOfType<CarController>();
        Assert.True(cars.Count >= 2, "the road level has fewer than two cars");
        // At least one car must start out waiting, or the second half of the test would have
        // nothing to set off.
        Assert.Contains(cars, c => !c.isActive);
        // Worked out afresh at each call. A destroyed car is ruled out before its other fields are
        // read.
        bool Driving() => cars.Any(c => !c.IsDestroyed && c.isActive && c.isAlive);
        // Compares the engine loop with the cars after every single frame, so a sound that starts
        // or stops one frame late fails.
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frames(1);
                Assert.Equal(Driving(), _sounds.Loops.Contains(SoundNames.Engine));
            }
        }
        Watch(1);
        Assert.Contains(SoundNames.Engine, _sounds.Loops);

        // Wreck the cars on the road; the one waiting for a wreck then sets off and is heard, until it is wrecked too.
        foreach (var car in cars.Where(c => c.isActive).ToList()) car.Damage(null, Vector3.UnitX);
        // Waits up to three seconds for the next car, still through Watch, so the engine must be
        // silent while no car drives.
        for (var i = 0; i < 180 && !Driving(); i++) Watch(1);
        Assert.True(Driving(), "the waiting car never set off");
        Watch(30);
        // The list is fixed before the first hit, because damage can change the very fields the
        // filter reads.
        foreach (var car in cars.Where(c => !c.IsDestroyed && c.isActive).ToList()) car.Damage(null, Vector3.UnitX);
        Watch(30);
        Assert.DoesNotContain(SoundNames.Engine, _sounds.Loops);
    }
}
