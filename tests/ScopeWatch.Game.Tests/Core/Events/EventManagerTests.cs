/*
 * Pins down how the static event bus delivers: at once, in subscription order, to the listeners
 * present when the send began. Listeners made with isEventCheck set subscribe themselves, record
 * what arrives in received and can run an onReceive callback, which the tests use to send, leave,
 * join or throw in the middle of a delivery. One test calls Subscribe and Unsubscribe directly to
 * check how entries are matched, and the last ones cover the designer events. Each test works in
 * its own context, since the list of subscribers is shared.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Core;

public class EventManagerTests
{
    [Fact]
    public void An_event_sent_while_nobody_listens_is_dropped()
    {
        using var ctx = new GameTestContext();
        EventManager.OnActionSend(EventManager.LevelStart, 1, 2);
        Assert.Empty(EventManager.OnAction);
        // Subscribes after the send and finds nothing, so events are not stored for later
        // listeners.
        var late = Listener.Create("late", isEventCheck: true);
        Assert.Empty(late.received);
    }

    [Fact]
    public void Subscribers_receive_both_values_in_subscription_order()
    {
        using var ctx = new GameTestContext();
        var order = new List<string>();
        var a = Listener.Create("a", true);
        var b = Listener.Create("b", true);
        a.onReceive = _ => order.Add("a");
        b.onReceive = _ => order.Add("b");

        EventManager.OnActionSend("Trigger3", "x", 4f);

        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(("Trigger3", (object?)"x", (object?)4f), Assert.Single(b.received));
    }

    [Fact]
    public void A_handler_may_send_again_and_the_inner_event_is_delivered_in_full_first()
    {
        using var ctx = new GameTestContext();
        var trace = new List<string>();
        var a = Listener.Create("a", true);
        var b = Listener.Create("b", true);
        a.onReceive = id =>
        {
            trace.Add("a:" + id);
            // The send runs inside a's handler and returns only after both listeners have had
            // "inner", which is why b sees "inner" before "outer".
            if (id == "outer") EventManager.OnActionSend("inner");
        };
        b.onReceive = id => trace.Add("b:" + id);

        EventManager.OnActionSend("outer");

        Assert.Equal(new[] { "a:outer", "a:inner", "b:inner", "b:outer" }, trace);
    }

    [Fact]
    public void Joining_or_leaving_during_a_delivery_does_not_change_who_receives_it()
    {
        using var ctx = new GameTestContext();
        var first = Listener.Create("first", true);
        var leaver = Listener.Create("leaver", true);
        Listener? joiner = null;
        first.onReceive = id =>
        {
            // Limits the changes to the first event, so "again" does not create a second joiner.
            if (id != "go") return;
            leaver.enabled = false;
            joiner = Listener.Create("joiner", true);
        };

        EventManager.OnActionSend("go");
        // The leaver was disabled before its turn came but still gets "go", because the receivers
        // are settled when the send starts.
        Assert.Single(leaver.received);
        Assert.Empty(joiner!.received);

        EventManager.OnActionSend("again");
        Assert.Single(leaver.received);
        Assert.Equal("again", Assert.Single(joiner.received).Id);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_receive()
    {
        using var ctx = new GameTestContext();
        var bad = Listener.Create("bad", true);
        var good = Listener.Create("good", true);
        bad.onReceive = _ => throw new InvalidOperationException("boom");

        EventManager.OnActionSend("LevelWin");

        Assert.Single(good.received);
        // The log entry must name both the event and the exception, so a failing handler can be
        // traced.
        Assert.Contains(ctx.log, e => e.Level == LogLevel.Error && e.Message.Contains("LevelWin") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Unsubscribe_removes_only_the_last_matching_entry_and_ignores_absent_ones()
    {
        using var ctx = new GameTestContext();
        var owner = new GameObject("o").AddComponent<Listener>();
        var calls = 0;
        Action<string, object?, object?> handler = (_, _, _) => calls++;
        Action<string, object?, object?> other = (_, _, _) => { };

        EventManager.Subscribe(owner, handler);
        EventManager.Subscribe(owner, other);
        EventManager.Subscribe(owner, handler);
        EventManager.Unsubscribe(owner, handler);
        // The list was handler, other, handler. Removing the last match leaves handler, other;
        // removing the first would leave other, handler.
        Assert.Equal(new[] { handler, other }, EventManager.OnAction.Select(s => s.Handler));

        // The handler matches but the owner does not, so nothing is removed: an entry is
        // identified by both.
        EventManager.Unsubscribe(new GameObject("p").AddComponent<Listener>(), handler);
        Assert.Equal(2, EventManager.OnAction.Length);

        EventManager.OnActionSend("x");
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(EventActions.Tutorial1, "Tutorial1")]
    [InlineData(EventActions.Tutorial5, "Tutorial5")]
    [InlineData(EventActions.Trigger1, "Trigger1")]
    [InlineData(EventActions.Trigger9, "Trigger9")]
    [InlineData(EventActions.none, null)]
    public void A_designer_event_travels_as_its_name_and_none_is_never_sent(EventActions action, string? expected)
    {
        using var ctx = new GameTestContext();
        var listener = Listener.Create("l", true);
        EventManager.OnActionSend(action);
        // Gives null when nothing arrived, which is the expected value for none, and throws if the
        // event was delivered more than once.
        Assert.Equal(expected, listener.received.Select(r => r.Id).SingleOrDefault());
    }

    [Fact]
    public void Designer_event_values_are_fixed()
    {
        // The numbers run on without a gap from Tutorial5 = 5 to Trigger1 = 6, so inserting or
        // reordering a member shifts the later values and fails here.
        Assert.Equal(new[] { 0, 1, 5, 6, 14 }, new[] { EventActions.none, EventActions.Tutorial1, EventActions.Tutorial5, EventActions.Trigger1, EventActions.Trigger9 }.Select(a => (int)a));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { GameStatus.Init, GameStatus.Paused, GameStatus.Play }.Select(s => (int)s));
    }
}
