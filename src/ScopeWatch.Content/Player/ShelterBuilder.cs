/*
 * Assembles a tree of plain boxes and a sphere, then drives two of its nodes with keyframed clips
 * that find them by name. Build makes the scenery and the figure, nesting body, spine, hands and
 * held items so that a lean of the spine carries everything above it. Node and Part do the
 * placing, and Controller supplies the animation states. The controller is made on the first call
 * and kept in a static field, so all shelters share one instance, while each has its own objects,
 * meshes and materials.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the sniper's model at the shelter: a low-poly crouching figure behind sandbags, its hands
/// holding a rifle and a pair of binoculars, with an animator whose base layer bends the spine
/// ("Idle", "BinoIdle") and whose hands layer moves the hands ("Idle", "ChangeBino",
/// "ChangeWeapons", "Reloading"). The model is laid out around its object's origin, which is the
/// sniper's eye, where both views sit: the normal one shows the hands and the sandbags at the
/// bottom of the picture, the narrow zoomed one shows none of the model.
/// </summary>
public static class ShelterBuilder
{
    /// <summary>
    /// Clips address nodes by these names, so Build must name its nodes with the same constants or
    /// the keys would have no matching target.
    /// </summary>
    public const string SpineBone = "Spine";
    public const string HandsBone = "Hands";
    public const string BaseLayer = "Base";
    /// <summary>
    /// Same text as HandsBone but a separate use: this names an animator layer, the other a scene
    /// node.
    /// </summary>
    public const string HandsLayer = "Hands";

    public static readonly Color Cloth = Color.FromBytes(86, 98, 62);
    public static readonly Color Skin = Color.FromBytes(214, 170, 130);
    public static readonly Color Sand = Color.FromBytes(176, 156, 112);
    public static readonly Color Gunmetal = Color.FromBytes(44, 46, 50);
    public static readonly Color Wood = Color.FromBytes(120, 78, 44);
    public static readonly Color TruckPaint = Color.FromBytes(92, 104, 118);
    public static readonly Color TruckLight = Color.FromBytes(190, 40, 43);

    /// <summary>
    /// Null until Controller first completes. A change made to the returned controller reaches
    /// every shelter that uses it.
    /// </summary>
    private static AnimatorController? s_controller;

    /// <summary>A shelter of <paramref name="type"/> ("Normal" or "Road") under <paramref name="parent"/>.</summary>
    public static ShelterController Build(string type, Transform? parent = null)
    {
        // Assigned inside the lambda, so the return below relies on Batch having run it before
        // coming back.
        ShelterController shelter = null!;
        GameLoop.Current.Batch(() =>
        {
            var root = new GameObject("Shelter" + type);
            // Passing false keeps the root's local pose, so its origin lands on the parent's
            // origin, the eye, and takes on the parent's rotation.
            if (parent != null) root.transform.SetParent(parent, false);
            shelter = root.AddComponent<ShelterController>();
            shelter.type = type;

            // Only the road type gets the truck bed; any other string, not just "Normal", gets the
            // sandbags.
            if (type == PlayerController.ShelterTypeRoad) BuildTruckBed(root);
            else Part(root, "Sandbags", MeshFactory.Box(1.8f, 0.55f, 0.5f), Sand, new Vector3(0f, -0.85f, 1.3f));

            var body = Node(root, "Body", new Vector3(0.05f, -0.95f, -0.45f));
            var spine = Node(body, SpineBone, Vector3.Zero);
            Part(spine, "Torso", MeshFactory.Box(0.46f, 0.6f, 0.28f), Cloth, new Vector3(0f, 0.35f, 0f));
            Part(spine, "Head", MeshFactory.Sphere(0.13f, 8, 6), Skin, new Vector3(0f, 0.8f, 0.02f));
            Part(spine, "Cap", MeshFactory.Box(0.28f, 0.08f, 0.3f), Cloth, new Vector3(0f, 0.92f, 0.04f));

            // Summing the offsets of body, spine and hands puts this node at (0.05, -0.35, -0.10)
            // from the root, just below and behind the eye. The local offset matches the aim key
            // in Controller; change both together or the hands jump when a clip starts.
            var hands = Node(spine, HandsBone, new Vector3(0f, 0.6f, 0.35f));
            Part(hands, "ArmL", MeshFactory.Box(0.1f, 0.1f, 0.45f), Cloth, new Vector3(-0.2f, 0f, -0.12f));
            Part(hands, "ArmR", MeshFactory.Box(0.1f, 0.1f, 0.45f), Cloth, new Vector3(0.2f, 0f, -0.12f));

            var rifle = Node(hands, "Rifle", new Vector3(0.03f, 0.02f, 0.1f));
            Part(rifle, "Barrel", MeshFactory.Box(0.045f, 0.045f, 1.0f), Gunmetal, new Vector3(0f, 0f, 0.45f));
            Part(rifle, "Stock", MeshFactory.Box(0.07f, 0.12f, 0.45f), Wood, new Vector3(0f, -0.03f, -0.15f));
            Part(rifle, "Scope", MeshFactory.Box(0.06f, 0.06f, 0.32f), Gunmetal, new Vector3(0f, 0.08f, 0.1f));
            shelter.rifle = rifle;

            // With the hands at rest this lies at (0, -0.27, 0.70) from the root: the -0.05
            // cancels the body's sideways 0.05, centring the pair under the eye. The tubes are
            // 0.03 wide and 0.042 apart, leaving a gap of 0.012.
            var binoculars = Node(hands, "Binoculars", new Vector3(-0.05f, 0.08f, 0.8f));
            Part(binoculars, "TubeL", MeshFactory.Box(0.03f, 0.03f, 0.08f), Gunmetal, new Vector3(-0.021f, 0f, 0f));
            Part(binoculars, "TubeR", MeshFactory.Box(0.03f, 0.03f, 0.08f), Gunmetal, new Vector3(0.021f, 0f, 0f));
            shelter.binoculars = binoculars;

            var animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = Controller();
            shelter.animator = animator;
        });
        return shelter;
    }

    /// <summary>The shelter's states: the spine leans on the base layer, the hands move on their own layer.</summary>
    public static AnimatorController Controller()
    {
        if (s_controller != null) return s_controller;
        var controller = new AnimatorController("Shelter");
        var baseLayer = controller.AddLayer(BaseLayer);
        baseLayer.AddState(ShelterController.StateIdle, Sway(SpineBone, "Idle", 2f, Vector3.Zero, new Vector3(1.5f, 0f, 0f)));
        baseLayer.AddState(ShelterController.StateBinoIdle, Sway(SpineBone, "BinoIdle", 2f, new Vector3(-4f, 0f, 0f), new Vector3(-5f, 1f, 0f)));
        baseLayer.defaultState = ShelterController.StateIdle;

        var hands = controller.AddLayer(HandsLayer);
        // Hand positions are relative to the spine, so they add to whatever lean the base layer
        // gives it.
        var aim = new Vector3(0f, 0.6f, 0.35f);
        var raised = new Vector3(0f, 0.63f, 0.33f);
        var lowered = new Vector3(0f, 0.35f, 0.3f);
        hands.AddState(ShelterController.StateIdle, new AnimationClip("HandsIdle", 1f).AddPositionKey(HandsBone, 0f, aim).AddPositionKey(HandsBone, 1f, aim));
        // Ends at the raised position with no key back to aim, unlike the two clips below, which
        // finish where they began.
        hands.AddState(ShelterController.StateChangeBino, new AnimationClip("ChangeBino", 0.5f, loop: false)
            .AddPositionKey(HandsBone, 0f, aim).AddPositionKey(HandsBone, 0.5f, raised));
        hands.AddState(ShelterController.StateChangeWeapons, new AnimationClip("ChangeWeapons", 1f, loop: false)
            .AddPositionKey(HandsBone, 0f, aim).AddPositionKey(HandsBone, 0.5f, lowered).AddPositionKey(HandsBone, 1f, aim)
            .AddRotationKey(HandsBone, 0f, Vector3.Zero).AddRotationKey(HandsBone, 0.5f, new Vector3(35f, 0f, 0f)).AddRotationKey(HandsBone, 1f, Vector3.Zero));
        // The hands reach their lowest point at 0.5 s, a third of the way in, and take the
        // remaining second to return.
        hands.AddState(ShelterController.StateReloading, new AnimationClip("Reloading", 1.5f, loop: false)
            .AddPositionKey(HandsBone, 0f, aim).AddPositionKey(HandsBone, 0.5f, lowered + new Vector3(0.05f, 0f, 0f)).AddPositionKey(HandsBone, 1.5f, aim)
            .AddRotationKey(HandsBone, 0f, Vector3.Zero).AddRotationKey(HandsBone, 0.5f, new Vector3(20f, -15f, 10f)).AddRotationKey(HandsBone, 1.5f, Vector3.Zero));
        hands.defaultState = ShelterController.StateIdle;
        // Stored only once every state is in place, so an exception part way leaves the field null
        // and the next call starts afresh.
        s_controller = controller;
        return controller;
    }

    /// <summary>The road shelter: the open back of a pickup the sniper rides in, its tailgate and bed sides in front of the eye.</summary>
    private static void BuildTruckBed(GameObject root)
    {
        // Offsets are from the root, not the body, so the bed stays still while the figure sways.
        Part(root, "Tailgate", MeshFactory.Box(1.9f, 0.5f, 0.08f), TruckPaint, new Vector3(0f, -0.95f, 1.25f));
        Part(root, "TailgateRail", MeshFactory.Box(1.94f, 0.06f, 0.12f), Gunmetal, new Vector3(0f, -0.68f, 1.25f));
        Part(root, "BedL", MeshFactory.Box(0.08f, 0.5f, 2.2f), TruckPaint, new Vector3(-0.95f, -0.95f, 0.2f));
        Part(root, "BedR", MeshFactory.Box(0.08f, 0.5f, 2.2f), TruckPaint, new Vector3(0.95f, -0.95f, 0.2f));
        Part(root, "BedFloor", MeshFactory.Box(1.9f, 0.06f, 2.2f), Gunmetal, new Vector3(0f, -1.22f, 0.2f));
        Part(root, "TailLightL", MeshFactory.Box(0.12f, 0.2f, 0.05f), TruckLight, new Vector3(-0.9f, -0.9f, 1.3f));
        Part(root, "TailLightR", MeshFactory.Box(0.12f, 0.2f, 0.05f), TruckLight, new Vector3(0.9f, -0.9f, 1.3f));
    }

    /// <summary>
    /// The first and last keys are equal, so a repeat shows no jump. For "BinoIdle", 2 s long, the
    /// x angle goes from -4 at 0 s to -5 at 1 s and back to -4 at 2 s.
    /// </summary>
    private static AnimationClip Sway(string bone, string name, float length, Vector3 from, Vector3 to)
        => new AnimationClip(name, length).AddRotationKey(bone, 0f, from).AddRotationKey(bone, length * 0.5f, to).AddRotationKey(bone, length, from);

    private static GameObject Node(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = Node(parent, name, localPosition);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = mesh;
        // Each part gets a material of its own, so recolouring one leaves others of the same
        // colour alone.
        renderer.sharedMaterials = new Material?[] { new Material(color, name) };
    }
}
