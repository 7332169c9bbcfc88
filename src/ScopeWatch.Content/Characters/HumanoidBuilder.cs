using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the scripted character's object tree: the root with its <see cref="CharacterSystemController"/>,
/// the moving <c>mountModel</c> with the model below it, <c>mountPoint</c> for the waypoints, and the
/// <c>knife</c>, <c>lookTarget</c> and <c>arrow</c> markers. The model is a rigged low-poly figure:
/// every bone carries its mesh; eleven bones are ragdoll parts (a <see cref="BodyPart"/> with a
/// collider, a rigid body kept kinematic while the character lives and a joint to the part above);
/// it wears its accessories, has an outline (off), a scan collider on the "OutlineListener" layer
/// around the body and a speech bubble (hidden) that faces the camera.
/// </summary>
public static class HumanoidBuilder
{
    public const string MountModelName = "mountModel";
    public const string MountPointName = "mountPoint";
    public const string KnifeName = "knife";
    public const string LookTargetName = "lookTarget";
    public const string ArrowName = "arrow";
    public const string ModelName = "Model";
    public const string BubbleName = "BubbleText";
    public const string OutlineListenerName = "OutlineListener";
    public const string OutlineListenerLayer = "OutlineListener";

    /// <summary>Where the view of the player settles on the character, above the mount.</summary>
    public static readonly Vector3 LookTargetOffset = new(0f, 1.35f, 0f);

    /// <summary>Where the victim arrow floats, above the mount: clear of the tallest hat and of the speech bubble.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 3f, 0f);

    /// <summary>The bubble's centre above the model; the bubble is drawn at <see cref="BubbleScale"/> of its sprite sizes.</summary>
    public static readonly Vector3 BubbleOffset = new(0f, 2.4f, 0f);
    public const float BubbleScale = 0.4f;

    /// <summary>Width of the outline in screen pixels: thin enough that the figure stays readable inside it.</summary>
    public const float OutlineWidth = 2f;

    /// <summary>The scan collider: a capsule around the standing body.</summary>
    public const float ListenerRadius = 0.42f;
    public const float ListenerHeight = 1.9f;

    /// <summary>One part of the ragdoll: its bone, mass, collider and how far its joint may turn.</summary>
    public sealed record RagdollPart(string Bone, float Mass, Func<GameObject, Collider> AddCollider, Vector3 TwistAxis, float Swing, float LowTwist, float HighTwist);

    /// <summary>
    /// The ragdoll parts, parents before children. Their colliders cover what the meshes draw (the
    /// hips box takes the pants and the shirt up to the chest, the chest box the shoulders, the
    /// head ball the hair, the forearm the hand), so that a shot on what the player sees hits.
    /// </summary>
    public static readonly IReadOnlyList<RagdollPart> Ragdoll = new RagdollPart[]
    {
        new(Hips, 10f, go => Box(go, new Vector3(0.34f, 0.24f, 0.22f), Vector3.Zero), Vector3.UnitY, 0f, 0f, 0f),
        new(Spine1, 12f, go => Box(go, new Vector3(0.45f, 0.4f, 0.24f), new Vector3(0f, 0.055f, 0f)), Vector3.UnitY, 30f, -25f, 25f),
        new(Head, 4f, go => Ball(go, 0.16f, new Vector3(0f, 0.14f, -0.01f)), Vector3.UnitY, 45f, -45f, 45f),
        new(LeftArm, 2.5f, go => Capsule(go, 0.065f, 0.33f, new Vector3(0f, -0.135f, 0f)), -Vector3.UnitY, 110f, -60f, 60f),
        new(LeftForeArm, 2f, go => Capsule(go, 0.06f, 0.38f, new Vector3(0f, -0.18f, 0f)), -Vector3.UnitY, 110f, -30f, 30f),
        new(RightArm, 2.5f, go => Capsule(go, 0.065f, 0.33f, new Vector3(0f, -0.135f, 0f)), -Vector3.UnitY, 110f, -60f, 60f),
        new(RightForeArm, 2f, go => Capsule(go, 0.06f, 0.38f, new Vector3(0f, -0.18f, 0f)), -Vector3.UnitY, 110f, -30f, 30f),
        new(LeftUpLeg, 6f, go => Capsule(go, 0.085f, 0.48f, new Vector3(0f, -0.21f, 0f)), -Vector3.UnitY, 95f, -30f, 30f),
        new(LeftLeg, 4f, go => Capsule(go, 0.07f, 0.5f, new Vector3(0f, -0.23f, 0f)), -Vector3.UnitY, 110f, -20f, 20f),
        new(RightUpLeg, 6f, go => Capsule(go, 0.085f, 0.48f, new Vector3(0f, -0.21f, 0f)), -Vector3.UnitY, 95f, -30f, 30f),
        new(RightLeg, 4f, go => Capsule(go, 0.07f, 0.5f, new Vector3(0f, -0.23f, 0f)), -Vector3.UnitY, 110f, -20f, 20f),
    };

