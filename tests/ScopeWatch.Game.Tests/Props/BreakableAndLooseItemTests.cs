/*
 * Checks how props between the rifle and a murderer react to a shot, and whether the bullet goes
 * on to him. Rifle builds the scene with the murderer at the origin, lets the test place its props
 * in front of him, starts the level and takes the rifle in hand. The tests then fire with a tap
 * and read the prop, the murderer and the bystander, whose "Panic" state marks a shot that counted
 * as a miss. Timings are measured in game time from the frame in which the prop breaks.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>Breakable and loose props under the rifle, through the real loop (player at z = -10 aiming along +z at y = 1.3).</summary>
public sealed class BreakableAndLooseItemTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private (PlayerScene s, TestCharacter killer, TestCharacter bystander) Rifle(Action<PlayerScene> build)
    {
        var s = PlayerScene.Create(_context);
        var bystander = s.Stander("bystander", new Vector3(9f, 0f, 0f));
        var killer = s.Stander("killer", Vector3.Zero, murderer: true);
        // Props are added before Begin, so they are present when the level starts, and the
        // callback has set the test's variables by the time Rifle returns.
        build(s);
        s.Begin();
        s.player.OnChangeItemRifle();
        s.Run(0.6);
        return (s, killer, bystander);
    }

    [Fact]
    public void A_shot_pane_breaks_into_flying_fragments_gone_at_three_seconds_the_item_at_six_and_a_second_shot_passes_it()
    {
        DestroyItemController pane = null!;
        var (s, killer, bystander) = Rifle(p =>
        {
            pane = PropKit.Pane(new Vector3(0f, 1.3f, -4f), through: false);
            // A second murderer keeps the level going after the first one's death.
            p.Stander("second killer", new Vector3(-8f, 0f, 6f), murderer: true);
        });
        Assert.True(pane.mainObject!.activeSelf);
        Assert.False(pane.groupObject!.activeSelf);

        s.Queue(TouchSequence.Tap(s.Centre, 20));
        // The pane is still whole after 21 frames and breaks on the 22nd, which fixes the moment
        // of the shot to a single frame.
        s.Frames(21);
        Assert.True(pane.mainObject.activeSelf);
        s.Frames(1);
        var shot = Time.timeAsDouble;
        // This pane does not let the bullet through, so breaking it costs the shot: the murderer
        // lives and the bystander panics.
        Assert.True(killer.system.isAlive);
        Assert.Equal("Panic", bystander.State);
        // With its collider off, the broken pane no longer stops a bullet, which is what the
        // second shot relies on.
        Assert.False(pane.colider!.enabled);
        Assert.False(pane.mainObject.activeSelf);
        // Taken as a separate list, so the later checks keep hold of the same fragments whatever
        // becomes of the pane's own.
        var fragments = pane.parts.ToList();
        Assert.All(fragments, f =>
        {
            Assert.True(f.activeSelf);
            // The fragments now hang under the level instead of the pane, so their removal at
            // three seconds is separate from the pane's at six.
            Assert.Same(s.scene.level.transform, f.transform.parent);
            Assert.False(f.GetComponent<Rigidbody>()!.isKinematic);
            Assert.Equal(1f, f.GetComponent<Rigidbody>()!.mass);
            Assert.NotEmpty(f.GetComponent<MeshCollider>()!.points);
        });
        s.Frames(3);
        Assert.Contains(fragments, f => f.GetComponent<Rigidbody>()!.velocity.Length() > 0.5f);

        // Reloaded: the second shot goes through the broken pane into the murderer.
        s.Run(2);
        s.Tap(20);
        Assert.False(killer.system.isAlive);

        s.scene.RunUntil(() => fragments.All(f => f.IsDestroyed), 10);
        // The 0.05 second allowance is there because the loop notices the removal only at a frame
        // step.
        Assert.InRange(Time.timeAsDouble - shot, 3.0, 3.05);
        Assert.False(pane.IsDestroyed);
        s.scene.RunUntil(() => pane.IsDestroyed, 10);
        Assert.InRange(Time.timeAsDouble - shot, 6.0, 6.05);
    }

    [Fact]
    public void Seven_stacked_see_through_breakables_break_only_the_nearest_six_and_the_shot_is_a_miss()
    {
        var panes = new List<DestroyItemController>();
        var (s, killer, bystander) = Rifle(p =>
        {
            // Panes stand half a unit apart from z = -7 to -4. Each broken one uses up one of the
            // six hits a shot may examine, so the last pane stays whole and the murderer behind it
            // is out of reach.
            for (var i = 0; i < 7; i++) panes.Add(PropKit.Pane(new Vector3(0f, 1.3f, -7f + i * 0.5f), through: true));
        });
        s.Tap(20);
        Assert.All(panes.Take(6), p => Assert.False(p.mainObject!.activeSelf));
        Assert.True(panes[6].mainObject!.activeSelf);
        Assert.True(killer.system.isAlive);
        Assert.Equal("Panic", bystander.State);
    }

    [Fact]
    public void A_see_through_pane_breaks_and_lets_the_bullet_on_to_the_murderer_without_alarming_anyone()
    {
        DestroyItemController pane = null!;
        var (s, killer, bystander) = Rifle(p => pane = PropKit.Pane(new Vector3(0f, 1.3f, -4f), through: true));
        s.Tap(20);
        Assert.False(pane.mainObject!.activeSelf);
        Assert.False(killer.system.isAlive);
        // Breaking a pane on the way does not make the shot a miss as long as the bullet ends in
        // the murderer.
        Assert.NotEqual("Panic", bystander.State);
    }

    [Theory]
    // isPhysics, isPhysicsFlyUp
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_loose_prop_stops_the_shot_as_a_miss_and_is_pushed_along_it_or_tossed_up_spinning_or_stays(bool isPhysics, bool flyUp)
    {
        GameObject loose = null!;
        var (s, killer, bystander) = Rifle(p =>
        {
            // The floor's top is at y = 0, so the 0.5 high prop centred at y = 0.25 rests exactly
            // on it.
            PropKit.Ground();
            loose = PropKit.Loose(new Vector3(0f, 0.25f, -4f), isPhysics, flyUp);
        });
        // The view looks down at the prop on the ground, about 10 degrees.
        var down = Vector3.Normalize(loose.transform.position - s.player.transform.position);
        // Turned after Rifle has returned, so the starting aim at the murderer is replaced just
        // before the tap.
        s.player.transform.rotation = Rotations.LookRotation(down, Vector3.UnitY);
        var start = loose.transform.position;
        s.Tap(20);
        Assert.True(killer.system.isAlive);
        Assert.Equal("Panic", bystander.State);
        var item = loose.GetComponent<InteractableItemController>()!;
        s.Frames(2);
        var body = loose.GetComponent<Rigidbody>();
        // The prop is built without a Rigidbody. With both flags off the hit adds none, and the
        // prop has not moved half a second later.
        if (!isPhysics && !flyUp)
        {
            Assert.Null(body);
            s.Run(0.5);
            Assert.Equal(start, loose.transform.position);
            return;
        }
        Assert.NotNull(body);
        Assert.Same(body, item.rb);
        Assert.Equal(item.mass, body!.mass);
        // 150 / 5 kg gives 30 units a second along z; the range of 25 to 31 leaves room for losses
        // in the frames since the hit.
        if (isPhysics)
        {
            // 150 along the line of fire made level, on a 5 kg body: no push into the ground.
            Assert.InRange(body.velocity.Z, 25f, 31f);
            Assert.InRange(MathF.Abs(body.velocity.X), 0f, 0.5f);
            Assert.InRange(body.velocity.Y, -1.5f, 0.5f);
        }
        else
        {
            Assert.InRange(body.velocity.Y, 17f, 20.5f);
            // The toss is mostly upward: sideways speed may reach 2.5 in total, and the spin is
            // checked for its size, not its direction.
            Assert.InRange(MathF.Abs(body.velocity.X) + MathF.Abs(body.velocity.Z), 0f, 2.5f);
            Assert.True(body.angularVelocity.Length() > 0.1f, $"spin {body.angularVelocity}");
        }
        // A second push finds the same body.
        item.InitPhysics();
        Assert.Single(loose.GetComponents<Rigidbody>());
    }

    [Fact]
    public void A_loose_prop_without_a_collider_removes_its_component_and_the_shot_goes_on()
    {
        GameObject loose = null!;
        var (s, killer, _) = Rifle(p => loose = PropKit.Loose(new Vector3(0f, 1.3f, -4f), true, false, collider: false));
        // Checked before any shot, so the component goes as the level starts up and not because of
        // a hit. The object itself remains.
        Assert.Null(loose.GetComponent<InteractableItemController>());
        s.Tap(20);
        // Without a collider there is nothing for the bullet to meet, so it reaches the murderer
        // although the prop stands in line with him.
        Assert.False(killer.system.isAlive);
    }
}
