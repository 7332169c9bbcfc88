using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests;

/// <summary>
/// A clean game for one test: a temporary data directory and a folder for level files, a memory
/// analytics client, the real clock; everything undone and deleted afterwards.
/// </summary>
public abstract class GameSandbox : IDisposable
{
    protected const double Frame = 1.0 / 60.0;
    protected readonly string _dataDir;
    protected readonly string _levels;

    protected GameSandbox(string name)
    {
        _dataDir = Directory.CreateTempSubdirectory($"scopewatch-{name}-").FullName;
        _levels = Directory.CreateTempSubdirectory($"scopewatch-{name}files-").FullName;
        Application.isEditor = false;
        AnalyticsService.Client = new MemoryAnalyticsClient();
        Clock.Current = null;
        DataDirectory.SetOverride(_dataDir);
        KeyValueStore.Reload();
    }

    public virtual void Dispose()
    {
        GameStatics.Reset();
        AnalyticsService.Client = null;
        KeyValueStore.Reload();
        DataDirectory.SetOverride(null);
        foreach (var dir in new[] { _dataDir, _levels })
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }
}
