/*
 * Builds the rig the animator tests share and the simple clips they play on it. The constructor
 * creates the bones, the controller with one layer and the animator, but leaves the two
 * unconnected; a test adds its states and then calls Start, which assigns the controller. Hold and
 * Turn make clips whose yaw at a given time is easy to work out, and Yaw reads the result back
 * from a bone.
 */
using System.Numerics;

namespace ScopeWatch.Engine.Tests.Animation;

/// <summary>A small rigged model: Model → mixamorig:Hips → mixamorig:Spine → mixamorig:Head, with an animator.</summary>
internal sealed class AnimatorFixture
{
    /// <summary>
    /// Field initialisers run in textual order, so the loop exists before the model is created.
    /// </summary>
    public readonly GameLoop loop = new();
    public readonly GameObject model = new("Model");
    public readonly Transform hips;
    public readonly Transform spine;
    public readonly Transform head;
    public readonly AnimatorController controller = new("Character");
    public readonly AnimatorLayer baseLayer;
    public readonly Animator animator;

    public AnimatorFixture()
    {
        hips = Child(model.transform, "mixamorig:Hips");
        spine = Child(hips, "mixamorig:Spine");
        head = Child(spine, "mixamorig:Head");
        // A place other than zero lets a test see that a clip without position keys leaves it
        // alone.
        spine.localPosition = new Vector3(0, 0.5f, 0);
        baseLayer = controller.AddLayer("Base Layer");
        animator = model.AddComponent<Animator>();
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>A clip holding the bones at fixed yaws (degrees) for its whole length.</summary>
    public static AnimationClip Hold(string name, float length, params (string Bone, float Yaw)[] bones)
    {
        var clip = new AnimationClip(name, length);
        foreach (var (bone, yaw) in bones)
        {
            clip.AddRotationKey(bone, 0f, new Vector3(0, yaw, 0));
            clip.AddRotationKey(bone, length, new Vector3(0, yaw, 0));
        }
        return clip;
    }

    /// <summary>A clip turning one bone's yaw from 0 to <paramref name="endYaw"/> over its length.</summary>
    public static AnimationClip Turn(string name, string bone, float length, float endYaw, bool loop = false)
        => new AnimationClip(name, length, loop)
            .AddRotationKey(bone, 0f, new Vector3(0, 0, 0))
            .AddRotationKey(bone, length, new Vector3(0, endYaw, 0));

    /// <summary>
    /// With no state given, each layer begins in its default state.
    /// </summary>
    public void Start(string? state = null)
    {
        animator.runtimeAnimatorController = controller;
        if (state != null) animator.Play(state, 0);
    }

    /// <summary>
    /// Wrapped so that a turn to the left compares as a negative angle, such as -90 and not 270.
    /// </summary>
    public static float Yaw(Transform t) => Mathf.WrapAngle(Rotations.ToEuler(t.localRotation).Y);
}
