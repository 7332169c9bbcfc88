/*
 * Puts a UIHighScoresTable on the given area and fills its row slots with UITableItem rows from
 * TableRow. Positions are fixed offsets from the area's top edge, so nothing reflows when a row is
 * added or resized. The cells start with UIHighScoresTable.EmptyRow until other code writes real
 * entries.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The high-score table inside a result window.</summary>
internal static class HighScoresTableBuilder
{
    /// <summary>
    /// The leaderboard inside the result window's table area: a heading, the three best rows, a gap
    /// mark, then the player's row and the two rows below it; 96 px steps, 46 px labels.
    /// </summary>
    public static UIHighScoresTable Build(Transform area)
    {
        // The component goes on the area itself, not on a child, so call this once per area.
        var view = area.gameObject.AddComponent<UIHighScoresTable>();
        Label<Text>(area, "Heading", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(800, 80), "HIGH SCORES", 56, UiPalette.Accent);
        view.Top1 = TableRow(area, "Top1", -130, true);
        view.Top2 = TableRow(area, "Top2", -226, false);
        view.Top3 = TableRow(area, "Top3", -322, true);
        // Top3 spans 322 to 414 px down and Your starts at 462, so this 44 px mark at 416 fits
        // with 2 px to spare on both sides.
        Label<Text>(area, "Gap", new Vector2(0.5f, 1f), new Vector2(0, -416), new Vector2(800, 44), "• • •", 44, UiPalette.TableText);
        view.Your = TableRow(area, "Your", -462, true);
        view.Low1 = TableRow(area, "Low1", -558, false);
        // The last row ends at 654 + 92 = 746 px, the least height the area needs.
        view.Low2 = TableRow(area, "Low2", -654, true);
        return view;
    }

    private static UITableItem TableRow(Transform area, string name, float y, bool striped)
    {
        var rt = RectTransform.Create(name, area);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(820, 92));
        // Unstriped rows get no Image at all, so code must not expect one on each row.
        if (striped)
        {
            var stripe = rt.gameObject.AddComponent<Image>();
            stripe.sprite = Sprites.roundedRect;
            stripe.type = ImageType.Sliced;
            stripe.color = UiPalette.TableLine;
            stripe.raycastTarget = false;
        }
        var row = rt.gameObject.AddComponent<UITableItem>();
        // Across the 820 px row, Place takes 20 to 150, Name 170 to 500 and Score 510 to 800;
        // widening one cell means moving its neighbours.
        row.Place = Label<RichText>(rt.transform, "Place", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(130, 86), UIHighScoresTable.EmptyRow, 46, UiPalette.TableText);
        row.Name = Label<RichText>(rt.transform, "Name", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(330, 86), UIHighScoresTable.EmptyRow, 46, UiPalette.TableText);
        row.Name.alignment = TextAlignment.Left;
        row.Score = Label<RichText>(rt.transform, "Score", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(290, 86), UIHighScoresTable.EmptyRow, 46, UiPalette.TableText);
        row.Score.alignment = TextAlignment.Right;
        return row;
    }
}
