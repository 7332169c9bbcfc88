using System.Diagnostics;
using System.Globalization;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch;

/// <summary>
/// Figures for long runs, asked for with the SCOPEWATCH_DIAGNOSTICS environment variable (a file
/// path): once per simulated minute of a headless run, and at its end, one line
/// <c>frame=… level=… rss_kb=… heap_kb=… subscribers=… data_kb=… gen2=…</c>, the managed heap
/// measured after a full collection. Off by default; it costs a full collection per line.
/// </summary>
internal sealed class SoakDiagnostics
{
    public const string EnvironmentVariable = "SCOPEWATCH_DIAGNOSTICS";

    public const int FramesPerLine = 3600;

    private readonly string _path;
    private int _frames;
    private int _forcedGen2;

    private SoakDiagnostics(string path) => _path = path;

    /// <summary>The diagnostics asked for by the environment, or null.</summary>
    public static SoakDiagnostics? FromEnvironment()
        => Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } path ? new SoakDiagnostics(Path.GetFullPath(path)) : null;

    public void AfterFrame(GameLoop _)
    {
        if (++_frames % FramesPerLine == 0) WriteLine();
    }

    public void WriteLine()
    {
        // Collections of the last generation that the game itself caused (not the ones forced here).
        var gen2 = GC.CollectionCount(2) - _forcedGen2;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        _forcedGen2 += 2;
        using var self = Process.GetCurrentProcess();
        var level = GameManager.Instance?.GameData?.PlayerData.GetCurrentLevel() ?? -1;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame={_frames} level={level} rss_kb={self.WorkingSet64 / 1024} heap_kb={GC.GetTotalMemory(false) / 1024} subscribers={EventManager.OnAction.Length} data_kb={FolderBytes(DataDirectory.Path) / 1024} gen2={gen2}");
        File.AppendAllText(_path, line + "\n");
    }

    private static long FolderBytes(string folder)
    {
        try
        {
            return new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(static f => f.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}