    /// <summary>
    /// A whole character named <paramref name="name"/>, standing at <paramref name="position"/> and
    /// facing <paramref name="facingDegrees"/> (0 looks along +z, 90 along +x), below <paramref name="parent"/>.
    /// </summary>
    public static CharacterSystemController BuildCharacter(string name, HumanoidAppearance look, Vector3 position, float facingDegrees, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        CharacterSystemController character = null!;
        GameLoop.Current.Batch(() =>
        {
            var root = new GameObject(name);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = Rotations.Euler(0f, facingDegrees, 0f);
            character = root.AddComponent<CharacterSystemController>();

            var mount = Child(root.transform, MountModelName);
            var model = BuildModel(look, mount);
            var mountPoint = Child(root.transform, MountPointName);

            var lookTarget = Child(mount, LookTargetName);
            lookTarget.localPosition = LookTargetOffset;

            var arrow = Child(mount, ArrowName);
            arrow.localPosition = ArrowOffset;
            var arrowRenderer = arrow.gameObject.AddComponent<MeshRenderer>();
            arrowRenderer.sharedMesh = HumanoidMeshes.VictimArrow();
            arrowRenderer.sharedMaterial = new Material(new Color(0.2f, 0.95f, 0.3f), "Victim arrow") { lit = false };
            arrowRenderer.shadowCastingMode = ShadowCastingMode.Off;
            arrow.gameObject.SetActive(false);

            var knife = BuildKnife(FindBone(model.transform, Hips)!);
            knife.gameObject.SetActive(false);

            ShadowBuilder.Attach(character, FindBone(model.transform, Hips)!);
            var stride = model.gameObject.AddComponent<WalkStrideMatch>();
            stride.model = model;
            stride.mover = mount;
            stride.strideSpeed = AnimationLibrary.WalkStrideSpeed;

            character.mountModel = mount;
            character.mountPoint = mountPoint;
            character.lookTarget = lookTarget;
            character.arrow = arrow;
            character.knife = knife;
        });
        return character;
    }

    /// <summary>The model alone (a <see cref="CharacterModelController"/> tree), standing at the origin of <paramref name="parent"/>.</summary>
    public static CharacterModelController BuildModel(HumanoidAppearance look, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(parent);
        CharacterModelController model = null!;
        GameLoop.Current.Batch(() =>
        {
            var go = new GameObject(ModelName);
            go.transform.SetParent(parent, false);
            model = go.AddComponent<CharacterModelController>();
            var materials = Materials(look);

            var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
            foreach (var b in Bones)
            {
                var bone = Child(b.Parent == null ? go.transform : bones[b.Parent], b.Name);
                bone.localPosition = b.Offset;
                bones[b.Name] = bone;
                var part = HumanoidMeshes.ForBone(b.Name, look.hairStyle);
                if (part == null) continue;
                var r = bone.gameObject.AddComponent<MeshRenderer>();
                r.sharedMesh = part.Mesh;
                var slots = new Material?[part.Slots.Length];
                for (var i = 0; i < slots.Length; i++) slots[i] = materials[part.Slots[i]];
                r.sharedMaterials = slots;
            }

            var rigidbodies = new Dictionary<string, Rigidbody>(StringComparer.Ordinal);
            foreach (var p in Ragdoll)
            {
                var bone = bones[p.Bone].gameObject;
                var rb = bone.AddComponent<Rigidbody>();
                rb.mass = p.Mass;
                rb.isKinematic = true;
                p.AddCollider(bone);
                var above = ParentPart(p.Bone);
                if (above != null)
                {
                    var joint = bone.AddComponent<CharacterJoint>();
                    joint.connectedBody = rigidbodies[above];
                    joint.axis = p.TwistAxis;
                    joint.swingLimit = p.Swing;
                    joint.lowTwistLimit = p.LowTwist;
                    joint.highTwistLimit = p.HighTwist;
                }
                rigidbodies[p.Bone] = rb;
                var bodyPart = bone.AddComponent<BodyPart>();
                bodyPart.modelController = model;
                bodyPart.Init();
                model.listBodyParts.Add(bodyPart);
            }

            // The outline draws around every mesh under the hips: the whole body and what it wears.
            var outline = bones[Hips].gameObject.AddComponent<Outline>();
            outline.OutlineWidth = OutlineWidth;
            outline.enabled = false;

            AddAccessories(model, look, bones);

            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = AnimationLibrary.SharedController;
            model.animator = animator;

            var listener = BuildListenerCollider(go.transform);
            listener.gameObject.AddComponent<OutlineListener>().outline = outline;
            model.bubbleText = BuildBubble(go.transform);

            // Parts of one body never push each other or the scan capsule around them.
            var colliders = model.listBodyParts.Select(static p => p.c!).ToList();
            for (var i = 0; i < colliders.Count; i++)
            {
                Physics.IgnoreCollision(colliders[i], listener);
                for (var j = i + 1; j < colliders.Count; j++) Physics.IgnoreCollision(colliders[i], colliders[j]);
            }
        });
        return model;
    }

