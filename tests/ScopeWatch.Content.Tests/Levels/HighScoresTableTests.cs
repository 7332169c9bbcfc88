/*
 * Starts the app from its startup scene, runs the win or failure coroutine of the live level and
 * reads the score table of the window that opens. The expected rows come from the running game's
 * own GameData, so new rival names or coins don't break the test. The singletons are read only
 * after the first frames have run the scene.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>The leaderboard of the built result windows, as Level1 shows it when a level ends.</summary>
public sealed class HighScoresTableTests : GameSandbox
{
    public HighScoresTableTests() : base("scores")
    {
    }

    /// <summary>
    /// Joins place, name and score with single spaces, so one string compares a whole row.
    /// </summary>
    private static string Text(UITableItem? row) => $"{row!.Place!.text} {row.Name!.text} {row.Score!.text}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ending_window_lists_the_top_three_and_the_players_new_row_in_green(bool win)
    {
        var loop = new GameLoop { screenWidth = 540, screenHeight = 960 };
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(5, Frame);
        var level = LevelController.Instance!;
        var ui = UIManager.Instance!;
        var data = GameManager.Instance!.GameData!;

        level.StartCoroutine(win ? level.OnLevelWin(0f) : level.OnLevelFailed(0f));
        loop.RunFrames(5, Frame);

        UIWindow window = win ? ui.UIWindowWin! : ui.UIWindowFailed!;
        Assert.True(window.gameObject.activeSelf);
        var table = window.GetComponentsInChildren<UIHighScoresTable>().Single();
        // The rival's id doubles as its place, so sorting by id and taking three gives the top
        // rows.
        var rivals = data.HighScoresData.items!.OrderBy(static r => r.id).Take(3).Select(static r => $"{r.id} {r.name} {r.coins}");
        Assert.Equal(rivals, new[] { table.Top1, table.Top2, table.Top3 }.Select(Text));
        // The cast drops any fraction of the coins, as the table shows whole numbers.
        Assert.Equal($"11 Your {(int)data.PlayerData.Coins}", Text(table.Your));
        Assert.Equal(Color.green, table.Your!.Score!.color);
        Assert.Equal("----- ----- -----", Text(table.Low1));
        Assert.Equal("----- ----- -----", Text(table.Low2));
    }
}
