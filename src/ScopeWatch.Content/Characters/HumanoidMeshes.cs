using System.Numerics;
using ScopeWatch.Engine;
using static ScopeWatch.Content.HumanoidRig;

namespace ScopeWatch.Content;

/// <summary>
/// The low-poly meshes of the humanoid, its accessories, the knife and the victim arrow. Each bone
/// gets one mesh, already placed in the bone's own space, split into colour slots; every character
/// shares these meshes and only brings its own materials. Built once, on first use.
/// </summary>
public static class HumanoidMeshes
{
    // Colour slots of the body meshes; a character maps each slot to one of its materials.
    public const int Skin = 0;
    public const int Hair = 1;
    public const int Shirt = 2;
    public const int Pants = 3;
    public const int Shoes = 4;
    public const int Eyes = 5;
    /// <summary>The forearm: skin, or shirt with long sleeves.</summary>
    public const int LowerArm = 6;
    /// <summary>The shin: trousers, or skin with shorts.</summary>
    public const int LowerLeg = 7;
    public const int SlotCount = 8;

    /// <summary>A mesh and, for each of its sub-meshes, the colour slot it is drawn with.</summary>
    public sealed record Part(Mesh Mesh, int[] Slots);

    private static readonly Dictionary<(string Bone, HairStyle Hair), Part?> s_bones = new();
    private static readonly Dictionary<string, Mesh> s_props = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>The mesh of <paramref name="bone"/> (null for a bone that draws nothing); the head's depends on the hair.</summary>
    public static Part? ForBone(string bone, HairStyle hair)
    {
        var key = (bone, bone == Head ? hair : HairStyle.crop);
        lock (s_lock)
        {
            if (!s_bones.TryGetValue(key, out var part)) s_bones[key] = part = BuildBone(bone, key.Item2);
            return part;
        }
    }

    private static Part? BuildBone(string bone, HairStyle hair)
    {
        var m = new MeshCombiner();
        switch (bone)
        {
            case Hips:
                m.Add(MeshFactory.Box(0.33f, 0.2f, 0.21f), Pants, new Vector3(0f, 0f, 0f));
                m.Add(MeshFactory.Box(0.34f, 0.045f, 0.22f), Shoes, new Vector3(0f, 0.095f, 0f));
                break;
            case Spine:
                m.Add(MeshFactory.Box(0.32f, 0.2f, 0.19f), Shirt, new Vector3(0f, 0.05f, 0f));
                break;
            case Spine1:
                m.Add(MeshFactory.Box(0.4f, 0.28f, 0.23f), Shirt, new Vector3(0f, 0.11f, 0f));
                m.Add(MeshFactory.Box(0.46f, 0.09f, 0.21f), Shirt, new Vector3(0f, 0.2f, 0f));
                break;
            case Neck:
                m.Add(MeshFactory.Cylinder(0.055f, 0.12f, 8), Skin, new Vector3(0f, 0.03f, 0f));
                break;
            case Head:
                m.Add(MeshFactory.Sphere(0.135f, 10, 8), Skin, new Vector3(0f, 0.13f, 0f), null, new Vector3(0.95f, 1.05f, 1f));
                m.Add(MeshFactory.Box(0.032f, 0.05f, 0.05f), Skin, new Vector3(0f, 0.11f, 0.13f));
                m.Add(MeshFactory.Box(0.038f, 0.03f, 0.02f), Eyes, new Vector3(-0.048f, 0.15f, 0.122f));
                m.Add(MeshFactory.Box(0.038f, 0.03f, 0.02f), Eyes, new Vector3(0.048f, 0.15f, 0.122f));
                if (hair != HairStyle.bald)
                    m.Add(MeshFactory.Sphere(0.142f, 10, 8), Hair, new Vector3(0f, 0.165f, -0.022f), null, new Vector3(1f, 0.8f, 1f));
                if (hair == HairStyle.longHair)
                    m.Add(MeshFactory.Box(0.27f, 0.26f, 0.09f), Hair, new Vector3(0f, 0.07f, -0.1f));
                break;
            case LeftArm:
            case RightArm:
                m.Add(MeshFactory.Capsule(0.062f, 0.31f, 8, 4), Shirt, new Vector3(0f, -0.13f, 0f));
                break;
            case LeftForeArm:
            case RightForeArm:
                m.Add(MeshFactory.Capsule(0.052f, 0.27f, 8, 4), LowerArm, new Vector3(0f, -0.12f, 0f));
                break;
            case LeftHand:
            case RightHand:
                m.Add(MeshFactory.Box(0.06f, 0.11f, 0.08f), Skin, new Vector3(0f, -0.05f, 0.005f));
                break;
            case LeftUpLeg:
            case RightUpLeg:
                m.Add(MeshFactory.Capsule(0.085f, 0.48f, 8, 4), Pants, new Vector3(0f, -0.2f, 0f));
                break;
            case LeftLeg:
            case RightLeg:
                m.Add(MeshFactory.Capsule(0.068f, 0.44f, 8, 4), LowerLeg, new Vector3(0f, -0.19f, 0f));
                break;
            case LeftFoot:
            case RightFoot:
                m.Add(MeshFactory.Box(0.11f, 0.075f, 0.24f), Shoes, new Vector3(0f, -0.022f, 0.05f));
                break;
            default:
                return null;
        }
        return new Part(m.Build(bone.Replace("mixamorig:", "", StringComparison.Ordinal)), m.Slots);
    }

