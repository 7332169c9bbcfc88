using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>
/// The skeleton every humanoid shares: bone names, parents and rest offsets. Every bone rests with
/// no rotation, so its axes are the model's: x to the figure's right, y up, z forward. Limbs hang
/// along −y from their bone, the spine and the head rise along +y. In clips, a positive x angle
/// bends the spine and the head forward and swings a hanging limb backward; a negative one swings
/// an arm or a thigh forward. The model's origin is on the ground between the feet.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "mixamorig:Hips";
    public const string Spine = "mixamorig:Spine";
    public const string Spine1 = "mixamorig:Spine1";
    public const string Neck = "mixamorig:Neck";
    public const string Head = "mixamorig:Head";
    public const string LeftShoulder = "mixamorig:LeftShoulder";
    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightShoulder = "mixamorig:RightShoulder";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string LeftFoot = "mixamorig:LeftFoot";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";
    public const string RightFoot = "mixamorig:RightFoot";

    /// <summary>Height of the hip joint above the ground when standing.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>Length of the upper arm (shoulder joint to elbow) and of the forearm (elbow to wrist).</summary>
    public const float UpperArmLength = 0.27f;
    public const float ForeArmLength = 0.25f;

    /// <summary>Length of the thigh (hip joint to knee) and of the shin (knee to ankle).</summary>
    public const float ThighLength = 0.43f;
    public const float ShinLength = 0.41f;

    /// <summary>One bone: its name, its parent's name (null for the hips) and its rest offset from the parent.</summary>
    public readonly record struct Bone(string Name, string? Parent, Vector3 Offset);

    /// <summary>Every bone, parents before their children.</summary>
    public static readonly IReadOnlyList<Bone> Bones = new Bone[]
    {
        new(Hips, null, new Vector3(0f, HipHeight, 0f)),
        new(Spine, Hips, new Vector3(0f, 0.10f, 0f)),
        new(Spine1, Spine, new Vector3(0f, 0.15f, 0f)),
        new(Neck, Spine1, new Vector3(0f, 0.23f, 0f)),
        new(Head, Neck, new Vector3(0f, 0.08f, 0f)),
        new(LeftShoulder, Spine1, new Vector3(-0.06f, 0.19f, 0f)),
        new(LeftArm, LeftShoulder, new Vector3(-0.14f, 0f, 0f)),
        new(LeftForeArm, LeftArm, new Vector3(0f, -UpperArmLength, 0f)),
        new(LeftHand, LeftForeArm, new Vector3(0f, -ForeArmLength, 0f)),
        new(RightShoulder, Spine1, new Vector3(0.06f, 0.19f, 0f)),
        new(RightArm, RightShoulder, new Vector3(0.14f, 0f, 0f)),
        new(RightForeArm, RightArm, new Vector3(0f, -UpperArmLength, 0f)),
        new(RightHand, RightForeArm, new Vector3(0f, -ForeArmLength, 0f)),
        new(LeftUpLeg, Hips, new Vector3(-0.1f, -0.05f, 0f)),
        new(LeftLeg, LeftUpLeg, new Vector3(0f, -ThighLength, 0f)),
        new(LeftFoot, LeftLeg, new Vector3(0f, -ShinLength, 0f)),
        new(RightUpLeg, Hips, new Vector3(0.1f, -0.05f, 0f)),
        new(RightLeg, RightUpLeg, new Vector3(0f, -ThighLength, 0f)),
        new(RightFoot, RightLeg, new Vector3(0f, -ShinLength, 0f)),
    };

    /// <summary>The names of every bone, parents first.</summary>
    public static IEnumerable<string> BoneNames => Bones.Select(static b => b.Name);

    /// <summary>The bone called <paramref name="name"/>; throws for a name that is not in the rig.</summary>
    public static Bone Find(string name)
    {
        foreach (var b in Bones)
            if (b.Name == name) return b;
        throw new ArgumentException($"The humanoid rig has no bone '{name}'.", nameof(name));
    }

    /// <summary>Where a bone's joint rests in the model's space when standing.</summary>
    public static Vector3 RestPosition(string name)
    {
        var bone = Find(name);
        return bone.Parent == null ? bone.Offset : RestPosition(bone.Parent) + bone.Offset;
    }
}
