/*
 * Checks which analytics events the game sends, which parameters they carry and which bookkeeping
 * values reach the key-value store. A GameTestContext comes first and provides a clock moved by
 * hand, a recorder for the events and the captured warnings. Launch then adds the component and
 * calls AppAnalytics.Init, after which tests advance the clock, call the static Track methods or
 * raise host notifications, and read back events or stored keys. AppAnalytics and KeyValueStore
 * are reached through static members, so the order of context, stored values and launch matters.
 */
using System.Globalization;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Analytics;

public class AppAnalyticsTests
{
    /// <summary>
    /// Adding the component alone does not start the bookkeeping; Init counts the session and sends
    /// game_start. A test that needs earlier stored values writes them before calling this.
    /// </summary>
    private static AppAnalytics Launch(GameTestContext ctx, int userLevel = 0, int lastLevel = 0)
    {
        var component = new GameObject("AppAnalytics").AddComponent<AppAnalytics>();
        AppAnalytics.Init(userLevel, lastLevel);
        return component;
    }

    /// <summary>
    /// Takes the latest event of that name, so after a relaunch it is the second game_start that is
    /// read.
    /// </summary>
    private static IReadOnlyDictionary<string, object?> Fields(GameTestContext ctx, string name) => ctx.analytics.Named(name).Last().Fields!;

