/*
 * Setup fills one GameLoop with tweened transforms and animated bone chains and runs it for a
 * while, after which each Frame_ call times a single frame of 1/60 s. The two parameters vary the
 * loads separately, and with both at 0 the empty loop is measured as the baseline. BuildController
 * makes one controller, which BuildCharacter hands to every animator. The loop, the animator list
 * and the frame counter carry over from call to call, so Setup has to run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Animation;

/// <summary>
/// Steady-state frames of tweens and animators: endless tweens and sequences on many transforms,
/// and animated characters cross-fading between states. Allocated bytes per frame should be zero
/// beyond the empty frame's own.
/// </summary>
[MemoryDiagnoser]
public class TweenAndAnimatorBenchmarks
{
    private const double Frame = 1.0 / 60.0;
    private GameLoop _loop = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;

    [Params(0, 500)]
    public int tweens;

    [Params(0, 30)]
    public int characters;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        for (var i = 0; i < tweens; i++)
        {
            var t = new GameObject("t" + i).transform;
            if (i % 2 == 0)
            {
                // Durations run from 1.0 to 1.6 s, so the moves do not all turn round on the same
                // frame: i = 20 gives 20 % 7 = 6, hence 1.6 s.
                t.DOMove(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                t.DOLocalRotate(new Vector3(0, 350, 0), 2f).SetLoops(-1);
            }
            else
            {
                // One round takes 1 + 0.2 + 0.1 + 0.5 = 1.8 s. The callback captures the t of this
                // iteration, so each sequence resets its own transform.
                Tweens.Sequence()
                    .Append(t.DOMove(new Vector3(0, 0, i), 1f))
                    .Append(t.DOScale(0.5f, 0.2f))
                    .Append(t.DOScale(1f, 0.1f))
                    .AppendInterval(0.5f)
                    .AppendCallback(() => t.localScale = Vector3.One)
                    .SetLoops(-1);
            }
        }
        var controller = BuildController();
        for (var i = 0; i < characters; i++) _animators.Add(BuildCharacter(controller, i));
        // 120 frames are 2 s, longer than a 1.8 s sequence round, so looping has begun before
        // anything is timed.
        _loop.RunFrames(120, Frame);
    }

    [Benchmark]
    public void Frame_()
    {
        _frame++;
        if (_animators.Count > 0 && _frame % 30 == 0)
        {
            // Call 30 picks index 1, call 60 index 2, and with 30 animators call 900 comes back to
            // index 0. The count check above keeps this from dividing by zero.
            var a = _animators[_frame / 30 % _animators.Count];
            a.CrossFade(a.IsInState("Walking") ? "Idle" : "Walking", 0.1f, 0, 0f);
        }
        _loop.RunFrame(Frame);
    }

    /// <summary>
    /// Order matters: BuildCharacter hangs each bone on the one before it until a limb ends. Clip
    /// keys its rotations by these same names.
    /// </summary>
    private static readonly string[] s_bones =
    {
        "mixamorig:Hips", "mixamorig:Spine", "mixamorig:Spine1", "mixamorig:Spine2", "mixamorig:Neck", "mixamorig:Head",
        "mixamorig:LeftShoulder", "mixamorig:LeftArm", "mixamorig:LeftForeArm", "mixamorig:LeftHand",
        "mixamorig:RightShoulder", "mixamorig:RightArm", "mixamorig:RightForeArm", "mixamorig:RightHand",
        "mixamorig:LeftUpLeg", "mixamorig:LeftLeg", "mixamorig:LeftFoot",
        "mixamorig:RightUpLeg", "mixamorig:RightLeg", "mixamorig:RightFoot",
    };

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("bench");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Clip("idle", 2f, 3f));
        layer.AddState("Walking", Clip("walk", 1f, 25f));
        controller.AddLayer("Arms", 0.5f).AddState("Wave", Clip("wave", 1.5f, 40f));
        return controller;
    }

    private static AnimationClip Clip(string name, float length, float amplitude)
    {
        var clip = new AnimationClip(name, length);
        // Five keys span the clip from 0 to its full length; for the 1 s walk they fall at 0,
        // 0.25, 0.5, 0.75 and 1.
        foreach (var bone in s_bones)
            for (var k = 0; k < 5; k++)
                clip.AddRotationKey(bone, k * length / 4f, new Vector3(MathF.Sin(k) * amplitude, 0, MathF.Cos(k) * amplitude * 0.3f));
        clip.AddPositionKey("mixamorig:Hips", 0f, new Vector3(0, 1, 0)).AddPositionKey("mixamorig:Hips", length / 2f, new Vector3(0, 1.05f, 0));
        return clip;
    }

    private static Animator BuildCharacter(AnimatorController controller, int i)
    {
        var model = new GameObject("character" + i);
        var parent = model.transform;
        foreach (var bone in s_bones)
        {
            var t = new GameObject(bone).transform;
            t.SetParent(parent, false);
            // A head, hand or foot ends its chain, and the next bone starts again from the hips.
            // LeftShoulder therefore hangs on Hips, not on Head or Spine2.
            parent = bone.EndsWith("Head", StringComparison.Ordinal) || bone.EndsWith("Hand", StringComparison.Ordinal) || bone.EndsWith("Foot", StringComparison.Ordinal)
                ? model.transform.Find("mixamorig:Hips") ?? model.transform
                : t;
        }
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
