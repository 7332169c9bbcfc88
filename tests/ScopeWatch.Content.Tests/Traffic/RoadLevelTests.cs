/*
 * Boots the shipped Level5 and plays it in the game loop to check its cars, roadside scenery and
 * barrel. Each test first calls Open, which leaves the level active, then finds its objects by
 * type or car id and reads their state directly. Game time passes only while a test runs the
 * returned loop, so assertions between two runs see the same moment. The level and player are
 * reached through static instances, which is why Open has to come first.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Traffic;

/// <summary>The shipped road level, built from its file and played in the real loop.</summary>
public sealed class RoadLevelTests : GameSandbox
{
    public RoadLevelTests() : base("road")
    {
    }

    /// <summary>
    /// The options name Level5 before the startup scene loads, and the boot must have reached it
    /// within ten frames. The assertion makes a failed start show up here instead of as a null
    /// instance later in a test.
    /// </summary>
    private static GameLoop Open()
    {
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions { Scene = "Level5" });
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        loop.RunFrames(10, Frame);
        Assert.Equal("Level5", SceneManager.ActiveSceneName);
        return loop;
    }

    /// <summary>
    /// Looks through inactive objects too, so a car can be found whether or not it shows; Single
    /// fails on a missing id as well as on a duplicate one.
    /// </summary>
    private static CarController Car(string id) => EngineObject.FindObjectsOfType<CarController>(includeInactive: true).Single(c => c.name == id);

    [Fact]
    public void The_cars_are_built_upright_with_their_riders_seated_and_the_third_car_waits_hidden_for_the_red_one()
    {
        Open();
        var level = LevelController.Instance!;
        var red = Car("red");
        var yellow = Car("yellow");

        // Six matches three cars with two riders each, as counted in the loop below.
        Assert.Equal(6, level.listMurderers.Count);
        Assert.Equal(6, level.countEnemyMax);
        // Riders are reached through their car's own list; at the start none of them stands in the
        // level's general character list.
        Assert.DoesNotContain(level.listCharSystems, c => c.carController != null);
        foreach (var car in new[] { red, Car("blue"), yellow })
        {
            Assert.Equal(LayerMask.NameToLayer("Car"), car.gameObject.layer);
            // Physics may slide a car along X and Z only: it can neither rise or sink nor tip or
            // turn.
            Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, car.rb!.constraints);
            Assert.Equal(2, car.listCharSystems.Count);
            Assert.Single(car.listCharSystems, r => r.isDriver);
            // Riders hang under mountModel, so switching that one object off hides them with the
            // car, as the yellow car shows below.
            Assert.All(car.listCharSystems, r => Assert.Same(car.mountModel, r.transform.parent));
            // A dot product above 0.999 allows the heading to be off by roughly 2.5 degrees.
            Assert.True(Vector3.Dot(car.transform.forward, -Vector3.UnitZ) > 0.999f, "faces −z");
            Assert.False(car.smoke_vfx!.activeSelf);
        }
        Assert.Same(red, yellow.waitKillCar);
        // No rider's body or scan capsule collides with any car, its own or another.
        var cars = new[] { red, Car("blue"), yellow };
        foreach (var rider in cars.SelectMany(c => c.listCharSystems))
            foreach (var part in rider.GetComponentsInChildren<Collider>(includeInactive: true))
                Assert.All(cars, car => Assert.True(Physics.GetIgnoreCollision(part, car.carColider!), $"{rider.name} {part.name} and {car.name}"));
        Assert.True(red.isActive);
        Assert.False(yellow.isActive);
        Assert.False(yellow.mountModel!.gameObject.activeSelf);
        var riders = new List<CharacterSystemController>();
        CarController.CollectVisibleOccupants(riders);
        // Red and blue give 2 + 2 riders; the yellow car's two are left out while it waits.
        Assert.Equal(4, riders.Count);
        Assert.DoesNotContain(riders, r => r.carController == yellow);
    }

    [Fact]
    public void The_scenery_streams_past_from_a_bounded_pool_and_the_road_scrolls_with_it()
    {
        var loop = Open();
        var spawners = EngineObject.FindObjectsOfType<Spawner>();
        Assert.Equal(4, spawners.Count);
        var road = EngineObject.FindObjectOfType<RoadScroll>()!;
        loop.RunFrames(1, Frame);
        // Counted after one more frame and compared after the minute of play, so any copy made
        // during play would change the number.
        var madeAtStart = spawners.Select(s => s.transform.childCount).ToList();

        loop.RunSeconds(60, Frame);

        for (var i = 0; i < spawners.Count; i++)
        {
            var s = spawners[i];
            Assert.True(s.liveCount > 0, s.name);
            // Copies come back from the pool: a spawner holds at most one lifetime's worth of each
            // template (the random draw may favour any of them for a while), all made when it
            // started, and makes none in play.
            var made = s.transform.childCount - s.listSpawnPoints.Count;
            // Copies alive at once per template: a lifetime of 10 s with one spawn every 3 s gives
            // 4, and with two templates the bound below is 2 × (4 + 2) = 12.
            var perLifetime = (int)MathF.Ceiling(s.destroyTimer / s.spawnTimer);
            var templates = s.listPrefabs.Distinct().Count();
            Assert.InRange(made, 1, templates * (perLifetime + 2));
            Assert.Equal(madeAtStart[i], s.transform.childCount);
        }
        var material = road.roadRenderer!.material!;
        Assert.Equal(Time.time * road.scrollSpeed, material.mainTextureOffset.Y, 2);
        // Tiles per second times tile length is the road's ground speed, 15 units a second; the
        // scenery has to match it or it would seem to slide over the road.
        Assert.Equal(15f, road.scrollSpeed * RoadBuilder.TileLength);

        // The youngest copy on the road (nearest its spawn point) has most of its lifetime left.
        var tree = Enumerable.Range(0, spawners[0].transform.childCount)
            .Select(i => spawners[0].transform.GetChild(i))
            .Where(t => t.gameObject.activeSelf && t.GetComponent<AutoMoveZ>() != null)
            .MinBy(t => t.position.Z)!;
        var z = tree.position.Z;
        // Half a second at 15 units a second is the 7.5 expected below, with both sides rounded to
        // whole units.
        loop.RunSeconds(0.5, Frame);
        Assert.True(tree.gameObject.activeSelf);
        Assert.Equal(z + 7.5f, tree.position.Z, 0);
    }

    [Fact]
    public void Shooting_the_red_driver_wrecks_the_red_car_and_brings_the_yellow_one_within_a_second()
    {
        var loop = Open();
        var red = Car("red");
        var yellow = Car("yellow");
        var driver = red.listCharSystems.Single(r => r.isDriver);
        var spine = driver.model!.listBodyParts.First(p => p.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal));

        // Calls the hit handler directly with a point, a direction from the player and the body
        // part, so neither aiming nor bullet flight affects the result.
        driver.OnShoot(spine.transform.position, spine.transform.position - PlayerController.Instance!.transform.position, spine);
        // No frame has run since the shot: the car is wrecked within the call itself, while its
        // riders get 0.35 s to die.
        Assert.False(red.isAlive);
        Assert.True(red.smoke_vfx!.activeSelf);
        loop.RunSeconds(0.35, Frame);
        Assert.All(red.listCharSystems, r => Assert.False(r.isAlive));

        // Runs at most 70 frames and stops at the first one in which the yellow car is active.
        var waited = 0;
        while (!yellow.isActive && waited++ < 70) loop.RunFrame(Frame);
        Assert.True(yellow.isActive, "the yellow car shows within a second");
        Assert.True(yellow.mountModel!.gameObject.activeSelf);
        Assert.Equal(AnimationLibrary.Sitting, yellow.listCharSystems.Single(r => r.isDriver).model!.animator!.GetCurrentStateName());
        // -1 means the level is still undecided: the riders of the other two cars are not dead
        // yet.
        Assert.Equal(-1, LevelController.Instance!._isWin);
        loop.RunSeconds(6, Frame);
        Assert.True(red.IsDestroyed);
    }

    [Fact]
    public void The_roadside_barrel_reaches_the_van_in_its_lane_and_goes_off_when_the_van_swerves_into_it_sparing_the_van()
    {
        var loop = Open();
        var blue = Car("blue");
        var barrel = EngineObject.FindObjectsOfType<ExplosiveItemController>().Single();
        Assert.True(barrel.isActive);
        // Shot while the van drives in its lane, the blast would reach it.
        Assert.Contains(blue.carColider!, Physics.OverlapSphere(barrel.transform.position, barrel.explosionRadius, barrel.layerMask, ignoreTriggers: true));

        // The van swerves to the road's edge beside the barrel.
        blue.rb!.position = new Vector3(CarController.MaxX, 0f, barrel.transform.position.Z);
        // Sideways speed towards the road's edge, starting level with the barrel, makes the
        // contact happen through physics.
        blue.rb.velocity = new Vector3(3f, 0f, 0f);
        var frames = 0;
        while (barrel.isCheckCollision && frames++ < 60) loop.RunFrame(Frame);
        Assert.False(barrel.isCheckCollision, "the van runs into the barrel");
        // Tells this route apart from a shot: the barrel was set off by contact, and the van
        // survives although the overlap test above found it within the blast radius.
        Assert.False(barrel.isShootDamage);
        loop.RunFrames(3, Frame);
        Assert.True(barrel.rb!.velocity.Y > 10f, "the barrel is thrown up");

        loop.RunSeconds(1.6, Frame);
        Assert.False(barrel.gameObject.activeSelf);
        Assert.True(blue.isAlive);
        Assert.All(blue.listCharSystems, r => Assert.True(r.isAlive));
        Assert.Equal(-1, LevelController.Instance!._isWin);
    }
}
