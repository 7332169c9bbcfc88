using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Game.CrashChild;

/// <summary>
/// Saves the game data in a loop until it is killed: progress level n, n coins, and a table whose
/// rows all hold n coins. Prints "loaded n" once and "saved n" after every completed save.
/// </summary>
public static class Program
{
    public const int TableRows = 200;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ScopeWatch.Game.CrashChild <data-dir>");
            return 2;
        }
        DataDirectory.SetOverride(args[0]);
        Log.ConsoleEnabled = false;

        var data = new ScopeWatch.Game.GameData();
        data.Load(null);
        var n = data.PlayerData.GetCurrentLevel();
        Console.Out.WriteLine($"loaded {n}");
        Console.Out.Flush();
        while (true)
        {
            n++;
            data.PlayerData.SetCurrentLevel(n);
            data.PlayerData.SetCoins(n);
            data.HighScoresData.items = Enumerable.Range(1, TableRows).Select(id => new HighScoresItem(id, "Rival" + id, n)).ToList();
            data.Save();
            Console.Out.WriteLine($"saved {n}");
            Console.Out.Flush();
        }
    }
}
