/*
 * Tests a character's model on its own: animation changes, speech bubble, body parts, ragdoll and
 * the relay that passes contacts on. The constructor adds one character to the scene, and no test
 * calls Begin, so the tests call the model directly and use frames only to let animation or
 * physics advance. The animation tests turn on lastAnimation, which most operations set and which
 * SetAnimationLast plays again after a panic. Tests of start-up and contacts build small objects
 * of their own beside that character.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Characters;

/// <summary>The model's animation operations, its speech bubble, body parts and the contact relay.</summary>
public class ModelTests : IDisposable
{
    private readonly GameTestContext _context = new();
    private readonly CharacterScene _scene;
    private readonly TestCharacter _c;

    public ModelTests()
    {
        _scene = CharacterScene.Create(_context);
        _c = _scene.AddCharacter("model", Vector3.Zero);
    }

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Each row holds the method, the start of the expected state's name and whether the call
    /// stores that state in lastAnimation. SetAnimationLast expects "Thinking" because the test
    /// plays that state first.
    /// </summary>
    public static TheoryData<string, string, bool> Operations => new()
    {
        { nameof(CharacterModelController.SetAnimationIdle), "Idle", true },
        { nameof(CharacterModelController.SetAnimationWalking), "Walking", true },
        { nameof(CharacterModelController.SetAnimationThinking), "Thinking", true },
        { nameof(CharacterModelController.SetAnimationLooking), "Looking", true },
        { nameof(CharacterModelController.SetAnimationTalking), "Talking", true },
        { nameof(CharacterModelController.SetAnimationStandToSit), "Stand To Sit", true },
        { nameof(CharacterModelController.SetAnimationSitting), "Sitting", true },
        { nameof(CharacterModelController.SetAnimationSitToStand), "Sit To Stand", true },
        { nameof(CharacterModelController.SetAnimationKnifeAttack), "Knife attack", true },
        { nameof(CharacterModelController.SetAnimationDying), "Dying", true },
        { nameof(CharacterModelController.SetAnimationCarShoot), "CarShoot", true },
        { nameof(CharacterModelController.SetAnimationDance), "Dance ", true },
        { nameof(CharacterModelController.SetAnimationPanic), "Panic", false },
        { nameof(CharacterModelController.SetAnimationLast), "Thinking", false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_cross_fades_to_its_state_from_the_start_and_the_storing_ones_remember_it(string operation, string state, bool stores)
    {
        // Puts a known value into lastAnimation, which the operations that do not store must leave
        // in place.
        _c.model.SetAnimationThinking();
        // Lets the clip advance, so that a time of 0 afterwards can only come from the operation.
        _scene.Frames(30);
        // An unusual speed, so that the reset to 1 can be seen.
        _c.animator.speed = 3f;

        typeof(CharacterModelController).GetMethod(operation)!.Invoke(_c.model, null);

        // Only the beginning is compared, which lets the "Dance " row accept whatever follows the
        // space.
        Assert.StartsWith(state, _c.State);
        Assert.Equal(0f, _c.animator.GetNormalizedTime(0));
        Assert.True(_c.animator.IsInTransition(0));
        // Compares with the full name of the state now playing, not with the prefix from the
        // table.
        Assert.Equal(stores ? _c.State : "Thinking", _c.model.lastAnimation);
        // Panic is left out because its speed depends on the state before it, which a test of its
        // own covers.
        if (operation != nameof(CharacterModelController.SetAnimationPanic)) Assert.Equal(1f, _c.animator.speed);
    }

    [Fact]
    public void Playing_the_state_already_playing_starts_it_again()
    {
        _c.model.SetAnimationWalking();
        _scene.Frames(20);
        // Makes sure the clip was well under way; otherwise the 0 below could be the first start
        // instead of a restart.
        Assert.True(_c.animator.GetNormalizedTime(0) > 0.3f);

        _c.model.SetAnimationWalking();

        Assert.Equal(0f, _c.animator.GetNormalizedTime(0));
    }

    [Fact]
    public void The_last_state_of_a_fresh_model_is_idle()
    {
        _c.model.SetAnimationLast();

        Assert.Equal("Idle", _c.State);
    }

    /// <summary>
    /// Only a panic that begins in "Idle" doubles the speed; from walking or sitting it stays at 1.
    /// </summary>
    [Theory]
    [InlineData("Idle", 2f)]
    [InlineData("Walking", 1f)]
    [InlineData("Sitting", 1f)]
    public void A_panic_from_standing_idle_plays_twice_as_fast_and_the_state_before_it_comes_back(string before, float speed)
    {
        _c.animator.speed = 1f;
        // Writing the name and playing it through SetAnimationLast starts any state without
        // looking up its own method.
        _c.model.lastAnimation = before;
        _c.model.SetAnimationLast();

        _c.model.SetAnimationPanic();
        Assert.Equal("Panic", _c.State);
        Assert.Equal(speed, _c.animator.speed);
        // Panic is not stored, and that is what lets the next SetAnimationLast find the way back.
        Assert.Equal(before, _c.model.lastAnimation);

        _c.model.SetAnimationLast();
        Assert.Equal(before, _c.State);
        Assert.Equal(1f, _c.animator.speed);
    }

    /// <summary>
    /// Each row holds the messages in order, then the width, the frame's height and the arrow's
    /// size. A sprite tag counts as one sign and gets the narrow size of "?". "HELLO" and the empty
    /// text have no size of their own, so those rows keep the one set by "NO" or "YES".
    /// </summary>
    public static TheoryData<string[], float, float, float> BubbleSizes => new()
    {
        { ["?"], 1.3f, 1.6f, 0.7f },
        { ["<sprite index=21>"], 1.3f, 1.6f, 0.7f },
        { ["NO"], 2.62f, 1.6f, 1f },
        { ["YES"], 3.25f, 1.6f, 1f },
        { ["NO", "HELLO"], 2.62f, 1.6f, 1f },
        { ["YES", ""], 3.25f, 1.6f, 1f },
    };

    [Theory]
    [MemberData(nameof(BubbleSizes))]
    public void The_bubble_is_sized_for_its_message_and_keeps_its_size_for_longer_ones(string[] messages, float width, float frameHeight, float arrow)
    {
        // All messages go to the same bubble, so a size left by an earlier one is still there for
        // the next.
        foreach (var m in messages) _c.bubble.SetBubbleText(m);

        Assert.Equal(new Vector2(width, 1.55f), _c.bubble.srBubble!.size);
        Assert.Equal(new Vector2(width, frameHeight), _c.bubble.srFrame!.size);
        Assert.Equal(new Vector2(arrow, arrow), _c.bubble.srArrow!.size);
        Assert.Equal(messages[^1], _c.bubble.text!.text);
        // An empty text means the bubble is free and its object is switched off.
        Assert.Equal(messages[^1].Length == 0, _c.bubble.IsFree());
        Assert.Equal(messages[^1].Length > 0, _c.bubble.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(nameof(BubbleText.Test_Set_1), "?")]
    [InlineData(nameof(BubbleText.Test_Set_2), "NO")]
    [InlineData(nameof(BubbleText.Test_Set_3), "YES")]
    public void The_test_hooks_show_their_answers(string hook, string shown)
    {
        typeof(BubbleText).GetMethod(hook)!.Invoke(_c.bubble, null);

        Assert.Equal(shown, _c.Bubble);
    }

    [Fact]
    public void Init_takes_the_outline_of_the_first_direct_child_that_has_one()
    {
        var model = _c.model;
        var deeper = new GameObject("deeper");
        // This outline is a grandchild of the model, and the search must look at direct children
        // only.
        deeper.transform.SetParent(model.transform.GetChild(1), false); // below the hips
        deeper.AddComponent<Outline>();

        model.Init();
        Assert.Same(_c.outline, model.outline);

        var bare = new GameObject("bare").AddComponent<CharacterModelController>();
        // The child has no outline, so Init must leave the field null and not fail.
        new GameObject("child").transform.SetParent(bare.transform);
        bare.Init();
        Assert.Null(bare.outline);

        var settled = new GameObject("settled").AddComponent<CharacterModelController>();
        Child(settled.gameObject, "glow").AddComponent<Outline>();
        // With the flag already set Init does nothing, so even the outline on a direct child is
        // not picked up.
        settled.isInit = true;
        settled.Init();
        Assert.Null(settled.outline);
    }

    [Fact]
    public void A_body_part_collects_its_own_components_and_counts_as_ready_only_with_a_rigid_body()
    {
        var bone = new GameObject("bone");
        var loose = bone.AddComponent<BodyPart>();
        Assert.False(loose.isInit);
        Assert.Null(loose.c);

        var box = bone.AddComponent<BoxCollider>();
        // The collider came after the body part, so the components have to be collected again. The
        // collider is found, but the part is not ready without a rigid body, which leaves the next
        // Init call free to try again.
        loose.Init();
        Assert.False(loose.isInit);
        Assert.Same(box, loose.c);

        var body = bone.AddComponent<Rigidbody>();
        var joint = bone.AddComponent<CharacterJoint>();
        loose.Init();
        Assert.True(loose.isInit);
        Assert.Same(body, loose.rb);
        Assert.Same(joint, loose.j);

        Assert.All(_c.model.listBodyParts, p =>
        {
            Assert.True(p.isInit);
            Assert.NotNull(p.c);
            // Until death the bodies are kinematic, so the animation and not the physics moves the
            // bones.
            Assert.True(p.rb!.isKinematic);
        });
        // The hips are the root of the ragdoll and hang on no joint, while the head does.
        Assert.Null(_c.hips.j);
        Assert.NotNull(_c.head.j);
    }

    [Fact]
    public void Dead_stops_the_animation_and_turns_the_body_into_a_ragdoll_that_falls_together()
    {
        _c.model.SetAnimationWalking();
        _scene.Frames(5);
        var headBefore = _c.head.transform.position;
        var neck = Vector3.Distance(_c.head.transform.position, _c.spine.transform.position);
        // One collider is switched off beforehand, to show that Dead turns it on again.
        _c.hips.c!.enabled = false;

        _c.model.Dead();
        Assert.False(_c.animator.enabled);
        Assert.All(_c.model.listBodyParts, p =>
        {
            Assert.True(p.c!.enabled);
            Assert.False(p.rb!.isKinematic);
        });
        _scene.Run(0.5);

        Assert.True(_c.head.transform.position.Y < headBefore.Y - 0.5f, $"the head stayed at {_c.head.transform.position}");
        // The head and the spine may fall but must stay about as far apart as before, within 0.1,
        // which shows that the joints hold.
        Assert.Equal(neck, Vector3.Distance(_c.head.transform.position, _c.spine.transform.position), 0.1f);
    }

    /// <summary>Records what a contact relay forwards.</summary>
    private sealed class Receiver : Behaviour, ICollisionController
    {
        /// <summary>
        /// A collider may be recorded more than once, so the test asks only whether it is
        /// contained.
        /// </summary>
        public readonly List<Collider> received = new();

        public void onCollisionEnter(Collider collision) => received.Add(collision);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_contact_relay_forwards_contacts_and_trigger_entries_with_the_other_collider(bool trigger)
    {
        var receiver = new GameObject("receiver").AddComponent<Receiver>();
        var relayObject = new GameObject("relay");
        relayObject.transform.position = new Vector3(20f, 0f, 0f); // clear of the test character
        var ground = relayObject.AddComponent<BoxCollider>();
        // The box is one unit high and centred at 0, so its top lies at 0.5 and the ball starting
        // at height 2 has to fall onto it.
        ground.size = new Vector3(10f, 1f, 10f);
        // As a trigger the box does not stop the ball, so the relay has to report the entry
        // instead of a contact.
        ground.isTrigger = trigger;
        var relay = relayObject.AddComponent<CollisionController>();
        relay.controllerObject = receiver.gameObject;
        // Has no controllerObject, so its controller must stay null without an error.
        var unheard = new GameObject("unheard").AddComponent<CollisionController>();

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(20f, 2f, 0f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        _scene.Run(1.5);

        // The test sets only controllerObject; the relay itself finds the receiver component on
        // it.
        Assert.Same(receiver, relay.controller);
        Assert.Null(unheard.controller);
        Assert.Contains(ballCollider, receiver.received);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        // Attaching with false keeps the local pose, so the child sits at its parent's origin.
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
