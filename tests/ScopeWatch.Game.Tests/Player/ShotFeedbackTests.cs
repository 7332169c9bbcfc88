/*
 * Fires real shots at a wall through PlayerScene to check the impact mark and the muzzle flash,
 * and lets a murderer attack in a CharacterScene to check the cue. Feedback supplies a hidden
 * template mark, and Marks finds the visible copies of it by name. The shooting tests depend on
 * waiting: for the rifle to be in the hands before the first shot, for the mark's lifetime to
 * pass, and for the touch block to lift before the second shot.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

/// <summary>What every shot shows: the mark of a miss, the muzzle flash; and the cue of a murderer setting off.</summary>
public sealed class ShotFeedbackTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    private static ShotFeedback Feedback()
    {
        var go = new GameObject("Feedback");
        var mark = new GameObject("ImpactMark");
        mark.transform.SetParent(go.transform, false);
        // The template stays inactive, so Marks does not count it and finds only what a shot has
        // put up.
        mark.SetActive(false);
        var feedback = go.AddComponent<ShotFeedback>();
        feedback.impactMark = mark;
        return feedback;
    }

    /// <summary>
    /// Matches by the start of the name, so that copies with something added to the template's name
    /// are found too. Hidden ones are left out, and a mark whose time is up no longer counts.
    /// </summary>
    private static List<GameObject> Marks() => EngineObject.FindObjectsOfType<Transform>()
        .Where(t => t.gameObject.name.StartsWith("ImpactMark", StringComparison.Ordinal) && t.gameObject.activeInHierarchy)
        .Select(t => t.gameObject).ToList();

    [Fact]
    public void A_miss_on_a_wall_leaves_a_mark_on_it_for_a_while_and_a_hit_on_a_character_leaves_none()
    {
        var s = PlayerScene.Create(_context);
        var feedback = Feedback();
        var flash = s.AddHudImage("Flash", s.Centre, new Vector2(50f, 50f));
        flash.gameObject.SetActive(false);
        var muzzle = new GameObject("Muzzle").AddComponent<UIMuzzleFlash>();
        muzzle.flash = flash;
        // Five units to the side, the murderer is out of the line of fire, so the first shot
        // passes him and reaches the wall.
        s.Stander("killer", new Vector3(5f, 0f, 0f), murderer: true);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1.3f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        s.Begin();
        s.player.OnChangeItemRifle();
        s.Run(0.6);

        s.Queue(TouchSequence.Tap(s.Centre, 20));
        s.Frames(22);
        Assert.True(flash.gameObject.activeSelf, "the flash shows with the shot");

        var mark = Assert.Single(Marks());
        // The wall is 0.2 deep around z = 0, so the face towards the shooter is at -0.1, and the
        // mark sits its lift in front of that.
        Assert.Equal(-0.1f - feedback.markLift, mark.transform.position.Z, 3);
        Assert.True(Vector3.Dot(mark.transform.up, -Vector3.UnitZ) > 0.999f, "the mark lies flat on the wall, facing the shooter");
        s.Run(0.2);
        Assert.False(flash.gameObject.activeSelf);
        // The 0.2 seconds already run come on top of the lifetime, so the mark is past its end
        // here.
        s.Run(feedback.markLifetime);
        Assert.Empty(Marks());

        // The next shot kills the murderer stepping in front of the wall: no mark.
        s.scene["killer"].system.transform.position = new Vector3(0f, 0f, -1f);
        // Touches are ignored while the block from the first shot is on, so a tap made earlier
        // would not fire.
        s.scene.RunUntil(() => !s.player.isBlockTouth, 5);
        s.Tap(20);
        Assert.False(s.scene["killer"].system.isAlive);
        Assert.Empty(Marks());
    }

    [Fact]
    public void The_marks_and_puffs_of_later_misses_are_the_copies_of_earlier_ones_used_again()
    {
        var s = PlayerScene.Create(_context);
        var feedback = Feedback();
        s.Stander("killer", new Vector3(5f, 0f, 0f), murderer: true);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1.3f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        s.Begin();
        s.player.OnChangeItemRifle();
        s.Run(0.6);

        s.Queue(TouchSequence.Tap(s.Centre, 20));
        s.Frames(22);
        var first = Assert.Single(Marks());
        // Once its lifetime is over the mark is only hidden, which is what lets the second miss
        // show the same object again.
        s.Run(feedback.markLifetime);
        Assert.Empty(Marks());
        // Inactive objects are counted as well, since the copies waiting for reuse are hidden. The
        // count is taken before the second shot, so any newly made copy would raise it.
        var objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count;
        s.scene.RunUntil(() => !s.player.isBlockTouth, 5);
        s.Tap(20);

        // The second miss shows the first one's mark again and the first one's puffs: no object is made.
        Assert.Same(first, Assert.Single(Marks()));
        Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void A_murderer_setting_off_is_sent_on_the_bus_and_the_victims_marker_pulses_until_he_dies()
    {
        var scene = CharacterScene.Create(_context);
        var bus = Listener.Create("bus", isEventCheck: true);
        new GameObject("Cue").AddComponent<AttackCue>();
        var killer = scene.AddCharacter("killer", Vector3.Zero, murderer: true);
        // The attack follows a wait of 0.2 seconds, so the check after 0.1 comes before it and the
        // one after 0.3 comes after it.
        killer.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.Attack).wait_timer = 0.2f;
        // A second murderer, far away and waiting for 600 seconds, does not set off during the
        // test and is still alive when the killer dies.
        var spare = scene.AddCharacter("spare", new Vector3(50f, 0f, 0f), murderer: true);
        spare.AddPoint(spare.system.transform.position, PointActions.Wait).wait_timer = 600f;
        var victim = scene.AddCharacter("victim", new Vector3(8f, 0f, 0f), victim: true);
        victim.AddPoint(victim.system.transform.position, PointActions.Wait).wait_timer = 600f;
        var arrow = victim.system.arrow!;
        scene.Begin();
        scene.Run(0.1);
        Assert.False(arrow.gameObject.activeSelf);

        scene.Run(0.2);
        var sent = Assert.Single(bus.received, e => e.Id == FeedbackEvents.MurdererSetsOff);
        Assert.Same(killer.system, sent.Obj);
        Assert.Same(victim.system, sent.Obj2);
        Assert.True(arrow.gameObject.activeSelf);
        var sizes = new List<float>();
        // Sampling the size frame by frame catches both ends of the pulse, where a single reading
        // could fall anywhere between them.
        for (var i = 0; i < 30; i++)
        {
            scene.Frames(1);
            sizes.Add(arrow.localScale.X);
        }
        Assert.True(sizes.Max() > 1.3f && sizes.Min() < 1.1f, $"the marker pulses: {sizes.Min()}..{sizes.Max()}");

        killer.system.SetDead();
        scene.Frames(1);
        // The pulse must end at the normal size and not at whatever size it had when the killer
        // died.
        Assert.Equal(Vector3.One, arrow.localScale);
        Assert.True(arrow.gameObject.activeSelf, "the victim stays marked");
    }
}
