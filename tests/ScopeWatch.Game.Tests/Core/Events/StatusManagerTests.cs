/*
 * Checks the global game status and the previous status kept beside it. Each case applies a list
 * of steps through SetGameStatus in a new context, then compares both values and the three Is…
 * properties. A separate test shows that loading a scene does not reset the status.
 */
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class StatusManagerTests
{
    /// <summary>
    /// Each row holds the steps, the expected status and the expected last status. In the final row
    /// Paused, Play, Play, Init moves the last status from Init to Paused to Play, the repeated
    /// Play being ignored.
    /// </summary>
    public static TheoryData<GameStatus[], GameStatus, GameStatus> Transitions => new()
    {
        { Array.Empty<GameStatus>(), GameStatus.Init, GameStatus.Init },
        { new[] { GameStatus.Play }, GameStatus.Play, GameStatus.Init },
        { new[] { GameStatus.Play, GameStatus.Paused }, GameStatus.Paused, GameStatus.Play },
        // Setting the same status again changes nothing, the last status included.
        { new[] { GameStatus.Play, GameStatus.Paused, GameStatus.Paused }, GameStatus.Paused, GameStatus.Play },
        { new[] { GameStatus.Init }, GameStatus.Init, GameStatus.Init },
        { new[] { GameStatus.Paused, GameStatus.Play, GameStatus.Play, GameStatus.Init }, GameStatus.Init, GameStatus.Play },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_last_status_is_the_one_before_the_last_real_change(GameStatus[] steps, GameStatus status, GameStatus last)
    {
        using var ctx = new GameTestContext();
        foreach (var s in steps) StatusManager.SetGameStatus(s);
        Assert.Equal((status, last), (StatusManager.gameStatus, StatusManager.gameLastStatus));
        // Compared as a group, so exactly one of the three properties may be true.
        Assert.Equal(
            (status == GameStatus.Init, status == GameStatus.Paused, status == GameStatus.Play),
            (StatusManager.IsGameInit, StatusManager.IsGamePaused, StatusManager.IsGamePlay));
    }

    [Fact]
    public void A_scene_change_keeps_the_status()
    {
        using var ctx = new GameTestContext();
        ScopeWatch.Engine.SceneManager.RegisterScene("A", () => { });
        StatusManager.SetGameStatus(GameStatus.Paused);
        ScopeWatch.Engine.SceneManager.LoadScene("A");
        ctx.loop.RunFrames(2);
        Assert.True(StatusManager.IsGamePaused);
    }
}
