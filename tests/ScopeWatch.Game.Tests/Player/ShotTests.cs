/*
 * Drives rifle shots through the running game loop and checks what they hit, who takes alarm and
 * how the view behaves afterwards. The tests get their scene from Rifle, which returns with the
 * rifle already in hand, then send a touch and advance the loop by frames or seconds before they
 * assert. The bystander stands away from the line of fire, so its state separates a miss ("Panic")
 * from a kill. The scenes are built on the one _context, so a test that needs a second scene calls
 * Relaunch before building it.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

public sealed class ShotTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>The player with the rifle in hand, a bystander off to the side and the given characters.</summary>
    private (PlayerScene s, TestCharacter bystander) Rifle(bool road = false, Action<PlayerScene>? build = null)
    {
        var s = PlayerScene.Create(_context, road);
        var bystander = s.Stander("bystander", new Vector3(6f, 0f, 0f));
        // The callback runs before Begin, so what it adds is in place when the level starts. It
        // also runs inside this call, so variables that a test assigns in it are set once Rifle
        // returns.
        build?.Invoke(s);
        s.Begin();
        s.player.OnChangeItemRifle();
        // Gives the change to the rifle time to finish before a test sends its first touch.
        s.Run(0.6);
        return (s, bystander);
    }

    private static GameObject Wall(string name, float z, bool trigger = false)
    {
        var wall = new GameObject(name);
        wall.transform.position = new Vector3(0f, 1.3f, z);
        var box = wall.AddComponent<BoxCollider>();
        // The box is 0.2 deep and centred on z, so the face toward the player lies at z - 0.1.
        box.size = new Vector3(2f, 2f, 0.2f);
        box.isTrigger = trigger;
        return wall;
    }

    [Fact]
    public void A_murderer_in_the_crosshair_is_killed_without_alarming_anyone_and_the_level_is_won()
    {
        TestCharacter killer = null!;
        var (s, bystander) = Rifle(build: p => killer = p.Stander("killer", Vector3.Zero, murderer: true));
        s.Tap(20);

        Assert.False(killer.system.isAlive);
        Assert.True(bystander.system.isAlive);
        Assert.NotEqual("Panic", bystander.State);
        // The last murderer down: the view holds in slow motion for three seconds before the pause.
        s.Run(2.5);
        // With 2.5 seconds run the three-second hold is still on; the next 1.5 seconds carry the
        // loop past its end.
        Assert.True(s.player.isZoomed);
        Assert.True(s.player.isAutoLookTarget);
        s.Run(1.5);
        Assert.False(s.player.isZoomed);
        s.scene.RunUntil(() => s.scene.level._isWin == 1, 20);
    }

    [Fact]
    public void A_shot_at_nothing_alarms_every_character_and_still_recoils_zooms_out_and_reloads()
    {
        var (s, bystander) = Rifle();
        s.Tap(20);
        Assert.Equal("Panic", bystander.State);
        // Right after the shot further touches are blocked and the view is still zoomed; the
        // zoom-out comes only after a pause.
        Assert.True(s.player.isBlockTouth);
        Assert.True(s.player.isZoomed);
        s.Run(1);
        Assert.False(s.player.isZoomed);
        Assert.Equal(60f, s.camera.fieldOfView, 1);
    }

    [Fact]
    public void A_wall_in_front_is_passed_and_the_character_behind_it_is_hit_but_a_good_mode_character_is_a_miss()
    {
        TestCharacter killer = null!;
        var (s, bystander) = Rifle(build: p =>
        {
            killer = p.Stander("killer", Vector3.Zero, murderer: true);
            Wall("car body", -3f);
        });
        s.Tap(20);
        Assert.False(killer.system.isAlive);
        Assert.NotEqual("Panic", bystander.State);

        TestCharacter good = null!;
        // The first half leaves a dead murderer and a wall behind, so the second half starts from
        // a relaunched game.
        _context.Relaunch();
        (s, bystander) = Rifle(build: p =>
        {
            good = p.Stander("good", Vector3.Zero, murderer: true);
            // The target is still a murderer, so the flag alone makes the bullet spare it and the
            // shot count as a miss.
            good.system.isGoodMod = true;
        });
        s.Tap(20);
        Assert.True(good.system.isAlive);
        Assert.Equal("Panic", bystander.State);
    }

    [Fact]
    public void Only_the_layers_of_the_shot_block_it_and_nothing_beyond_eighty_units_is_hit()
    {
        TestCharacter far = null!;
        var (s, bystander) = Rifle(build: p =>
        {
            far = p.Stander("far", new Vector3(0f, 0f, 75f), murderer: true);
            // The default target moves with the character to keep it in the crosshair. The player
            // stands at z = -10, so the distance is 85 units and the miss comes from range, not
            // aim.
            p.scene.level.listSniperPositions[0].defaulTarget!.position = new Vector3(0f, 1.3f, 75f);
        });
        s.Tap(20);
        Assert.True(far.system.isAlive);
        Assert.Equal("Panic", bystander.State);
    }

    [Fact]
    public void The_shot_kicks_the_view_up_for_a_tenth_of_a_second_and_returns_it()
    {
        var (s, _) = Rifle();
        var before = s.Look;
        s.Queue(TouchSequence.Tap(s.Centre, 20));
        // The touch lasts 20 frames and the shot has gone off by the 22nd, so the search for the
        // peak starts there.
        s.Frames(22);
        var highest = s.Look;
        for (var i = 0; i < 10; i++)
        {
            s.Frames(1);
            // A smaller Y means a higher view, so the lowest Y over these ten frames is the top of
            // the kick.
            if (s.Look.Y < highest.Y) highest = s.Look;
        }
        Assert.Equal(before.Y - 1f, highest.Y, 1);
        // The sideways part of the kick may fall anywhere from about 0.1 to 1, with 0.01 allowed
        // for rounding.
        Assert.InRange(highest.X - before.X, 0.09f, 1.01f);
        s.Run(0.4);
        Assert.Equal(before.Y, s.Look.Y, 2);
        Assert.Equal(before.X, s.Look.X, 2);
    }

    [Theory]
    [InlineData(false, 0.3)]
    [InlineData(true, 0.1)]
    public void After_a_shot_the_view_stays_zoomed_for_the_pause_then_zooms_out_and_reloads(bool road, double pause)
    {
        var (s, _) = Rifle(road);
        s.Queue(TouchSequence.Tap(s.Centre, 20));
        s.Frames(22);
        // Stops 0.05 seconds short of the pause: 0.25 seconds in for the standing level, 0.05 for
        // the road.
        s.Run(pause - 0.05);
        Assert.True(s.player.isZoomed);
        Assert.Equal(15f, s.camera.fieldOfView, 1);
        Assert.True(s.player.isBlockTouth);
        // A touch during the pause changes nothing.
        s.Tap(2);
        Assert.True(s.player.isZoomed);

        // Covers the rest of the pause, the whole zoom-out and a small margin.
        s.Run(0.05 + s.player.zoomDuration + 0.05);
        Assert.False(s.player.isZoomed);
        Assert.Equal(60f, s.camera.fieldOfView, 1);
        Assert.True(s.player.sniperCamera!.gameObject.activeSelf);
        Assert.Equal("Reloading", s.shelter.animator!.GetCurrentStateName(1));
        Assert.Equal(road ? 4f : 2f, s.shelter.animator.speed);

        s.Run(1);
        Assert.False(s.player.isBlockTouth);
        s.Queue(TouchSequence.Tap(s.Centre, 5));
        // The touch is held for five frames, so after two it is still down and the zoom shows that
        // touches are accepted again.
        s.Frames(2);
        Assert.True(s.player.isZoomed);
    }

    [Fact]
    public void The_pause_before_the_zoom_out_is_real_time()
    {
        var (s, _) = Rifle();
        s.Queue(TouchSequence.Tap(s.Centre, 20));
        s.Frames(22);
        // At a tenth of normal speed, a 0.3 second pause counted in game time would last 3 real
        // seconds, and the view would still be zoomed at the check.
        Time.timeScale = 0.1f;
        s.Run(0.6);
        Assert.False(s.player.isZoomed);
    }

    [Fact]
    public void Seven_stacked_walls_and_a_trigger_let_no_shot_through_to_the_character()
    {
        TestCharacter killer = null!;
        var (s, bystander) = Rifle(build: p =>
        {
            killer = p.Stander("killer", Vector3.Zero, murderer: true);
            Wall("trigger", -8f, trigger: true);
            // Walls stand at z = -7, -6.5 and so on to -4. A shot examines at most six hits, so it
            // is spent on the sixth wall.
            for (var i = 0; i < 7; i++) Wall("wall" + i, -7f + i * 0.5f);
        });
        s.Tap(20);
        Assert.True(killer.system.isAlive);
        Assert.Equal("Panic", bystander.State);

        _context.Relaunch();
        (s, bystander) = Rifle(build: p =>
        {
            killer = p.Stander("killer", Vector3.Zero, murderer: true);
            Wall("trigger", -8f, trigger: true);
            // Five walls and the murderer make exactly six hits. The kill therefore also shows
            // that the trigger in front uses none of them up.
            for (var i = 0; i < 5; i++) Wall("wall" + i, -7f + i * 0.5f);
        });
        s.Tap(20);
        Assert.False(killer.system.isAlive);
    }

    /// <summary>
    /// An empty marker, so that a search by type finds the effects of the shot and nothing else.
    /// </summary>
    private sealed class Fx : Behaviour
    {
    }

    /// <summary>
    /// In the last row the limit of six hits ends the shot before the seventh wall, so the murderer
    /// behind it gets no effect.
    /// </summary>
    [Theory]
    // Walls before the murderer (each lets the bullet on) and the effects expected: one per examined hit.
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(7, 6)]
    public void Every_examined_hit_gets_an_effect_under_the_level_at_the_hit_point(int walls, int effects)
    {
        var (s, _) = Rifle(build: p =>
        {
            p.Stander("killer", Vector3.Zero, murderer: true);
            for (var i = 0; i < walls; i++) Wall("wall" + i, -7f + i * 0.5f);
            var template = new GameObject("Fx");
            // The template stays inactive, which lets the activeSelf filter below count the copies
            // without it.
            template.SetActive(false);
            template.AddComponent<Fx>();
            p.scene.data.DataBase!.VFXData!.shoot_vfx = template;
        });
        s.Tap(20);
        var made = EngineObject.FindObjectsOfType<Fx>().Where(f => f.gameObject.activeSelf).ToList();
        Assert.Equal(effects, made.Count);
        Assert.All(made, f => Assert.Same(s.scene.level.transform, f.transform.parent));
        // The nearest effect sits on the front face of the first wall, or of the murderer's body.
        Assert.Equal(walls > 0 ? -7.1f : -0.15f, made.Min(f => f.transform.position.Z), 0.02f);
    }
}
