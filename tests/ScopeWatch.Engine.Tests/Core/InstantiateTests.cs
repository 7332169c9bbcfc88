/*
 * Checks what EngineObject.Instantiate does with the fields of a copied behaviour and with its
 * place in the hierarchy. Brain carries one field for each kind of value that can be copied, and
 * the tests compare the copy with its template field by field. References into the copied tree
 * must lead to the copy's own objects, while those leading out of it stay as they are. Awake is
 * counted as well, because whether the template was active decides what count the copy inherits.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// A plain object held in a field, not a component. The copy gets its own instance, and the
    /// reference inside it is redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Waypoint
    {
        public string label = "";
        public Transform? target;
    }

    private sealed class Brain : Behaviour
    {
        public Transform? head;
        public Transform? outside;
        public Brain? self;
        public List<Transform> bones = new();
        public Waypoint point = new();
        public int awakeCount;
        public float speed;
        /// <summary>
        /// Marked as not serialized, so a copy starts with 0 and not with the template's 99.
        /// </summary>
        [NonSerialized] public int runtimeOnly;
        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_redirects_references_inside_the_tree_and_keeps_those_outside()
    {
        var loop = new GameLoop();
        var world = new GameObject("world").transform;
        var template = new GameObject("character");
        // Deactivated before Brain is added, because on an active object AddComponent would wake
        // it at once and the counts at the end would differ.
        template.SetActive(false);
        var head = new GameObject("head");
        head.transform.SetParent(template.transform);
        head.transform.localPosition = new Vector3(0, 1.7f, 0);
        var brain = template.AddComponent<Brain>();
        brain.head = head.transform;
        brain.outside = world;
        brain.self = brain;
        brain.bones.Add(head.transform);
        brain.point.label = "P0";
        brain.point.target = head.transform;
        brain.speed = 3.5f;
        brain.runtimeOnly = 99;

        // The position applies to the root. The head keeps its local offset of 1.7, which puts it
        // at (5, 1.7, 0) in the world.
        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        var cb = copy.GetComponent<Brain>()!;

        Assert.NotSame(brain, cb);
        Assert.Equal("head", cb.head!.name);
        Assert.NotSame(head.transform, cb.head);
        Assert.True(cb.head.IsChildOf(copy.transform));
        Assert.Same(world, cb.outside);
        Assert.Same(cb, cb.self);
        Assert.NotSame(brain.bones, cb.bones);
        Assert.Same(cb.head, cb.bones[0]);
        Assert.NotSame(brain.point, cb.point);
        Assert.Equal("P0", cb.point.label);
        Assert.Same(cb.head, cb.point.target);
        Assert.Equal(3.5f, cb.speed);
        Assert.Equal(0, cb.runtimeOnly);
        Assert.Equal(new Vector3(5, 1.7f, 0), cb.head.position);
        // The inactive template never woke; the copy woke once, at its activation.
        Assert.Equal(0, brain.awakeCount);
        Assert.Equal(1, cb.awakeCount);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_under_the_parent()
    {
        var loop = new GameLoop();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(0, 0, 10);
        var template = new GameObject("t").AddComponent<Brain>();
        template.transform.localPosition = new Vector3(1, 0, 0);
        var copy = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, copy.transform.parent);
        // The template's local position is kept under the new parent: (1, 0, 0) below (0, 0, 10)
        // gives (1, 0, 10).
        Assert.Equal(new Vector3(1, 0, 10), copy.transform.position);
        // Fields are copied as they are, then the copy wakes once.
        Assert.Equal(template.awakeCount + 1, copy.awakeCount);
    }
}
