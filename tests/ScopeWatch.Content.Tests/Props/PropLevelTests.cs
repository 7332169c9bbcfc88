/*
 * Builds props from level JSON and checks them inside a running level, where they are linked to
 * characters and can decide the result. Two tests write a small level around a props array and
 * open it through the sandbox; the third opens the shipped showcase. Props are found under one
 * holder object, and the outcome is read from the level controller. Frames must run between
 * setting a prop off and checking its effects, since the fire, the blast and the loss follow one
 * another in time.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Props;

/// <summary>Props built from level files and set off in the level scene, as the app runs them.</summary>
public sealed class PropLevelTests : LevelSandbox
{
    public PropLevelTests() : base("props")
    {
    }

    /// <summary>
    /// The doubled dollar sign leaves single braces as JSON text and makes {{props}} the insertion
    /// point, so the argument must be a complete JSON array. The distances matter to the blast
    /// test: from a barrel at (0, 0, 5) the killer stands 1.2 away, anna 10 and far about 19.2. The
    /// 60-second waits keep them there.
    /// </summary>
    private static string Level(string props) => $$"""
        {
          "levelController": { "currentLevel": 3, "isShowStartUI": false },
          "listSniperPositions": [ { "position": [0, 8, -25], "defaulTarget": [0, 0, 5] } ],
          "environment": [ { "kind": "ground", "position": [0, -0.2, 0], "size": [60, 0.2, 60] } ],
          "characters": [
            { "id": "killer", "position": [1.2, 0, 5], "isMurderer": true, "listPoints": [ { "position": [1.2, 0, 5], "listActions": ["Wait"], "wait_timer": 60 } ] },
            { "id": "anna", "position": [-10, 0, 5], "isVictim": true, "listPoints": [ { "position": [-10, 0, 5], "listActions": ["Wait"], "wait_timer": 60 } ] },
            { "id": "far", "position": [12, 0, 20], "listPoints": [ { "position": [12, 0, 20], "listActions": ["Wait"], "wait_timer": 60 } ] }
          ],
          "props": {{props}}
        }
        """;

    [Fact]
    public void The_file_s_props_stand_where_it_says_with_their_fields_and_the_kill_list_linked_to_the_built_characters()
    {
        Open("Props", Level("""
            [
              { "id": "barrel", "kind": "oilBarrel", "position": [0, 0, 5], "rotation": [0, 90, 0], "explosionRadius": 2.5, "listImidiatlyKill": ["far"] },
              { "kind": "windowPane", "position": [0, 0, 0], "scale": [2, 1, 1], "isTheBulletGoThrough": false },
              { "kind": "football", "position": [3, 0, 0], "mass": 1 }
            ]
            """));
        var holder = GameObject.Find(PropSceneBuilder.PropsObjectName)!;
        Assert.Equal(3, holder.transform.childCount);
        var barrel = holder.GetComponentInChildren<ExplosiveItemController>()!;
        // A prop object is named by its kind, a space and its id; the showcase test below relies
        // on the kind coming first.
        Assert.Equal("OilBarrel barrel", barrel.name);
        Assert.Equal(new Vector3(0, 0, 5), barrel.transform.position);
        Assert.Equal(90f, barrel.transform.eulerAngles.Y, 2);
        Assert.Equal(2.5f, barrel.explosionRadius);
        // The file lists character ids, while the controller holds the built characters, so
        // comparing names proves that the ids were resolved.
        Assert.Equal(["far"], barrel.listImidiatlyKill.Select(c => c.name));
        var pane = holder.GetComponentInChildren<DestroyItemController>()!;
        Assert.False(pane.isTheBulletGoThrough);
        Assert.Equal(new Vector3(2, 1, 1), pane.transform.localScale);
        var ball = holder.GetComponentInChildren<InteractableItemController>()!;
        // These two flags were not in the file, so they come from the football's own build; the
        // mass was given there.
        Assert.True(ball is { isPhysicsFlyUp: true, isPhysics: false, mass: 1f });
        Assert.NotNull(GameManager.Instance!.GameData!.DataBase!.VFXData!.explosion_vfx);
    }

    [Fact]
    public void A_barrel_set_off_beside_the_murderer_kills_it_and_its_list_and_a_civilian_on_the_list_loses_the_level()
    {
        var loop = Open("Props", Level("""[ { "kind": "oilBarrel", "position": [0, 0, 5], "listImidiatlyKill": ["far"] } ]"""));
        var level = LevelController.Instance!;
        var barrel = GameObject.Find(PropSceneBuilder.PropsObjectName)!.GetComponentInChildren<ExplosiveItemController>()!;
        // A second of physics lets the barrel settle first; the small negative limit allows for
        // slight sinking but catches a fall through the ground.
        loop.RunSeconds(1, Frame);
        Assert.True(barrel.transform.position.Y > -0.05f, "the barrel rests on the ground");

        // Calls the hit handler directly, so no aiming is involved. The fire shows at once, and
        // the explosion must have happened 1.1 s later.
        barrel.OnShoot(barrel.transform.position, Vector3.UnitZ);
        Assert.True(barrel.fire_vfx!.activeInHierarchy);
        loop.RunSeconds(1.1, Frame);
        // The three characters separate the two ways to die: far is out of reach but on the list,
        // killer is unlisted but close, and anna is neither and must live.
        var byName = level.listCharSystems.ToDictionary(c => c.name);
        Assert.False(byName["far"].isAlive);
        Assert.False(byName["killer"].isAlive);
        Assert.True(byName["anna"].isAlive);
        Assert.False(barrel.gameObject.activeSelf);
        var blast = level.GetComponentsInChildren<ExplosionEffect>().Single();
        Assert.True(blast.gameObject.activeSelf);
        loop.RunSeconds(2, Frame);
        Assert.False(blast.gameObject.activeSelf);
        // "far" was a civilian: the level is lost even though the murderer died.
        for (var i = 0; i < 600 && level.isActive; i++) loop.RunFrame(Frame);
        Assert.Equal(0, level._isWin);
    }

    [Fact]
    public void The_showcase_puts_every_kind_of_prop_in_the_first_view()
    {
        var loop = Open("LevelShowcase");
        loop.RunFrames(3, Frame);
        var camera = Camera.main!;
        var props = GameObject.Find(PropSceneBuilder.PropsObjectName)!.transform;
        var kinds = new HashSet<string>();
        for (var i = 0; i < props.childCount; i++)
        {
            var prop = props.GetChild(i);
            kinds.Add(prop.name.Split(' ')[0]);
            // Tests a point 0.3 above the prop's origin against the viewport with a 2% margin,
            // about 11 pixels of a 540-pixel width. The depth check is needed because a point
            // behind the camera can also project into the 0 to 1 range.
            var v = camera.WorldToViewportPoint(prop.position + new Vector3(0f, 0.3f, 0f));
            Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f && v.Z > 0f, $"{prop.name} is out of view at {v}");
        }
        // Names are cut at the first space and gathered in a set, so several props of one kind
        // count once. The expected list must stay in alphabetical order to match the sorted set.
        Assert.Equal(["BottleStack", "Bucket", "CardboardBox", "Football", "GasCylinder", "OilBarrel", "WindowPane", "WoodenCrate"], kinds.Order());
    }
}
