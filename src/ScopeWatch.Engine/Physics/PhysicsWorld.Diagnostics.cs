using System.Diagnostics;

namespace ScopeWatch.Engine;

// What benchmarks and tests read about the world's cost: steps taken, time spent in them, pairs
// in the broad phase, and a bare solver world holding the same bodies to compare against.
internal sealed partial class PhysicsWorld
{
    /// <summary>Fixed steps taken so far.</summary>
    internal long stepCount { get; private set; }

    /// <summary>Time spent in fixed steps so far, in <see cref="Stopwatch"/> ticks.</summary>
    internal long stepTicks { get; private set; }

    /// <summary>Pairs of shapes in the broad phase's pair set.</summary>
    internal int pairCount
    {
        get
        {
            Flush();
            return _world.DynamicTree.HashSetInfo.Count;
        }
    }

    /// <summary>A bare world stepped alongside this one, just before the solver step (its time is not counted in <see cref="stepTicks"/>).</summary>
    internal BarePhysicsWorld? shadow { get; private set; }

    /// <summary>Starts stepping a bare solver world with a copy of every body as it stands now alongside this one (for benchmarks).</summary>
    internal BarePhysicsWorld StartBareShadow()
    {
        Flush();
        shadow?.Dispose();
        shadow = new BarePhysicsWorld(_bodies, _world.Gravity, _world.AllowDeactivation);
        return shadow;
    }

    internal void StopBareShadow()
    {
        shadow?.Dispose();
        shadow = null;
    }
}
