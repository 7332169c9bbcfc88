using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests;

/// <summary>A <see cref="GameSandbox"/> that opens a level scene as the app does, from a shipped level or from a file the test writes.</summary>
public abstract class LevelSandbox : GameSandbox
{
    protected LevelSandbox(string name) : base(name)
    {
    }

    /// <summary>Starts the game as the app does, then opens <paramref name="scene"/> (a shipped level, or one written from <paramref name="json"/>).</summary>
    protected GameLoop Open(string scene, string? json = null)
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        if (json != null)
        {
            File.WriteAllText(Path.Combine(_levels, scene + ".json"), json);
            LevelScenes.Register(GameConfiguration.CreateDataBase(), _levels);
        }
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        SceneManager.LoadScene(scene);
        loop.RunFrames(2, Frame);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        return loop;
    }
}