    [Fact]
    public void The_first_launch_registers_the_player_and_counts_session_one()
    {
        using var ctx = new GameTestContext();
        Launch(ctx, 3, 2);

        Assert.Equal("2024-03-01T12:00:00.0000000Z", KeyValueStore.GetString(AppAnalytics.KeyRegDay));
        Assert.Equal(1, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
        Assert.Equal(1, ctx.analytics.initializeCount);
        var start = Assert.Single(ctx.analytics.events);
        Assert.Equal("game_start", start.Name);
        Assert.Equal(
            new[] { "count", "days since reg", "days_in_game", "session_number", "user_level", "last_level", "total_playtime_sec", "total_playtime_min" },
            start.Fields!.Keys);
        // Values follow the key order above: first count 1, zero days twice, session 1, then the
        // two levels given to Launch and no play time yet.
        Assert.Equal(new object?[] { 1, 0, 0, 1, 3, 2, 0, 0 }, start.Fields.Values);
    }

    [Fact]
    public void A_second_launch_keeps_the_registration_and_counts_session_two()
    {
        using var ctx = new GameTestContext();
        Launch(ctx);
        // The clock moves before the relaunch, so the second game_start reports 3 days while the
        // registration text still holds the first launch's time.
        ctx.clock.Advance(TimeSpan.FromDays(3));

        ctx.Relaunch();
        Launch(ctx);

        Assert.Equal("2024-03-01T12:00:00.0000000Z", KeyValueStore.GetString(AppAnalytics.KeyRegDay));
        var second = Fields(ctx, "game_start");
        Assert.Equal((2, 3, 2), ((int)second["count"]!, (int)second["days since reg"]!, (int)second["session_number"]!));
    }

    [Fact]
    public void Init_runs_once_per_process()
    {
        using var ctx = new GameTestContext();
        Launch(ctx);
        // The guard has to cover the whole call: a repeat sends no event, adds no session and does
        // not initialize the analytics service again.
        AppAnalytics.Init(5, 4);
        Assert.Single(ctx.analytics.Named("game_start"));
        Assert.Equal(1, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
        Assert.Equal(1, ctx.analytics.initializeCount);
    }

    [Fact]
    public void A_parameter_the_caller_gave_is_not_replaced_by_the_common_one()
    {
        using var ctx = new GameTestContext();
        Launch(ctx, 3, 2);
        // The clash is on user_level, where 99 must win over the 3 from launch. last_level is not
        // given and is filled in with 2, behind the caller's own keys.
        AppAnalytics.SendEvents("custom", new Dictionary<string, object?> { ["user_level"] = 99, ["x"] = "y" });
        var fields = Fields(ctx, "custom");
        Assert.Equal((99, "y", 2), ((int)fields["user_level"]!, (string)fields["x"]!, (int)fields["last_level"]!));
        Assert.Equal("user_level", fields.Keys.First());
    }

    /// <summary>
    /// Ties go to the even number: 150 s is 2.5 min and gives 2, while 210 s is 3.5 min and gives
    /// 4. Minutes come from the unrounded seconds: 30.5 s rounds to 30 s, yet 30.5 / 60 is just
    /// over a half and gives 1, where 30 / 60 would give 0. The last row adds 30 played seconds to
    /// 60 stored ones.
    /// </summary>
    [Theory]
    // stored play time, seconds played since launch → total seconds, total minutes (halves to even)
    [InlineData(0f, 90.0, 90, 2)]
    [InlineData(0f, 150.0, 150, 2)]
    [InlineData(0f, 210.0, 210, 4)]
    [InlineData(0f, 29.5, 30, 0)]
    [InlineData(0f, 30.5, 30, 1)]
    [InlineData(0f, 0.5, 0, 0)]
    [InlineData(0f, 1.5, 2, 0)]
    [InlineData(60f, 30.0, 90, 2)]
    public void Play_time_is_reported_in_whole_seconds_and_minutes_rounded_half_to_even(float stored, double played, int seconds, int minutes)
    {
        using var ctx = new GameTestContext();
        KeyValueStore.SetFloat(AppAnalytics.KeyPlayTimeSeconds, stored);
        Launch(ctx);
        ctx.clock.Advance(TimeSpan.FromSeconds(played));

        AppAnalytics.TrackOpenMainMenu();

        var fields = Fields(ctx, "main_menu");
        Assert.Equal((seconds, minutes), ((int)fields["total_playtime_sec"]!, (int)fields["total_playtime_min"]!));
    }

    /// <summary>
    /// Half days go to the even number, so 1.5 and 2.5 both give 2. Absent, empty or unreadable
    /// text counts as 0 days. The plain date lies 10 days before the clock's 1 March because 2024
    /// is a leap year.
    /// </summary>
    [Theory]
    // registration text (null: absent; "{offset}": that many days before now) → days in game
    [InlineData("{0}", 0)]
    [InlineData("{0.49}", 0)]
    [InlineData("{0.5}", 0)]
    [InlineData("{1.5}", 2)]
    [InlineData("{2.5}", 2)]
    [InlineData("{3.6}", 4)]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("yesterday", 0)]
    [InlineData("2024-02-20T12:00:00", 10)]
    public void Days_in_game_count_from_the_registration_rounded_half_to_even(string? registration, int days)
    {
        using var ctx = new GameTestContext();
        if (registration != null)
        {
            // Braces are this test's own notation: "{2.5}" becomes the timestamp two and a half
            // days before the clock's current time, in the round-trip format that registration
            // also uses.
            var text = registration.StartsWith('{')
                ? ctx.clock.UtcNow.AddDays(-double.Parse(registration.Trim('{', '}'), CultureInfo.InvariantCulture)).ToString("O", CultureInfo.InvariantCulture)
                : registration;
            KeyValueStore.SetString(AppAnalytics.KeyRegDay, text);
        }
        // Called without a launch, since Init would register the player and the absent case would
        // no longer be absent.
        Assert.Equal(days, AppAnalytics.GetDaysInGame());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("failed reason", true)]
    public void A_level_failure_carries_a_reason_only_when_one_is_given(string? reason, bool hasReason)
    {
        using var ctx = new GameTestContext();
        Launch(ctx);
        AppAnalytics.TrackLevelStart(5);
        AppAnalytics.TrackLevelFail(5, reason);

        var fields = Fields(ctx, "level_fail");
        Assert.Equal(hasReason, fields.ContainsKey("reason"));
        if (hasReason) Assert.Equal(reason, fields["reason"]);
        // Holds with and without a reason: the third key is already a common parameter, so a given
        // reason comes later in the order.
        Assert.Equal(new[] { "level", "time_spent", "days since reg" }, fields.Keys.Take(3));
    }

    [Fact]
    public void A_level_won_75_seconds_after_its_start_reports_75_seconds()
    {
        using var ctx = new GameTestContext();
        Launch(ctx);
        AppAnalytics.TrackLevelStart(3);
        // The start is stored as text in whole seconds since 1970, so a level's length is the
        // difference of two truncated times. Starting on a full second, 75.9 s later is cut to 75.
        Assert.Equal(ctx.clock.UtcNow.TotalSeconds().ToString(CultureInfo.InvariantCulture), KeyValueStore.GetString(AppAnalytics.KeyLevelStartTotalSeconds));
        ctx.clock.Advance(TimeSpan.FromSeconds(75.9));

        AppAnalytics.TrackLevelComplete(3);
        // Reads the same stored start after the level was completed, so completing a level must
        // leave that key in place.
        AppAnalytics.TrackDesignLevelTime("Level3");

        Assert.Equal(new object?[] { 3, "days since reg" }, new object?[] { Fields(ctx, "level_start")["level"], Fields(ctx, "level_start").Keys.ElementAt(1) });
        Assert.Equal(75, Fields(ctx, "level_complete")["time_spent"]);
        Assert.Equal(75f, ctx.analytics.Named("Level3:LevelTime").Single().Value);
        // The start time was flushed to the store file.
        KeyValueStore.Reload();
        Assert.True(KeyValueStore.HasKey(AppAnalytics.KeyLevelStartTotalSeconds));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("12.5")]
    public void A_level_end_without_a_usable_start_time_reports_zero_and_goes_on(string? stored)
    {
        using var ctx = new GameTestContext();
        // No level start is tracked here, so the stored text stays as given. "12.5" belongs with
        // the unusable values because the start must be a whole number.
        if (stored != null) KeyValueStore.SetString(AppAnalytics.KeyLevelStartTotalSeconds, stored);
        Launch(ctx);

        AppAnalytics.TrackLevelComplete(2);
        AppAnalytics.TrackLevelFail(2, "failed reason");
        AppAnalytics.TrackDesignLevelTime("Level2");

        Assert.Equal(0, Fields(ctx, "level_complete")["time_spent"]);
        Assert.Equal(0, Fields(ctx, "level_fail")["time_spent"]);
        Assert.Equal(0f, ctx.analytics.Named("Level2:LevelTime").Single().Value);
        // The fallback to zero is not silent: a warning names the key, also when it is absent or
        // empty.
        Assert.Contains(ctx.Warnings, w => w.Contains("LevelStartTotalSeconds"));
    }

    /// <summary>
    /// Each row pairs a call with the event name and value it must produce. The binocular event is
    /// spelled differently from its method, and the civilian row uses another scene and a zero,
    /// which must be sent like any other value.
    /// </summary>
    public static TheoryData<string, Action, string, float> DesignEvents => new()
    {
        { "start", () => AppAnalytics.TrackDesignLevelStart("Level3"), "Level3:LevelStart", 1 },
        { "completed", () => AppAnalytics.TrackDesignLevelCompleted("Level3"), "Level3:LevelCompleted", 1 },
        { "win", () => AppAnalytics.TrackDesignLevelWin("Level3"), "Level3:LevelWin", 1 },
        { "failed", () => AppAnalytics.TrackDesignLevelFailed("Level3"), "Level3:LevelFailed", 1 },
        { "binocular", () => AppAnalytics.TrackDesignCheckBinokular("Level3", 4), "Level3:CheckBinocular", 4 },
        { "enemy", () => AppAnalytics.TrackDesignKillEnemy("Level3", 2), "Level3:KillEnemy", 2 },
        { "civilian", () => AppAnalytics.TrackDesignKillCivilian("Level7", 0), "Level7:KillCivilian", 0 },
    };

    [Theory]
    [MemberData(nameof(DesignEvents))]
    public void Design_events_are_named_after_the_scene_and_carry_one_value(string label, Action send, string name, float value)
    {
        using var ctx = new GameTestContext();
        Assert.NotEmpty(label);
        send();
        // Before Init the call is dropped without an exception, which is why the same action is
        // sent again after the launch.
        Assert.Empty(ctx.analytics.events);

        Launch(ctx);
        send();

        var e = ctx.analytics.events.Last();
        // Fields must be null: design events carry a single number and none of the common
        // parameters.
        Assert.Equal((name, (float?)value, (object?)null), (e.Name, e.Value, (object?)e.Fields));
    }

    [Fact]
    public void The_named_events_carry_their_own_parameters_first()
    {
        using var ctx = new GameTestContext();
        Launch(ctx);
        AppAnalytics.TrackLevelRestart(4);
        AppAnalytics.TrackOpenMainMenu();
        Assert.Equal(new[] { "level", "days since reg", "days_in_game" }, Fields(ctx, "level_restart").Keys.Take(3));
        Assert.Equal(4, Fields(ctx, "level_restart")["level"]);
        // The main menu event has no parameters of its own, so it opens directly with the common
        // ones.
        Assert.Equal("days since reg", Fields(ctx, "main_menu").Keys.First());
    }

    [Fact]
    public void Inside_the_editor_nothing_is_sent_while_the_keys_are_still_written()
    {
        using var ctx = new GameTestContext();
        // Set before the launch because Init already sends game_start, which must be held back as
        // well.
        Application.isEditor = true;

        Launch(ctx);
        AppAnalytics.TrackLevelStart(1);
        AppAnalytics.TrackLevelComplete(1);
        AppAnalytics.TrackLevelFail(1, "failed reason");
        AppAnalytics.TrackDesignLevelWin("Level1");
        AppAnalytics.TrackDesignLevelTime("Level1");
        // Pausing is what writes the play time key that is checked at the end.
        Application.NotifyPause(true);

        Assert.Empty(ctx.analytics.events);
        KeyValueStore.Reload();
        Assert.True(KeyValueStore.HasKey(AppAnalytics.KeyRegDay));
        Assert.Equal(1, KeyValueStore.GetInt(AppAnalytics.KeySessionsCount));
        Assert.True(KeyValueStore.HasKey(AppAnalytics.KeyLevelStartTotalSeconds));
        Assert.True(KeyValueStore.HasKey(AppAnalytics.KeyPlayTimeSeconds));
    }

    /// <summary>
    /// A pause or quit adds the time since the last banking point and then moves that point. In the
    /// second script 30 s are banked at the pause, the 20 s of waiting are skipped and 10 s follow,
    /// giving 40. Quitting while paused adds nothing, and play after a quit counts from that quit:
    /// 12 + 3 = 15, not 12 + 15.
    /// </summary>
    [Theory]
    // host events with seconds between them → stored play time after the last one
    [InlineData("play 30,quit", 30f)]
    [InlineData("play 30,pause,wait 20,resume,play 10,quit", 40f)]
    [InlineData("play 30,pause,wait 20,quit", 30f)]
    [InlineData("play 30,pause,resume,pause,quit", 30f)]
    [InlineData("play 12,quit,play 3,quit", 15f)]
    public void Pauses_and_quits_bank_each_second_of_play_once(string script, float stored)
    {
        using var ctx = new GameTestContext();
        KeyValueStore.SetFloat(AppAnalytics.KeyPlayTimeSeconds, 0f);
        Launch(ctx);
        foreach (var step in script.Split(','))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                // Both words only move the clock; whether the time counts as play depends on the
                // pause state.
                case "play" or "wait": ctx.clock.Advance(TimeSpan.FromSeconds(int.Parse(parts[1], CultureInfo.InvariantCulture))); break;
                case "pause": Application.NotifyPause(true); break;
                case "resume": Application.NotifyPause(false); break;
                case "quit": Application.NotifyQuit(); break;
            }
        }
        KeyValueStore.Reload();
        Assert.Equal(stored, KeyValueStore.GetFloat(AppAnalytics.KeyPlayTimeSeconds), 3);
    }

    [Fact]
    public void Quitting_before_the_bookkeeping_started_stores_nothing()
    {
        using var ctx = new GameTestContext();
        // Added without Init on purpose: a write at this point would create a play time key for a
        // session that never began.
        new GameObject("AppAnalytics").AddComponent<AppAnalytics>();
        Application.NotifyPause(true);
        Application.NotifyQuit();
        Assert.False(KeyValueStore.HasKey(AppAnalytics.KeyPlayTimeSeconds));
    }

    [Fact]
    public void Only_the_first_analytics_component_lives_and_it_survives_scene_changes()
    {
        using var ctx = new GameTestContext();
        // The scene builds a second component, which must give way to the first. Its whole game
        // object has to go, so the search by name finds nothing, while the first must outlive the
        // scene it was made in.
        SceneManager.RegisterScene("Next", () => new GameObject("Again").AddComponent<AppAnalytics>());
        var first = new GameObject("AppAnalytics").AddComponent<AppAnalytics>();

        SceneManager.LoadScene("Next");
        ctx.loop.RunFrames(2);

        Assert.Same(first, AppAnalytics.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(GameObject.Find("Again"));
    }

    /// <summary>
    /// The third row separates truncation from rounding down: -1.5 s becomes -1, where a floor
    /// would give -2.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00Z", 0L)]
    [InlineData("1970-01-01T00:00:01.9Z", 1L)]
    [InlineData("1969-12-31T23:59:58.5Z", -1L)]
    [InlineData("2024-03-01T12:00:00Z", 1709294400L)]
    public void TotalSeconds_counts_whole_seconds_since_1970_cut_towards_zero(string instant, long expected)
    {
        // AdjustToUniversal keeps the parsed value in UTC; by default a text ending in Z is
        // converted to local time, and the result would depend on the machine's time zone.
        var t = DateTime.Parse(instant, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        Assert.Equal(expected, t.TotalSeconds());
    }
}
