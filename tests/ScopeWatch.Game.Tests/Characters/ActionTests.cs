using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>The everyday actions of a script: timed idles, talking, walking, events, look and radio.</summary>
public class ActionTests : IDisposable
{
    private static readonly string[] TalkSmiles = ["<sprite index=0>", "<sprite index=7>", "<sprite index=15>", "<sprite index=17>"];

    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    public ActionTests()
    {
        _scene = CharacterScene.Create(_context);
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    private bool Sent(string id) => _bus.received.Any(e => e.Id == id);

    /// <summary>A character whose one point plays <paramref name="action"/> and then sends "Trigger9".</summary>
    private (TestCharacter Character, PointController Point) OneAction(PointActions action, Action<PointController>? setUp = null)
    {
        var c = _scene.AddCharacter("actor", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, action, PointActions.SendEvent);
        point.send_event = EventActions.Trigger9;
        setUp?.Invoke(point);
        return (c, point);
    }

    [Theory]
    [InlineData(PointActions.Wait, "Idle", 1.5f)]
    [InlineData(PointActions.Looking, "Looking", 1.5f)]
    [InlineData(PointActions.Thinking, "Thinking", 1.5f)]
    [InlineData(PointActions.RandomDance, "Dance", 1.5f)]
    [InlineData(PointActions.Talking, "Talking", 1.5f)]
    [InlineData(PointActions.Wait, "Idle", 0f)]
    [InlineData(PointActions.Thinking, "Thinking", -1f)]
    public void A_timed_action_plays_its_animation_for_its_time(PointActions action, string state, float seconds)
    {
        var (c, _) = OneAction(action, p =>
        {
            p.wait_timer = p.looking_timer = p.thinking_timer = p.dance_timer = p.talking_timer = seconds;
        });
        c.model.lastAnimation = "Walking";

        _scene.Begin();
        Assert.StartsWith(state, c.State);
        var took = _scene.RunUntil(() => Sent("Trigger9"));

        if (seconds <= 0f) Assert.Equal(0, took);
        else Assert.InRange(took, seconds - 0.02, seconds + 0.04);
        Assert.StartsWith(state, c.State);
    }

    [Fact]
    public void Timed_actions_in_a_row_each_count_their_own_time_also_after_one_was_cut_short()
    {
        var c = _scene.AddCharacter("actor", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.Thinking, PointActions.Looking, PointActions.Wait, PointActions.SendEvent);
        point.wait_timer = 0.5f;
        point.thinking_timer = 0f;
        point.looking_timer = 1f;
        point.send_event = EventActions.Trigger9;

        _scene.Begin();
        var took = _scene.RunUntil(() => Sent("Trigger9"));
        // 0.5 s, a zero-time thought that still stays a frame, 1 s, 0.5 s.
        Assert.InRange(took, 2.0 - 0.02, 2.0 + 0.08);

        // Hidden mid-wait, the count-down stops; played again, a fresh wait takes its whole time.
        _bus.received.Clear();
        point.Init();
        point.PlayCurrentAction();
        _scene.Run(0.2);
        point.gameObject.SetActive(false);
        point.gameObject.SetActive(true);
        point.Init();
        point.PlayCurrentAction();
        Assert.InRange(_scene.RunUntil(() => Sent("Trigger9")), 2.0 - 0.02, 2.0 + 0.08);
    }

    [Fact]
    public void The_dance_is_picked_anew_each_time()
    {
        var (c, _) = OneAction(PointActions.Wait);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            c.model.SetAnimationDance();
            seen.Add(c.State);
            Assert.Equal(c.State, c.model.lastAnimation);
        }
        Assert.Equal(["Dance 1", "Dance 2", "Dance 3"], seen.Order());
    }

    public static TheoryData<string, bool, TextSmiles, string> TalkCases => new()
    {
        { "...", true, TextSmiles.none, "smile" },
        { "...", false, TextSmiles.none, "..." },
        { "", false, TextSmiles.none, "murmur" },
        { "", true, TextSmiles.none, "smile" },
        { "Hi!", true, TextSmiles.none, "Hi!" },
        { "Hi!", true, TextSmiles.Angry, "<sprite index=15>" },
        { "", false, TextSmiles.Cry, "<sprite index=3>" },
    };

    [Theory]
    [MemberData(nameof(TalkCases))]
    public void Talking_shows_its_text_or_a_random_emoticon_and_hides_the_bubble_at_the_end(string text, bool convert, TextSmiles smile, string expected)
    {
        for (var run = 0; run < 8; run++)
        {
            _context.loop.RunFrame(0); // a fresh actor per run; the old ones are left behind
            var c = _scene.AddCharacter("talker" + run, new Vector3(run * 3f, 0f, 0f));
            var point = c.AddPoint(c.system.transform.position, PointActions.Talking);
            point.talking_timer = 1f;
            point.talking_text = text;
            point.isConvertSmile = convert;
            point.talking_smile = smile;
            c.system.Init();
            c.system.PlayNextPoint();

            var shown = c.Bubble;
            Assert.NotNull(shown);
            switch (expected)
            {
                case "smile":
                    Assert.Contains(shown, TalkSmiles);
                    break;
                case "murmur":
                    Assert.Equal(3, shown!.Length);
                    Assert.All(shown, ch => Assert.Contains(ch, "*!?."));
                    break;
                default:
                    Assert.Equal(expected, shown);
                    break;
            }
            _scene.Run(1.1);
            Assert.Null(c.Bubble);
            Assert.True(point.isComplete);
        }
    }

