/*
 * Checks props and effects built directly in code, without a level or scene. A theory builds each
 * prop kind and tests what all kinds share, then what the kind's class adds. Two more tests follow
 * the explosion and the fire from activation until they switch themselves off, sampling them at
 * chosen times. Objects are made first and the shared loop is then stepped by hand, so the timing
 * depends only on the frames requested.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Props;

/// <summary>
/// xunit creates a new instance for each test case, so each gets its own loop, and Dispose clears
/// the game's static state afterwards.
/// </summary>
public sealed class PropPrefabTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameLoop _loop = new();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Football is the discard arm, so a PropKind added without its own arm would be built as a
    /// football and then judged by the class that PropParts.ClassOf gives it.
    /// </summary>
    private static GameObject Build(PropKind kind) => kind switch
    {
        PropKind.gasCylinder => ExplosivePropBuilder.GasCylinder().gameObject,
        PropKind.oilBarrel => ExplosivePropBuilder.OilBarrel().gameObject,
        PropKind.windowPane => BreakablePropBuilder.WindowPane().gameObject,
        PropKind.bottleStack => BreakablePropBuilder.BottleStack().gameObject,
        PropKind.woodenCrate => BreakablePropBuilder.WoodenCrate().gameObject,
        PropKind.bucket => LoosePropBuilder.Bucket().gameObject,
        PropKind.cardboardBox => LoosePropBuilder.CardboardBox().gameObject,
        _ => LoosePropBuilder.Football().gameObject,
    };

    /// <summary>
    /// Taken from the enum itself, so a new kind is tested without editing a list.
    /// </summary>
    public static TheoryData<PropKind> Kinds => new(Enum.GetValues<PropKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_a_model_a_collider_on_the_item_layer_and_the_controller_of_its_class(PropKind kind)
    {
        var go = Build(kind);
        _loop.RunFrames(2, Frame);
        Assert.Equal(LayerMask.NameToLayer("Item"), go.layer);
        // Looks at the root object alone: it must carry exactly one solid collider, while
        // renderers may sit on children.
        var collider = Assert.Single(go.GetComponents<Collider>());
        Assert.False(collider.isTrigger);
        Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
        var height = collider.bounds.size.Y;
        Assert.InRange(height, 0.3f, 1.7f);
        switch (PropParts.ClassOf(kind))
        {
            case PropClass.explosive:
                var explosive = go.GetComponent<ExplosiveItemController>()!;
                Assert.Same(go.GetComponent<Rigidbody>(), explosive.rb);
                Assert.False(explosive.rb!.isKinematic);
                Assert.False(explosive.fire_vfx!.activeSelf);
                Assert.NotNull(explosive.fire_vfx.GetComponent<FireEffect>());
                break;
            case PropClass.breakable:
                var breakable = go.GetComponent<DestroyItemController>()!;
                // A breakable prop starts whole: the main object shows, and the group and its 6 to
                // 12 pieces stay hidden.
                Assert.InRange(breakable.parts.Count, 6, 12);
                Assert.All(breakable.parts, p => Assert.False(p.activeSelf));
                Assert.True(breakable.mainObject!.activeSelf);
                Assert.False(breakable.groupObject!.activeSelf);
                // Bullets pass through the window pane by default and through no other breakable
                // kind; a level file can override this.
                Assert.Equal(kind == PropKind.windowPane, breakable.isTheBulletGoThrough);
                break;
            default:
                var loose = go.GetComponent<InteractableItemController>()!;
                Assert.Same(collider, loose.anyCollider);
                // Loose props are built without a rigid body, unlike explosives, which need a
                // non-kinematic one from the start. The football differs from the others in which
                // of the two physics flags is set.
                Assert.Null(go.GetComponent<Rigidbody>());
                Assert.Equal(kind == PropKind.football, loose.isPhysicsFlyUp);
                Assert.Equal(kind != PropKind.football, loose.isPhysics);
                break;
        }
    }

    [Fact]
    public void A_blast_flashes_swells_a_fireball_throws_debris_outward_shakes_a_near_player_and_switches_itself_off()
    {
        var player = new GameObject("Player").AddComponent<Listener>();
        var rig = new GameObject("View");
        rig.transform.SetParent(player.transform, false);
        var lens = rig.AddComponent<VirtualCamera>();
        // A resting amplitude other than zero lets the test tell restoring the earlier value from
        // merely setting the shake to zero.
        lens.noise.m_AmplitudeGain = 0.25f;
        SceneSingletons.player = player;
        var template = ExplosionEffectBuilder.Build();
        // The copy has to be switched on by hand, as the template is kept inactive; the template
        // is checked again at the end to show that playing a copy leaves it alone.
        var blast = EngineObject.Instantiate(template, new Vector3(0f, 0f, 20f), Quaternion.Identity);
        var effect = blast.GetComponent<ExplosionEffect>()!;
        blast.SetActive(true);

        // The samples fall about 0.05, 0.35, 0.65 and 1.95 s after activation. First the flash and
        // shake are on; then the flash is gone and the fireball has grown by over half; then the
        // camera noise is back at 0.25; last the blast is inactive.
        _loop.RunFrames(3, Frame);
        Assert.True(effect.flash!.gameObject.activeSelf);
        Assert.True(lens.noise.m_AmplitudeGain > 1f);
        var small = effect.fireball!.localScale.X;
        _loop.RunSeconds(0.3, Frame);
        Assert.False(effect.flash.gameObject.activeSelf);
        Assert.True(effect.fireball.localScale.X > small * 1.5f);
        // Local positions are measured from the parent, so a length above 1 means that each piece
        // has flown outward.
        Assert.All(effect.debris, d => Assert.True(d.localPosition.Length() > 1f));
        Assert.Contains(effect.smoke, s => s.gameObject.activeSelf);
        _loop.RunSeconds(0.3, Frame);
        Assert.Equal(0.25f, lens.noise.m_AmplitudeGain);
        _loop.RunSeconds(1.3, Frame);
        Assert.False(blast.activeSelf);
        Assert.False(template.activeSelf);

        // Far from the player nothing shakes.
        var far = EngineObject.Instantiate(template, new Vector3(0f, 0f, 300f), Quaternion.Identity);
        far.SetActive(true);
        _loop.RunFrames(3, Frame);
        Assert.Equal(0.25f, lens.noise.m_AmplitudeGain);
    }

    [Fact]
    public void A_fire_flickers_while_it_burns_and_switches_itself_off()
    {
        var holder = new GameObject("Holder");
        var fire = FireEffectBuilder.Build(holder.transform, Vector3.Zero, 1f);
        fire.SetActive(true);
        var flame = fire.GetComponent<FireEffect>()!.flames[0];
        var heights = new List<float>();
        // Thirty frames cover half a second. Comparing the tallest with the shortest flame proves
        // movement without fixing a particular pattern.
        for (var i = 0; i < 30; i++)
        {
            _loop.RunFrame(Frame);
            heights.Add(flame.localScale.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.1f);
        _loop.RunSeconds(3, Frame);
        Assert.False(fire.activeSelf);
    }

    /// <summary>
    /// The least a player can be for the blast test: it fills the player slot and carries the
    /// camera as a child, while its own methods do nothing.
    /// </summary>
    private sealed class Listener : Behaviour, ILevelPlayer
    {
        public bool isActive { get; set; }

        public bool isZoomed => false;

        public void Init()
        {
        }

        public void OnChangeItemRifle()
        {
        }
    }
}
