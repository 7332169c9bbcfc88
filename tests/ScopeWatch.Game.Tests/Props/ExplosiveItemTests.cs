using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>Explosive props set off by the rifle through the real loop: the player stands at z = -10 and aims along +z at y = 1.3.</summary>
public sealed class ExplosiveItemTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private (PlayerScene s, TestCharacter bystander) Rifle(Action<PlayerScene> build)
    {
        var s = PlayerScene.Create(_context);
        var bystander = s.Stander("bystander", new Vector3(9f, 0f, 0f));
        PropKit.BlastTemplate(s.scene.data.DataBase!.VFXData!);
        build(s);
        s.Begin();
        s.player.OnChangeItemRifle();
        s.Run(0.6);
        return (s, bystander);
    }

    [Fact]
    public void A_shot_explosive_burns_a_second_kills_its_list_then_its_radius_and_sets_its_neighbour_off_a_second_later_once()
    {
        TestCharacter listed = null!, near = null!, farListed = null!;
        ExplosiveItemController first = null!, second = null!;
        var (s, bystander) = Rifle(p =>
        {
            listed = p.Stander("listed", new Vector3(-8f, 0f, 6f));
            near = p.Stander("near", new Vector3(1.8f, 0f, -4f));
            farListed = p.Stander("second's list", new Vector3(-8f, 0f, -8f));
            first = PropKit.Explosive(new Vector3(0f, 1.3f, -4f), 3f, listed.system);
            // The neighbour's own blast is too small to reach back.
            second = PropKit.Explosive(new Vector3(-2.5f, 1.3f, -4f), 1f, farListed.system);
        });
        s.Tap(20);

        Assert.True(first.fire_vfx!.activeSelf);
        Assert.False(first.isCheckCollision);
        Assert.True(first.isShootDamage);
        Assert.Equal("Panic", bystander.State);
        s.Run(0.9);
        Assert.True(listed.system.isAlive);
        Assert.Empty(PropKit.Blasts());

        // The fuse ends: the list dies at once and the blast follows on the next frame.
        s.scene.RunUntil(() => !listed.system.isAlive, 0.2);
        Assert.True(near.system.isAlive);
        s.Frames(2);
        Assert.False(near.system.isAlive);
        var blast = Assert.Single(PropKit.Blasts());
        Assert.Equal(first.transform.position, blast.transform.position);
        Assert.Same(s.scene.level.transform, blast.transform.parent);
        Assert.False(first.gameObject.activeSelf);

        // The neighbour caught fire and killed its own list at once; it blows up a second later.
        Assert.False(second.isActive);
        Assert.True(second.fire_vfx!.activeSelf);
        Assert.False(farListed.system.isAlive);
        Assert.False(second.isShootDamage);
        s.Run(0.9);
        Assert.Single(PropKit.Blasts());
        s.Run(0.2);
        Assert.Equal(2, PropKit.Blasts().Count);
        Assert.False(second.gameObject.activeSelf);
        s.Run(2);
        Assert.Equal(2, PropKit.Blasts().Count);
        Assert.True(bystander.system.isAlive);
    }

    [Fact]
    public void A_blast_that_only_pushes_props_and_switches_off_usable_items_does_not_recheck_the_level_end()
    {
        ExplosiveItemController explosive = null!;
        UsageItemController chair = null!;
        Rigidbody loose = null!;
        Listener events = null!;
        var (s, _) = Rifle(p =>
        {
            p.Stander("killer", new Vector3(-8f, 0f, 6f), murderer: true);
            explosive = PropKit.Explosive(new Vector3(0f, 1.3f, -4f));
            chair = p.scene.AddArmchair(new Vector3(1.5f, 0.5f, -4f));
            var box = new GameObject("Crate");
            box.transform.position = new Vector3(0f, 1.3f, -2f);
            box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            loose = box.AddComponent<Rigidbody>();
            loose.useGravity = false;
            events = Listener.Create("events", isEventCheck: true);
        });
        s.Tap(20);
        s.Run(1.2);

        Assert.False(explosive.gameObject.activeSelf);
        Assert.False(chair.gameObject.activeSelf);
        // The shove points from the body toward the blast.
        Assert.True(loose.velocity.Z < -1f, $"velocity {loose.velocity}");
        Assert.DoesNotContain(events.received, e => e.Id == EventManager.ChangeCountEnemy);
        Assert.Equal(-1, s.scene.level._isWin);
    }

    [Theory]
    // Where the victim stands: out of the blast (the level is won) or inside it too (lost).
    [InlineData(-8f, 1)]
    [InlineData(-1.5f, 0)]
    public void Shooting_the_explosive_next_to_the_murderer_wins_the_level_unless_the_blast_also_catches_the_victim(float victimX, int isWin)
    {
        TestCharacter killer = null!, victim = null!;
        var (s, _) = Rifle(p =>
        {
            killer = p.Stander("killer", new Vector3(1.6f, 0f, -4f), murderer: true);
            victim = p.Stander("victim", new Vector3(victimX, 0f, -4f), victim: true);
            PropKit.Explosive(new Vector3(0f, 1.3f, -4f));
        });
        s.Tap(20);
        s.Run(1.2);
        Assert.False(killer.system.isAlive);
        Assert.Equal(isWin == 1, victim.system.isAlive);
        s.scene.RunUntil(() => s.scene.level._isWin == isWin && !s.scene.level.isActive, 20);
    }

    [Fact]
    public void A_road_level_blast_kills_only_its_list_and_leaves_loose_bodies_alone()
    {
        var s = PlayerScene.Create(_context, road: true);
        PropKit.BlastTemplate(s.scene.data.DataBase!.VFXData!);
        var listed = s.Stander("listed", new Vector3(-8f, 0f, 6f));
        var near = s.Stander("near", new Vector3(1.6f, 0f, -4f));
        var explosive = PropKit.Explosive(new Vector3(0f, 1.3f, -4f), 3f, listed.system);
        var box = new GameObject("Crate");
        box.transform.position = new Vector3(0f, 1.3f, -2f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var loose = box.AddComponent<Rigidbody>();
        loose.useGravity = false;
        s.Begin();

        explosive.OnDamage(0f);
        s.Frames(3);
        Assert.False(listed.system.isAlive);
        Assert.True(near.system.isAlive);
        Assert.Equal(Vector3.Zero, loose.velocity);
        Assert.Single(PropKit.Blasts());
    }

    [Fact]
    public void A_car_hit_makes_the_prop_jump_kills_its_list_at_once_and_blows_up_a_second_and_a_half_later()
    {
        var s = PlayerScene.Create(_context);
        PropKit.BlastTemplate(s.scene.data.DataBase!.VFXData!);
        var listed = s.Stander("listed", new Vector3(-8f, 0f, 6f));
        var explosive = PropKit.Explosive(new Vector3(0f, 1.3f, -4f), 3f, listed.system);
        explosive.rb!.isKinematic = false;
        explosive.rb.useGravity = false;
        s.Begin();

        explosive.OnHitByCar(new Vector3(3f, 1.3f, -4f));
        explosive.OnHitByCar(new Vector3(3f, 1.3f, -4f));
        Assert.False(listed.system.isAlive);
        Assert.False(explosive.isShootDamage);
        s.Frames(2);
        Assert.InRange(explosive.rb.velocity.Y, 16f, 18f);
        s.Run(1.4);
        Assert.Empty(PropKit.Blasts());
        s.Run(0.2);
        Assert.Single(PropKit.Blasts());
    }
}
