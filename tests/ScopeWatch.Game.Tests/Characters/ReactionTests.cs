/*
 * Checks how a miss, a wrong kill and the end of the level interrupt a character's script and how
 * the script goes on afterwards. A reaction sets a pause flag on the current point, shows its
 * bubble or pose for a time and then clears the flag, so the interrupted action carries on with
 * the time or distance it had left. Tests place characters with walks or waits, call Begin,
 * trigger the reaction after some seconds and measure the delay through the event sent by the last
 * action.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>Reactions pause the running action without moving in the script, then resume it.</summary>
public class ReactionTests : IDisposable
{
    private const string Panic2 = "<sprite index=21>";
    private const string Cry = "<sprite index=3>";

    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    public ReactionTests()
    {
        _scene = CharacterScene.Create(_context);
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    private bool Sent(string id) => _bus.received.Any(e => e.Id == id);

    /// <summary>A character that walks 4 units (4 s) from its first point to its second and then sends "Trigger9".</summary>
    private TestCharacter Walker(string name = "walker", float x = 0f, EventActions arrived = EventActions.Trigger9)
    {
        var c = _scene.AddCharacter(name, new Vector3(x, 0f, 0f));
        c.AddPoint(new Vector3(x, 0f, 0f), PointActions.MoveToNextPoint);
        c.AddPoint(new Vector3(x, 0f, 4f), PointActions.SendEvent).send_event = arrived;
        return c;
    }

    [Fact]
    public void A_miss_stops_a_walk_in_place_for_two_seconds_so_the_next_point_is_reached_two_seconds_late()
    {
        var c = Walker();
        // The control: the same walk without a miss, with an event of its own, so the delay is
        // measured against it and not against a fixed time.
        var onTime = Walker("on time", 5f, EventActions.Trigger8);
        var arrivals = new Dictionary<string, double>();
        // Stores the time of each event under its id; a repeated event would overwrite the earlier
        // time.
        _bus.onReceive = id => arrivals[id] = Time.timeAsDouble;
        _scene.Begin();
        _scene.Run(1);
        c.system.PlayHitMiss();
        var stoppedAt = c.Position;

        // Still inside the two seconds of the reaction; the next run ends 2.1 s after the miss,
        // just past them.
        _scene.Run(1.9);
        Assert.Equal(stoppedAt, c.Position);
        Assert.Equal("Panic", c.State);
        Assert.Equal(Panic2, c.Bubble);
        Assert.True(c[0].isPausedAction);

        _scene.Run(0.2);
        Assert.Equal("Walking", c.State);
        Assert.Null(c.Bubble);
        Assert.False(c[0].isPausedAction);
        _scene.RunUntil(() => Sent("Trigger9"));

        // The undisturbed walk takes about 4 s and the interrupted one about 6.
        Assert.Equal(2.0, arrivals["Trigger9"] - arrivals["Trigger8"], 0.02);
        Assert.Equal(new Vector3(0f, 0f, 4f), c.Position);
        Assert.Equal(1, c.system.currentPoint);
        Assert.Null(onTime.Bubble);
    }

    /// <summary>
    /// In the last row the wait runs for 0.5 s, pauses until 2.5, runs to 3.0, pauses again until
    /// 5.0 and needs one more second, which gives 6. In the row with 2.0 the pause ends at 2.5 with
    /// 1.5 s left, which gives 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5 }, 4.0)]
    [InlineData(new[] { 0.5, 1.5 }, 4.0)] // paused from 0.5 to 2.5 only; a counter would give 5
    [InlineData(new[] { 0.5, 2.0 }, 4.0)]
    [InlineData(new[] { 0.5, 3.0 }, 6.0)]
    public void Misses_pause_a_wait_and_the_first_of_overlapping_reactions_to_end_resumes_it(double[] missesAt, double expected)
    {
        // a 2 s wait; each miss pauses it for 2 s, but the flag is not a counter: the first reaction
        // to end clears it, so a second miss while the first runs adds nothing
        var c = _scene.AddCharacter("waiter", Vector3.Zero);
        var point = c.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.SendEvent);
        point.wait_timer = 2f;
        point.send_event = EventActions.Trigger9;
        _scene.Begin();
        var elapsed = 0.0;
        foreach (var at in missesAt)
        {
            // The misses are given as times from the start, while Run takes a duration, so the
            // time already run is subtracted.
            _scene.Run(at - elapsed);
            elapsed = at;
            c.system.PlayHitMiss();
        }
        // Only for overlapping misses: looks 0.2 s after the first reaction ends, when the second
        // would still be running by its own time, and expects the bubble and the flag to be gone.
        if (missesAt.Length == 2 && missesAt[1] - missesAt[0] < 2)
        {
            _scene.Run(missesAt[0] + 2.2 - elapsed);
            elapsed = missesAt[0] + 2.2;
            Assert.Null(c.Bubble);
            Assert.False(point.isPausedAction);
        }
        var took = elapsed + _scene.RunUntil(() => Sent("Trigger9"));

        Assert.InRange(took, expected - 0.05, expected + 0.06);
    }

    [Fact]
    public void A_wrong_kill_makes_every_living_character_cry_except_the_dead_and_a_victim_under_attack()
    {
        // The only murderer, attacking from the start, so the hunted victim is already under
        // attack when the wrong kill happens.
        var killer = _scene.AddCharacter("killer", Vector3.Zero, murderer: true);
        killer.AddPoint(Vector3.Zero, PointActions.Attack);
        var hunted = _scene.AddCharacter("hunted", new Vector3(0f, 0f, 30f), victim: true);
        hunted.AddPoint(hunted.Position, PointActions.Wait).wait_timer = 60f;
        var walker = Walker("walker", 10f);
        var shot = _scene.AddCharacter("shot", new Vector3(-10f, 0f, 0f));
        shot.AddPoint(shot.Position, PointActions.Wait).wait_timer = 60f;
        var bystander = _scene.AddCharacter("bystander", new Vector3(-20f, 0f, 0f));
        bystander.AddPoint(bystander.Position, PointActions.Wait).wait_timer = 60f;
        _scene.Begin();
        _scene.Run(1);

        // The one shot is neither murderer nor victim, which makes this a wrong kill.
        shot.system.OnShoot(shot.head.transform.position, Vector3.UnitZ, shot.head);
        _scene.Frames(1);

        Assert.Equal(Cry, killer.Bubble);
        Assert.Equal(Cry, walker.Bubble);
        Assert.Equal(Cry, bystander.Bubble);
        Assert.Equal("Panic", bystander.State);
        // The hunted victim may show another bubble; it only must not change to the crying one.
        Assert.NotEqual(Cry, hunted.Bubble);
        Assert.Null(shot.Bubble);
        // The flag is read on the point each one has reached, since that is the action to be held.
        Assert.All(new[] { killer, walker, bystander }, c => Assert.True(c.system.listPoints[c.system.currentPoint].isPausedAction));

        // Just past the two seconds of the reaction, so the earlier animations must be back.
        _scene.Run(2.1);
        Assert.Null(walker.Bubble);
        Assert.Equal("Walking", walker.State);
        Assert.Equal("Idle", bystander.State);
    }

    [Fact]
    public void A_dead_character_does_not_react()
    {
        var c = Walker();
        _scene.Begin();
        _scene.Run(0.5);
        // Dies in the middle of its walk, so a reaction that ignored the death would have a
        // running action to pause.
        c.system.SetDead();

        c.system.PlayHitMiss();
        c.system.PlayHitWrong();
        c.system.PlayScared();
        c.system.PlayWin();

        Assert.Null(c.Bubble);
        Assert.False(c[0].isPausedAction);
        Assert.False(c[0].isPausedScaredKiller);
    }

    /// <summary>
    /// Killing the only murderer wins the level, and killing the civilian loses it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_end_of_the_level_every_living_character_freezes_with_its_animation(bool won)
    {
        var killer = _scene.AddCharacter("killer", new Vector3(-10f, 0f, 0f), murderer: true);
        killer.AddPoint(killer.Position, PointActions.Wait).wait_timer = 60f;
        var civilian = _scene.AddCharacter("civilian", new Vector3(-20f, 0f, 0f));
        civilian.AddPoint(civilian.Position, PointActions.Thinking).thinking_timer = 60f;
        var walker = _scene.AddCharacter("walker", Vector3.Zero);
        walker.AddPoint(Vector3.Zero, PointActions.MoveToNextPoint);
        // At one unit per second 40 units outlast the test, so the walker is always caught in the
        // middle of its walk.
        walker.AddPoint(new Vector3(0f, 0f, 40f), PointActions.Wait);
        _scene.Begin();
        _scene.Run(1);

        (won ? killer : civilian).system.SetDead();
        // Gives the level time to notice the death and to send its result.
        _scene.Run(2.2);

        Assert.True(_scene.level.isCheckWinAlredyActive);
        Assert.True(Sent(won ? "LevelWin" : "LevelFailed"));
        var frozenAt = walker.Position;
        Assert.True(walker[0].isPausedAction);
        Assert.Equal("Walking", walker.State);
        var survivor = won ? civilian : killer;
        Assert.True(survivor[0].isPausedAction);
        Assert.Equal(won ? "Thinking" : "Idle", survivor.State);
        // Unlike the other reactions, the freeze shows no bubble and keeps the animation that was
        // playing.
        Assert.Null(survivor.Bubble);

        // the level pauses the world at the end; even with time running the freeze holds for 20 s
        StatusManager.SetGameStatus(GameStatus.Play);
        // This is 17.2 s after the death, so a freeze of 20 s must still hold.
        _scene.Run(15);
        Assert.Equal(frozenAt, walker.Position);
        // Now 23.2 s after the death. The freeze began within the first 2.2 s, so its 20 s are
        // over and the walk must go on.
        _scene.Run(6);
        Assert.False(walker[0].isPausedAction);
        Assert.True(walker.Position.Z > frozenAt.Z);
    }
}