    // ------------------------------------------------------------------ accessories and props

    /// <summary>A hat, placed in the head bone's space.</summary>
    public static Mesh Hat(HatKind kind) => Prop("hat " + kind, () =>
    {
        var m = new MeshCombiner();
        switch (kind)
        {
            case HatKind.cap:
                m.Add(MeshFactory.Sphere(0.15f, 10, 6), 0, new Vector3(0f, 0f, 0f), null, new Vector3(1f, 0.6f, 1.02f));
                m.Add(MeshFactory.Box(0.2f, 0.02f, 0.14f), 0, new Vector3(0f, -0.02f, 0.17f));
                break;
            case HatKind.beanie:
                m.Add(MeshFactory.Sphere(0.155f, 10, 6), 0, new Vector3(0f, 0.01f, 0f), null, new Vector3(1f, 0.85f, 1f));
                m.Add(MeshFactory.Sphere(0.04f, 6, 4), 0, new Vector3(0f, 0.14f, 0f));
                break;
            default:
                m.Add(MeshFactory.Cylinder(0.115f, 0.24f, 10), 0, new Vector3(0f, 0.1f, 0f));
                m.Add(MeshFactory.Cylinder(0.2f, 0.02f, 12), 0, new Vector3(0f, -0.01f, 0f));
                break;
        }
        return m;
    });

    /// <summary>Dark glasses across the eyes, in the head bone's space.</summary>
    public static Mesh Glasses() => Prop("glasses", () => new MeshCombiner()
        .Add(MeshFactory.Box(0.075f, 0.05f, 0.02f), 0, new Vector3(-0.05f, 0f, 0f))
        .Add(MeshFactory.Box(0.075f, 0.05f, 0.02f), 0, new Vector3(0.05f, 0f, 0f))
        .Add(MeshFactory.Box(0.27f, 0.015f, 0.015f), 0, new Vector3(0f, 0.018f, -0.01f)));

    /// <summary>A bag, in the chest bone's space.</summary>
    public static Mesh Bag(BagKind kind) => Prop("bag " + kind, () =>
    {
        var m = new MeshCombiner();
        if (kind == BagKind.backpack)
        {
            m.Add(MeshFactory.Box(0.3f, 0.36f, 0.14f), 0, Vector3.Zero);
            m.Add(MeshFactory.Box(0.26f, 0.14f, 0.05f), 0, new Vector3(0f, -0.08f, -0.09f));
        }
        else
        {
            m.Add(MeshFactory.Box(0.08f, 0.2f, 0.24f), 0, Vector3.Zero);
            // The strap, diagonal over the chest to the other shoulder.
            m.Add(MeshFactory.Box(0.035f, 0.62f, 0.02f), 0, new Vector3(-0.21f, 0.24f, 0.12f), Rotations.Euler(0f, 0f, 38f));
        }
        return m;
    });

