/*
 * Runs the scenery spawner, the drift, the road scroll and the timed effects in a real loop at 60
 * frames a second, and checks positions, counts and activity after set spans of time. Spawner
 * tests build theirs with AddSpawner and read the outcome from its children: active ones are
 * copies on the road, inactive ones wait for reuse. Each test has its own engine context, so the
 * clock and the random sequence do not carry over from another test.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Traffic;

/// <summary>The streaming scenery, the drift, the scrolling road and self-disabling effects.</summary>
public class RoadTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The template is inactive and is not placed under the spawner, so it never counts among the
    /// copies.
    /// </summary>
    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static Spawner AddSpawner(int points, int templates, Action<Spawner>? setUp = null)
    {
        Spawner spawner = null!;
        // Points, templates and the test's own settings all go in within one batch, so they are
        // complete before the spawner starts. That matters because it prepares its copies at the
        // start from those timings.
        GameLoop.Current.Batch(() =>
        {
            spawner = new GameObject("Spawner").AddComponent<Spawner>();
            for (var i = 0; i < points; i++)
            {
                var p = new GameObject("Point" + i);
                // Each point has its own x (10, 11, 12 and so on), so a copy's x tells which point
                // it came from.
                p.transform.position = new Vector3(10f + i, 0f, -50f);
                spawner.listSpawnPoints.Add(p.transform);
            }
            for (var i = 0; i < templates; i++) spawner.listPrefabs.Add(Template("Tree" + i));
            setUp?.Invoke(spawner);
        });
        return spawner;
    }

    /// <summary>
    /// Children waiting for reuse are inactive, so they are filtered out here; Children returns
    /// them as well.
    /// </summary>
    private static List<Transform> Copies(Spawner s)
        => Children(s).Where(c => c.gameObject.activeSelf).ToList();

    private static List<Transform> Children(Spawner s)
        => Enumerable.Range(0, s.transform.childCount).Select(s.transform.GetChild).ToList();

    [Fact]
    public void The_first_copy_comes_one_interval_after_start_and_one_more_each_interval()
    {
        var spawner = AddSpawner(1, 1, s => { s.spawnTimer = 0.5f; s.offset = new Vector3(0f, 1f, 0f); });
        var loop = _context.loop;

        // With an interval of 0.5 s there is no copy at 0.45 s, one at 0.55 s and three at 1.55 s,
        // from the spawns at 0.5, 1.0 and 1.5 s.
        loop.RunSeconds(0.45, Frame);
        Assert.True(spawner.isActive);
        Assert.Empty(Copies(spawner));
        loop.RunSeconds(0.1, Frame);
        var first = Assert.Single(Copies(spawner));
        Assert.Equal(10f, first.position.X, 3);
        Assert.Equal(1f, first.position.Y, 3);
        Assert.Equal(Quaternion.Identity, first.localRotation);
        loop.RunSeconds(1.0, Frame);
        Assert.Equal(3, Copies(spawner).Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_spawner_without_templates_or_points_never_spawns(int points, int templates)
    {
        var spawner = AddSpawner(points, templates, s => s.spawnTimer = 0.1f);
        _context.loop.RunSeconds(2, Frame);
        Assert.True(spawner.isActive);
        // Children is checked rather than Copies, so that inactive copies prepared in advance
        // would fail the test too.
        Assert.Empty(Children(spawner));
    }

    [Fact]
    public void One_point_and_one_template_draw_no_random_numbers()
    {
        AddSpawner(1, 1, s => s.spawnTimer = 0.1f);
        _context.loop.RunSeconds(1.05, Frame);
        // The next value is drawn before the generator is set back to seed 1234. It can equal the
        // first value of that seed only if the spawns used up no numbers.
        var next = GameRandom.value;
        GameRandom.InitState(1234);
        Assert.Equal(GameRandom.value, next);
    }

    [Fact]
    public void Several_points_and_templates_are_picked_at_random()
    {
        // Spawning every 0.05 s for 3 s gives about sixty copies, and a destroyTimer of 0 keeps
        // them all, so every point and template should turn up.
        var spawner = AddSpawner(3, 3, s => { s.spawnTimer = 0.05f; s.destroyTimer = 0f; });
        _context.loop.RunSeconds(3, Frame);
        var copies = Copies(spawner);
        Assert.Equal(3, copies.Select(c => MathF.Round(c.position.X)).Distinct().Count());
        Assert.Equal(3, copies.Select(c => c.name).Distinct().Count());
    }

    /// <summary>
    /// When both flags are set, the rotation about every axis wins, as the third case shows.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Random_rotations_use_whole_degrees_about_every_axis_or_only_the_vertical(bool all, bool onlyY)
    {
        var spawner = AddSpawner(1, 1, s => { s.spawnTimer = 0.05f; s.destroyTimer = 0f; s.isRandomRotation = all; s.isRandomRotationY = onlyY; });
        _context.loop.RunSeconds(1.5, Frame);
        var copies = Copies(spawner);
        Assert.True(copies.Count > 10);
        foreach (var copy in copies)
        {
            var r = copy.localRotation;
            // Every rotation of the copy is one of the whole-degree Euler rotations drawn.
            var e = Rotations.ToEuler(r);
            var rebuilt = Rotations.Euler(MathF.Round(e.X), MathF.Round(e.Y), MathF.Round(e.Z));
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(r, rebuilt)) > 0.9999f);
            if (!all)
            {
                // A turn about the vertical leaves the up vector where it was; any tilt lowers its
                // Y.
                var up = Vector3.Transform(Vector3.UnitY, r);
                Assert.True(up.Y > 0.9999f, "only a turn about the vertical");
            }
        }
        // At least one copy must be clearly tilted, by more than about 8 degrees, to prove that
        // the other axes are used.
        if (all) Assert.Contains(copies, c => Vector3.Transform(Vector3.UnitY, c.localRotation).Y < 0.99f);
        Assert.True(copies.Select(c => c.localRotation).Distinct().Count() > 5);
    }

    [Fact]
    public void Copies_drift_along_z_and_go_away_after_their_lifetime_to_be_reused()
    {
        var spawner = AddSpawner(1, 1, s => { s.spawnTimer = 1f; s.destroyTimer = 2.5f; s.moveZSpeed = 10f; });
        _context.loop.RunSeconds(1.02, Frame);
        var first = Assert.Single(Copies(spawner));
        var z = first.position.Z;
        _context.loop.RunSeconds(1, Frame);
        // Compared in whole units, because the distance is summed over many frames.
        Assert.Equal(z + 10f, first.position.Z, 0);
        Assert.Equal(10f, first.GetComponent<AutoMoveZ>()!.speed);
        // This reaches 3.52 s. The first copy appeared at about 1 s and lives 2.5 s, so it has
        // just gone.
        _context.loop.RunSeconds(1.5, Frame);
        Assert.False(first.gameObject.activeSelf);

        // The copy that went away is the one the next spawn brings back, at the spawn point.
        _context.loop.RunSeconds(1, Frame);
        Assert.True(first.gameObject.activeSelf);
        // At 4.52 s the copy spawned at about 4 s has drifted half a second at speed 10, from -50
        // to about -45.
        Assert.InRange(first.position.Z, -45.5f, -44f);
        // The copies were made when the spawner started: as many as can be on the road at once
        // (a spawn a second, each staying 2.5 s), and no more since.
        Assert.Equal(4, spawner.transform.childCount);
    }

    [Fact]
    public void With_no_drift_speed_copies_stand_still_and_with_no_lifetime_they_stay()
    {
        var spawner = AddSpawner(1, 1, s => { s.spawnTimer = 0.5f; s.destroyTimer = 0f; s.moveZSpeed = 0f; });
        _context.loop.RunSeconds(30, Frame);
        var copies = Copies(spawner);
        // Thirty seconds hold sixty intervals of 0.5 s, but the spawn due at the very end has not
        // happened yet.
        Assert.Equal(59, copies.Count);
        Assert.All(copies, c =>
        {
            // With no speed the copies carry no mover at all, so their z can be compared exactly.
            Assert.Null(c.GetComponent<AutoMoveZ>());
            Assert.Equal(-50f, c.position.Z);
        });
    }

    [Fact]
    public void A_stopped_drift_holds_the_object_and_resumes_when_allowed_again()
    {
        var mover = new GameObject("Barrel").AddComponent<AutoMoveZ>();
        mover.speed = 5f;
        _context.loop.RunSeconds(1, Frame);
        Assert.Equal(5f, mover.transform.position.Z, 0);
        // Stopping does not reset the drift or make up for lost time afterwards: z is 5 after one
        // second, still 5 after two and 10 after three.
        mover.isCanMove = false;
        _context.loop.RunSeconds(1, Frame);
        Assert.Equal(5f, mover.transform.position.Z, 0);
        mover.isCanMove = true;
        _context.loop.RunSeconds(1, Frame);
        Assert.Equal(10f, mover.transform.position.Z, 0);
    }

    [Fact]
    public void The_road_texture_offset_follows_the_game_clock()
    {
        var road = new GameObject("Road");
        var renderer = road.AddComponent<MeshRenderer>();
        var shared = new Material(Color.white, "Asphalt");
        renderer.sharedMaterial = shared;
        var scroll = road.AddComponent<RoadScroll>();
        scroll.scrollSpeed = 1.5f;
        _context.loop.RunSeconds(2, Frame);
        // The test never assigns roadRenderer; the scroll finds the renderer on its own object.
        Assert.Same(renderer, scroll.roadRenderer);
        Assert.Equal(1.5f * Time.time, renderer.sharedMaterial!.mainTextureOffset.Y, 3);
        // The offset goes to a material belonging to this renderer, so other users of the shared
        // one do not scroll along.
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        // At half speed two more seconds of frames add one second of game time, so the clock reads
        // about 3 and the offset about 4.5.
        Time.timeScale = 0.5f;
        _context.loop.RunSeconds(2, Frame);
        Assert.Equal(1.5f * Time.time, renderer.sharedMaterial!.mainTextureOffset.Y, 3);
        Assert.InRange(Time.time, 2.9f, 3.1f);
    }

    [Fact]
    public void An_effect_shown_again_stays_its_full_time_after_the_second_showing()
    {
        var smoke = new GameObject("Smoke");
        // The object is hidden before the component is added, so ShowSeconds is set before the
        // first showing starts the count.
        smoke.SetActive(false);
        var vfx = smoke.AddComponent<AutoDisableVFX>();
        vfx.ShowSeconds = 1f;

        smoke.SetActive(true);
        _context.loop.RunSeconds(0.5, Frame);
        // Hiding and showing again must restart the count. After 0.9 s more, 1.4 s have passed
        // since the first showing, and a leftover first timer would already have hidden the
        // effect.
        smoke.SetActive(false);
        smoke.SetActive(true);
        _context.loop.RunSeconds(0.9, Frame);
        Assert.True(smoke.activeSelf);
        _context.loop.RunSeconds(0.15, Frame);
        Assert.False(smoke.activeSelf);
        // Without isDestroy the effect is only hidden, ready to be shown again.
        Assert.False(smoke.IsDestroyed);
    }

    [Fact]
    public void An_effect_set_to_destroy_goes_away_after_its_time()
    {
        var fire = new GameObject("Fire");
        fire.SetActive(false);
        var vfx = fire.AddComponent<AutoDisableVFX>();
        vfx.ShowSeconds = 0.5f;
        vfx.isDestroy = true;
        fire.SetActive(true);
        _context.loop.RunSeconds(0.6, Frame);
        Assert.True(fire.IsDestroyed);
    }
}
