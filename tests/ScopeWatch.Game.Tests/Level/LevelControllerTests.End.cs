/*
 * Checks how a level ends: which deaths decide it, how long the grace time lasts, and what the end
 * sequences pay, store and report. A test starts a scene with Playing, kills characters through
 * SetDead and steps the game loop by fixed frames. The verdict can be read from _isWin right after
 * a death (-1 undecided, 0 failure, 1 win), while the windows and the win or failure event come
 * only after the grace time. The context, the event listener and the helpers are shared with the
 * other part of this class.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

/// <summary>How a level ends: win, failure, the grace time and the end sequences.</summary>
public partial class LevelControllerTests
{
    [Fact]
    public void Killing_the_last_murderer_shows_the_win_text_and_wins_after_the_grace_time_in_real_time()
    {
        var scene = Playing(new LevelSetup { radioWin = "Good job!" });
        var radio = scene.ui.UIRadio!;
        // The last murderer's death slows the world down; the grace time does not care.
        Time.timeScale = 0.5f;

        scene["killer"].SetDead();

        Assert.Equal(1, scene.level._isWin);
        Assert.Equal("Good job!", radio.radioText!.text);
        Assert.True(radio.mountRadio!.gameObject.activeSelf);
        // countEnemy counts dead murderers upwards and is compared with countEnemyMax; it is not
        // the number still alive.
        Assert.Equal(1, scene.level.countEnemy);
        Assert.Contains(EventManager.ChangeCountEnemy, Events);

        // The checks at 1.9 and 2.1 seconds enclose a grace time of two seconds without depending
        // on the exact frame. Measured in game time at half speed, only 1.05 seconds would have
        // passed by the second check and the window would still be closed.
        Loop.RunSeconds(1.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Loop.RunSeconds(0.2, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowWin));
        Assert.False(IsOpen(scene.ui.UIWindowGame));
        Assert.True(StatusManager.IsGamePaused);
        Assert.Contains(EventManager.LevelWin, Events);
        Assert.DoesNotContain(EventManager.LevelFailed, Events);
        Assert.False(scene.level.isActive);
        Assert.False(scene.player.isActive);
        Assert.False(radio.mountRadio.gameObject.activeSelf);
        // Pausing changes the status at once, but the time scale is set by the level in its next
        // frame.
        Loop.RunFrame(Frame);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_civilian_killed_in_the_grace_time_turns_the_win_into_a_failure_and_restarts_the_grace_time()
    {
        var scene = Playing(new LevelSetup { radioWin = "Good job!" });

        scene["killer"].SetDead();
        // Half a second of the first wait is left. Had it not been restarted, the end would come
        // 0.5 seconds after the civilian's death, well before the check at 1.9 seconds.
        Loop.RunSeconds(1.5, Frame);
        scene["walker"].SetDead();

        Assert.Equal(0, scene.level._isWin);
        Assert.Equal(LevelController.CitizenDeadMessage, scene.ui.UIRadio!.radioText!.text);
        Loop.RunSeconds(1.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowFailed));
        Loop.RunSeconds(0.2, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowFailed));
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Assert.Contains(EventManager.LevelFailed, Events);
        Assert.DoesNotContain(EventManager.LevelWin, Events);
    }

    [Fact]
    public void A_civilian_killed_first_fails_the_level_whatever_follows()
    {
        var scene = Playing();

        scene["victim"].SetDead();
        Assert.Equal(0, scene.level._isWin);
        Loop.RunSeconds(0.5, Frame);
        // Killing the last murderer would normally win, but a verdict of failure must not be
        // overturned.
        scene["killer"].SetDead();
        Assert.Equal(0, scene.level._isWin);
        Loop.RunSeconds(2.1, Frame);

        Assert.True(IsOpen(scene.ui.UIWindowFailed));
        Assert.Contains(EventManager.LevelFailed, Events);
        Assert.DoesNotContain(EventManager.LevelWin, Events);
        Assert.True(scene.level.isCheckWinAlredyActive);
    }

    [Fact]
    public void One_of_two_murderers_dying_lets_play_go_on_and_sends_the_counter_event()
    {
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, false), ("v", false, true)] });
        // Drops the events of the level's start, so that the exact list below holds only what the
        // death sends.
        _bus.received.Clear();

        scene["k1"].SetDead();

        Assert.Equal(1, scene.level.countEnemy);
        Assert.Equal(2, scene.level.countEnemyMax);
        Assert.Equal([EventManager.ChangeCountEnemy], Events);
        Assert.Equal(-1, scene.level._isWin);
        Assert.False(scene.level.isCheckWinAlredyActive);
        // Three seconds are longer than the grace time, so an end sequence started by mistake
        // would have shown its window by now.
        Loop.RunSeconds(3, Frame);
        Assert.True(scene.level.isActive);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Assert.False(IsOpen(scene.ui.UIWindowFailed));

        scene["k2"].SetDead();
        Assert.Equal(2, scene.level.countEnemy);
        Loop.RunSeconds(2.1, Frame);
        Assert.True(IsOpen(scene.ui.UIWindowWin));
    }

    [Fact]
    public void A_victim_that_is_also_a_murderer_counts_as_a_murderer()
    {
        // The second murderer keeps the level undecided, so _isWin would reveal it if the first
        // death were treated as a civilian's.
        var scene = Playing(new LevelSetup { characters = [("both", true, true), ("k", true, false)] });

        scene["both"].SetDead();

        Assert.Equal(-1, scene.level._isWin);
        Assert.False(scene.level.isCheckWinAlredyActive);
        Assert.NotEqual(LevelController.CitizenDeadMessage, scene.ui.UIRadio!.radioText!.text);
    }

    [Fact]
    public void A_dying_character_sends_its_kill_event_before_the_level_recounts()
    {
        var scene = Playing(new LevelSetup { characters = [("k1", true, false), ("k2", true, false)] });
        scene["k1"].onKillAction = EventActions.Trigger3;
        _bus.received.Clear();

        scene["k1"].SetDead();
        // A second call on a dead character must do nothing, so each event appears once in the
        // list below.
        scene["k1"].SetDead();

        Assert.Equal(["Trigger3", EventManager.ChangeCountEnemy], Events);
    }

    [Fact]
    public void A_good_mode_character_never_dies()
    {
        var scene = Playing();
        // With isGoodMod set, SetDead leaves the character alive, so there is no death to count
        // and no failure.
        scene["victim"].isGoodMod = true;

        scene["victim"].SetDead();

        Assert.True(scene["victim"].isAlive);
        Assert.Equal(-1, scene.level._isWin);
        Assert.DoesNotContain(EventManager.ChangeCountEnemy, Events);
    }

    public static TheoryData<bool> EndSequences => new() { true, false };

    [Theory]
    [MemberData(nameof(EndSequences))]
    public void Both_end_sequences_pay_one_to_ten_coins_add_a_score_row_save_and_report(bool win)
    {
        // The pay is random, so forty fixed seeds collect the amounts seen. The set must contain
        // both ends, 1 and 10, which a check of the range alone would not prove.
        var paid = new HashSet<float>();
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            // Each round relaunches the game so that nothing carries over from the one before;
            // analytics is initialised again after that.
            _context.Relaunch();
            AppAnalytics.Init(1, 0);
            _context.analytics.Clear();
            var scene = Playing();
            // The fraction shows where amounts are cut: with a pay of 4 the player has 104.7
            // coins, while the score row holds 104.
            scene.data.PlayerData.SetCoins(100.7f);
            // The player ends with 101 to 110 coins, between these two rows, so the new row has to
            // be sorted into the middle and not just appended.
            scene.data.HighScoresData.items = [new HighScoresItem(1, "Top", 1000), new HighScoresItem(2, "Low", 5)];
            scene.data.LevelData.countCheckBinocular = 3;
            // Removes what the start of the level reported, because the names are compared as a
            // complete list in order.
            _context.analytics.Clear();

            scene[win ? "killer" : "walker"].SetDead();
            Loop.RunSeconds(2.1, Frame);

            var coins = scene.data.LevelData.Coins;
            Assert.InRange(coins, 1f, 10f);
            Assert.Equal(MathF.Truncate(coins), coins);
            // The pay is added to the coins the player already had; three decimals allow for float
            // rounding.
            Assert.Equal(100.7f + coins, scene.data.PlayerData.Coins, 3);
            paid.Add(coins);
            var rows = scene.data.HighScoresData.items!;
            Assert.Equal(3, rows.Count);
            Assert.Equal(new[] { "Top", HighScoresData.PlayerRowName, "Low" }, rows.Select(r => r.name));
            Assert.Equal((int)(100.7f + coins), rows[1].coins);

            var names = _context.analytics.events.Select(e => e.Name).ToList();
            var name = LevelTestScene.SceneName;
            string[] expected = win
                ? ["level_complete", name + ":CheckBinocular", name + ":KillEnemy", name + ":KillCivilian", name + ":LevelCompleted", name + ":LevelWin", name + ":LevelTime"]
                : ["level_fail", name + ":CheckBinocular", name + ":KillEnemy", name + ":KillCivilian", name + ":LevelCompleted", name + ":LevelFailed", name + ":LevelTime"];
            Assert.Equal(expected, names);
            // The event must carry the counter set to 3 above, not merely be sent.
            Assert.Equal(3f, _context.analytics.Named(name + ":CheckBinocular").Single().Value);
            if (!win) Assert.Equal("failed reason", _context.analytics.Named("level_fail").Single().Fields!["reason"]);

            var saved = File.ReadAllText(_context.PlayerFile);
            // Only the whole part is looked for, since the digits a float writes after the point
            // may vary.
            Assert.Contains(((int)(100.7f + coins)).ToString(System.Globalization.CultureInfo.InvariantCulture), saved);
            Assert.True(StatusManager.IsGamePaused);
        }
        Assert.Contains(1f, paid);
        Assert.Contains(10f, paid);
        Assert.DoesNotContain(0f, paid);
        Assert.DoesNotContain(11f, paid);
    }

    [Fact]
    public void The_test_buttons_end_sequences_wait_the_grace_time_for_minus_one()
    {
        var scene = Playing(new LevelSetup { wait_win = 1f });

        // Passing -1 makes the sequence use the level's own wait_win, here one second, so the
        // window has to open between 0.9 and 1.1 seconds.
        scene.level.StartCoroutine(scene.level.OnLevelWin(-1f));
        // No frame has run yet: starting the coroutine already carries it to its first wait, and
        // play stops before that point.
        Assert.False(scene.level.isActive);
        Loop.RunSeconds(0.9, Frame);
        Assert.False(IsOpen(scene.ui.UIWindowWin));
        Loop.RunSeconds(0.2, Frame);
        Assert.True(IsOpen(scene.ui.UIWindowWin));
    }
}