    /// <summary>The bone called <paramref name="name"/> below <paramref name="model"/>, or null.</summary>
    public static Transform? FindBone(Transform model, string name) => MyTool.RecursiveFindChild(model, name);

    /// <summary>The ragdoll part that holds <paramref name="bone"/>'s part (the nearest ragdoll bone above it), or null for the hips.</summary>
    public static string? ParentPart(string bone)
    {
        for (var b = Find(bone).Parent; b != null; b = Find(b).Parent)
            if (Ragdoll.Any(p => p.Bone == b)) return b;
        return null;
    }

    // ------------------------------------------------------------------ parts

    private static Material[] Materials(HumanoidAppearance look)
    {
        var skin = new Material(look.skin, "Skin");
        var shirt = new Material(look.shirt, "Shirt");
        var pants = new Material(look.pants, "Pants");
        var m = new Material[HumanoidMeshes.SlotCount];
        m[HumanoidMeshes.Skin] = skin;
        m[HumanoidMeshes.Hair] = new Material(look.hair, "Hair");
        m[HumanoidMeshes.Shirt] = shirt;
        m[HumanoidMeshes.Pants] = pants;
        m[HumanoidMeshes.Shoes] = new Material(look.shoes, "Shoes");
        m[HumanoidMeshes.Eyes] = s_eyes.Value;
        m[HumanoidMeshes.LowerArm] = look.longSleeves ? shirt : skin;
        m[HumanoidMeshes.LowerLeg] = look.shorts ? skin : pants;
        return m;
    }

    private static readonly Lazy<Material> s_eyes = new(() => new Material(new Color(0.08f, 0.06f, 0.06f), "Eyes"));

    private static void AddAccessories(CharacterModelController model, HumanoidAppearance look, Dictionary<string, Transform> bones)
    {
        if (look.hat != HatKind.none)
        {
            var y = look.hat == HatKind.topHat ? 0.255f : 0.2f;
            Accessory(model, bones[Head], "Hat", HumanoidMeshes.Hat(look.hat), look.hatColor, new Vector3(0f, y, look.hat == HatKind.cap ? 0.005f : -0.005f));
        }
        if (look.glasses)
            Accessory(model, bones[Head], "Glasses", HumanoidMeshes.Glasses(), new Color(0.1f, 0.1f, 0.12f), new Vector3(0f, 0.15f, 0.135f));
        if (look.bag == BagKind.backpack)
            Accessory(model, bones[Spine1], "Backpack", HumanoidMeshes.Bag(look.bag), look.bagColor, new Vector3(0f, 0.1f, -0.19f));
        else if (look.bag == BagKind.shoulderBag)
            Accessory(model, bones[Spine1], "ShoulderBag", HumanoidMeshes.Bag(look.bag), look.bagColor, new Vector3(0.23f, -0.2f, 0f));
    }

