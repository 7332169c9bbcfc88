/*
 * Runs three frames and expects a Behaviour added before them to have had exactly three Update
 * calls, the first frame included.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void A_behaviour_updates_once_per_frame_after_its_first_frame()
    {
        var loop = new GameLoop();
        var c = new GameObject("a").AddComponent<Counter>();
        loop.RunFrames(3);
        Assert.Equal(3, c.updates);
    }
}
