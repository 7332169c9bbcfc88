/*
 * Checks a shelter on its own, without a player or a level: which models it shows and which
 * animation states and speeds its operations choose. Shelter builds one of a given type with two
 * models and, unless told otherwise, an animator with a base layer and a hands layer. The tests
 * call its operations directly and run the loop only where the animator has to advance.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Player;

public sealed class ShelterTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The layers are added in the order in which they are read, base as 0 and hands as 1. Without
    /// an animator the field stays null, which the shelter has to cope with.
    /// </summary>
    private static ShelterController Shelter(string type, bool withAnimator = true)
    {
        var go = new GameObject("Shelter");
        var shelter = go.AddComponent<ShelterController>();
        shelter.type = type;
        shelter.rifle = new GameObject("Rifle");
        shelter.rifle.transform.SetParent(go.transform, false);
        shelter.binoculars = new GameObject("Binoculars");
        shelter.binoculars.transform.SetParent(go.transform, false);
        if (withAnimator)
        {
            shelter.animator = go.AddComponent<Animator>();
            var controller = new AnimatorController("Shelter");
            var baseLayer = controller.AddLayer("Base");
            var upper = controller.AddLayer("Hands");
            foreach (var n in new[] { "Idle", "BinoIdle" }) baseLayer.AddState(n, new AnimationClip(n, 1f));
            foreach (var n in new[] { "Idle", "ChangeBino", "ChangeWeapons", "Reloading" }) upper.AddState(n, new AnimationClip(n, 1f));
            shelter.animator.runtimeAnimatorController = controller;
        }
        return shelter;
    }

    /// <summary>
    /// The reload speed depends on the type, 2 for Normal and 4 for Road. A type that is neither,
    /// such as Boat, starts no reload, so its speed and states stay as they were.
    /// </summary>
    [Theory]
    // Operation, shelter type; expected speed, base state, upper state.
    [InlineData("Idle", "Normal", 1f, "Idle", "Idle")]
    [InlineData("BinoIdle", "Normal", 1f, "BinoIdle", "ChangeBino")]
    [InlineData("Reload", "Normal", 2f, "Idle", "Reloading")]
    [InlineData("Reload", "Road", 4f, "Idle", "Reloading")]
    [InlineData("Reload", "Boat", 0.7f, "Idle", "Idle")]
    [InlineData("ToRifle", "Normal", 1.5f, "Idle", "ChangeWeapons")]
    [InlineData("ToBinoculars", "Normal", 1.5f, "BinoIdle", "ChangeWeapons")]
    public void Animation_operations_set_the_speed_and_cross_fade_to_their_states(string operation, string type, float speed, string baseState, string upperState)
    {
        var s = Shelter(type);
        _context.loop.RunFrames(1);
        // None of the operations sets 0.7, so finding it afterwards proves that the speed was left
        // alone, as the Boat row expects.
        s.animator!.speed = 0.7f;
        switch (operation)
        {
            case "Idle": s.OnAnimationIdle(); break;
            case "BinoIdle": s.OnAnimationBinoIdle(); break;
            case "Reload": s.OnAnimationReload(); break;
            case "ToRifle": s.OnAnimationChangeWeapon(); break;
            case "ToBinoculars": s.OnAnimationChangeWeaponBinoculars(); break;
        }
        // The frames give a cross-fade time to finish before the states are read.
        _context.loop.RunFrames(30);
        Assert.Equal(speed, s.animator.speed);
        Assert.Equal(baseState, s.animator.GetCurrentStateName(0));
        Assert.Equal(upperState, s.animator.GetCurrentStateName(1));
    }

    /// <summary>
    /// A type that is neither Normal nor Road makes no choice, so both models stay active, as they
    /// were when created.
    /// </summary>
    [Theory]
    [InlineData("Normal", false, true)]
    [InlineData("Road", true, false)]
    [InlineData("", true, true)]
    public void Init_takes_up_the_item_of_the_kind_of_level(string type, bool rifle, bool binoculars)
    {
        var s = Shelter(type);
        s.Init();
        Assert.Equal(rifle, s.rifle!.activeSelf);
        Assert.Equal(binoculars, s.binoculars!.activeSelf);
    }

    /// <summary>
    /// Animating and swapping are separate steps: the animation calls do nothing harmful without an
    /// animator, and the model calls still work.
    /// </summary>
    [Fact]
    public void A_shelter_without_animator_still_swaps_its_models()
    {
        var s = Shelter("Normal", withAnimator: false);
        s.OnAnimationChangeWeapon();
        s.OnAnimationReload();
        s.ChangeWeaponToRifle();
        Assert.True(s.rifle!.activeSelf);
        Assert.False(s.binoculars!.activeSelf);
        // Empties the hands by hiding both models, which neither of the other two swaps does.
        s.ChangeWeaponToNull();
        Assert.False(s.rifle.activeSelf);
        Assert.False(s.binoculars.activeSelf);
        // A missing rifle must not keep the binoculars from being shown.
        s.rifle = null;
        s.ChangeWeaponToBinoculars();
        Assert.True(s.binoculars.activeSelf);
    }
}
