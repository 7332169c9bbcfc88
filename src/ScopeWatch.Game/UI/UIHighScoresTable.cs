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
        var sorted = items.Where(static r => r != null).OrderBy(static r => r.id).ToList();
        if (sorted.Count < 3) return;

        Fill(Top1, sorted[0]);
        Fill(Top2, sorted[1]);
        Fill(Top3, sorted[2]);

        var player = sorted.FirstOrDefault(r => (float)r.coins == coins);
        if (player == null) return;
        Fill(Your, player);
        Your?.SetColor(YourColor);
        Your?.SetScale(YourScale);

        var below = sorted.Where(r => r.id > player.id).Take(2).ToList();
        FillOrEmpty(Low1, below, 0);
        FillOrEmpty(Low2, below, 1);
    }

    private static void FillOrEmpty(UITableItem? row, List<HighScoresItem> rows, int index)
    {
        if (index < rows.Count) Fill(row, rows[index]);
        else row?.SetText(EmptyRow);
    }

    private static void Fill(UITableItem? row, HighScoresItem item) =>
        row?.SetTexts(item.id.ToString(CultureInfo.InvariantCulture), item.name ?? "", item.coins.ToString(CultureInfo.InvariantCulture));
}
