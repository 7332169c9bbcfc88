/*
 * Checks how a second animator layer combines with the base layer, and how states are found and
 * weighted per layer. Layered sets up the conflict the tests rely on: both layers turn the spine,
 * only the base layer turns the hips, and only the upper layer's Reloading turns the head. Frames
 * must run after a change before the bones show it, while state names can be read straight after
 * the request.
 */
namespace ScopeWatch.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    private const double Dt = 0.05;

    private static AnimatorFixture Layered(float upperWeight)
    {
        var f = new AnimatorFixture();
        f.baseLayer.AddState("Idle", AnimatorFixture.Hold("idle", 1f, ("mixamorig:Hips", 10f), ("mixamorig:Spine", 10f)));
        var upper = f.controller.AddLayer("Arms", upperWeight);
        upper.AddState("Idle", AnimatorFixture.Hold("arms idle", 1f, ("mixamorig:Spine", 80f)));
        upper.AddState("Reloading", AnimatorFixture.Hold("reload", 1f, ("mixamorig:Head", 40f)));
        f.Start();
        return f;
    }

    /// <summary>
    /// The spine is blended from the base layer's 10° towards the upper layer's 80°: at weight 0.5
    /// that is 10 + 0.5 × 70 = 45. The head is animated by neither Idle and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 10f)]
    public void A_higher_layer_overrides_the_bones_it_animates_by_its_weight_and_leaves_the_others(float weight, float spineYaw)
    {
        var f = Layered(weight);
        f.loop.RunFrames(2, Dt);
        Assert.Equal(spineYaw, AnimatorFixture.Yaw(f.spine), 1);
        Assert.Equal(10f, AnimatorFixture.Yaw(f.hips), 1);
        Assert.Equal(0f, AnimatorFixture.Yaw(f.head), 1);
    }

    [Fact]
    public void Layer_weights_belong_to_each_animator()
    {
        var f = Layered(1f);
        Assert.Equal(1f, f.animator.GetLayerWeight(1));
        f.animator.SetLayerWeight(1, 0.5f);
        f.loop.RunFrames(1, Dt);
        Assert.Equal(45f, AnimatorFixture.Yaw(f.spine), 1);
        // The controller is shared data, so its default weight must not follow a change made on
        // one animator.
        Assert.Equal(1f, f.controller.layers[1].defaultWeight);
    }

    [Fact]
    public void A_bone_the_new_state_does_not_animate_returns_to_its_rest_pose()
    {
        var f = Layered(1f);
        // This is set before the first frame runs, early enough to count as the rest pose that the
        // head returns to at the end.
        f.head.localRotation = Rotations.Euler(0, 5, 0); // the model's own pose
        f.loop.RunFrames(1, Dt);
        f.animator.CrossFade("Reloading", 0f, 1, 0f);
        f.loop.RunFrames(1, Dt);
        Assert.Equal(40f, AnimatorFixture.Yaw(f.head), 1);
        Assert.Equal(10f, AnimatorFixture.Yaw(f.spine), 1); // back to what the base layer says
        f.animator.CrossFade("Idle", 0f, 1, 0f);
        f.loop.RunFrames(1, Dt);
        Assert.Equal(5f, AnimatorFixture.Yaw(f.head), 1);
    }

    [Fact]
    public void Layer_minus_one_plays_the_state_on_the_first_layer_that_has_it()
    {
        var f = Layered(1f);
        // No layer is passed here. Only layer 1 has Reloading, so the base layer stays in Idle.
        f.animator.CrossFade("Reloading", 0f);
        Assert.Equal("Reloading", f.animator.GetCurrentStateName(1));
        Assert.Equal("Idle", f.animator.GetCurrentStateName(0));
        Assert.True(f.animator.HasState(1, "Reloading"));
        Assert.False(f.animator.HasState(0, "Reloading"));
        Assert.True(f.animator.IsInState("Reloading", 1));
        Assert.Equal(1, f.animator.GetLayerIndex("Arms"));
    }

    [Fact]
    public void Each_layer_starts_in_its_default_state()
    {
        var f = Layered(1f);
        Assert.Equal("Idle", f.animator.GetCurrentStateName(0));
        Assert.Equal("Idle", f.animator.GetCurrentStateName(1));
        Assert.Equal(2, f.animator.layerCount);
    }
}