    [Fact]
    public void Talking_leaves_a_busy_bubble_alone_and_still_hides_it_at_the_end()
    {
        var (c, point) = OneAction(PointActions.Talking, p =>
        {
            p.talking_timer = 1f;
            p.talking_text = "YES";
        });
        c.bubble.SetBubbleText("NO");

        _scene.Begin();
        Assert.Equal("NO", c.Bubble);
        _scene.Run(1.1);

        Assert.Null(c.Bubble);
        Assert.True(point.isComplete);
    }

    [Fact]
    public void A_walk_turns_toward_the_next_point_and_takes_the_stored_distance_times_the_speed()
    {
        var c = _scene.AddCharacter("walker", Vector3.Zero);
        var from = c.AddPoint(Vector3.Zero, PointActions.MoveToNextPoint, PointActions.SendEvent);
        from.speed_move = 0.5f;
        from.send_event = EventActions.Trigger9;
        c.AddPoint(new Vector3(3f, 1f, 3f), PointActions.Wait).wait_timer = 10f;

        _scene.Begin();
        Assert.Equal("Walking", c.State);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 0f, 1f)), c.mount.forward) < 1e-3f);
        var took = _scene.RunUntil(() => Sent("Trigger9"));

        Assert.InRange(took, from.info_dist * 0.5 - 0.02, from.info_dist * 0.5 + 0.04);
        Assert.Equal(new Vector3(3f, 1f, 3f), c.Position);
        Assert.Equal(1, c.system.currentPoint);
    }

    [Fact]
    public void A_displaced_character_still_walks_for_the_stored_time()
    {
        var c = _scene.AddCharacter("walker", Vector3.Zero);
        var from = c.AddPoint(Vector3.Zero, PointActions.MoveToNextPoint, PointActions.SendEvent);
        from.send_event = EventActions.Trigger9;
        c.AddPoint(new Vector3(0f, 0f, 2f), PointActions.Wait);
        from.info_dist = 5f;

        _scene.Begin();
        _scene.Run(2.5);
        Assert.Equal(1f, c.Position.Z, 0.05f);
        var took = 2.5 + _scene.RunUntil(() => Sent("Trigger9"));

        Assert.InRange(took, 4.98, 5.05);
    }

    [Fact]
    public void A_walk_to_the_first_point_held_by_the_first_point_takes_no_time_and_restarts_the_chain()
    {
        var c = _scene.AddCharacter("looper", Vector3.Zero);
        var only = c.AddPoint(Vector3.Zero, PointActions.SendEvent, PointActions.MoveToFirstPoint);
        only.send_event = EventActions.Trigger1;

        _scene.Begin();
        _scene.Frames(9);

        // one restart a frame: the zero-length walk completes when the walks next advance
        var sends = _bus.received.Count(e => e.Id == "Trigger1");
        Assert.InRange(sends, 10, 11);
        Assert.Equal(0, c.system.currentPoint);
    }

    [Theory]
    [InlineData(PointActions.OffKill, true, false)]
    [InlineData(PointActions.OnKill, false, true)]
    [InlineData(PointActions.OnKill, true, true)]
    public void Kill_switches_set_whether_a_murderer_may_kill_the_character(PointActions action, bool before, bool after)
    {
        var (c, _) = OneAction(action);
        c.system.isCanDie = before;

        _scene.Begin();

        Assert.Equal(after, c.system.isCanDie);
        Assert.True(Sent("Trigger9"));
    }

    [Fact]
    public void Sending_no_event_sends_nothing_and_goes_on()
    {
        var (_, point) = OneAction(PointActions.SendEvent);
        point.send_event = EventActions.none;

        _scene.Begin();

        Assert.DoesNotContain(_bus.received, e => Enum.TryParse<EventActions>(e.Id, out _));
        Assert.True(point.isComplete);
    }

    [Theory]
    [InlineData("none", PointActions.LookToMe, "me")]
    [InlineData("other", PointActions.LookToMe, "me")]
    [InlineData("me", PointActions.DontLookToMe, "none")]
    [InlineData("other", PointActions.DontLookToMe, "other")]
    [InlineData("none", PointActions.DontLookToMe, "none")]
    public void The_look_actions_turn_the_view_to_the_character_and_release_only_their_own(string before, PointActions action, string after)
    {
        var me = _scene.AddCharacter("me", Vector3.Zero);
        var other = _scene.AddCharacter("other", new Vector3(5f, 0f, 0f));
        me.AddPoint(Vector3.Zero, action);
        Transform? Target(string who) => who switch { "me" => me.system.lookTarget, "other" => other.system.lookTarget, _ => null };
        _scene.player.lookTarget = Target(before);
        _scene.player.isAutoLookTarget = before != "none";

        _scene.Begin();

        Assert.Same(Target(after), _scene.player.lookTarget);
        Assert.Equal(after != "none", _scene.player.isAutoLookTarget);
    }

    [Fact]
    public void Showing_a_radio_text_puts_it_on_the_radio_for_its_time()
    {
        var (_, point) = OneAction(PointActions.ShowRadioText, p =>
        {
            p.radio_text = "Watch the man in red.";
            p.timer_radio_text = 4f;
        });

        _scene.Begin();

        Assert.Equal("Watch the man in red.", _scene.radio.lastText);
        Assert.Equal(4f, _scene.radio._timer, 0.1f);
        Assert.True(_scene.radio.mountRadio!.gameObject.activeSelf);
        Assert.True(point.isComplete);
    }

    [Fact]
    public void Showing_a_hidden_character_activates_its_model()
    {
        var (c, _) = OneAction(PointActions.Wait, p => p.wait_timer = 1f);
        c.AddPoint(Vector3.Zero, PointActions.ShowMe);
        c.system.isInvisible = true;

        _scene.Begin();
        Assert.False(c.model.gameObject.activeSelf);
        _scene.Run(1.1);

        Assert.True(c.model.gameObject.activeSelf);
    }
}
