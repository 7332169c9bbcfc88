using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>The murderer's attack: the choice of victim, the hold-off, the approach and the stab.</summary>
public class AttackTests : IDisposable
{
    private const string Panic1 = "<sprite index=22>";

    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    public AttackTests()
    {
        _scene = CharacterScene.Create(_context);
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    private bool Sent(string id) => _bus.received.Any(e => e.Id == id);

    /// <summary>A murderer at <paramref name="position"/> that attacks, then sends "Trigger9".</summary>
    private TestCharacter Murderer(string name, Vector3 position, float delay = 0f)
    {
        var c = _scene.AddCharacter(name, position, murderer: true);
        var point = c.AddPoint(position, PointActions.Wait, PointActions.Attack, PointActions.SendEvent);
        point.wait_timer = delay;
        point.send_event = EventActions.Trigger9;
        point.speed_move = 5f; // ignored by the approach
        return c;
    }

    /// <summary>A murderer far off that only waits, so that killing the one under test does not end the level.</summary>
    private void SpareMurderer() => Murderer("spare", new Vector3(100f, 0f, 100f), delay: 600f);

    private TestCharacter Victim(string name, Vector3 position, float wait = 60f)
    {
        var c = _scene.AddCharacter(name, position, victim: true);
        c.AddPoint(position, PointActions.Wait).wait_timer = wait;
        return c;
    }

    [Fact]
    public void The_murderer_picks_the_nearest_free_victim_and_the_first_of_a_tie()
    {
        var killer = Murderer("killer", Vector3.Zero, delay: 0.1f);
        var other = Murderer("other", new Vector3(0f, 0f, -50f));
        var taken = Victim("taken", new Vector3(1f, 0f, 0f)); // nearest, but another murderer is on it
        other.system.currentVictim = taken.system;
        Victim("far", new Vector3(6f, 0f, 0f));
        var first = Victim("first", new Vector3(0f, 0f, 4f));
        Victim("second", new Vector3(-4f, 0f, 0f));
        var dead = Victim("dead", new Vector3(0f, 0f, 2f));
        dead.system.isAlive = false;

        _scene.Begin();
        _scene.Run(0.2);

        Assert.Same(other.system, taken.system.killer);
        Assert.Same(killer.system, first.system.killer);
        Assert.Equal("Panic", first.State);
        Assert.All(new[] { "far", "second", "dead" }, n => Assert.Null(_scene[n].system.killer));
    }

    [Fact]
    public void A_murderer_that_is_a_victim_too_never_picks_itself()
    {
        var both = _scene.AddCharacter("both", Vector3.Zero, murderer: true, victim: true);
        var point = both.AddPoint(Vector3.Zero, PointActions.Attack, PointActions.SendEvent);
        point.send_event = EventActions.Trigger9;
        var victim = Victim("victim", new Vector3(0f, 0f, 6f));

        _scene.Begin();

        Assert.Null(both.system.killer);
        Assert.Same(both.system, victim.system.killer);
        _scene.Run(6);
        Assert.True(both.system.isAlive);
        Assert.False(victim.system.isAlive);
    }

    [Fact]
    public void With_no_living_victim_the_attack_completes_at_once()
    {
        var killer = Murderer("killer", Vector3.Zero);
        var victim = Victim("victim", new Vector3(0f, 0f, 5f));
        victim.system.isAlive = false;

        _scene.Begin();

        Assert.True(Sent("Trigger9"));
        Assert.Equal(Vector3.Zero, killer.Position);
    }

    [Fact]
    public void While_every_living_victim_is_taken_the_murderer_polls_until_the_other_murderer_dies()
    {
        var first = Murderer("first", new Vector3(0f, 0f, -20f));
        var victim = Victim("victim", Vector3.Zero);
        first.system.currentVictim = victim.system;
        var second = Murderer("second", new Vector3(10f, 0f, 0f), delay: 0.5f);

        _scene.Begin();
        _scene.Run(2);
        Assert.Same(first.system, victim.system.killer);
        Assert.Equal(new Vector3(10f, 0f, 0f), second.Position);
        Assert.Equal("Idle", second.State);

        first.system.SetDead();
        var took = _scene.RunUntil(() => victim.system.killer == second.system);

        Assert.InRange(took, 0.0, 0.12);
        _scene.Frames(2);
        Assert.Equal("Walking", second.State);
    }

    [Fact]
    public void A_victim_under_a_kill_ban_holds_the_murderer_off_until_the_ban_lifts()
    {
        var killer = Murderer("killer", Vector3.Zero, delay: 0.2f);
        var victim = _scene.AddCharacter("victim", new Vector3(0f, 0f, 6f), victim: true);
        var point = victim.AddPoint(victim.Position, PointActions.OffKill, PointActions.Wait, PointActions.OnKill, PointActions.Wait);
        point.wait_timer = 3f;

        _scene.Begin();
        _scene.Run(2.9);
        Assert.Equal(Vector3.Zero, killer.Position);
        Assert.Equal("Idle", killer.State);
        Assert.Null(victim.system.killer);

        _scene.Run(0.3);
        Assert.Same(killer.system, victim.system.killer);
        Assert.Equal("Walking", killer.State);
        _scene.Run(1);
        Assert.True(killer.Position.Z > 0.9f);
    }

    [Fact]
    public void A_held_off_murderer_completes_when_its_victim_dies_otherwise()
    {
        Murderer("killer", Vector3.Zero, delay: 0.2f);
        var victim = _scene.AddCharacter("victim", new Vector3(0f, 0f, 6f), victim: true);
        victim.AddPoint(victim.Position, PointActions.OffKill, PointActions.Wait).wait_timer = 30f;
        _scene.Begin();
        _scene.Run(1);

        victim.system.SetDead();
        _scene.Frames(2);

        Assert.True(Sent("Trigger9"));
        Assert.Null(victim.system.killer);
    }

    [Fact]
    public void The_approach_marks_and_arms_the_murderer_and_walks_at_one_unit_a_second_to_two_units_short()
    {
        var killer = Murderer("killer", Vector3.Zero);
        var victim = Victim("victim", new Vector3(6f, 0f, 8f));
        victim.mount.localPosition = new Vector3(0f, 0.5f, 0f); // the victim's mount stands a little higher

        _scene.Begin();
        Assert.True(killer.outline.enabled);
        Assert.Same(killer.leftHand, killer.knife.parent);
        Assert.True(killer.knife.gameObject.activeSelf);
        Assert.Equal(new Vector3(0f, 0.2f, 0.05f), killer.knife.localPosition);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 0f, 90f), killer.knife.localRotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), killer.mount.forward) < 1e-3f);
        Assert.Equal(Panic1, victim.Bubble);
        Assert.True(victim[0].isPausedScaredKiller);

        // from (0,0,0) to 2 units short of (6,0.5,8)
        var victimAt = new Vector3(6f, 0.5f, 8f);
        var stop = victimAt - 2f * Vector3.Normalize(victimAt);
        var reached = _scene.RunUntil(() => killer.State == "Knife attack");

        Assert.InRange(reached, stop.Length() - 0.02, stop.Length() + 0.04);
        Assert.True(Vector3.Distance(stop, killer.Position) < 1e-3f);
        Assert.Equal(2f, Vector3.Distance(killer.Position, victimAt), 1e-3f);
    }

    [Theory]
    [InlineData(-1.0, true)]  // nobody stops it
    [InlineData(4.0, false)]  // shot on the way (it reaches the stop point at 8 s)
    [InlineData(8.5, false)]  // shot before the stab lands
    [InlineData(9.5, true)]   // shot while the victim is dying
    public void The_stab_lands_a_second_after_the_stop_and_kills_a_second_later(double killMurdererAt, bool victimDies)
    {
        var killer = Murderer("killer", Vector3.Zero);
        var victim = Victim("victim", new Vector3(0f, 0f, 10f));
        SpareMurderer();
        _scene.Begin();
        var deathAt = -1.0;
        for (var t = 0; t < 12 * 60 && deathAt < 0; t++)
        {
            if (killMurdererAt >= 0 && killer.system.isAlive && Time.timeAsDouble >= killMurdererAt) killer.system.SetDead();
            if (!victim.system.isAlive) deathAt = Time.timeAsDouble;
            _scene.Frames(1);
        }

        Assert.Equal(victimDies, !victim.system.isAlive);
        if (victimDies)
        {
            Assert.InRange(deathAt, 9.95, 10.1);
            Assert.Equal(0, _scene.level._isWin);
        }
        else
        {
            Assert.NotEqual("Dying", victim.State);
            Assert.Null(victim.Bubble);
            Assert.False(victim[0].isPausedAction);
            Assert.Equal("Idle", victim.State);
        }
        if (killMurdererAt is > 0 and < 8)
        {
            Assert.Equal(killMurdererAt, killer.Position.Z, 0.05f);
        }
    }

    [Fact]
    public void Killing_the_murderer_on_its_way_ends_the_fear_and_the_victim_goes_on_from_where_it_was()
    {
        var killer = Murderer("killer", Vector3.Zero);
        SpareMurderer();
        var victim = _scene.AddCharacter("victim", new Vector3(0f, 0f, 10f), victim: true);
        var sitting = victim.AddPoint(victim.Position, PointActions.Thinking, PointActions.SendEvent);
        sitting.thinking_timer = 4f;
        sitting.send_event = EventActions.Trigger5;
        victim.model.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        victim.model.transform.localRotation = Rotations.Euler(0f, 45f, 0f);
        killer[0].wait_timer = 1f;

        _scene.Begin();
        _scene.Run(1.5);
        Assert.Equal(Vector3.Zero, victim.model.transform.localPosition);
        Assert.Equal("Panic", victim.State);
        _scene.Run(1);
        killer.system.SetDead();
        _scene.Frames(1);

        Assert.Equal(new Vector3(0.5f, 0f, 0f), victim.model.transform.localPosition);
        Assert.Equal("Thinking", victim.State);
        Assert.Null(victim.Bubble);
        // it thought for 1 s before the fear, and has 3 s left
        var took = _scene.RunUntil(() => Sent("Trigger5"));
        Assert.InRange(took, 2.9, 3.1);
    }

    [Fact]
    public void A_victim_killed_by_someone_else_during_the_approach_ends_the_attack()
    {
        var killer = Murderer("killer", Vector3.Zero);
        var victim = Victim("victim", new Vector3(0f, 0f, 10f));
        _scene.Begin();
        _scene.Run(2);

        victim.system.SetDead();
        _scene.Frames(2);
        var stoppedAt = killer.Position;
        _scene.Run(1);

        Assert.True(Sent("Trigger9"));
        Assert.Equal(stoppedAt, killer.Position);
        Assert.Equal(2f, stoppedAt.Z, 0.1f);
    }

    [Fact]
    public void A_good_mode_victim_survives_the_stab_and_panics()
    {
        Murderer("killer", Vector3.Zero);
        var victim = Victim("victim", new Vector3(0f, 0f, 3f));
        victim.system.isGoodMod = true;

        _scene.Begin();
        var took = _scene.RunUntil(() => Sent("Trigger9"));

        Assert.InRange(took, 1.95, 2.1);
        Assert.True(victim.system.isAlive);
        Assert.Equal("Panic", victim.State);
    }

    [Fact]
    public void A_preset_victim_is_attacked_even_when_another_murderer_is_on_it()
    {
        var first = Murderer("first", new Vector3(-5f, 0f, 0f));
        var second = Murderer("second", new Vector3(5f, 0f, 0f), delay: 0.5f);
        var victim = Victim("victim", new Vector3(0f, 0f, 8f));
        first.system.currentVictim = victim.system;
        second.system.currentVictim = victim.system;

        _scene.Begin();
        _scene.Run(1);

        Assert.Same(second.system, victim.system.killer);
        Assert.Equal("Walking", first.State);
        Assert.Equal("Walking", second.State);
    }
}
