/*
 * Plays replay scenes to their end with and without the autoplay bot, and checks how the seed
 * picks the cast. Start launches the game on a scene and seed, and RunToEnd steps frames until the
 * level has a result; the theories then inspect the level controller. A result of 1 is a win and 0
 * a loss, while a negative value means undecided. Scene lists come from the game configuration, so
 * a scene added there is played here too.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Scenes;

/// <summary>
/// The replay scenes of the loading configuration, played as the app plays them from a fresh data
/// directory: the bot wins each with a fixed seed, and with nobody shooting the murderer strikes.
/// </summary>
public sealed class ReplaySceneTests : GameSandbox
{
    public ReplaySceneTests() : base("replay")
    {
    }

    /// <summary>Each scene with a few seeds, so several drawn casts are played.</summary>
    public static TheoryData<string, int> Ordinary => Seeded(GameConfiguration.ReplayScenes, 3);

    /// <summary>
    /// Adds the road scenes, which only the bot test plays; the test without shooting keeps to the
    /// ordinary ones.
    /// </summary>
    public static TheoryData<string, int> Every => Seeded(GameConfiguration.ReplayScenes.Concat(GameConfiguration.RoadReplayScenes), 3);

    /// <summary>
    /// Pairs each scene with seeds 1 up to the given count, so two scenes and three seeds make six
    /// cases.
    /// </summary>
    private static TheoryData<string, int> Seeded(IEnumerable<string> scenes, int seeds)
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in scenes)
            for (var seed = 1; seed <= seeds; seed++) data.Add(scene, seed);
        return data;
    }

    /// <summary>
    /// The bot is attached after the start-up scene has loaded and before any frame runs; without
    /// one the tuple holds null.
    /// </summary>
    private static (GameLoop Loop, AutoplayBot? Bot) Start(string scene, int seed, bool bot)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = scene, Seed = seed });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        return (loop, bot ? AutoplayBot.Attach() : null);
    }

    /// <summary>
    /// Steps at most 60 frames per requested second, so 90 means 5400. Running out of frames is not
    /// an error here: the undecided level is returned and the caller's check on _isWin fails.
    /// </summary>
    private static LevelController RunToEnd(GameLoop loop, string scene, double seconds)
    {
        LevelController? level = null;
        for (var i = 0; i < 60 * seconds; i++)
        {
            loop.RunFrame(Frame);
            level = LevelController.Instance;
            // The scene name is tested together with the result, so a level controller met on the
            // way to the wanted scene cannot end the wait.
            if (level != null && level._isWin >= 0 && SceneManager.ActiveSceneName == scene) break;
        }
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        return level!;
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void The_bot_wins_each_replay_scene_without_an_innocent_dead(string scene, int seed)
    {
        var (loop, bot) = Start(scene, seed, bot: true);
        var level = RunToEnd(loop, scene, 90);

        // Gathered only for the failure message, which also gives the number of shots, to tell a
        // bot that missed from one that never fired.
        var alive = level.listMurderers.Where(c => c.isAlive).Select(c => c.name).ToList();
        Assert.True(level._isWin == 1, $"not won: murderers alive {string.Join(", ", alive)}; shots {bot!.shots}");
        Assert.All(level.listCharSystems.Where(c => !c.isMurderer), c => Assert.True(c.isAlive, c.name));
    }

    [Theory]
    [MemberData(nameof(Ordinary))]
    public void With_nobody_shooting_the_murderer_strikes_and_the_replay_is_lost(string scene, int seed)
    {
        var (loop, _) = Start(scene, seed, bot: false);
        var level = RunToEnd(loop, scene, 90);

        Assert.Equal(0, level._isWin);
        Assert.Contains(level.listVictims, v => !v.isAlive);
        // The loss must come from the murderers' own act, so at least one victim is dead while all
        // the murderers still live.
        Assert.All(level.listMurderers, m => Assert.True(m.isAlive, m.name));
    }

    [Fact]
    public void Two_seeds_cast_a_replay_differently_and_one_seed_casts_it_the_same_each_time()
    {
        string Cast(int seed)
        {
            var (loop, _) = Start("ReplayStreet", seed, bot: false);
            loop.RunFrames(10, Frame);
            var level = LevelController.Instance!;
            Assert.Equal(2, level.listMurderers.Count);
            Assert.Equal(2, level.listVictims.Count);
            // Names are sorted within each role, so the text changes when the cast does, not when
            // the list order does.
            var text = string.Join(",", level.listMurderers.Select(c => c.name).Order()) + "/" + string.Join(",", level.listVictims.Select(c => c.name).Order());
            // Several games run inside this one test, so static state is cleared before the next
            // cast is drawn.
            GameStatics.Reset();
            return text;
        }

        Assert.Equal(Cast(1), Cast(1));
        Assert.NotEqual(Cast(1), Cast(2));
    }
}
