using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

/// <summary>Small scenes with real humanoids for the tests: a fresh loop, a floor, built characters, and measures of their poses.</summary>
internal static class HumanoidScene
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A fresh loop with clean game statics.</summary>
    public static GameLoop NewLoop()
    {
        GameStatics.Reset();
        return new GameLoop();
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static GameObject Floor()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        return floor;
    }

    /// <summary>A built and initialised character.</summary>
    public static CharacterSystemController Character(string name = "Walker", HumanoidAppearance? look = null, Vector3? at = null, float facing = 0f)
    {
        var c = HumanoidBuilder.BuildCharacter(name, look ?? HumanoidAppearance.FromSeed(7), at ?? Vector3.Zero, facing);
        c.Init();
        return c;
    }

    public static Transform Bone(CharacterModelController model, string bone) => HumanoidBuilder.FindBone(model.transform, bone)!;

    /// <summary>Where a bone is in the model's own space (x right, y up, z forward of the figure).</summary>
    public static Vector3 InModel(CharacterModelController model, string bone) => model.transform.InverseTransformPoint(Bone(model, bone).position);

    /// <summary>The lowest point of every mesh the model draws, in world space.</summary>
    public static float LowestPoint(CharacterModelController model)
    {
        var lowest = float.PositiveInfinity;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.sharedMesh!.vertices) lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
        }
        return lowest;
    }

    /// <summary>One frame of a model's pose: the joints that tell states apart, in the model's space.</summary>
    public readonly record struct PoseSample(Vector3 LeftHand, Vector3 RightHand, Vector3 LeftFoot, Vector3 RightFoot, Vector3 Head, Vector3 Hips, float Lowest);

    public static PoseSample Sample(CharacterModelController model) => new(
        InModel(model, HumanoidRig.LeftHand), InModel(model, HumanoidRig.RightHand),
        InModel(model, HumanoidRig.LeftFoot), InModel(model, HumanoidRig.RightFoot),
        InModel(model, HumanoidRig.Head), InModel(model, HumanoidRig.Hips), LowestPoint(model) - model.transform.position.Y);

    /// <summary>Plays <paramref name="state"/> from its start and samples every frame for <paramref name="seconds"/>.</summary>
    public static List<PoseSample> Play(GameLoop loop, CharacterModelController model, string state, float seconds)
    {
        model.animator!.speed = 1f;
        model.animator.Play(state, 0, 0f);
        var samples = new List<PoseSample>();
        var frames = (int)Math.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            loop.RunFrames(1, Frame);
            samples.Add(Sample(model));
        }
        return samples;
    }
}
