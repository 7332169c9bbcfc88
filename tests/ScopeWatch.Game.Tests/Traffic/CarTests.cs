/*
 * Drives hand-built cars through the real game loop and checks seating, waiting, damage, wrecks,
 * swerves, road limits and contacts. xUnit makes a new instance for each test, so each gets its
 * own context, character level and ScopePlayer from the constructor. A test adds its cars, calls
 * Begin on the scene, and then advances time before reading results. Rider 0 of a car is its
 * driver and later indexes are shooters, so the indexes used below matter.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Traffic;

/// <summary>Cars: riders, waits, hits, wrecks, swerves, the road box and contacts, through the real loop.</summary>
public class CarTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine context exists by the time
    /// the scene is built in it.
    /// </summary>
    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly ScopePlayer _player;

    public CarTests()
    {
        _scene = CharacterScene.Create(_context);
        // AddPlayer switches off the scene's own player and its ScopePlayer registers itself as
        // the player singleton, so the scene has to be built first.
        _player = CarScene.AddPlayer(_scene);
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Calls OnShoot directly with a hit at the spine's own position and a shot along +z, so no
    /// aiming or ray cast takes part.
    /// </summary>
    private static void Shoot(TestCharacter rider)
        => rider.system.OnShoot(rider.spine.transform.position, new Vector3(0f, 0f, 1f), rider.spine);

    [Fact]
    public void Riders_become_the_levels_killers_and_sit_in_their_seats()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f), shooters: 2);
        var counts = new List<int>();
        // The listener has to exist before Begin, because the riders are counted during it.
        // Reading countEnemyMax inside the callback records the running total at each event,
        // giving 1, 2, 3 for a driver and two shooters.
        var bus = Listener.Create("bus", isEventCheck: true);
        bus.onReceive = id => { if (id == EventManager.ChangeCountEnemy) counts.Add(_scene.level.countEnemyMax); };

        _scene.Begin();

        Assert.Equal(car.riders.Select(r => r.system), car.car.listCharSystems);
        Assert.All(car.riders, r =>
        {
            Assert.True(r.system.isMurderer);
            Assert.Same(car.car, r.system.carController);
            Assert.Contains(r.system, _scene.level.listMurderers);
        });
        Assert.Equal(3, _scene.level.countEnemyMax);
        Assert.Equal([1, 2, 3], counts);
        Assert.True(car.car.isActive);
        Assert.Equal("Sitting", car.driver.State);
        Assert.All(car.riders.Where(r => !r.system.isDriver), r => Assert.StartsWith("CarShoot", r.State));
    }

    [Fact]
    public void A_waiting_car_stays_hidden_and_immune_until_its_car_is_wrecked_then_shows_within_a_second_seated()
    {
        var first = CarScene.AddCar(_scene, "first", new Vector3(-2f, 0f, 5f));
        var second = CarScene.AddCar(_scene, "second", new Vector3(2f, 0f, 5f), waitFor: first.car);
        _scene.Begin();
        // Three seconds pass with the first car intact, which shows that waiting alone does not
        // release the second one.
        _scene.Run(3);

        Assert.False(second.car.isActive);
        Assert.False(second.car.mountModel!.gameObject.activeSelf);
        Assert.False(second.collider.enabled);
        Assert.True(second.body.isKinematic);
        // Both forms of damage are tried on the hidden car, one without a character and one naming
        // its shooter, and neither may kill anything.
        second.car.Damage(null, Vector3.UnitZ);
        second.car.Damage(second.riders[1].system, Vector3.UnitZ);
        Assert.True(second.car.isAlive);
        Assert.All(second.riders.Where(r => !r.system.isDriver), r => Assert.True(r.system.isAlive));

        first.car.Damage(null, Vector3.UnitZ);
        // The limit is longer than the allowed second, so a car that appears a little late is
        // still measured and fails the range check. The 1e-6 absorbs rounding in the summed frame
        // times.
        var took = _scene.RunUntil(() => second.car.isActive, limit: 2);

        Assert.InRange(took, 0, 1.0 + 1e-6);
        Assert.True(second.car.mountModel.gameObject.activeSelf);
        Assert.True(second.collider.enabled);
        Assert.False(second.body.isKinematic);
        Assert.Equal("Sitting", second.driver.State);
        Assert.StartsWith("CarShoot", second.riders.First(r => !r.system.isDriver).State);
    }

    [Fact]
    public void Shooting_a_shooter_kills_only_that_rider_and_throws_it_back_off_the_moving_car()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f), shooters: 2);
        _scene.Begin();
        var shooter = car.riders[1];
        var modelStart = shooter.model.transform.position;

        // Hit on the chest's front (toward −z): a rider is thrown back along +z, not pushed along the shot.
        shooter.system.OnShoot(shooter.spine.transform.position - new Vector3(0f, 0f, 0.2f), new Vector3(0f, 0f, 1f), shooter.spine);
        // One step lets the throw reach the rigid body before its speed is read.
        _scene.loop.RunFrame(0.02);
        Assert.True(shooter.spine.GetComponent<Rigidbody>()!.velocity.Z > 1f);

        Assert.False(shooter.system.isAlive);
        Assert.True(car.riders[0].system.isAlive);
        Assert.True(car.riders[2].system.isAlive);
        Assert.True(car.car.isActive);
        Assert.True(car.car.isAlive);
        Assert.False(car.smoke.activeSelf);
        // The two runs bracket the body's time on screen: it is still shown 2.92 s after the shot
        // and hidden at 3.12 s.
        _scene.Run(2.9);
        Assert.True(shooter.model.gameObject.activeSelf);
        Assert.True(shooter.model.transform.position.Z > modelStart.Z + 15f, "the body slides away along +z");
        _scene.Run(0.2);
        Assert.False(shooter.model.gameObject.activeSelf);
    }

    [Fact]
    public void Shooting_the_driver_wrecks_the_car_and_the_other_riders_die_three_tenths_of_a_second_later()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f), shooters: 2);
        _scene.Begin();
        _scene.Run(0.5);

        Shoot(car.driver);

        Assert.False(car.driver.system.isAlive);
        Assert.False(car.car.isAlive);
        Assert.False(car.car.isActive);
        Assert.True(car.smoke.activeSelf);
        // The car was built with its height and rotation frozen. The wreck has to drop those
        // constraints, or it could not be thrown up as checked at the end.
        Assert.Equal(RigidbodyConstraints.None, car.body.constraints);
        // The two runs bracket the delay: at 0.25 s the shooters still live, at 0.35 s they are
        // dead.
        _scene.Run(0.25);
        Assert.All(car.riders.Skip(1), r => Assert.True(r.system.isAlive));
        _scene.Run(0.1);
        Assert.All(car.riders, r => Assert.False(r.system.isAlive));
        Assert.True(car.body.velocity.Y > 0f, "the wreck is thrown up");
    }

    [Fact]
    public void An_explosion_wrecks_the_car_like_a_shot_driver_and_a_second_damage_does_nothing()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f), shooters: 1);
        // This killer outside the car stays alive, so the riders are not the level's last killers.
        // Otherwise time would drop to half speed and upset the timings below.
        _scene.AddCharacter("walker", new Vector3(10f, 0f, 0f), murderer: true);
        _scene.Begin();

        car.car.Damage(null, new Vector3(1f, 0f, 0f));

        Assert.False(car.car.isAlive);
        // Unlike a shot driver, the driver of an exploded car is alive at first and dies with the
        // other riders after the delay.
        Assert.True(car.driver.system.isAlive);
        _scene.Run(0.35);
        Assert.All(car.riders, r => Assert.False(r.system.isAlive));
        var z = car.Position.Z;

        // Further damage must not disturb the wreck: it still exists 1.35 s after the explosion
        // and is gone by 5.35 s.
        car.car.Damage(null, Vector3.UnitX);
        car.car.Damage(car.driver.system, Vector3.UnitX);
        _scene.Run(1);
        Assert.False(car.car.IsDestroyed);
        Assert.True(car.Position.Z > z + 10f, "the wreck drifts away with the road");
        _scene.Run(4);
        Assert.True(car.car.IsDestroyed);
    }

    [Fact]
    public void The_last_killer_dying_in_a_wreck_slows_time_and_runs_the_end_check()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f), shooters: 1);
        _scene.Begin();

        car.car.Damage(null, Vector3.UnitZ);
        // At 0.2 s the riders are still alive, so time runs normally; by 0.35 s both have died.
        // The driver counts as a killer too, hence a countEnemy of 2.
        _scene.Run(0.2);
        Assert.Equal(1f, Time.timeScale);
        _scene.Run(0.15);

        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(2, _scene.level.countEnemy);
        Assert.Equal(1, _scene.level._isWin);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 1f)]
    public void Swerves_are_capped_lower_while_the_player_is_zoomed_in(bool zoomed, float cap)
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f));
        _scene.Begin();
        _player.isZoomed = zoomed;

        var draws = Enumerable.Range(0, 400).Select(_ => car.car.SideForce()).ToList();

        Assert.All(draws, s => Assert.InRange(s, CarController.MinSideSpeed, cap));
        // The cap has to be approached as well as respected: the largest of the 400 draws must
        // exceed 4.5 for a cap of 5 and 0.9 for a cap of 1.
        Assert.True(draws.Max() > cap * 0.9f);
    }

    [Fact]
    public void Random_swerves_alternate_sides_and_each_sets_a_drive_direction()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f));
        _scene.Begin();
        var sides = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            // The change in sideways speed is measured, not the speed itself, because earlier
            // swerves still show in the velocity.
            var before = car.body.velocity.X;
            car.car.ChangeDirection();
            _scene.loop.RunFrame(0.02);
            sides.Add(car.body.velocity.X - before);
            Assert.NotEqual(Accselerate.none, car.car.accselerate);
        }
        for (var i = 1; i < sides.Count; i++) Assert.True(MathF.Sign(sides[i]) == -MathF.Sign(sides[i - 1]), $"swerve {i} goes the other way");
    }

    [Theory]
    [InlineData(-3.6f, -20f)]
    [InlineData(3.4f, 20f)]
    public void A_car_pushed_past_the_box_edge_is_put_back_and_swerves_inward_every_step(float x, float outward)
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f));
        _scene.Begin();
        car.body.position = new Vector3(x, 0f, 5f);
        car.body.velocity = new Vector3(outward, 0f, 0f);
        var edge = x < 0f ? CarController.MinX : CarController.MaxX;

        var steps = 0;
        // One swerve is not enough to turn a speed of 20 around, so the loop runs until the sign
        // flips. The limit of 200 steps ends it if the car never turns.
        while (MathF.Sign(car.body.velocity.X) == MathF.Sign(outward) && steps < 200)
        {
            var before = car.body.velocity.X;
            _scene.loop.RunFrame(0.02);
            steps++;
            // Multiplying by the outward sign lets one check serve both edges: for a car moving at
            // -20, a change of +2 becomes -2, which is inward.
            Assert.True((car.body.velocity.X - before) * MathF.Sign(outward) < 0f, $"step {steps} swerves inward");
            // A step that starts at the edge can carry the car out only by its own speed times
            // 0.02 s, so 0.4 at a speed of 20. A larger overshoot would mean the car was not put
            // back first.
            Assert.True((car.Position.X - edge) * MathF.Sign(outward) <= MathF.Abs(before) * 0.02f + 1e-3f, $"step {steps} starts from the edge");
        }
        Assert.True(steps > 1 && steps < 200);
    }

    [Fact]
    public void A_car_past_the_far_or_near_end_is_put_back_and_drives_back_in()
    {
        var car = CarScene.AddCar(_scene, "car", new Vector3(0f, 0f, 5f));
        _scene.Begin();
        car.body.position = new Vector3(0f, 0f, 25f);
        _scene.loop.RunFrame(0.02);
        Assert.Equal(Accselerate.up, car.car.accselerate);
        // The range leaves room for the little the car moves in the same step after being put back
        // from z 25.
        Assert.InRange(car.Position.Z, CarController.MaxZ - 0.1f, CarController.MaxZ + 0.01f);
        car.body.position = new Vector3(0f, 0f, -9f);
        _scene.loop.RunFrame(0.02);
        Assert.Equal(Accselerate.down, car.car.accselerate);
    }

    [Fact]
    public void Two_cars_in_contact_steer_apart()
    {
        // The centres are 1.2 apart and the colliders 2 wide, so the cars start overlapping by
        // 0.8.
        var left = CarScene.AddCar(_scene, "left", new Vector3(-0.6f, 0f, 5f));
        var right = CarScene.AddCar(_scene, "right", new Vector3(0.6f, 0f, 5f));
        // Timers far longer than the 0.3 s run keep random swerves out, leaving the contact as the
        // cause of any steering.
        left.car.changeDirectionTimer = right.car.changeDirectionTimer = 100f;
        _scene.Begin();
        // Speeds are cleared after Begin, so that what is measured later was gained during the
        // contact.
        left.body.velocity = right.body.velocity = Vector3.Zero;

        _scene.Run(0.3);

        Assert.True(right.body.velocity.X - left.body.velocity.X > 3f, $"left {left.body.velocity.X}, right {right.body.velocity.X}");
        // More than 2 apart is more than one collider width, so the overlap is gone.
        Assert.True(right.Position.X - left.Position.X > 2f);
    }
}
