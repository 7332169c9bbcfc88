using BenchmarkDotNet.Attributes;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.GameData;

/// <summary>
/// Saving the game data with a full high-score table (10,000 rows), as the level flow does about
/// four times per level: once after a score was added, the other times with nothing changed.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dataDir = null!;
    private global::ScopeWatch.Game.GameData _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _data = new global::ScopeWatch.Game.GameData();
        _data.HighScoresData.items = Enumerable.Range(1, HighScoresData.MaxRank).Select(i => new HighScoresItem(i, "Rival" + i, 20_000_000 - i)).ToList();
        _data.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchSandbox.Stop(_dataDir);

    [Benchmark(Description = "save: full table, nothing changed")]
    public void SaveUnchanged() => _data.Save();

    [Benchmark(Description = "save: full table after one score")]
    public void SaveAfterScore()
    {
        _data.PlayerData.ModifyCoins(1);
        _data.HighScoresData.AddScore((int)_data.PlayerData.Coins);
        _data.Save();
    }
}
