using System.Diagnostics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.GameData;

/// <summary>
/// A program that saves the game data in a loop is killed at random moments; every load afterwards
/// must give the last or the one-before-last saved state, without an exception, a damaged file, a
/// leftover temporary file or a silent reset. (scripts/crash-consistency.sh does the same with 200
/// kills of the real game under the bot.)
/// </summary>
public class CrashTests
{
    private const int Rounds = 30;

    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, "ScopeWatch.Game.CrashChild.dll");

    [Fact]
    public void Saves_killed_at_random_moments_always_load_the_last_or_the_previous_state()
    {
        using var ctx = new GameTestContext();
        Assert.True(File.Exists(ChildPath), $"{ChildPath} is missing; it is built with the tests.");
        var random = new Random(20240301);
        var kills = new List<string>();

        var lastSaved = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (loaded, saved) = RunAndKill(ctx.dataDir, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            // The child resumed from what was on disk: nothing was lost between rounds.
            Assert.InRange(loaded, lastSaved, lastSaved + 1);
            Assert.True(saved > loaded, $"round {round}: the child saved nothing before it was killed");

            var player = new PlayerData();
            player.Load();
            var table = new HighScoresData();
            table.Load(null);
            // What the kill left half-written is gone once the files have been read again.
            Assert.Empty(Directory.GetFiles(ctx.dataDir, "*.tmp"));

            var level = player.GetCurrentLevel();
            Assert.InRange(level, saved, saved + 1);
            Assert.Equal(level, (int)player.Coins);
            Assert.Equal(ScopeWatch.Game.CrashChild.Program.TableRows, table.items!.Count);
            Assert.InRange(table.items[0].coins, saved, saved + 1);
            Assert.All(table.items, r => Assert.Equal(table.items[0].coins, r.coins));
            kills.Add($"{saved}->{level}");
            lastSaved = level;
        }

        Assert.Empty(ctx.Warnings);
        Assert.Empty(Directory.GetFiles(ctx.dataDir, "*.corrupt-*"));
        Assert.Equal(Rounds, kills.Count);
    }

    /// <summary>Starts the child, lets it save for a while, kills it; answers its first state and its last confirmed save.</summary>
    private static (int Loaded, int Saved) RunAndKill(string dataDir, TimeSpan runFor)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath);
        start.ArgumentList.Add(dataDir);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("the crash child did not start");
        var loaded = -1;
        var saved = -1;
        var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            var parts = line.Split(' ');
            if (parts[0] == "loaded") Volatile.Write(ref loaded, int.Parse(parts[1]));
            if (parts[0] != "saved") return;
            Volatile.Write(ref saved, int.Parse(parts[1]));
            firstSave.Set();
        };
        child.BeginOutputReadLine();
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            if (!firstSave.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException($"the crash child saved nothing within 30 s: {(child.HasExited ? errors.Result : "")}");
            Thread.Sleep(runFor);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return (Volatile.Read(ref loaded), Volatile.Read(ref saved));
    }
}
