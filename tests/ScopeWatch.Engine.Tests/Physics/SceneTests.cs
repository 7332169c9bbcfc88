using System.Numerics;

namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class SceneTests
{
    [Fact]
    public void A_scene_load_leaves_no_body_behind_and_kept_objects_keep_theirs()
    {
        var loop = new GameLoop();
        SceneManager.RegisterScene("Level", () =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("crate", new Vector3(0, 1, 0), mass: 1f).gameObject.AddComponent<CharacterJoint>();
            var zone = PhysicsScene.Box("zone", new Vector3(0, 0.5f, 0), size: new Vector3(3, 1, 3));
            zone.isTrigger = true;
            zone.gameObject.AddComponent<ContactJournal>();
        });
        SceneManager.RegisterScene("Empty", () => { });
        var kept = PhysicsScene.Box("kept", new Vector3(5, 10, 0), mass: 1f);
        EngineObject.DontDestroyOnLoad(kept);
        SceneManager.LoadSceneNow("Level");
        loop.RunSeconds(1);
        Assert.Equal(4, PhysicsScene.World.bodyCount);

        SceneManager.LoadScene("Empty");
        loop.RunFrames(1);

        Assert.Equal(1, PhysicsScene.World.bodyCount);
        Assert.Empty(Physics.RaycastAll(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 20f));
        var y = kept.transform.position.Y;
        loop.RunSeconds(0.5);
        Assert.True(kept.transform.position.Y < y, "the kept body still falls");
    }

    [Fact]
    public void A_copied_template_gets_its_own_bodies_and_joints()
    {
        var loop = new GameLoop();
        PhysicsScene.Ground();
        var template = new GameObject("pair");
        template.SetActive(false);
        var top = PhysicsScene.Box("top", new Vector3(0, 2, 0), mass: 1f, parent: template.transform);
        var bottom = PhysicsScene.Box("bottom", new Vector3(0, 1, 0), mass: 1f, parent: template.transform);
        var joint = top.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = bottom.Body();
        joint.anchor = new Vector3(0, -0.5f, 0);
        loop.RunFrames(1);
        Assert.Equal(1, PhysicsScene.World.bodyCount);

        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        loop.RunSeconds(2);

        Assert.Equal(3, PhysicsScene.World.bodyCount);
        var copyTop = copy.transform.Find("top")!;
        var copyBottom = copy.transform.Find("bottom")!;
        Assert.Same(copyBottom.GetComponent<Rigidbody>(), copyTop.GetComponent<CharacterJoint>()!.connectedBody);
        Assert.InRange(copyBottom.position.Y, 0.47f, 0.53f);
        Assert.InRange(Vector3.Distance(copyTop.position, copyBottom.position), 0.95f, 1.05f);
        Assert.Equal(new Vector3(0, 2, 0), top.transform.position);
    }
}
