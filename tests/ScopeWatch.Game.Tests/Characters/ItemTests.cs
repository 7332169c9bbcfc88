/*
 * Gives characters a point with an armchair action and checks who gets the seat, for how long, and
 * where the model stands before, during and after. A point's actions run in order, so the event
 * sent after the armchair action marks the end of the use, and RunUntil returns the seconds that
 * took. The chair's currentCharacterModel and isFree show who occupies it, while the model's own
 * transform shows the move onto the seat and back. Later tests interrupt the sitting with a miss
 * or with a murderer's attack.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>Sitting in an armchair near a point, waiting for an occupied one, or standing by puzzled.</summary>
public class ItemTests : IDisposable
{
    private const string Panic2 = "<sprite index=21>";

    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    public ItemTests()
    {
        _scene = CharacterScene.Create(_context);
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Stays true once the event has arrived, so two sitters in one scene need different events.
    /// </summary>
    private bool Sent(string id) => _bus.received.Any(e => e.Id == id);

    /// <summary>A character whose point, at its feet, holds one armchair use and then sends <paramref name="done"/>.</summary>
    private TestCharacter Sitter(string name, Vector3 position, float seconds, EventActions done)
    {
        var c = _scene.AddCharacter(name, position);
        // The order matters: the event goes out only when the armchair action is over, which makes
        // it the clock for the use.
        var point = c.AddPoint(position, PointActions.UsedArmchair, PointActions.SendEvent);
        point.item_use_timer = seconds;
        point.send_event = done;
        return c;
    }

    [Fact]
    public void Two_characters_and_one_armchair_the_second_waits_turned_toward_it_and_sits_when_it_is_freed()
    {
        // Both characters stand about 1.41 units from the chair, so distance favours neither and
        // the one added first is expected to sit. The 180 degree turn makes the later return to
        // the identity rotation a real change.
        var chair = _scene.AddArmchair(new Vector3(1f, 0f, 1f), yaw: 180f);
        var first = Sitter("first", new Vector3(0f, 0f, 0f), 3f, EventActions.Trigger1);
        var second = Sitter("second", new Vector3(2f, 0f, 0f), 5f, EventActions.Trigger2);

        _scene.Begin();
        _scene.Frames(1);
        Assert.Same(first.model, chair.currentCharacterModel);
        Assert.Equal("Sitting", first.State);
        Assert.Equal(chair.transform.position, first.model.transform.position);
        Assert.Equal("Idle", second.State);
        Assert.Equal("?", second.Bubble);
        var toChair = Vector3.Normalize(chair.transform.position - second.model.transform.position);
        // The direction is about (-0.71, 0, 0.71), so the waiting model has really turned from its
        // starting pose.
        Assert.True(Vector3.Distance(toChair, second.model.transform.forward) < 1e-3f);

        var firstDone = _scene.RunUntil(() => Sent("Trigger1"));
        Assert.InRange(firstDone, 2.9, 3.05);
        Assert.Equal(Vector3.Zero, first.model.transform.position);
        Assert.Equal(Quaternion.Identity, first.model.transform.localRotation);
        Assert.Equal("Idle", first.State);

        // The freed chair must be taken within two frames.
        _scene.Frames(2);
        Assert.Same(second.model, chair.currentCharacterModel);
        Assert.Equal("Sitting", second.State);
        Assert.Null(second.Bubble);
        Assert.Equal(chair.transform.position, second.model.transform.position);

        var secondDone = firstDone + _scene.RunUntil(() => Sent("Trigger2"));
        // The waiting counts toward the second character's 5 s: it ends near 5 and not near 8, so
        // it sits for only about 2 s.
        Assert.InRange(secondDone, 4.9, 5.1);
        Assert.True(chair.isFree);
        Assert.Null(chair.currentCharacterModel);
        Assert.Equal(new Vector3(2f, 0f, 0f), second.model.transform.position);
        Assert.Equal(Quaternion.Identity, second.model.transform.localRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_free_armchair_in_reach_the_character_stands_by_puzzled_for_its_time(bool chairOutOfReach)
    {
        // Three units is too far, while the 1.41 units of the test above are within reach.
        if (chairOutOfReach) _scene.AddArmchair(new Vector3(3f, 0f, 0f));
        var c = Sitter("sitter", Vector3.Zero, 2f, EventActions.Trigger1);

        _scene.Begin();
        _scene.Frames(1);
        Assert.Equal("Idle", c.State);
        Assert.Equal("?", c.Bubble);
        var took = _scene.RunUntil(() => Sent("Trigger1"));

        // The puzzled wait lasts as long as the use would have, here item_use_timer of 2 s, and
        // the script then goes on to its event.
        Assert.InRange(took, 1.95, 2.05);
        Assert.Null(c.Bubble);
        Assert.False(c[0].isIUsedItem);
    }

    [Fact]
    public void An_item_on_another_layer_is_not_found()
    {
        var chair = _scene.AddArmchair(new Vector3(0.5f, 0f, 0f));
        // At half a unit the chair is near enough, so only its layer can keep it from being found.
        chair.gameObject.layer = 0;
        var c = Sitter("sitter", Vector3.Zero, 1f, EventActions.Trigger1);

        _scene.Begin();

        Assert.True(chair.isFree);
        Assert.Equal("Idle", c.State);
    }

    [Fact]
    public void A_miss_leaves_a_seated_character_seated_and_extends_its_time_in_the_chair()
    {
        var chair = _scene.AddArmchair(new Vector3(1f, 0f, 0f));
        var c = Sitter("sitter", Vector3.Zero, 3f, EventActions.Trigger1);
        _scene.Begin();
        _scene.Run(1);

        c.system.PlayHitMiss();
        _scene.Run(1);
        // A seated character shows its panic in the bubble only; the pose must not change to
        // "Panic".
        Assert.Equal("Sitting", c.State);
        Assert.Equal(Panic2, c.Bubble);
        Assert.Same(c.model, chair.currentCharacterModel);
        // Two seconds have already run. The miss at 1 s pauses the 3 s use for 2 s, so the event
        // is due at about 5.
        var took = 2 + _scene.RunUntil(() => Sent("Trigger1"));

        Assert.InRange(took, 4.9, 5.1);
        Assert.Equal("Idle", c.State);
    }

    [Fact]
    public void The_fear_of_a_murderer_lifts_a_seated_victim_onto_its_mount_and_puts_it_back_after()
    {
        var chair = _scene.AddArmchair(new Vector3(1f, 0f, 0f), yaw: 90f);
        var victim = _scene.AddCharacter("victim", Vector3.Zero, victim: true);
        // Far longer than the test runs, so the victim still has time left in the chair when the
        // murderer is dead.
        victim.AddPoint(Vector3.Zero, PointActions.UsedArmchair).item_use_timer = 30f;
        var killer = _scene.AddCharacter("killer", new Vector3(0f, 0f, -20f), murderer: true);
        var attack = killer.AddPoint(killer.Position, PointActions.Wait, PointActions.Attack);
        attack.wait_timer = 1f;
        // Another murderer far off, so that the killer's death does not remove the last one.
        _scene.AddCharacter("spare", new Vector3(50f, 0f, 50f), murderer: true);
        _scene.Begin();
        _scene.Run(0.5);
        // Taken at 0.5 s, while the killer is still in its 1 s wait, as the pose to be restored
        // later.
        var seatedAt = victim.model.transform.localPosition;
        var seatedTurn = victim.model.transform.localRotation;

        // Now at 1.5 s, half a second into the attack: the model must be back at its mount's
        // origin, off the chair.
        _scene.Run(1);
        Assert.Equal(Vector3.Zero, victim.model.transform.localPosition);
        Assert.Equal(Quaternion.Identity, victim.model.transform.localRotation);
        Assert.Equal("Panic", victim.State);
        killer.system.SetDead();
        _scene.Frames(1);

        Assert.Equal(seatedAt, victim.model.transform.localPosition);
        Assert.Equal(seatedTurn, victim.model.transform.localRotation);
        Assert.Equal("Sitting", victim.State);
        // The chair was never given up during the fear, so the victim returns to the same seat.
        Assert.Same(victim.model, chair.currentCharacterModel);
    }
}
