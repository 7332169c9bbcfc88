using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;
using ScopeWatch.Game.Tests.Traffic;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>Explosive props set off by the rifle through the real loop: the player stands at z = -10 and aims along +z at y = 1.3.</summary>
public sealed class ExplosiveItemTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private (PlayerScene s, TestCharacter bystander) Rifle(Action<PlayerScene> build, bool road = false)
    {
        var s = PlayerScene.Create(_context, road);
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

    /// <summary>A car that keeps to where it was put: no timed swerves and the gentlest swerve when one comes.</summary>
    private static TestCar CalmCar(PlayerScene s, Vector3 at)
    {
        var car = CarScene.AddCar(s.scene, "car", at);
        car.car.changeDirectionTimer = 100f;
        car.car.maxSideSpeed = car.car.maxSideSpeedZoom = CarController.MinSideSpeed;
        return car;
    }

    /// <summary>Moves the car's collision shape onto a child of the body, as a modelled car may carry it.</summary>
    private static void ColliderOnChild(TestCar car)
    {
        var shape = new GameObject("Shape");
        shape.transform.SetParent(car.car.transform, false);
        var box = shape.AddComponent<BoxCollider>();
        box.size = car.collider.size;
        box.center = car.collider.center;
        car.collider.enabled = false;
        car.car.carColider = box;
        foreach (var rider in car.riders)
            foreach (var part in rider.model.listBodyParts) Physics.IgnoreCollision(part.GetComponent<Collider>(), box);
    }

    [Theory]
    // The car's collider on the body's own object, or on a child of it.
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_explosive_wrecks_a_car_in_range_like_a_shot_driver_and_the_level_checks_its_end(bool colliderOnChild)
    {
        TestCar car = null!;
        ExplosiveItemController explosive = null!;
        Listener events = null!;
        var (s, _) = Rifle(p =>
        {
            explosive = PropKit.Explosive(new Vector3(0f, 1.3f, -4f));
            car = CalmCar(p, new Vector3(2.4f, 0f, -4f));
            if (colliderOnChild) ColliderOnChild(car);
            events = Listener.Create("events", isEventCheck: true);
        }, road: true);
        events.received.Clear();
        s.Tap(20);
        Assert.True(car.car.isAlive);
        Assert.DoesNotContain(events.received, e => e.Id == EventManager.ChangeCountEnemy);

        s.scene.RunUntil(() => !explosive.gameObject.activeSelf, 1.5);
        Assert.False(car.car.isAlive);
        Assert.True(car.smoke.activeSelf);
        Assert.Contains(events.received, e => e.Id == EventManager.ChangeCountEnemy);
        // The wreck spins about the line to the blast, which lies toward −x and up from the car (the
        // spin's sign is drawn at random): x and y turn opposite ways.
        s.Frames(3);
        var spin = car.body.angularVelocity;
        Assert.True(spin.X * spin.Y < -1f, $"spin {spin}");

        // The riders die as when the driver is shot, and with them the level's last killers.
        Assert.All(car.riders, r => Assert.True(r.system.isAlive));
        s.Run(0.3);
        Assert.All(car.riders, r => Assert.False(r.system.isAlive));
        Assert.Equal(0.5f, Time.timeScale);
        s.scene.RunUntil(() => s.scene.level._isWin == 1, 20);
    }

    [Fact]
    public void A_road_level_blast_kills_only_its_list_and_pushes_and_wrecks_nothing()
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
        var car = CalmCar(s, new Vector3(-2.4f, 0f, -4f));
        s.Begin();

        explosive.OnDamage(0f);
        s.Frames(3);
        Assert.False(listed.system.isAlive);
        Assert.True(near.system.isAlive);
        Assert.Equal(Vector3.Zero, loose.velocity);
        Assert.Single(PropKit.Blasts());
        Assert.True(car.car.isAlive);
        Assert.False(car.smoke.activeSelf);
    }

    [Fact]
    public void A_car_running_into_a_roadside_explosive_throws_it_up_kills_its_list_at_once_and_the_late_blast_spares_the_car()
    {
        var s = PlayerScene.Create(_context, road: true);
        PropKit.BlastTemplate(s.scene.data.DataBase!.VFXData!);
        var listed = s.Stander("listed", new Vector3(-8f, 0f, 6f));
        var car = CalmCar(s, new Vector3(0f, 0f, 4f));
        // It streams toward the car's front with the road; the blast would reach the car wherever it flies.
        var explosive = PropKit.Explosive(new Vector3(0f, 0.6f, -4f), 40f, 6f, listed.system);
        explosive.rb!.isKinematic = false;
        explosive.rb.useGravity = false;
        s.Begin();
        Assert.Same(explosive.GetComponent<AutoMoveZ>(), explosive.autoMove);

        s.scene.RunUntil(() => !explosive.isCheckCollision, 2);
        Assert.False(listed.system.isAlive);
        Assert.False(explosive.isShootDamage);
        Assert.False(explosive.autoMove!.isCanMove);
        Assert.True(explosive.fire_vfx!.activeSelf);
        s.Frames(2);
        Assert.InRange(explosive.rb.velocity.Y, 16f, 18f);

        s.Run(1.4);
        Assert.Empty(PropKit.Blasts());
        s.Run(0.15);
        Assert.Single(PropKit.Blasts());
        Assert.False(explosive.gameObject.activeSelf);
        Assert.True(car.car.isAlive);
        Assert.All(car.riders, r => Assert.True(r.system.isAlive));
        s.Run(1);
        Assert.True(car.car.isActive);
    }
}
