using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Autoplay;

/// <summary>Runs the game headless from a fresh data directory with the bot and the level-end report attached, as --headless --autoplay does.</summary>
public abstract class BotSandbox : GameSandbox
{
    protected readonly List<string> _lines = new();

    protected BotSandbox(string name) : base(name)
    {
    }

    /// <summary>Starts at <paramref name="scene"/> (a shipped level, or one written from <paramref name="json"/>) with a fixed seed.</summary>
    protected (GameLoop Loop, AutoplayBot Bot, LevelEndReport Report) Start(string scene, string? json = null, int seed = 1, bool onlyWatch = false, int? levels = 1)
    {
        var loop = new GameLoop();
        GameRandom.InitState(seed);
        if (json != null) File.WriteAllText(Path.Combine(_levels, scene + ".json"), json);
        GameContent.Register(new StartupOptions { Seed = seed, Scene = json == null ? scene : null });
        if (json != null) LevelScenes.Register(GameConfiguration.CreateDataBase(), _levels);
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        if (json != null)
        {
            loop.RunFrames(5, Frame);
            SceneManager.LoadScene(scene);
        }
        var bot = AutoplayBot.Attach(seed);
        bot.onlyWatch = onlyWatch;
        var report = LevelEndReport.Attach(_lines.Add, levels);
        return (loop, bot, report);
    }

    /// <summary>Frames until the report asks to quit or <paramref name="seconds"/> of game time pass; <paramref name="each"/> runs after every frame.</summary>
    protected static void Run(GameLoop loop, double seconds, Action? each = null)
    {
        for (var i = 0; i < seconds * 60 && !loop.quitRequested; i++)
        {
            loop.RunFrame(Frame);
            each?.Invoke();
        }
    }
}
