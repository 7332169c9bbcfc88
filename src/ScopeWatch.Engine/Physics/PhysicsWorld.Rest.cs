using System.Numerics;
using Jitter2.Collision;

namespace ScopeWatch.Engine;

// Putting ragdolls to sleep once they lie still. The solver sleeps a group of bodies when each of
// them stays below a speed for a second; the parts of a fallen ragdoll held by their joints and
// the ground keep trembling a little above it, so a ragdoll lay awake for three to six seconds
// after it came to rest (some for ever). Here a jointed body rests while the box around it stays
// within a small distance of where it was (a limb that only rolls about its length, as they do,
// keeps its box); a group whose jointed bodies all rested for a while sleeps.
// How bodies fall is left as it is: only bodies that stopped going anywhere are put to sleep.
internal sealed partial class PhysicsWorld
{
    /// <summary>How far the corners of a resting body's box may drift from where it came to rest.</summary>
    private const float RestDistance = 0.02f;

    /// <summary>How long every jointed body of a group must have rested before the group sleeps.</summary>
    private const float RestTime = 0.5f;

    private readonly List<Island> _restingIslands = new();

    /// <summary>After a step: follows how long each awake jointed dynamic body has rested, and puts groups that all rest to sleep.</summary>
    private void SleepRestingRagdolls(float dt)
    {
        if (!_world.AllowDeactivation) return;
        _restingIslands.Clear();
        foreach (var b in _rigidBodies)
        {
            if (!b.isDynamic || b.joints == null || b.joints.Count == 0) continue;
            var body = b.body;
            if (!body.IsActive)
            {
                b.restTime = 0f;
                continue;
            }
            if (!BoxOf(b, out var min, out var max)) continue;
            if (b.restTime <= 0f || Vector3.DistanceSquared(min, b.restMin) > RestDistance * RestDistance
                || Vector3.DistanceSquared(max, b.restMax) > RestDistance * RestDistance)
            {
                b.restMin = min;
                b.restMax = max;
                b.restTime = dt; // counts from here
                continue;
            }
            b.restTime += dt;
            if (b.restTime >= RestTime && !_restingIslands.Contains(body.Island)) _restingIslands.Add(body.Island);
        }
        foreach (var island in _restingIslands)
        {
            var still = true;
            foreach (var other in island.Bodies)
            {
                if (other.Tag is not PhysicsBody ob || !ob.isDynamic) continue;
                // Every jointed body of the group rested long enough; loose dynamic bodies in it
                // (a prop lying against the ragdoll) must be slow by the solver's own measure.
                if (ob.joints is { Count: > 0 } ? ob.restTime < RestTime : other.Velocity.LengthSquared() > 0.01f || other.AngularVelocity.LengthSquared() > 0.01f)
                {
                    still = false;
                    break;
                }
            }
            if (still) _world.ForceSleepIsland(island);
        }
    }

    /// <summary>The box around a body's shapes as the last step's broad phase update left it.</summary>
    private static bool BoxOf(PhysicsBody b, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var c in b.colliders)
        {
            if (c.shape is not { } shape || shape.body != b) continue;
            var box = shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
            any = true;
        }
        return any;
    }
}
