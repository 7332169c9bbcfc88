using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Tutorials;

/// <summary>The first level teaches the game: played from a fresh data directory, as the app runs it.</summary>
public sealed class TutorialLevelTests : GameSandbox
{
    public TutorialLevelTests() : base("tutorial")
    {
    }

    [Fact]
    public void Trace_the_bot()
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = "Level1" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        var trace = EventTrace.Attach();
        var bot = AutoplayBot.Attach();
        LevelController? level = null;
        for (var i = 0; i < 60 * 60; i++)
        {
            loop.RunFrame(Frame);
            level = LevelController.Instance;
            if (level != null && level._isWin >= 0) break;
        }
        Assert.Fail(string.Join(" ", trace.events) + " t=" + Time.time);
    }
}
