/*
 * Takes characters through level start, shots, death and vanishing, and checks what that leaves in
 * the model, the physics, the level and the recorded events. The constructor builds a new scene
 * and an event listener for every test case; a test adds its characters, sets their fields, calls
 * _scene.Begin() and then acts through c.system. Time moves only when a test calls Run or Frames,
 * so asserts placed straight after a call check its immediate effect. Several tests add a second
 * murderer far away, because killing the last one slows time and would disturb the values under
 * test.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>A character's initialisation, death and shots.</summary>
public class CharacterSystemTests : IDisposable
{
    private const string Panic2 = "<sprite index=21>";

    /// <summary>
    /// Created by the field initializer, so it exists when the constructor body hands it to
    /// CharacterScene.Create.
    /// </summary>
    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly Listener _bus;

    public CharacterSystemTests()
    {
        _scene = CharacterScene.Create(_context);
        // Listens before any test calls Begin, so events of the level's start are recorded too and
        // have to be filtered out where a test wants only those of a death.
        _bus = Listener.Create("bus", isEventCheck: true);
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Built anew on each read, in order of arrival, so IndexOf on it tells which of two events
    /// came first.
    /// </summary>
    private List<string> Events => _bus.received.Select(e => e.Id).ToList();

    /// <summary>The texts the pool has shown: those given one (the copies made with the level wait blank).</summary>
    private List<string> FloatingTexts => _scene.level.poolText.Select(t => ((WorldText)t.text!).text).Where(t => t.Length > 0).ToList();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Init_links_the_model_shows_a_murderers_knife_and_hides_an_invisible_model(bool murderer, bool invisible)
    {
        var c = _scene.AddCharacter("someone", Vector3.Zero, murderer: murderer);
        // Set ahead of Begin, because the model's visibility is asserted right after it without
        // another frame.
        c.system.isInvisible = invisible;
        var label = new GameObject("label");
        label.transform.SetParent(c.mount, false);
        var text = label.AddComponent<WorldText>();
        // The label is already inactive when the level starts, so finding its text below shows
        // that the search under the mount includes inactive objects.
        label.SetActive(false);

        _scene.Begin();

        Assert.Same(c.model, c.system.model);
        Assert.Same(c.system, c.model.characterSystem);
        Assert.Same(c.outline, c.model.outline);
        Assert.Same(text, c.system.text);
        Assert.Equal(murderer, c.knife.gameObject.activeSelf);
        Assert.Equal(!invisible, c.model.gameObject.activeSelf);
        // Holds in the invisible row as well: only the model's object is switched off, while the
        // system stays active.
        Assert.True(c.system.isActive);

        c.system.ShowText(true, "Hello");
        Assert.Equal("Hello", text.text);
        Assert.True(label.activeSelf);
        // Only the visibility is checked after hiding; whether the new text is stored is left
        // open.
        c.system.ShowText(false, "Bye");
        Assert.False(label.activeSelf);
    }

    [Fact]
    public void Init_keeps_the_ignored_scene_colliders_off_every_body_part()
    {
        var c = _scene.AddCharacter("someone", Vector3.Zero);
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        var table = new GameObject("table").AddComponent<BoxCollider>();
        // The control: it is not in the list, so its collisions with the body must stay on.
        var other = new GameObject("other").AddComponent<BoxCollider>();
        c.system.listIgnoreCollider = [wall, table];

        _scene.Begin();

        // Ignoring works on pairs of colliders, so every body part needs its own entry for each
        // listed collider.
        Assert.All(c.model.listBodyParts, p =>
        {
            Assert.True(Physics.GetIgnoreCollision(p.c!, wall));
            Assert.True(Physics.GetIgnoreCollision(p.c!, table));
            Assert.False(Physics.GetIgnoreCollision(p.c!, other));
        });
    }

    [Fact]
    public void Death_ragdolls_the_model_stops_the_walk_and_sends_the_kill_event_before_the_level_checks_its_end()
    {
        var c = _scene.AddCharacter("walker", Vector3.Zero, murderer: true);
        // Leaves one enemy alive after the death, so the count must go from 2 to 1.
        _scene.AddCharacter("other", new Vector3(30f, 0f, 0f), murderer: true);
        c.system.onKillAction = EventActions.Trigger3;
        c.system.isShowPoints = true;
        c.AddPoint(Vector3.Zero, PointActions.MoveToNextPoint);
        c.AddPoint(new Vector3(0f, 0f, 10f), PointActions.Wait);
        // A parent other than the level, to show that death moves the character back under the
        // level's transform.
        var car = new GameObject("car");
        c.system.transform.SetParent(car.transform);
        _scene.Begin();
        _scene.Run(1);
        // Gives death something to clear; without an open bubble the null check below would prove
        // nothing.
        c.bubble.SetBubbleText("NO");

        c.system.SetDead();
        // Read after the death because the walker has been moving for a second; another second
        // must not carry it further.
        var stoppedAt = c.Position;
        _scene.Run(1);

        Assert.False(c.system.isAlive);
        Assert.False(c.system.isActive);
        Assert.False(c.system.isShowPoints);
        Assert.Same(_scene.level.transform, c.system.transform.parent);
        Assert.Equal(stoppedAt, c.Position);
        Assert.False(c.animator.enabled);
        Assert.All(c.model.listBodyParts, p => Assert.False(p.rb!.isKinematic));
        Assert.Null(c.Bubble);
        var kill = Events.IndexOf("Trigger3");
        // IndexOf gives -1 for a missing event, and -1 would pass the order check on the next
        // line, so presence is checked first.
        Assert.True(kill >= 0);
        Assert.True(kill < Events.IndexOf(EventManager.ChangeCountEnemy));
        Assert.Equal(1, _scene.level.countEnemy);

        // A repeated death must not send the kill event again.
        c.system.SetDead();
        Assert.Single(Events, e => e == "Trigger3");
    }

    [Fact]
    public void A_character_without_a_kill_event_sends_none_at_death()
    {
        var c = _scene.AddCharacter("quiet", Vector3.Zero);
        _scene.Begin();

        c.system.SetDead();

        // With the three start events taken out, the enemy count event must be the only one left,
        // although this character is not a murderer.
        Assert.Equal([EventManager.ChangeCountEnemy], Events.Where(e => e != EventManager.LevelStart && e != EventManager.LevelInit && e != EventManager.SceneComplete));
    }

    /// <summary>
    /// A murderer hit in the head gives "Headshot!" and one hit in the spine gives no text; anyone
    /// else gives "Wrong!" whichever bone is hit.
    /// </summary>
    [Theory]
    [InlineData(true, false, "mixamorig:Head", "Headshot!")]
    [InlineData(true, false, "mixamorig:Spine", null)]
    [InlineData(false, true, "mixamorig:Head", "Wrong!")]
    [InlineData(false, false, "mixamorig:Spine", "Wrong!")]
    public void A_shot_kills_counts_and_names_the_hit(bool murderer, bool victim, string bone, string? text)
    {
        var c = _scene.AddCharacter("target", Vector3.Zero, murderer: murderer, victim: victim);
        // Stays alive, so the target is never the last murderer and the time scale must remain 1.
        _scene.AddCharacter("another killer", new Vector3(30f, 0f, 0f), murderer: true);
        _scene.Begin();
        var part = c.model.listBodyParts.Single(p => p.name == bone);
        var hit = part.transform.position;

        c.system.OnShoot(hit, hit - new Vector3(0f, 1f, -40f), part);

        Assert.False(c.system.isAlive);
        // The wrong kills count here too: the victim row and the bystander row also expect 1.
        Assert.Equal(1, _scene.data.LevelData.countKillEnemy);
        Assert.Equal(text == null ? [] : [text], FloatingTexts);
        // The text appears two units above the point of the hit, in the pool's first entry.
        if (text != null) Assert.Equal(hit + new Vector3(0f, 2f, 0f), _scene.level.poolText[0].transform.position);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_shot_pushes_the_hit_part_away_from_the_character_along_the_ground()
    {
        var c = _scene.AddCharacter("target", new Vector3(0f, 0f, 0f));
        _scene.AddCharacter("killer", new Vector3(30f, 0f, 0f), murderer: true);
        _scene.Begin();
        var before = c.head.transform.position;

        // The hit lies (0.3, -0.4) from the head in X and Z, a length of 0.5, so the expected
        // direction is (0.6, -0.8). The second argument points along Z and must not decide the
        // push.
        c.system.OnShoot(before + new Vector3(0.3f, 0f, -0.4f), Vector3.UnitZ, c.head);
        _scene.Frames(3);

        var moved = c.head.transform.position - before;
        // Height is dropped and the length normalised, so only the direction on the ground counts.
        // A head that did not move sideways gives NaN here, which fails the comparison below.
        var flat = Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z));
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, -0.8f), flat) < 0.05f, $"moved {moved}");
    }

    /// <summary>
    /// The radio speaks only if another murderer lives and the level allows it; the last row allows
    /// it but has nobody left to report.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Killing_a_murderer_tells_of_another_on_the_radio_or_slows_time_on_the_last(bool anotherAlive, bool radioOnKillerDead, bool radio)
    {
        var c = _scene.AddCharacter("killer", Vector3.Zero, murderer: true);
        var other = _scene.AddCharacter("other", new Vector3(30f, 0f, 0f), murderer: true);
        _scene.level.isRadioOnKillerDead = radioOnKillerDead;
        _scene.Begin();
        // Removes the other murderer before the shot, which makes the target the last one.
        if (!anotherAlive) other.system.SetDead();

        c.system.OnShoot(c.spine.transform.position, Vector3.UnitZ, c.spine);

        Assert.Equal(radio ? CharacterSystemController.AnotherKillerMessage : "", _scene.radio.lastText);
        Assert.Equal(anotherAlive ? 1f : 0.5f, Time.timeScale);
        Assert.Equal(!anotherAlive, _scene.level.isShowLastShotAnimation);
        // On the last kill the player's view is tied to the dead character's look target;
        // otherwise the target must still be null.
        Assert.Same(anotherAlive ? null : c.system.lookTarget, _scene.player.lookTarget);
        Assert.Equal(!anotherAlive, _scene.player.isAutoLookTarget);
    }

    [Fact]
    public void A_shot_at_a_good_mode_character_only_makes_it_panic()
    {
        var c = _scene.AddCharacter("lucky", Vector3.Zero, victim: true);
        c.system.isGoodMod = true;
        c.AddPoint(Vector3.Zero, PointActions.Wait).wait_timer = 10f;
        _scene.Begin();

        c.system.OnShoot(c.head.transform.position, Vector3.UnitZ, c.head);

        Assert.True(c.system.isAlive);
        Assert.Equal(Panic2, c.Bubble);
        Assert.Equal("Panic", c.State);
        Assert.Equal(0, _scene.data.LevelData.countKillEnemy);
        Assert.Empty(FloatingTexts);
        // The hat's renderer is still on, so the accessories were not thrown off either.
        Assert.True(c.hat.GetComponent<SkinnedMeshRenderer>()!.enabled);
    }

    [Fact]
    public void Accessories_fly_off_a_shot_model_once_and_disappear_after_three_seconds()
    {
        var c = _scene.AddCharacter("hatted", Vector3.Zero, murderer: true);
        // Keeps time at full speed after the shot, and its own hat makes up the second waiting
        // body.
        _scene.AddCharacter("another killer", new Vector3(30f, 0f, 0f), murderer: true);
        _scene.Begin();
        var worn = c.hat.GetComponent<SkinnedMeshRenderer>()!;
        var hatAt = c.hat.transform.position;
        // Each hat's loose body is made with the level and waits, switched off, for the shot.
        var waiting = _scene.level.transform.Children.Select(t => t.gameObject).Where(g => g.name == "Hat").ToList();
        Assert.Equal(2, waiting.Count);
        Assert.All(waiting, g => Assert.False(g.activeSelf));

        c.system.OnShoot(c.head.transform.position, Vector3.UnitZ, c.head);

        Assert.False(worn.enabled);
        // Single fails on none and on two, so exactly one of the waiting hats may be switched on.
        var loose = _scene.level.transform.Children.Select(t => t.gameObject).Single(g => g.name == "Hat" && g.activeSelf);
        Assert.Contains(loose, waiting);
        Assert.Equal(hatAt, loose.transform.position);
        Assert.Same(worn.sharedMesh, loose.GetComponent<MeshRenderer>()!.sharedMesh);
        Assert.NotNull(loose.GetComponent<BoxCollider>());
        Assert.Equal(5f, loose.GetComponent<Rigidbody>()!.mass);
        // Rising more than half a unit in 0.3 s shows that the hat is thrown upward and does not
        // just drop.
        _scene.Run(0.3);
        Assert.True(loose.transform.position.Y > hatAt.Y + 0.5f, $"the hat is at {loose.transform.position}");

        // a second shot at the dead body: counted and named again, but the hat is gone already
        c.system.OnShoot(c.head.transform.position, Vector3.UnitZ, c.head);
        Assert.Equal(2, _scene.data.LevelData.countKillEnemy);
        Assert.Equal(["Headshot!", "Headshot!"], FloatingTexts);
        Assert.Single(_scene.level.transform.Children, t => t.gameObject.name == "Hat" && t.gameObject.activeSelf);
        // The second hit raised the kill count to 2, yet the death itself is announced once.
        Assert.Single(Events, e => e == EventManager.ChangeCountEnemy);

        // Together with the 0.3 s above this is 3.1 s after the first shot, just past the hat's
        // three seconds.
        _scene.Run(2.8);
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void Waiting_to_vanish_slides_the_model_along_the_road_and_hides_it()
    {
        var c = _scene.AddCharacter("passenger", new Vector3(0f, 0f, 5f));
        _scene.Begin();
        var start = c.model.transform.position;

        c.system.StartCoroutine(c.system.WaitToInvisible(2f));
        // The checks at 1.9 s and 2.1 s enclose the 2 s delay from both sides.
        _scene.Run(1.9);
        Assert.True(c.model.gameObject.activeSelf);
        _scene.Run(0.2);
        Assert.False(c.model.gameObject.activeSelf);
        _scene.Run(1);

        // Measured 3.1 s after the start, so the total shift must be exactly 30 along Z and must
        // not grow once the model is hidden.
        Assert.Equal(start + new Vector3(0f, 0f, 30f), c.model.transform.position);
    }
}