    /// <summary>The knife, shaped for the pose the attack gives it in the left hand: the grip at the fist, the blade beyond the fingers.</summary>
    public static Part Knife() => new(Prop("knife", () => new MeshCombiner()
        .Add(MeshFactory.Box(0.11f, 0.036f, 0.036f), 0, KnifeGrip)
        .Add(MeshFactory.Box(0.016f, 0.07f, 0.07f), 1, KnifeGrip + new Vector3(-0.062f, 0f, 0f))
        .Add(MeshFactory.Box(0.22f, 0.012f, 0.05f), 1, KnifeGrip + new Vector3(-0.18f, 0f, 0f))), new[] { 0, 1 });

    /// <summary>
    /// The centre of the knife's grip in the knife's own space. The attack puts the knife at (0, 0.2,
    /// 0.05) in the hand's space turned 90° about z; this point then lies in the fist and the knife's
    /// −x axis runs on from the forearm past the fingers.
    /// </summary>
    public static readonly Vector3 KnifeGrip = new(-0.25f, 0f, -0.05f);

    /// <summary>A downward arrow (shaft and head) that marks a victim over its head.</summary>
    public static Mesh VictimArrow() => Prop("arrow", () => new MeshCombiner()
        .Add(MeshFactory.Cone(0.16f, 0.24f, 8), 0, new Vector3(0f, 0f, 0f), Rotations.Euler(180f, 0f, 0f))
        .Add(MeshFactory.Box(0.08f, 0.24f, 0.08f), 0, new Vector3(0f, 0.12f, 0f)));

    /// <summary>
    /// An armchair facing +z whose seat lies behind the origin: the origin is the spot in front of
    /// the seat where a seated character's feet rest (see <see cref="AnimationLibrary.SeatDepth"/>).
    /// </summary>
    public static Part Armchair() => new(Prop("armchair", () => new MeshCombiner()
        .Add(MeshFactory.Box(0.66f, 0.16f, 0.62f), 0, new Vector3(0f, 0.36f, ArmchairSeatZ))
        .Add(MeshFactory.Box(0.66f, 0.32f, 0.6f), 1, new Vector3(0f, 0.14f, ArmchairSeatZ))
        .Add(MeshFactory.Box(0.66f, 0.62f, 0.16f), 0, new Vector3(0f, 0.72f, ArmchairSeatZ - 0.25f), Rotations.Euler(-8f, 0f, 0f))
        .Add(MeshFactory.Box(0.13f, 0.26f, 0.66f), 1, new Vector3(-0.38f, 0.5f, ArmchairSeatZ))
        .Add(MeshFactory.Box(0.13f, 0.26f, 0.66f), 1, new Vector3(0.38f, 0.5f, ArmchairSeatZ))
        .Add(MeshFactory.Box(0.15f, 0.05f, 0.68f), 0, new Vector3(-0.38f, 0.64f, ArmchairSeatZ))
        .Add(MeshFactory.Box(0.15f, 0.05f, 0.68f), 0, new Vector3(0.38f, 0.64f, ArmchairSeatZ))), new[] { 0, 1 });

    /// <summary>Where the middle of the seat is along the chair's z axis (behind the origin).</summary>
    public const float ArmchairSeatZ = -0.42f;

    /// <summary>
    /// Builds every mesh of this class now (each bone with every hair style, every hat and bag, the
    /// glasses, the knife, the arrow and the armchair), so that no character pays for them later.
    /// Safe on any thread: the game does it on a worker while its window opens.
    /// </summary>
    public static void BuildAll()
    {
        foreach (var bone in Bones)
            foreach (var hair in Enum.GetValues<HairStyle>()) ForBone(bone.Name, hair);
        foreach (var hat in Enum.GetValues<HatKind>())
            if (hat != HatKind.none) Hat(hat);
        foreach (var bag in Enum.GetValues<BagKind>())
            if (bag != BagKind.none) Bag(bag);
        Glasses();
        Knife();
        VictimArrow();
        Armchair();
    }

    private static Mesh Prop(string key, Func<MeshCombiner> build)
    {
        lock (s_lock)
        {
            if (s_props.TryGetValue(key, out var mesh)) return mesh;
            mesh = build().Build(key);
            s_props[key] = mesh;
            return mesh;
        }
    }
}
