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
            if (level != null && level._isWin >= 0) break;
        }
        Assert.NotNull(level);
        var dead = level!.listCharSystems.Where(c => !c.isAlive).Select(c => c.name + (c.isMurderer ? "(murderer)" : "")).ToList();
        Assert.True(level._isWin == 1, $"not won: dead {string.Join(", ", dead)}; shots {bot.shots}");
        Assert.Equal(1, bot.shots);
        Assert.All(level.listCharSystems.Where(c => !c.isMurderer), c => Assert.True(c.isAlive, c.name));
    }
}
