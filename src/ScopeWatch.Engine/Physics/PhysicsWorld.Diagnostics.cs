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

    /// <summary>
    /// When set (by a benchmark), each step adds its time per stage here in milliseconds: Jitter2's
    /// own stages (<see cref="Jitter2.World.Timings"/>), then its broad phase update's
    /// (<see cref="Jitter2.Collision.DynamicTree.Timings"/>), then ours: the sync before the solver
    /// step and the write-back, contacts and events after it.
    /// </summary>
    internal static double[]? stageTimings { get; set; }

    /// <summary>Slots of <see cref="stageTimings"/>; the last one counts the steps.</summary>
    internal static int StageCount => (int)Jitter2.World.Timings.Last + (int)Jitter2.Collision.DynamicTree.Timings.Last + 3;

    /// <summary>Names of the slots of <see cref="stageTimings"/> but the last.</summary>
    internal static string[] StageNames
    {
        get
        {
            var names = new List<string>();
            for (var i = 0; i < (int)Jitter2.World.Timings.Last; i++) names.Add(((Jitter2.World.Timings)i).ToString());
            for (var i = 0; i < (int)Jitter2.Collision.DynamicTree.Timings.Last; i++) names.Add("tree." + (Jitter2.Collision.DynamicTree.Timings)i);
            names.Add("ours.before");
            names.Add("ours.after");
            return names.ToArray();
        }
    }

    private void AddStageTimings(long beforeSolver, long afterSolver, long started, long ended)
    {
        var t = stageTimings;
        if (t == null || t.Length < StageCount) return;
        var world = _world.DebugTimings;
        for (var i = 0; i < (int)Jitter2.World.Timings.Last; i++) t[i] += world[i];
        var tree = _world.DynamicTree.DebugTimings;
        var o = (int)Jitter2.World.Timings.Last;
        for (var i = 0; i < (int)Jitter2.Collision.DynamicTree.Timings.Last; i++) t[o + i] += tree[i];
        o += (int)Jitter2.Collision.DynamicTree.Timings.Last;
        var ms = 1000.0 / Stopwatch.Frequency;
        t[o] += (beforeSolver - started) * ms;
        t[o + 1] += (ended - afterSolver) * ms;
        t[o + 2]++;
    }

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
