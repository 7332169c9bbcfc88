/*
 * Builds humanoids and checks the finished figure: its bone tree, ragdoll parts, outline, scan
 * capsule, accessories, knife and speech bubble, and the looks drawn from seeds. A test that
 * builds a figure calls NewLoop first, then creates the character, and runs frames wherever
 * animation or physics has to take effect before it measures. Positions are mostly read through
 * bones, so the checks follow the drawn pose instead of fixed numbers.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.Tests.Characters.HumanoidScene;

namespace ScopeWatch.Content.Tests.Characters;

public class HumanoidBuilderTests
{
    /// <summary>
    /// Sets a hat, glasses and a bag on top of seed 1, so that the accessory checks do not depend
    /// on what the seed happens to draw.
    /// </summary>
    private static readonly HumanoidAppearance Dressed = HumanoidAppearance.FromSeed(1) with
    {
        hat = HatKind.topHat,
        glasses = true,
        bag = BagKind.backpack,
    };

    [Fact]
    public void A_character_is_the_tree_the_character_system_expects()
    {
        NewLoop();
        var c = Character("Anna", Dressed, new Vector3(3f, 0f, 5f), 90f);

        Assert.Equal("Anna", c.name);
        Assert.Equal(new Vector3(3f, 0f, 5f), c.transform.position);
        // Facing 90 turns the figure from +z to +x. The small tolerance allows for rounding in the
        // rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, c.transform.forward) < 1e-5f);
        Assert.Same(c.transform, c.mountModel!.parent);
        Assert.Same(c.transform, c.mountPoint!.parent);
        Assert.Equal(HumanoidBuilder.MountModelName, c.mountModel.name);
        Assert.Equal(HumanoidBuilder.MountPointName, c.mountPoint.name);
        // All three sit somewhere below the mount that carries the model, so they move along when
        // that mount moves.
        Assert.True(c.lookTarget!.IsChildOf(c.mountModel) && c.arrow!.IsChildOf(c.mountModel) && c.knife!.IsChildOf(c.mountModel));
        Assert.False(c.arrow.gameObject.activeSelf);
        Assert.False(c.knife.gameObject.activeSelf);
        Assert.NotNull(c.arrow.GetComponent<MeshRenderer>()!.sharedMesh);

        // Init found the model below the mount and linked it back.
        var model = c.model!;
        Assert.Same(c, model.characterSystem);
        Assert.True(model.transform.IsChildOf(c.mountModel));
        Assert.NotNull(model.animator);
        Assert.Equal("Idle", model.animator!.GetCurrentStateName());
        foreach (var bone in HumanoidRig.BoneNames)
        {
            var t = Bone(model, bone);
            Assert.True(t.IsChildOf(model.transform), bone);
            var parent = HumanoidRig.Find(bone).Parent;
            // The rig table names each bone's parent. The root bone has none there, and its parent
            // in the scene must be the model object itself.
            Assert.Equal(parent ?? HumanoidBuilder.ModelName, t.parent!.name);
        }
        Assert.NotNull(MyTool.RecursiveFindChild(model.transform, CharacterSystemController.HeadBone));
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.sharedMesh!.vertexCount > 0 && r.sharedMaterials.All(m => m != null)));
        Assert.Null(c.text);
    }

    [Fact]
    public void Eleven_bones_are_ragdoll_parts_held_kinematic_by_the_animation_and_joined_to_the_part_above()
    {
        NewLoop();
        var model = Character().model!;

        // Compares names in order, so the list of parts must follow the Ragdoll table from first
        // to last.
        Assert.Equal(HumanoidBuilder.Ragdoll.Select(p => p.Bone), model.listBodyParts.Select(p => p.name));
        foreach (var part in model.listBodyParts)
        {
            Assert.True(part.isInit, part.name);
            Assert.Same(model, part.modelController);
            // While kinematic, a part goes where its bone is animated and physics does not pull it
            // down.
            Assert.True(part.rb!.isKinematic, part.name);
            Assert.True(part.c!.enabled && !part.c.isTrigger, part.name);
            Assert.Equal(0, part.gameObject.layer);
            // ParentPart gives null for the topmost part, which has nothing to hang from and so no
            // joint. Each other part's joint must lead to the rigidbody on the bone that
            // ParentPart names.
            var above = HumanoidBuilder.ParentPart(part.name);
            if (above == null)
            {
                Assert.Null(part.j);
                continue;
            }
            Assert.Same(Bone(model, above).GetComponent<Rigidbody>(), part.j!.connectedBody);
        }
        // The masses are summed in the same order on both sides, so the totals can be compared
        // without a tolerance.
        Assert.Equal(HumanoidBuilder.Ragdoll.Sum(p => p.Mass), model.listBodyParts.Sum(p => p.rb!.mass));
        // No collider of the body's own parts pushes another.
        foreach (var a in model.listBodyParts)
            foreach (var b in model.listBodyParts)
                if (a != b) Assert.True(Physics.GetIgnoreCollision(a.c!, b.c!), $"{a.name} and {b.name}");
    }

    [Fact]
    public void A_shot_along_the_raised_arm_of_a_panicking_figure_hits_its_arm()
    {
        // The kinematic parts follow the animation, so a ray meets the body where it is drawn.
        var loop = NewLoop();
        var model = Character().model!;
        // Starts the clip a quarter of the way in; the zero speed then holds that pose while the
        // frames below run.
        model.animator!.Play("Panic", 0, 0.25f);
        model.animator.speed = 0f;
        // The frames must run before the ray is cast, so that the frozen pose reaches the bones
        // and their colliders.
        loop.RunFrames(3, Frame);
        var hand = Bone(model, HumanoidRig.LeftForeArm).TransformPoint(new Vector3(0f, -0.12f, 0f));
        // Makes sure the pose really lifts the arm; otherwise the ray could hit a hanging forearm
        // and prove nothing about animation.
        Assert.True(hand.Y > Bone(model, HumanoidRig.Head).position.Y, "the arm is raised");

        // The ray starts 10 units in front of the forearm on +z and is aimed back at it, with a
        // reach of 20.
        var from = hand + new Vector3(0f, 0f, 10f);
        var hits = Physics.RaycastAll(new Ray(from, hand - from), 20f, LayerMask.GetMask("Default"));

        // The hits are sorted by distance so that the result does not rest on the order in which
        // RaycastAll returns them.
        var part = hits.OrderBy(h => h.distance).First().collider.GetComponent<BodyPart>();
        Assert.Equal(HumanoidRig.LeftForeArm, part!.name);
    }

    [Fact]
    public void Death_drops_a_ragdoll_that_falls_to_the_floor_and_stays_in_one_piece()
    {
        var loop = NewLoop();
        // The floor is what stops the fall; without it the bodies would drop past the height
        // checks below.
        Floor();
        var c = Character(at: new Vector3(2f, 0f, 1f));
        loop.RunFrames(10, Frame);

        c.SetDead();
        loop.RunSeconds(3, Frame);

        var model = c.model!;
        Assert.False(model.animator!.enabled);
        Assert.All(model.listBodyParts, p => Assert.False(p.rb!.isKinematic));
        var hips = Bone(model, HumanoidRig.Hips).position;
        // The hips must have come down to lying height without sinking through the floor at 0.
        Assert.InRange(hips.Y, 0.05f, 0.45f);
        // Measures across the floor only: the z of the hips goes into the second component and is
        // compared with the starting place x 2, z 1.
        Assert.True(Vector2.Distance(new Vector2(hips.X, hips.Z), new Vector2(2f, 1f)) < 1.5f, $"the body slid to {hips}");
        foreach (var part in model.listBodyParts)
        {
            Assert.True(part.transform.position.Y > -0.05f, $"{part.name} sank to {part.transform.position.Y:F2}");
            Assert.True(part.rb!.velocity.Length() < 0.5f, $"{part.name} still moves at {part.rb.velocity.Length():F2}");
            // The topmost part has no joint and moves freely, so its local position says nothing
            // about the body holding together.
            if (part.j == null) continue;
            // Every other part still hangs where its bone meets the bone above.
            var rest = HumanoidRig.Find(part.name).Offset;
            // A bone's local position is relative to its parent bone, so it should stay near the
            // rig's offset wherever the body lies. A drift under 0.06 is allowed for give in the
            // joints.
            Assert.True(Vector3.Distance(part.transform.localPosition, rest) < 0.06f, $"{part.name} came loose by {Vector3.Distance(part.transform.localPosition, rest):F2}");
        }
    }

    [Fact]
    public void A_dead_neighbour_falls_through_the_scan_capsule_of_the_living_one()
    {
        var loop = NewLoop();
        Floor();
        var level = new GameObject("Level");
        var section = new CharacterSection
        {
            characters =
            [
                // Turned away: its back is toward the faller, who falls across the capsule just behind it.
                new CharacterRecord { id = "stander", position = new Vector3(0f, 0f, 0f), facing = 180f },
                new CharacterRecord { id = "faller", position = new Vector3(0.5f, 0f, 0.3f), facing = 90f },
            ],
        };
        // The figures come back in the order of the records, which is why index 1 below is the
        // faller.
        var built = CharacterSceneBuilder.Build(section, level.transform);
        // Each built figure is initialised here before any frame runs.
        foreach (var c in built) c.Init();
        loop.RunFrames(5, Frame);
        var faller = built[1];
        // Pushed across the other's back: it drops where it falls instead of being shoved aside by an invisible capsule.
        faller.SetDead();
        // The push has to follow SetDead, since an impulse does not move a body that is still
        // kinematic. It points to -x, from the faller at x 0.5 across the stander at x 0.
        faller.model!.listBodyParts[1].rb!.AddForce(new Vector3(-60f, 0f, 0f), ForceMode.Impulse);
        loop.RunSeconds(3, Frame);

        // Each part must lie low, not propped up on the capsule, and must not have been pushed far
        // along z from its start at 0.3.
        Assert.All(faller.model.listBodyParts, p =>
        {
            Assert.True(p.transform.position.Y < 0.3f, $"{p.name} rests at {p.transform.position}");
            Assert.True(p.transform.position.Z < 0.9f, $"{p.name} was shoved to {p.transform.position}");
        });
    }

    [Fact]
    public void The_outline_sits_on_a_direct_child_of_the_model_and_starts_off()
    {
        NewLoop();
        var model = Character().model!;

        Assert.NotNull(model.outline);
        // The outline sits on the hips bone, which is directly below the model. Accessories hang
        // further down the same branch, so they are below the outline too.
        Assert.Same(model.transform, model.outline!.transform.parent);
        Assert.False(model.outline.enabled);
        Assert.Equal(HumanoidRig.Hips, model.outline.gameObject.name);
        Assert.All(model.listAccessories, a => Assert.True(a.transform.IsChildOf(model.outline.transform)));
    }

    [Fact]
    public void The_scan_collider_surrounds_the_standing_body_on_its_own_layer()
    {
        var loop = NewLoop();
        var model = Character().model!;
        loop.RunFrames(2, Frame);
        var listener = MyTool.RecursiveFindChild(model.transform, HumanoidBuilder.OutlineListenerName)!.GetComponent<CapsuleCollider>()!;

        Assert.Equal(LayerMask.NameToLayer("OutlineListener"), listener.gameObject.layer);
        Assert.False(listener.isTrigger);
        // With no rigidbody above it, the capsule belongs to no ragdoll part and physics does not
        // carry it as one.
        Assert.Null(listener.attachedRigidbody);
        // The scan ray reaches the capsule before any body part, from the front and from the side.
        foreach (var from in new[] { new Vector3(0f, 1.4f, 20f), new Vector3(-20f, 0.6f, 0f), new Vector3(0f, 30f, 0.01f) })
        {
            // The target height is capped at 1.6. Starts at 1.4 and 0.6 therefore give level rays,
            // while the start at 30 gives one that runs almost straight down onto the head.
            var target = new Vector3(0f, MathF.Min(from.Y, 1.6f), 0f);
            // Both layers are in the mask, so a body part sticking out of the capsule would be hit
            // first and fail the test.
            var hits = Physics.RaycastAll(new Ray(from, target - from), 40f, LayerMask.GetMask("OutlineListener", "Default"));
            Assert.Same(listener, hits.OrderBy(h => h.distance).First().collider);
        }
        // Not a wall for anything of the body itself.
        Assert.All(model.listBodyParts, p => Assert.True(Physics.GetIgnoreCollision(p.c!, listener)));
    }

    [Fact]
    public void Accessories_hang_from_their_bones_with_their_own_renderers_and_fly_off_a_shot_model()
    {
        var loop = NewLoop();
        Floor();
        var c = Character("Hatted", Dressed);
        loop.RunFrames(3, Frame);
        var model = c.model!;

        // The list keeps the order hat, glasses, bag, and the index checks below rely on it.
        Assert.Equal(["Hat", "Glasses", "Backpack"], model.listAccessories.Select(a => a.name));
        Assert.Equal(HumanoidRig.Head, model.listAccessories[0].transform.parent!.name);
        Assert.Equal(HumanoidRig.Spine1, model.listAccessories[2].transform.parent!.name);
        Assert.All(model.listAccessories, a =>
        {
            var r = a.GetComponent<SkinnedMeshRenderer>()!;
            Assert.True(r.enabled && r.sharedMesh!.vertexCount > 0 && r.sharedMaterial != null);
            Assert.Null(a.GetComponent<Collider>());
        });
        var hatTop = model.listAccessories[0].GetComponent<SkinnedMeshRenderer>()!.bounds.max.Y;
        // The hat used here is the top hat, and the arrow's offset must lie more than 0.2 above
        // its highest point.
        Assert.True(hatTop < HumanoidBuilder.ArrowOffset.Y - 0.2f, "the victim arrow floats clear of the tallest hat");

        var head = model.listBodyParts.Single(p => p.name == HumanoidRig.Head);
        // The shot is passed in directly with a point, a direction and the struck part, so no
        // weapon or ray is needed.
        c.OnShoot(head.transform.position, Vector3.UnitZ, head);
        loop.RunFrames(30, Frame);

        // The worn accessories stay in the tree with their renderers switched off; what flies is
        // found separately among the rigidbodies.
        Assert.All(model.listAccessories, a => Assert.False(a.GetComponent<SkinnedMeshRenderer>()!.enabled));
        // The ragdoll's own bodies are below the character, so leaving those out keeps just the
        // loose pieces, one for each of the three accessories.
        var flying = EngineObject.FindObjectsOfType<Rigidbody>().Where(r => !r.transform.IsChildOf(c.transform)).ToList();
        Assert.Equal(3, flying.Count);
        Assert.All(flying, r => Assert.True(r.transform.position.Y > 1.2f, $"{r.name} at {r.transform.position.Y:F2}"));
        loop.RunSeconds(3.5, Frame);
        // After another 3.5 seconds the loose pieces must be gone, so shots do not leave objects
        // behind in the scene.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Rigidbody>(), r => !r.transform.IsChildOf(c.transform));
    }

    [Fact]
    public void A_look_without_accessories_wears_none()
    {
        NewLoop();
        var model = Character(look: new HumanoidAppearance()).model!;

        Assert.Empty(model.listAccessories);
        // The accessories are what brings SkinnedMeshRenderers into the figure, so a plain look
        // must contain none at all.
        Assert.Empty(model.GetComponentsInChildren<SkinnedMeshRenderer>());
    }

    [Fact]
    public void The_knife_hangs_at_the_belt_and_sits_in_the_fist_once_the_attack_puts_it_in_the_left_hand()
    {
        var loop = NewLoop();
        var c = Character();
        // The flag is set before Init is run, and the knife is active afterwards. For a character
        // without the flag it stays inactive, as the tree test shows.
        c.isMurderer = true;
        c.Init();
        loop.RunFrames(2, Frame);
        var model = c.model!;
        var knife = c.knife!;
        var renderer = knife.GetComponent<MeshRenderer>()!;
        // Grip and Tip are worked out anew on each call, so the same two functions serve at the
        // belt and again after the knife has moved to the hand.
        Vector3 Grip() => knife.TransformPoint(HumanoidMeshes.KnifeGrip);
        Vector3 Tip() => knife.TransformPoint(HumanoidMeshes.KnifeGrip + new Vector3(-0.29f, 0f, 0f));

        Assert.True(knife.gameObject.activeInHierarchy);
        var hips = Bone(model, HumanoidRig.Hips);
        Assert.True(Vector3.Distance(Grip(), hips.TransformPoint(new Vector3(-0.19f, 0.02f, 0.04f))) < 0.01f);
        Assert.True(Tip().Y < Grip().Y - 0.2f, "the blade points down at the belt");

        // What the attack does to the knife.
        var hand = MyTool.RecursiveFindChild(model.transform, "mixamorig:LeftHand")!;
        knife.SetParent(hand);
        // The blade runs along -x of the knife. A turn of 90 degrees about z brings -x to -y,
        // which is the way the fingers point in the hand's own space.
        knife.localRotation = Rotations.Euler(0f, 0f, 90f);
        // Position and rotation are set after SetParent because they are meant relative to the
        // hand, not to the belt.
        knife.localPosition = new Vector3(0f, 0.2f, 0.05f);

        var fist = hand.TransformPoint(new Vector3(0f, -0.05f, 0f));
        Assert.True(Vector3.Distance(Grip(), fist) < 0.02f, $"the grip is {Vector3.Distance(Grip(), fist):F3} from the fist");
        var fingers = hand.TransformDirection(-Vector3.UnitY);
        Assert.True(Vector3.Dot(Vector3.Normalize(Tip() - Grip()), fingers) > 0.99f, "the blade runs on past the fingers");
        Assert.True(renderer.bounds.size.Length() > 0.3f);
    }

    [Fact]
    public void The_bubble_starts_hidden_sizes_itself_to_the_message_and_is_layered_toward_the_camera()
    {
        var loop = NewLoop();
        // The tag makes this the main camera.
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = new Vector3(12f, 9f, -30f);
        cameraObject.transform.LookAt(new Vector3(0f, 1.5f, 0f));
        // The figure is turned to an odd angle, so a bubble that merely followed the body would
        // not line up with the camera.
        var model = Character(facing: 140f).model!;
        var bubble = model.bubbleText!;
        loop.RunFrames(2, Frame);

        // A free bubble is one showing no message; that is the state at the start and again after
        // an empty text is set.
        Assert.True(bubble.IsFree());
        Assert.IsType<RichText>(bubble.text);
        Assert.Equal(LayerMask.NameToLayer("Ignore Raycast"), bubble.gameObject.layer);
        Assert.False(bubble.text!.raycastTarget);
        Assert.True(bubble.transform.position.Y > 2f, "over the head");

        bubble.SetBubbleText("YES");
        loop.RunFrames(1, Frame);
        Assert.False(bubble.IsFree());
        Assert.Equal(BubbleText.ThreeBubble, bubble.srBubble!.size);
        Assert.Equal("YES", bubble.text.text);
        // In a level its AutoTextRotate turns it the camera's way (no level here: done by hand).
        Assert.NotNull(bubble.GetComponent<AutoTextRotate>());
        bubble.transform.rotation = cameraObject.transform.rotation;
        Assert.True(Vector3.Dot(bubble.transform.forward, cameraObject.transform.forward) > 0.9999f);
        Assert.True(Vector3.Dot(bubble.transform.up, cameraObject.transform.up) > 0.9999f);
        // The frame is nearest the camera, then the bubble, then the arrow; all below the label.
        float Depth(Component part) => Vector3.Dot(part.transform.position - cameraObject.transform.position, cameraObject.transform.forward);
        // Depth is measured along the camera's view direction, not as straight distance, so a
        // smaller value means the part is drawn nearer whatever its height.
        Assert.True(Depth(bubble.srFrame!) < Depth(bubble.srBubble) && Depth(bubble.srBubble) < Depth(bubble.srArrow!));
        Assert.True(bubble.srArrow!.transform.position.Y < bubble.srBubble.transform.position.Y);
        Assert.True(bubble.srArrow.flipY, "the arrow points down at the head");
        // A scanned victim's arrow floats over the bubble, not in it.
        var bubbleTop = bubble.transform.position.Y + bubble.transform.lossyScale.Y * BubbleText.SmallFrame.Y / 2f;
        // The bubble's top is its centre plus half the small frame's height in world scale. The
        // arrow's position must be more than 0.24 above that.
        Assert.True(model.characterSystem!.arrow!.position.Y - 0.24f > bubbleTop);

        bubble.SetBubbleText("");
        Assert.True(bubble.IsFree());
    }

    [Fact]
    public void The_same_seed_always_gives_the_same_look_and_different_seeds_vary_it()
    {
        // Both calls build a look of their own, so this compares the looks by value.
        Assert.Equal(HumanoidAppearance.FromSeed(42), HumanoidAppearance.FromSeed(42));
        // Seeds 0 to 39 are fixed, so the counts below come out the same on each run and cannot
        // fail by chance.
        var looks = Enumerable.Range(0, 40).Select(HumanoidAppearance.FromSeed).ToList();
        Assert.True(looks.Select(l => l.shirt).Distinct().Count() >= 8);
        Assert.True(looks.Select(l => l.skin).Distinct().Count() >= 4);
        Assert.Contains(looks, l => l.hat != HatKind.none);
        Assert.Contains(looks, l => l.hat == HatKind.none);
        Assert.Contains(looks, l => l.bag != BagKind.none);
        Assert.Contains(looks, l => l.glasses);
        Assert.Contains(looks, l => l.hairStyle == HairStyle.longHair);
        // Seeds made from ids do not change between runs (a string's own hash code would).
        Assert.Equal(0x640C292C, HumanoidAppearance.StableSeed("a"));
        Assert.NotEqual(HumanoidAppearance.StableSeed("anna"), HumanoidAppearance.StableSeed("bob"));
    }
}
