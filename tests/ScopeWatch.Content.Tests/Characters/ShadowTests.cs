/*
 * Moves a walking character sideways for sixty frames and checks after each that its ground shadow
 * keeps under the hips at a fixed height, then that death hides it within a frame.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Characters;

public sealed class ShadowTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_shadow_lies_on_the_ground_under_the_hips_while_walking_and_goes_with_death()
    {
        var loop = HumanoidScene.NewLoop();
        var c = HumanoidScene.Character(at: new Vector3(2f, 0.5f, 3f));
        var shadow = c.GetComponentInChildren<GroundShadow>()!;
        var renderer = shadow.shape!.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.sharedMaterial!.isTransparent);
        c.model!.SetAnimationWalking();
        // Four units in four seconds, so the sixty frames cover about one unit; a shadow left at
        // the start would fail the X check.
        c.mountModel!.DOMove(new Vector3(6f, 0.5f, 3f), 4f).SetEase(Ease.Linear);
        for (var i = 0; i < 60; i++)
        {
            loop.RunFrames(1, HumanoidScene.Frame);
            var hips = HumanoidScene.Bone(c.model, HumanoidRig.Hips).position;
            // No floor is built here, so 0.5 is the character's own starting height.
            Assert.Equal(0.5f + GroundShadow.Lift, shadow.transform.position.Y, 4);
            Assert.Equal(hips.X, shadow.transform.position.X, 3);
            Assert.Equal(hips.Z, shadow.transform.position.Z, 3);
            Assert.True(shadow.shape.activeInHierarchy);
        }
        c.SetDead();
        loop.RunFrames(1, HumanoidScene.Frame);
        Assert.False(shadow.shape.activeInHierarchy);
    }
}
