/*
 * Shoots single props by calling their OnShoot and counts the sounds that follow, with no level or
 * player involved. The constructor resets the statics, makes the loop, lays the ground and the
 * props, and then creates the observer. A test calls Shoot and then Frames, which runs the loop
 * and the observer in turn, so a sound is counted once the prop's own logic has led to it.
 */
using System.Numerics;
using ScopeWatch.Content;
using ScopeWatch.Desktop.Audio;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using ScopeWatch.Sound;

namespace ScopeWatch.Tests.Desktop;

/// <summary>Props shot in a small scene built here (no level): each blast and each break is heard once.</summary>
public sealed class PropSoundTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly SoundRecorder _sounds = new();
    private readonly GameLoop _loop;
    private readonly GameSoundObserver _observer;
    private readonly Dictionary<string, Component> _props = new();

    public PropSoundTests()
    {
        GameStatics.Reset();
        _loop = new GameLoop();
        var ground = new GameObject("Ground");
        // The box is one unit high and centred at -0.5, so its top lies at height 0, where the
        // props stand. It reaches 40 units each way, well past the farthest prop at 24.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        // Far enough apart that no blast reaches another prop, except the barrel standing by the first.
        Place("cylinder", ExplosivePropBuilder.GasCylinder(), new Vector3(-12f, 0f, 0f));
        Place("barrel", ExplosivePropBuilder.OilBarrel(), new Vector3(12f, 0f, 0f));
        // Stands 1.2 units from the first barrel, within its blast, so shooting "barrel" sets off
        // both and gives two explosions.
        Place("barrel2", ExplosivePropBuilder.OilBarrel(), new Vector3(13.2f, 0f, 0f));
        Place("pane", BreakablePropBuilder.WindowPane(), new Vector3(0f, 0f, 12f));
        Place("bottles", BreakablePropBuilder.BottleStack(), new Vector3(0f, 0f, -12f));
        Place("crate", BreakablePropBuilder.WoodenCrate(), new Vector3(0f, 0f, 24f));
        _observer = new GameSoundObserver(new DesktopGame());
        // Half a second for the props to settle before any shot; the row without a shot shows that
        // this makes no sound.
        Frames(30);
    }

    public void Dispose() => GameStatics.Reset();

    private void Place(string id, Component prop, Vector3 at)
    {
        prop.transform.position = at;
        _props[id] = prop;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _loop.RunFrame(Frame);
            _observer.AfterFrame(_sounds);
        }
    }

    /// <summary>
    /// Aims half a unit above the prop's position at that moment. The two kinds of prop are told
    /// apart by type; a component of another type would be left alone without an error.
    /// </summary>
    private void Shoot(string id)
    {
        var at = _props[id].transform.position + new Vector3(0f, 0.5f, 0f);
        switch (_props[id])
        {
            case ExplosiveItemController e:
                e.OnShoot(at, Vector3.UnitZ);
                break;
            case DestroyItemController d:
                d.OnShoot(at, Vector3.UnitZ);
                break;
        }
    }

    /// <summary>
    /// The null row is the baseline: props left alone must stay silent.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 0)]
    [InlineData("cylinder", 1, 0, 0)]
    [InlineData("barrel", 2, 0, 0)]
    [InlineData("pane", 0, 1, 0)]
    [InlineData("bottles", 0, 1, 0)]
    [InlineData("crate", 0, 0, 1)]
    public void A_shot_prop_is_heard_once_as_it_blows_up_or_breaks(string? shot, int explosions, int glass, int wood)
    {
        if (shot != null) Shoot(shot);
        // Four seconds cover the fuse, the second barrel's blast and any sound wrongly played
        // again.
        Frames(60 * 4);
        Assert.Equal((explosions, glass, wood), (_sounds.Count(SoundNames.Explosion), _sounds.Count(SoundNames.Glass), _sounds.Count(SoundNames.WoodBreak)));
    }

    [Fact]
    public void The_blast_is_heard_when_the_fuse_ends_not_when_the_prop_is_hit()
    {
        Shoot("cylinder");
        // Stops at four fifths of the fuse, cut down to whole frames; a fuse of one second would
        // give 48.
        Frames((int)(60 * ExplosiveItemController.ShotFuseSeconds * 0.8));
        Assert.Equal(0, _sounds.Count(SoundNames.Explosion));
        Assert.True(_props["cylinder"].gameObject.activeSelf);
        // Half a second has to cover the last fifth of the fuse, which holds for fuses up to about
        // 2.5 s; a longer one needs more frames here.
        Frames(30);
        Assert.False(_props["cylinder"].gameObject.activeSelf);
        Assert.Equal(1, _sounds.Count(SoundNames.Explosion));
    }
}
