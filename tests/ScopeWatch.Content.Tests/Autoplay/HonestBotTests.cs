/*
 * Runs small levels written as JSON by the tests and checks when the bot fires and what the
 * level-end report says about it. Start loads the level with a fixed seed and attaches bot and
 * report; Run then steps frames and calls a probe after each one, which keeps the first time that
 * something is seen, such as the outline, the shot or the murderer's death. The assertions set
 * those times against the report line collected in _lines. As Start asks for one level by default,
 * Run ends when the report requests to quit, or else at its time limit.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Autoplay;

/// <summary>The bot learns whom to shoot only from the outline on screen, and plays at a person's pace.</summary>
public sealed class HonestBotTests : BotSandbox
{
    public HonestBotTests() : base("honest")
    {
    }

    /// <summary>A murderer who waits, then walks over to the victim; with <paramref name="binoculars"/> false the scan is not available.</summary>
    private static string Level(bool binoculars, float wait) => $$"""
        {
          "levelController": { "currentLevel": 1, "isShowStartUI": true, "isUsedBinocular": {{(binoculars ? "true" : "false")}} },
          "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5], "leftAngleLimit": 30, "rightAngleLimit": 30 } ],
          "environment": [ { "kind": "ground", "position": [0, -0.2, 0], "size": [60, 0.2, 60] } ],
          "characters": [
            { "id": "a", "position": [-4, 0, 4], "appearance": { "shirt": "#1B98E0" }, "listPoints": [ { "position": [-4, 0, 4], "listActions": ["Looking", "MoveToFirstPoint"], "looking_timer": 3 } ] },
            { "id": "b", "position": [0, 0, 6], "isVictim": true, "appearance": { "shirt": "#F7F7F2" }, "listPoints": [ { "position": [0, 0, 6], "listActions": ["Thinking", "MoveToFirstPoint"], "thinking_timer": 3 } ] },
            { "id": "c", "position": [4, 0, 3], "appearance": { "shirt": "#FF8C42" }, "listPoints": [ { "position": [4, 0, 3], "listActions": ["Looking", "MoveToFirstPoint"], "looking_timer": 3 } ] },
            { "id": "k", "position": [6, 0, 12], "isMurderer": true, "currentVictim": "b", "appearance": { "shirt": "#5C5C5C" },
              "listPoints": [ { "position": [6, 0, 12], "listActions": ["Wait", "Attack", "Wait"], "wait_timer": {{wait}} } ] }
          ]
        }
        """;

    [Fact]
    public void Without_the_binoculars_the_bot_holds_fire_until_the_murderer_shows_himself_and_then_waits_before_aiming()
    {
        var (loop, bot, _) = Start("Blind", Level(binoculars: false, wait: 12f));
        double? outlined = null, shot = null, dragged = null;
        Run(loop, 40, () =>
        {
            var k = LevelController.Instance?.listCharSystems.FirstOrDefault(c => c.name == "k");
            // Only the first sighting is kept. The property pattern is also false when the
            // character, its model or its outline is null, so frames before the level exists are
            // passed over.
            if (k?.model?.outline is { enabled: true } && outlined == null) outlined = Time.unscaledTime;
            // Drags count only once the outline has been seen. A drag in the very frame of the
            // outline gives a reaction time of 0 and fails the check below.
            if (outlined != null && dragged == null && Input.touches.Any(t => t.phase == TouchPhase.Moved)) dragged = Time.unscaledTime;
            if (bot.shots > 0 && shot == null) shot = Time.unscaledTime;
        });
        Assert.Equal(["level=1 scene=Blind result=win"], _lines.Select(l => string.Join(' ', l.Split(' ').Take(3))));
        Assert.NotNull(outlined);
        Assert.True(LevelController.Instance!.listCharSystems.Single(c => c.name == "k").isAlive == false);
        // The small tolerance absorbs rounding in the clock difference. If no drag was recorded,
        // the comparison with null is false, so this also proves that the bot did drag.
        Assert.True(dragged - outlined >= 0.6 - 1e-6, $"first drag {dragged - outlined:0.00} s after the outline");
        Assert.True(shot > outlined);
        Assert.Equal(1, bot.shots);
    }

    [Fact]
    public void With_the_binoculars_the_bot_finds_the_murderer_by_scanning_and_counts_as_a_binocular_check()
    {
        var (loop, bot, _) = Start("Scan", Level(binoculars: true, wait: 40f));
        // -1 stands for no shot seen yet. It lies outside the range asserted below, so a run
        // without a shot fails there.
        var firstShotChecks = -1;
        Run(loop, 45, () =>
        {
            // The count is taken in the first frame that shows a shot, so later checks cannot add
            // to it. If the game data is null, the value stays -1 and the next frame tries again.
            if (bot.shots > 0 && firstShotChecks < 0)
                firstShotChecks = GameManager.Instance?.GameData?.LevelData.countCheckBinocular ?? -1;
        });
        Assert.Single(_lines);
        Assert.StartsWith("level=1 scene=Scan result=win", _lines[0], StringComparison.Ordinal);
        // Fired long before the murderer set off (40 s), so only the scan can have shown him.
        Assert.InRange(firstShotChecks, 1, 4);
        // Cuts the number out from between "time=" and the next space, so "time=12.34 slack=5.00"
        // gives 12.34. The limit of 30 s is well below the murderer's wait of 40 s.
        Assert.True(double.Parse(_lines[0].Split("time=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) < 30);
        Assert.Equal(1, bot.shots);
    }

    [Fact]
    public void A_bot_that_only_watches_loses_and_the_report_has_no_slack()
    {
        var (loop, bot, _) = Start("Watch", Level(binoculars: true, wait: 6f), onlyWatch: true);
        Run(loop, 40);
        Assert.Equal(0, bot.shots);
        Assert.Single(_lines);
        Assert.Matches(@"^level=1 scene=Watch result=fail time=\d+\.\d\d slack=na reason=victim-stabbed$", _lines[0]);
        // Shows that the run ended because the report had its one level, not because the 40 s ran
        // out.
        Assert.True(loop.quitRequested);
    }

    [Fact]
    public void The_slack_is_the_time_left_on_the_murderer_s_script_when_he_fell()
    {
        // Wait 30 s, then walk from (6, 0, 12) to 2 m short of (0, 0, 6) at 1 m/s and stab for 1 s.
        var (loop, _, _) = Start("Slack", Level(binoculars: true, wait: 30f));
        // The straight line is the root of 72, about 8.49 m, so the walk is about 6.49 m and takes
        // as many seconds at 1 m/s.
        var walk = MathF.Sqrt(36 + 36) - 2f;
        double? died = null, started = null;
        Run(loop, 45, () =>
        {
            // The murderer's script is timed from the first frame in which play is on and the
            // level is active, not from the loading of the scene.
            if (started == null && StatusManager.IsGamePlay && LevelController.Instance?.isActive == true) started = Time.timeAsDouble;
            if (died == null && LevelController.Instance?.listCharSystems.FirstOrDefault(c => c.name == "k") is { isAlive: false }) died = Time.timeAsDouble;
        });
        Assert.Single(_lines);
        // Works because slack is the last field of a win line. A value of "na", or a reason after
        // it, would make the parse throw and fail the test.
        var slack = double.Parse(_lines[0].Split("slack=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotNull(died);
        // The knife would land 30 + 6.49 + 1 = 37.49 s after the start. If play starts at 1 s and
        // he falls at 11 s, the slack should be 27.49 s, give or take 0.1 s.
        Assert.InRange(slack, started!.Value + 30 + walk + 1 - died!.Value - 0.1, started.Value + 30 + walk + 1 - died.Value + 0.1);
    }

    /// <summary>The murderer's knife waits on someone else's script: an event another character sends, or a victim held by OffKill until OnKill.</summary>
    [Theory]
    [InlineData("event")]
    [InlineData("hold")]
    public void The_slack_follows_a_wait_for_another_character_s_event_or_hold(string kind)
    {
        // In the event case the expected slack counts from the sender's 30 s, not from this
        // point's own wait_timer of 60. In the hold case the murderer is ready after 5 s, long
        // before the victim is released.
        var killer = kind == "event"
            ? """{ "position": [6, 0, 12], "listActions": ["WaitEvent", "Attack", "Wait"], "wait_event": "Trigger1", "wait_timer": 60 }"""
            : """{ "position": [6, 0, 12], "listActions": ["Wait", "Attack", "Wait"], "wait_timer": 5 }""";
        // In the hold case the victim cannot be killed between OffKill and OnKill, which the Wait
        // between them sets 30 s apart.
        var victim = kind == "event"
            ? """{ "position": [0, 0, 6], "listActions": ["Thinking", "MoveToFirstPoint"], "thinking_timer": 3 }"""
            : """{ "position": [0, 0, 6], "listActions": ["OffKill", "Wait", "OnKill", "Wait"], "wait_timer": 30 }""";
        // The sender "s" is in the level for both kinds, but only the killer of the event case has
        // a WaitEvent that listens for Trigger1.
        var json = $$"""
            {
              "levelController": { "currentLevel": 1, "isShowStartUI": true },
              "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5], "leftAngleLimit": 30, "rightAngleLimit": 30 } ],
              "characters": [
                { "id": "s", "position": [-4, 0, 4], "listPoints": [ { "position": [-4, 0, 4], "listActions": ["Wait", "SendEvent", "Wait"], "wait_timer": 30, "send_event": "Trigger1" } ] },
                { "id": "b", "position": [0, 0, 6], "isVictim": true, "listPoints": [ {{victim}} ] },
                { "id": "k", "position": [6, 0, 12], "isMurderer": true, "currentVictim": "b", "listPoints": [ {{killer}} ] }
              ]
            }
            """;
        var (loop, _, _) = Start("Wait" + kind, json);
        var walk = MathF.Sqrt(36 + 36) - 2f;
        double? died = null, started = null;
        Run(loop, 45, () =>
        {
            if (started == null && StatusManager.IsGamePlay && LevelController.Instance?.isActive == true) started = Time.timeAsDouble;
            if (died == null && LevelController.Instance?.listCharSystems.FirstOrDefault(c => c.name == "k") is { isAlive: false }) died = Time.timeAsDouble;
        });
        Assert.Single(_lines);
        Assert.Contains("result=win", _lines[0], StringComparison.Ordinal);
        var slack = double.Parse(_lines[0].Split("slack=")[1], System.Globalization.CultureInfo.InvariantCulture);
        // One formula serves both kinds, because each frees the murderer 30 s after the start. In
        // the hold case too the walk of 6.49 s is counted from the release, not from the end of
        // his own 5 s wait.
        var expected = started!.Value + 30 + walk + 1 - died!.Value;
        Assert.InRange(slack, expected - 0.1, expected + 0.1);
    }
}
