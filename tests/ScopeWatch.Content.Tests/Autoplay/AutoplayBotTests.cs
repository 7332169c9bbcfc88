/*
 * Plays shipped levels from scene load to result and checks the outcome and the number of shots.
 * Each test creates the loop, registers the content, loads the startup scene and only then
 * attaches the bot, and steps frames until LevelController.Instance holds a result of zero or more
 * in _isWin. The frame limit ends the loop for a level that reaches no result, which then fails on
 * the _isWin check.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Autoplay;

/// <summary>The bot plays a designed level through real touches, as the app's --autoplay does.</summary>
public sealed class AutoplayBotTests : GameSandbox
{
    public AutoplayBotTests() : base("bot")
    {
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("LevelShowcase")]
    public void The_bot_wins_each_designed_level_with_one_shot_and_no_innocent_dead(string scene)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = scene });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        var bot = AutoplayBot.Attach();
        LevelController? level = null;
        for (var i = 0; i < 60 * 20; i++)
        {
            loop.RunFrame(Frame);
            level = LevelController.Instance;
            // The instance is read again after each frame because it can be null until the level
            // has loaded; a negative _isWin means no result yet.
            if (level != null && level._isWin >= 0) break;
        }
        Assert.NotNull(level);
        var dead = level!.listCharSystems.Where(c => !c.isAlive).Select(c => c.name + (c.isMurderer ? "(murderer)" : "")).ToList();
        Assert.True(level._isWin == 1, $"not won: dead {string.Join(", ", dead)}; shots {bot.shots}");
        Assert.Equal(1, bot.shots);
        Assert.All(level.listCharSystems.Where(c => !c.isMurderer), c => Assert.True(c.isAlive, c.name));
    }

    [Fact]
    public void The_bot_wins_the_road_level_by_shooting_the_riders_it_sees_in_the_cars()
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = "Level5" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        var bot = AutoplayBot.Attach();
        LevelController? level = null;
        for (var i = 0; i < 60 * 90; i++)
        {
            loop.RunFrame(Frame);
            level = LevelController.Instance;
            if (level != null && level._isWin >= 0) break;
        }
        Assert.NotNull(level);
        Assert.True(level!.isRoad);
        var alive = level.listMurderers.Where(c => c.isAlive).Select(c => c.name).ToList();
        Assert.True(level._isWin == 1, $"not won: alive {string.Join(", ", alive)}; shots {bot.shots}");
        Assert.Equal(6, level.listMurderers.Count);
        // With six murderers, twelve shots allow two for each, and the lower limit of three leaves
        // room for a shot that accounts for more than one.
        Assert.InRange(bot.shots, 3, 12);
    }
}
