/*
 * Checks that a breakable object blocks the scan or lets it through according to
 * isTheBulletGoThrough. The same pane stands between camera and killer in both cases, and only
 * that flag changes.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Props;

public sealed class ScanThroughBreakableTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scan_identifies_a_character_behind_a_see_through_pane_but_not_behind_a_solid_breakable(bool through)
    {
        var scan = ScanScene.Load();
        // The Item layer normally hides a character from the scan, so a pass here comes from the
        // flag.
        var pane = scan.Block("killer", "Item").AddComponent<DestroyItemController>();
        pane.isTheBulletGoThrough = through;
        scan.LookAt("killer");
        _context.loop.RunFrame(1.0 / 60.0);
        // Slightly more than the scan's roughly 1.5 s.
        _context.loop.RunSeconds(1.7, 1.0 / 60.0);
        Assert.Equal(through, scan.listeners["killer"].isComplete);
        Assert.Equal(through, scan.outlines["killer"].enabled);
        if (!through)
        {
            Assert.Null(scan.observer.currentListener);
            Assert.Equal(0f, scan.ring.fillAmount);
        }
    }
}
