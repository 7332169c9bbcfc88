/*
 * Opens levels from JSON, most of them written by the tests, and checks the characters that the
 * level scene makes of them. Level wraps the characters and armchairs in a minimal level file, and
 * Open, from the base class, brings it into play and returns the loop. The tests then find
 * characters by id through LevelController.Instance, run the loop to a chosen moment and compare
 * positions and animator states with the timers in the file. Moments matter: each state is
 * expected only within the window that those timers leave.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

/// <summary>Characters built from level files and played in the level scene, as the app runs them.</summary>
public sealed class CharacterLevelTests : LevelSandbox
{
    public CharacterLevelTests() : base("char")
    {
    }

    /// <summary>
    /// Both arguments are JSON arrays put in as they are. The start screen is switched off, so the
    /// scripts need no touch to begin.
    /// </summary>
    private static string Level(string characters, string armchairs = "[]") => $$"""
        {
          "levelController": { "currentLevel": 3, "isShowStartUI": false },
          "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5] } ],
          "environment": [ { "kind": "ground", "position": [0, -0.2, 0], "size": [60, 0.2, 60] } ],
          "armchairs": {{armchairs}},
          "characters": {{characters}}
        }
        """;

    /// <summary>
    /// Relies on the file's id becoming the character's name. Single throws if the id is missing or
    /// used twice, so a test stops here and not on a wrong character.
    /// </summary>
    private static CharacterSystemController Named(string id) => LevelController.Instance!.listCharSystems.Single(c => c.name == id);

    /// <summary>
    /// Needs a character with a model and an animator.
    /// </summary>
    private static string State(CharacterSystemController c) => c.model!.animator!.GetCurrentStateName();

    [Fact]
    public void The_level_controller_collects_the_file_s_characters_with_their_roles_links_and_waypoints()
    {
        Open("Chars", Level("""
            [
              { "id": "killer", "position": [4, 0, 2], "facing": 270, "isMurderer": true, "currentVictim": "anna", "onKillAction": "Trigger4",
                "listPoints": [ { "position": [4, 0, 2], "listActions": ["Wait"], "wait_timer": 30 }, { "position": [7, 0, 6], "listActions": ["Attack"] } ] },
              { "id": "anna", "position": [-2, 0, 3], "isVictim": true, "isDoubleScan": true, "listIgnoreCollider": ["chair"] },
              { "id": "bob", "position": [0, 0, 8], "isGoodMod": true, "isInvisible": true }
            ]
            """, """[ { "id": "chair", "position": [-2, 0, 6], "facing": 180 } ]"""));

        var level = LevelController.Instance!;
        Assert.Equal(["killer", "anna", "bob"], level.listCharSystems.Select(c => c.name));
        var killer = Named("killer");
        var anna = Named("anna");
        var bob = Named("bob");
        // Roles come from the flags in the file; bob, who is neither murderer nor victim, must be
        // in neither list.
        Assert.Equal([killer], level.listMurderers);
        Assert.Equal([anna], level.listVictims);
        Assert.Same(level.transform, killer.transform.parent);
        // The killer names anna before her own entry in the file, so the link must also work for a
        // character that comes later.
        Assert.Same(anna, killer.currentVictim);
        Assert.Equal(EventActions.Trigger4, killer.onKillAction);
        Assert.True(anna.isDoubleScan && bob.isGoodMod);

        // Initialised by the level: the murderer shows its knife, the invisible one is hidden, the chair is ignored.
        Assert.True(killer.isActive && killer.knife!.gameObject.activeInHierarchy);
        // Only the model object is switched off; bob himself is still in the level's list.
        Assert.False(bob.model!.gameObject.activeSelf);
        var chair = Assert.Single(EngineObject.FindObjectsOfType<UsageItemController>());
        // The id "chair" in the file has become the collider of the armchair object.
        Assert.Equal([chair.GetComponent<Collider>()!], anna.listIgnoreCollider);
        Assert.Equal(LayerMask.NameToLayer("HiddenItem"), chair.gameObject.layer);

        Assert.Equal(2, killer.listPoints.Count);
        var (p0, p1) = (killer.listPoints[0], killer.listPoints[1]);
        Assert.Equal(["Point0", "Point1"], killer.mountPoint!.Children.Select(t => t.name));
        // Waypoints hang under the character's mount point but are given in world coordinates, so
        // Point1 must not be shifted by the killer's own position or facing.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 6), p1.transform.position) < 1e-4f, $"Point1 at {p1.transform.position}");
        Assert.Same(killer, p0.characterSystem);
        // From (4, 0, 2) to (7, 0, 6) is 3 along X and 4 along Z, so the distance to the next
        // point is 5. The last point has no next one and keeps 0.
        Assert.Equal(5f, p0.info_dist, 4);
        Assert.Equal(0f, p1.info_dist);
        Assert.Equal(30f, p0.wait_timer);
        Assert.Equal([PointActions.Attack], p1.listActions);
        Assert.Equal("Idle", State(killer));
        Assert.Empty(anna.listPoints);
    }

    [Fact]
    public void A_walker_takes_its_distance_times_its_pace_to_reach_the_next_point_facing_where_it_goes()
    {
        var loop = Open("Walk", Level("""
            [ { "id": "w", "position": [1, 0, 0], "listPoints": [
                { "position": [1, 0, 0], "listActions": ["MoveToNextPoint"], "speed_move": 0.5 },
                { "position": [1, 0, 4], "listActions": ["Wait"], "wait_timer": 10 } ] } ]
            """));
        var walker = Named("w");
        // Taken after Open, so time that passed while opening the level is known when the rest of
        // the walk is worked out.
        var start = Time.time;

        loop.RunSeconds(1.0, Frame);
        Assert.Equal("Walking", State(walker));
        // speed_move is seconds per unit of distance: 4 units at 0.5 take 2 s, so after 1 s the
        // walker should be near the middle, at Z 2.
        Assert.InRange(walker.mountModel!.position.Z, 1.7f, 2.3f);
        // A dot product above 0.999 means facing within about 2.6° of the walking direction, which
        // is +Z.
        Assert.True(Vector3.Dot(walker.mountModel.forward, Vector3.UnitZ) > 0.999f);

        // Runs on to 2.05 s after the start, just past the 2 s of the walk, whatever the first run
        // really took.
        loop.RunSeconds(2.05 - (Time.time - start), Frame);
        // Compared without tolerance: on arrival the walker must stand exactly on the point, with
        // no overshoot from the last frame.
        Assert.Equal(new Vector3(1, 0, 4), walker.mountModel.position);
        Assert.Equal("Idle", State(walker));
        // The feet come down where the mount stopped: the model walks on its mount, not off it.
        var feet = HumanoidScene.InModel(walker.model!, HumanoidRig.LeftFoot);
        Assert.True(MathF.Abs(feet.Z) < 0.4f);
    }

    [Fact]
    public void A_character_sits_in_the_file_s_armchair_for_its_time_and_stands_up_where_it_stood()
    {
        var loop = Open("Sit", Level(
            """[ { "id": "s", "position": [0, 0, 0], "listPoints": [ { "position": [0, 0, 0], "listActions": ["UsedArmchair", "Wait"], "item_use_timer": 2, "wait_timer": 10 } ] } ]""",
            """[ { "position": [1, 0, 1.2], "facing": 180 } ]"""));
        var sitter = Named("s");
        var chair = EngineObject.FindObjectOfType<UsageItemController>()!;
        // Past the cross-fade into the seat (a tenth of the idle clip).
        loop.RunSeconds(0.5, Frame);

        Assert.False(chair.isFree);
        Assert.Equal("Sitting", State(sitter));
        var model = sitter.model!;
        // While seated, the model is moved to the chair's own position, and the sitting pose puts
        // the hips over the seat.
        Assert.Equal(chair.transform.position, model.transform.position);
        var hips = HumanoidScene.Bone(model, HumanoidRig.Hips).position;
        // Measured in the chair's own axes, so the limits below hold although the chair is turned
        // by 180°.
        var inChair = chair.transform.InverseTransformPoint(hips);
        // Over the seat, between the arms, just above the cushion.
        Assert.InRange(inChair.Z, HumanoidMeshes.ArmchairSeatZ - 0.1f, HumanoidMeshes.ArmchairSeatZ + 0.1f);
        Assert.InRange(inChair.X, -0.05f, 0.05f);
        Assert.InRange(inChair.Y, 0.48f, 0.56f);
        Assert.True(HumanoidScene.LowestPoint(model) > -0.03f);

        // Brings the total to about 2.2 s, just past the item_use_timer of 2 s. The Wait of 10 s
        // that follows keeps the sitter idle for the checks.
        loop.RunSeconds(1.7, Frame);
        Assert.True(chair.isFree);
        Assert.Equal("Idle", State(sitter));
        // The model must be back exactly where it stood before it was moved to the chair.
        Assert.Equal(Vector3.Zero, model.transform.position);
    }

    [Fact]
    public void The_showcase_shows_a_walk_a_chat_a_seated_guest_a_dance_and_an_outlined_murderer_on_its_way()
    {
        var loop = Open("LevelShowcase");
        var level = LevelController.Instance!;
        Assert.Equal(6, level.listCharSystems.Count);
        Assert.Equal(["killer"], level.listMurderers.Select(c => c.name));
        Assert.Equal(["anna"], level.listVictims.Select(c => c.name));

        // Runs up to 4 s on the game clock, less what Open has already used. The states below are
        // a snapshot of that moment, so a changed timer in the level file can break them.
        loop.RunSeconds(4 - Time.time, Frame);

        Assert.Equal("Walking", State(Named("walker")));
        var talker = Named("talker");
        Assert.Equal("Talking", State(talker));
        Assert.Equal(MyTool.GetTextSmile(TextSmiles.Smile), talker.model!.bubbleText!.text!.text);
        Assert.False(talker.model.bubbleText.IsFree());
        Assert.Equal("Sitting", State(Named("sitter")));
        // Only the prefix is compared, so any of the dance states will do.
        Assert.StartsWith("Dance ", State(Named("dancer")), StringComparison.Ordinal);
        var killer = Named("killer");
        Assert.Equal("Walking", State(killer));
        Assert.True(killer.model!.outline!.enabled, "the murderer is outlined on its way to the victim");
        Assert.Equal("mixamorig:LeftHand", killer.knife!.parent!.name);
        var anna = Named("anna");
        // The link runs both ways by now: the victim knows who is coming, which goes with her
        // panic below.
        Assert.Same(killer, anna.killer);
        Assert.Equal("Panic", State(anna));
        Assert.Equal(MyTool.GetTextSmile(TextSmiles.Panic1), anna.model!.bubbleText!.text!.text);
        // Everyone is still alive and far enough apart to be told apart through the scope.
        Assert.All(level.listCharSystems, c => Assert.True(c.isAlive));
        var positions = level.listCharSystems.Select(c => c.model!.transform.position).ToList();
        // Starting b after a visits each pair once, 15 pairs for the six characters, and never
        // compares one with itself.
        for (var a = 0; a < positions.Count; a++)
            for (var b = a + 1; b < positions.Count; b++)
                Assert.True(Vector3.Distance(positions[a], positions[b]) > 1.2f, $"{level.listCharSystems[a].name} and {level.listCharSystems[b].name} overlap");
    }
}
