using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Support;

/// <summary>
/// A clean run for one test: a new loop, a temporary data directory, a fake clock, an analytics
/// client in memory, the game's statics cleared and the log captured. Disposing puts it all back.
/// </summary>
internal sealed class GameTestContext : IDisposable
{
    public GameTestContext()
    {
        loop = new GameLoop();
        dataDir = Directory.CreateTempSubdirectory("scopewatch-game-").FullName;
        DataDirectory.SetOverride(dataDir);
        KeyValueStore.Reload();
        clock = new FakeClock(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        analytics = new MemoryAnalyticsClient();
        AnalyticsService.Client = analytics;
        Application.isEditor = false;
        GameStatics.Reset();
        GameRandom.InitState(1234);
        log = Log.BeginCapture();
    }

    public GameLoop loop { get; private set; }

    public string dataDir { get; }

    public FakeClock clock { get; }

    public MemoryAnalyticsClient analytics { get; }

    public List<LogEntry> log { get; }

    public string PlayerFile => Path.Combine(dataDir, "PlayerData.json");

    public string ScoresFile => Path.Combine(dataDir, "HighScoresData.json");

    public IEnumerable<string> Warnings => log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>The process starts again in the same data directory: new loop, statics cleared, store re-read.</summary>
    public void Relaunch()
    {
        loop = new GameLoop();
        KeyValueStore.Reload();
        GameStatics.Reset();
    }

    public void Dispose()
    {
        Log.EndCapture();
        GameStatics.Reset();
        Application.isEditor = false;
        AnalyticsService.Client = null;
        Clock.Current = null;
        KeyValueStore.Reload();
        DataDirectory.SetOverride(null);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
