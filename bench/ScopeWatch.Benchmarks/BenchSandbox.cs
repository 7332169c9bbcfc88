using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks;

/// <summary>A quiet game for one benchmark: no console log, a temporary data directory, analytics kept in memory.</summary>
internal static class BenchSandbox
{
    /// <summary>Prepares the services and answers the temporary data directory.</summary>
    public static string Start()
    {
        Log.ConsoleEnabled = false;
        var dataDir = Directory.CreateTempSubdirectory("scopewatch-bench-").FullName;
        DataDirectory.SetOverride(dataDir);
        AnalyticsService.Client = new MemoryAnalyticsClient();
        return dataDir;
    }

    public static void Stop(string dataDir)
    {
        DataDirectory.SetOverride(null);
        Directory.Delete(dataDir, recursive: true);
    }
}
