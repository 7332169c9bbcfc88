using System.Diagnostics;
using System.Globalization;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.GameData;

/// <summary>
/// <c>high-scores [frames]</c>: a long-time player's game, headless: a full high-score table
/// (10,000 rows, the ten rivals on top and the player's own rows below) and the progress saved
/// beside it, then a simulated minute (3,600 frames) of bot play from Level1 on. Prints the
/// collections of each generation, the frames that wrote the table (their bytes and time) and the
/// worst frame, then one line
/// <c>high-scores: frames=N rows=N gc0=N gc1=N gc2=N table_writes=N save_frame_max_kb=x save_frame_max_ms=x worst_frame_ms=x</c>.
/// </summary>
internal static class HighScorePlay
{
    public const int PlayerRowsFrom = 11;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) ? f : 3600;
        var dataDir = BenchSandbox.Start();
        try
        {
            Seed(dataDir);
            Play(frames, dataDir);
            return 0;
        }
        finally
        {
            BenchSandbox.Stop(dataDir);
        }
    }

    /// <summary>The saves of a player who finished thousands of levels: each file with its backup, as the game leaves them.</summary>
    private static void Seed(string dataDir)
    {
        var data = new global::ScopeWatch.Game.GameData();
        data.HighScoresData.Generate(new NameGenerator(1));
        const int topCoins = 5_000_000;
        for (var id = PlayerRowsFrom; id <= HighScoresData.MaxRank; id++)
            data.HighScoresData.items!.Add(new HighScoresItem(id, HighScoresData.PlayerRowName, topCoins - (id - PlayerRowsFrom) * 100));
        data.PlayerData.SetCurrentLevel(1);
        data.PlayerData.SetCoins(topCoins);
        data.Save();
        data.Save();
        foreach (var file in Directory.GetFiles(dataDir, "*.json")) File.Copy(file, file + ".bak", overwrite: true);
    }

    private static void Play(int frames, string dataDir)
    {
        const double dt = 1.0 / 60.0;
        var scores = Path.Combine(dataDir, "HighScoresData.json");
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        GameContent.Register(new StartupOptions { Seed = 1 });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        AutoplayBot.Attach();
        for (var i = 0; i < 600 && !(SceneManager.ActiveSceneName == "Level1" && LevelController.Instance != null); i++) loop.RunFrame(dt);
        if (LevelController.Instance == null) throw new InvalidOperationException("Level1 did not open.");
        var rows = GameManager.Instance?.GameData?.HighScoresData.items?.Count ?? 0;

        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var stamp = Stamp(scores);
        var writes = 0;
        double saveMaxMs = 0, saveMaxKb = 0, worstMs = 0, worstKb = 0;
        var times = new double[frames];
        var levels = new HashSet<int>();
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var kb = (GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024.0;
            times[i] = ms;
            if (LevelController.Instance is { } lc) levels.Add(lc.GetHashCode());
            if (ms > worstMs) (worstMs, worstKb) = (ms, kb);
            var now = Stamp(scores);
            if (now == stamp) continue;
            stamp = now;
            writes++;
            saveMaxMs = Math.Max(saveMaxMs, ms);
            saveMaxKb = Math.Max(saveMaxKb, kb);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i}: the table was written ({kb:0.0} KB allocated, {ms:0.00} ms, scene {SceneManager.ActiveSceneName})"));
        }
        Array.Sort(times);
        var gc0 = GC.CollectionCount(0) - g0;
        var gc1 = GC.CollectionCount(1) - g1;
        var gc2 = GC.CollectionCount(2) - g2;
        var p99 = times[(int)Math.Min(times.Length - 1, Math.Ceiling(times.Length * 0.99) - 1)];
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  levels opened {levels.Count}, p99 frame {p99:0.00} ms, worst frame {worstMs:0.00} ms ({worstKb:0.0} KB), rows at the end {GameManager.Instance?.GameData?.HighScoresData.items?.Count ?? 0}"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"high-scores: frames={frames} rows={rows} gc0={gc0} gc1={gc1} gc2={gc2} table_writes={writes} save_frame_max_kb={saveMaxKb:0.0} save_frame_max_ms={saveMaxMs:0.00} worst_frame_ms={worstMs:0.00}"));
    }

    private static (long, DateTime) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (0, default);
    }
}
