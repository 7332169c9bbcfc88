using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The generated high-score table: ten rivals with fixed, very high totals, and one "Your" row
/// added per finished level. Saved as "/HighScoresData.json".
/// </summary>
public sealed class HighScoresData
{
    public const string FileName = "/HighScoresData.json";

    /// <summary>The player's rows are named so.</summary>
    public const string PlayerRowName = "Your";

    /// <summary>No row is ranked below this.</summary>
    public const int MaxRank = 10000;

    /// <summary>The rows in rising id order; null until the table is loaded or generated.</summary>
    public List<HighScoresItem>? items;

    public static string FilePath => Application.persistentDataPath + FileName;

    /// <summary>
    /// A fresh table of ten rivals named by <paramref name="generator"/>: id 1 has 1 + 10 × 999999
    /// coins, down to id 10 with 1 + 999999. Without a generator the table is empty.
    /// </summary>
    public void Generate(NameGenerator? generator)
    {
        items = new List<HighScoresItem>();
        if (generator == null) return;
        for (var i = 1; i <= 10; i++)
        {
            var step = GameRandom.Range(999999, 999999);
            items.Add(new HighScoresItem(11 - i, generator.Next(), 1 + i * step));
        }
        items = items.OrderBy(static r => r.id).ToList();
    }

    public void Save() => SaveFile.Write(FilePath, new SaveHighScoresData { items = items });

    /// <summary>
    /// Reads the table; a missing file, a file without "items", or a damaged file whose backup is
    /// damaged too gives a freshly generated table.
    /// </summary>
    public void Load(NameGenerator? generator)
    {
        var record = SaveFile.Read<SaveHighScoresData>(FilePath, Validate);
        if (record?.items == null)
        {
            Generate(generator);
            return;
        }
        items = record.items;
    }

    private static string? Validate(SaveHighScoresData r)
    {
        if (r.items == null) return null;
        foreach (var row in r.items)
        {
            if (row == null) return "a row is null";
            row.name ??= "";
        }
        return null;
    }

    /// <summary>
    /// Inserts a "Your" row with <paramref name="coins"/> below every row that has more coins (a tie
    /// goes below) and renumbers the rows after it; rows ranked past <see cref="MaxRank"/> drop out.
    /// With no row above, the new row is ranked 1.
    /// </summary>
    public void AddScore(int coins)
    {
        items ??= new List<HighScoresItem>();
        if (!TryAddInPlace(items, coins)) AddByRebuilding(coins);
    }

    /// <summary>
    /// <see cref="AddScore"/> on a table as the game keeps it (rows in rising id order, every row
    /// with more coins than <paramref name="coins"/> above the others): the row goes in at its place
    /// and the rows below are renumbered where they stand, so a full table makes no new rows or lists.
    /// False, with the table untouched, for any other table.
    /// </summary>
    private static bool TryAddInPlace(List<HighScoresItem> rows, int coins)
    {
        var split = -1;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null || (i > 0 && row.id < rows[i - 1].id)) return false;
            if (row.coins > coins)
            {
                if (split >= 0) return false;
            }
            else if (split < 0)
            {
                split = i;
            }
        }
        if (split < 0) split = rows.Count;
        var newId = split > 0 ? (int)Math.Min((long)rows[split - 1].id + 1, MaxRank) : 1;
        var below = rows.Count - split;
        var kept = (int)Math.Clamp((long)MaxRank - newId, 0, below);
        rows.RemoveRange(split + kept, below - kept);
        rows.Insert(split, new HighScoresItem(newId, PlayerRowName, coins));
        for (var k = 1; k <= kept; k++) rows[split + k].id = newId + k;
        return true;
    }

    private void AddByRebuilding(int coins)
    {
        var ordered = items!.OrderBy(static r => r.id).ToList();
        var above = ordered.Where(r => r.coins > coins).ToList();
        var below = ordered.Where(r => r.coins <= coins).ToList();
        var newId = above.Count > 0 ? (int)Math.Min((long)above[^1].id + 1, MaxRank) : 1;

        var table = new List<HighScoresItem>(above) { new(newId, PlayerRowName, coins) };
        for (var k = 1; k <= below.Count; k++)
        {
            var id = (long)newId + k;
            if (id > MaxRank) break;
            table.Add(new HighScoresItem((int)id, below[k - 1].name, below[k - 1].coins));
        }
        items = table;
    }
}