    private static void Accessory(CharacterModelController model, Transform bone, string name, Mesh mesh, Color color, Vector3 position)
    {
        var t = Child(bone, name);
        t.localPosition = position;
        var r = t.gameObject.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = new Material(color, name);
        r.rootBone = bone;
        r.bones = new[] { bone };
        model.listAccessories.Add(t.gameObject);
    }

    /// <summary>The knife, hanging at the left hip with its blade down, until the attack puts it in the left hand.</summary>
    private static Transform BuildKnife(Transform hips)
    {
        var knife = Child(hips, KnifeName);
        // Same turn as in the hand (the blade runs along the bone below), the grip at the belt.
        var turn = Rotations.Euler(0f, 0f, 90f);
        var grip = new Vector3(-0.19f, 0.02f, 0.04f);
        knife.localRotation = turn;
        knife.localPosition = grip - Vector3.Transform(HumanoidMeshes.KnifeGrip, turn);
        var part = HumanoidMeshes.Knife();
        var r = knife.gameObject.AddComponent<MeshRenderer>();
        r.sharedMesh = part.Mesh;
        r.sharedMaterials = new Material?[] { s_knifeGrip.Value, s_knifeBlade.Value };
        return knife;
    }

    private static readonly Lazy<Material> s_knifeGrip = new(() => new Material(new Color(0.18f, 0.12f, 0.08f), "Knife grip"));
    private static readonly Lazy<Material> s_knifeBlade = new(() => new Material(new Color(0.85f, 0.87f, 0.9f), "Knife blade"));

    private static Collider BuildListenerCollider(Transform model)
    {
        var t = Child(model, OutlineListenerName);
        t.gameObject.layer = LayerMask.NameToLayer(OutlineListenerLayer);
        var capsule = t.gameObject.AddComponent<CapsuleCollider>();
        capsule.radius = ListenerRadius;
        capsule.height = ListenerHeight;
        capsule.center = new Vector3(0f, ListenerHeight * 0.5f, 0f);
        return capsule;
    }

    private static BubbleText BuildBubble(Transform model)
    {
        var t = Child(model, BubbleName);
        t.localPosition = BubbleOffset;
        t.localScale = new Vector3(BubbleScale);
        t.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        var bubble = t.gameObject.AddComponent<BubbleText>();
        t.gameObject.AddComponent<AutoTextRotate>();

        bubble.srArrow = Sprite(t, "Arrow", Sprites.arrow, Color.white, BubbleText.SmallArrow, new Vector3(0f, -0.98f, 0.01f), 0);
        bubble.srArrow.flipY = true;
        bubble.srBubble = Sprite(t, "Bubble", Sprites.roundedRect, Color.white, BubbleText.SmallBubble, Vector3.Zero, 1);
        bubble.srFrame = Sprite(t, "Frame", Sprites.roundedFrame, new Color(0.15f, 0.15f, 0.2f), BubbleText.SmallFrame, new Vector3(0f, 0f, -0.01f), 2);

        var canvasRect = RectTransform.Create("Canvas", t);
        canvasRect.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        var canvas = canvasRect.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvasRect.sizeDelta = BubbleText.ThreeBubble;
        var label = RectTransform.Create("Text", canvasRect.transform);
        label.Stretch();
        var text = label.gameObject.AddComponent<RichText>();
        text.fontSize = 1.1f;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAlignment.Center;
        text.enableWordWrapping = false;
        text.color = new Color(0.12f, 0.12f, 0.16f);
        text.raycastTarget = false;
        bubble.text = text;

        t.gameObject.SetActive(false);
        return bubble;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Color color, Vector2 size, Vector3 position, int order)
    {
        var t = Child(parent, name);
        t.localPosition = position;
        var sr = t.gameObject.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = size;
        sr.color = color;
        sr.sortingOrder = order;
        sr.shadowCastingMode = ShadowCastingMode.Off;
        return sr;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static Collider Box(GameObject go, Vector3 size, Vector3 center)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        return c;
    }

    private static Collider Ball(GameObject go, float radius, Vector3 center)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.center = center;
        return c;
    }

    private static Collider Capsule(GameObject go, float radius, float height, Vector3 center)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.center = center;
        return c;
    }
}
