using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

/// <summary>
/// A solver world as it comes, with no filters of ours, holding a copy of each body of a game
/// world (same shapes, poses and motion types). It steps alongside the game's world, just before
/// the game's solver step, taking the game bodies' kinematic velocities and any pose the game
/// placed by hand, so it does the same work. For benchmarks: the yardstick of the physics step.
/// </summary>
internal sealed class BarePhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<(PhysicsBody game, RigidBody bare)> _pairs = new();

    internal BarePhysicsWorld(IReadOnlyList<PhysicsBody> bodies, JVector gravity, bool allowSleeping)
    {
        _world = new World { Gravity = gravity, AllowDeactivation = allowSleeping };
        foreach (var b in bodies)
        {
            var source = b.body;
            var copy = _world.CreateRigidBody();
            foreach (var shape in source.Shapes)
            {
                if (shape is not TransformedShape t) continue;
                copy.AddShape(new TransformedShape(t.OriginalShape, t.Translation, t.Transformation), MassInertiaUpdateMode.Preserve);
            }
            copy.MotionType = source.MotionType;
            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            if (source.MotionType != MotionType.Static)
            {
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
            }
            _pairs.Add((b, copy));
        }
    }

    public int bodyCount => _pairs.Count;

    /// <summary>Pairs of shapes in the bare world's pair set.</summary>
    public int pairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Time spent in <see cref="Step"/> so far, in <see cref="Stopwatch"/> ticks.</summary>
    public long stepTicks { get; private set; }

    public long stepCount { get; private set; }

    /// <summary>Managed bytes this thread allocated inside <see cref="Step"/> so far (the bare world's own, not the game's).</summary>
    public long stepBytes { get; private set; }

    /// <summary>Copies the game's kinematic motion as it stands before the game's solver step, then steps.</summary>
    public void Step(float dt)
    {
        var started = Stopwatch.GetTimestamp();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (game, bare) in _pairs)
        {
            var g = game.body;
            if (g.MotionType != MotionType.Kinematic || bare.MotionType != MotionType.Kinematic) continue;
            var p = g.Position;
            if (!p.Equals(bare.Position)) bare.Position = p;
            var o = g.Orientation;
            if (!o.Equals(bare.Orientation)) bare.Orientation = o;
            bare.Velocity = g.Velocity;
            bare.AngularVelocity = g.AngularVelocity;
        }
        _world.Step(dt, multiThread: false);
        stepCount++;
        stepBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        stepTicks += Stopwatch.GetTimestamp() - started;
    }

    public void Dispose() => _world.Dispose();
}
