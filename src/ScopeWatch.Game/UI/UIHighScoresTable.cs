using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The short leaderboard of the result windows: the three best rows, the player's row in green and
/// a size larger, and the two rows ranked just below the player's. Rebuilt each time it is enabled.
/// </summary>
public class UIHighScoresTable : BaseGameObject
{
    /// <summary>Shown in every label of a row that has no entry to show.</summary>
    public const string EmptyRow = "-----";

    /// <summary>Points added to the player's row each time the table is filled.</summary>
    public const int YourScale = 10;

    public UITableItem? Top1;
    public UITableItem? Top2;
    public UITableItem? Top3;
    public UITableItem? Your;
    public UITableItem? Low1;
    public UITableItem? Low2;

    public static Color YourColor => new(0f, 1f, 0f, 1f);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateTable();
    }

    /// <summary>
    /// Fills the six rows from the saved table. Needs the scene's singletons and at least three rows;
    /// without a row holding the player's coins only the top three are refreshed.
    /// </summary>
    public void UpdateTable()
    {
        if (!InitScene()) return;
        var data = SceneSingletons.Alive(GM)?.GameData;
        if (data?.HighScoresData.items is not { } items) return;

        // The level adds the player's row with the whole coins, so look for it the same way.
        var coins = MathF.Truncate(data.PlayerData.GetCoins());
        // The game keeps the rows in rising id order: then they are read where they stand (a full
        // table has 10,000), else a sorted copy is read.
        IReadOnlyList<HighScoresItem?> sorted = InIdOrder(items) ? items : items.Where(static r => r != null).OrderBy(static r => r.id).ToList();
        var top1 = Next(sorted, 0, out var at);
        var top2 = Next(sorted, at + 1, out at);
        var top3 = Next(sorted, at + 1, out _);
        if (top3 == null) return;

        Fill(Top1, top1!);
        Fill(Top2, top2!);
        Fill(Top3, top3);

        HighScoresItem? player = null;
        var index = -1;
        while ((player = Next(sorted, index + 1, out index)) != null && (float)player.coins != coins)
        {
        }
        if (player == null) return;
        Fill(Your, player);
        Your?.SetColor(YourColor);
        Your?.SetScale(YourScale);

        var low1 = Below(sorted, index + 1, player.id, out index);
        var low2 = low1 != null ? Below(sorted, index + 1, player.id, out _) : null;
        FillOrEmpty(Low1, low1);
        FillOrEmpty(Low2, low2);
    }

    private static bool InIdOrder(List<HighScoresItem> rows)
    {
        for (var i = 1; i < rows.Count; i++)
            if (rows[i] == null || rows[i - 1] == null || rows[i].id < rows[i - 1].id) return false;
        return rows.Count == 0 || rows[0] != null;
    }

    /// <summary>The first row at or after <paramref name="from"/> (null rows skipped) and its index; null past the end.</summary>
    private static HighScoresItem? Next(IReadOnlyList<HighScoresItem?> rows, int from, out int index)
    {
        for (index = from; index < rows.Count; index++)
            if (rows[index] is { } row) return row;
        return null;
    }

    /// <summary>The first row at or after <paramref name="from"/> ranked below <paramref name="id"/>, and its index.</summary>
    private static HighScoresItem? Below(IReadOnlyList<HighScoresItem?> rows, int from, int id, out int index)
    {
        HighScoresItem? row;
        index = from - 1;
        while ((row = Next(rows, index + 1, out index)) != null && row.id <= id)
        {
        }
        return row;
    }

    private static void FillOrEmpty(UITableItem? row, HighScoresItem? item)
    {
        if (item != null) Fill(row, item);
        else row?.SetText(EmptyRow);
    }

    private static void Fill(UITableItem? row, HighScoresItem item) =>
        row?.SetTexts(item.id.ToString(CultureInfo.InvariantCulture), item.name ?? "", item.coins.ToString(CultureInfo.InvariantCulture));
}
