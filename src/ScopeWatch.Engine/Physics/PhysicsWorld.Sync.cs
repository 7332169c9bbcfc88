using System.Numerics;

namespace ScopeWatch.Engine;

// Keeping solver bodies and transforms in step: a transform that moves (or whose parent moves)
// puts its bodies on a list; the next step or query brings just those up to date, and dynamic
// bodies write their pose back after each step.
internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsBody> s_parentsFirst = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>Bodies whose transform or a parent of it changed since they were last brought up to date.</summary>
    private readonly List<PhysicsBody> _movedBodies = new();

    /// <summary>Shapes of the moved static and kinematic bodies the last ray cast or overlap test looked at where their transforms are (see <see cref="PrepareCast"/>).</summary>
    private readonly List<ColliderShape> _deferred = new();

    /// <summary>Whether <see cref="_deferred"/> was made after the last step, flush and full update, at transform clock <see cref="_castClock"/>.</summary>
    private bool _castFresh;

    private long _castClock;

    /// <summary>Kinematic bodies given a velocity by a step; stopped by the first step that has nothing for them.</summary>
    private readonly List<PhysicsBody> _sweeping = new();

    private long _stepNumber;

    /// <summary>Called by a transform when it or a parent changed.</summary>
    public void OnTransformMoved(PhysicsBody b)
    {
        if (b.moveNoticed) return;
        b.moveNoticed = true;
        _movedBodies.Add(b);
    }

    /// <summary>
    /// Brings the world up to date: pending changes, and the bodies whose transforms moved since
    /// they were last brought up to date. A moved kinematic body is placed at its transform; the
    /// next step starts from there. (For what reads the solver's own state, such as a collider's
    /// bounds; ray casts and overlap tests use <see cref="PrepareCast"/>.)
    /// </summary>
    public void PrepareQuery()
    {
        Flush();
        if (_movedBodies.Count == 0) return;
        foreach (var b in _movedBodies)
        {
            b.moveNoticed = false;
            b.deferred = false;
            if (!b.inWorld) continue;
            var stamp = b.transform.chainVersion;
            if (stamp == b.chainStamp) continue;
            if (b.isKinematic)
            {
                b.PoseFromTransform(out var p, out var r);
                b.Place(p, r);
                b.chainStamp = stamp;
                if (b.kinematicMoving) b.StopKinematic();
            }
            else
            {
                b.TeleportToTransform();
                if (b.isDynamic) MarkReordered(b);
            }
        }
        _movedBodies.Clear();
        _deferred.Clear();
        _castFresh = false;
    }

    /// <summary>
    /// Brings the world up to date for a ray cast or an overlap test. Pending changes are applied
    /// and moved dynamic bodies placed, as for <see cref="PrepareQuery"/>; moved static and
    /// kinematic bodies (animated body parts, what rides on them) are left where the solver holds
    /// them and listed in <see cref="_deferred"/> with the pose of their transform now, for the
    /// query to test them there itself. Placing them would move each in the broad phase's tree,
    /// only for the next step to move it again; the next step places them as it always does.
    /// </summary>
    private void PrepareCast()
    {
        Flush();
        // Nothing moved, was flushed or stepped since the last cast: its list still holds.
        if (_castFresh && _castClock == Transform.versionClock) return;
        _deferred.Clear();
        _castClock = Transform.versionClock;
        _castFresh = true;
        if (_movedBodies.Count == 0) return;
        foreach (var b in _movedBodies)
        {
            if (!b.inWorld)
            {
                b.deferred = false;
                continue;
            }
            var stamp = b.transform.chainVersion;
            if (stamp == b.chainStamp)
            {
                b.deferred = false;
                continue;
            }
            if (b.isDynamic)
            {
                b.deferred = false;
                b.TeleportToTransform();
                MarkReordered(b);
                continue;
            }
            if (!b.deferred || b.queryStamp != stamp)
            {
                b.PoseFromTransform(out var p, out var r);
                b.queryPosition = p.ToJ();
                b.queryOrientation = Quaternion.Normalize(r).ToJ();
                b.queryStamp = stamp;
                b.deferred = true;
                for (var k = 0; k < ShapeCount(b); k++)
                    if (ShapeOf(b, k) is { } shape) shape.queryCenter = Jitter2.LinearMath.JVector.Transform(shape.localCenter, b.queryOrientation) + b.queryPosition;
            }
            for (var k = 0; k < ShapeCount(b); k++)
                if (ShapeOf(b, k) is { } shape) _deferred.Add(shape);
        }
    }

    private static int ShapeCount(PhysicsBody b) => b.rigidbody != null ? b.colliders.Count : 1;

    /// <summary>The shape of a body's k-th collider (null while it has none).</summary>
    private static ColliderShape? ShapeOf(PhysicsBody b, int k)
    {
        var c = b.rigidbody != null ? b.colliders[k] : b.staticCollider!;
        var shape = c.shape;
        return shape != null && shape.body == b ? shape : null;
    }

    private void SyncBeforeStep(float dt)
    {
        var step = ++_stepNumber;
        foreach (var b in _movedBodies)
        {
            b.moveNoticed = false;
            b.deferred = false;
            if (!b.inWorld) continue;
            var stamp = b.transform.chainVersion;
            if (b.isKinematic)
            {
                if (b.moveQueued) continue; // its move target leads; handled below
                if (stamp == b.chainStamp) continue;
                b.chainStamp = stamp;
                b.PoseFromTransform(out var p, out var r);
                SweepKinematic(b, p, r, dt, step);
                continue;
            }
            if (stamp == b.chainStamp) continue;
            b.TeleportToTransform();
            if (b.isDynamic) MarkReordered(b);
        }
        _movedBodies.Clear();
        _deferred.Clear();
        _castFresh = false;

        foreach (var b in _moves)
        {
            var rb = b.rigidbody!;
            if (!b.inWorld || rb.body != b || !b.isKinematic || !(rb.movePosition.HasValue || rb.moveRotation.HasValue)) continue;
            var targetRotation = rb.moveRotation ?? b.transform.rotation;
            var origin = rb.movePosition ?? b.transform.position;
            SweepKinematic(b, origin + Vector3.Transform(b.comOffset, targetRotation), targetRotation, dt, step);
        }

        // Kinematic bodies that swept before and have nowhere to go in this step stop.
        for (var i = _sweeping.Count - 1; i >= 0; i--)
        {
            var b = _sweeping[i];
            if (b.inWorld && b.kinematicMoving && b.sweptStep == step) continue;
            if (b.inWorld && b.kinematicMoving && b.isKinematic) b.StopKinematic();
            b.kinematicMoving = false;
            b.sweeping = false;
            _sweeping[i] = _sweeping[^1];
            _sweeping.RemoveAt(_sweeping.Count - 1);
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to the target during this step (or places it when the target is far).</summary>
    private void SweepKinematic(PhysicsBody b, Vector3 targetPosition, Quaternion targetRotation, float dt, long step)
    {
        ref var data = ref b.body.Data;
        var current = data.Position.ToNumerics();
        var delta = targetPosition - current;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            b.body.Position = targetPosition.ToJ();
            b.body.Orientation = targetRotation.ToJ();
            b.StopKinematic();
            return;
        }
        var velocity = (delta / dt).ToJ();
        var angular = JitterMath.AngularVelocityBetween(data.Orientation.ToNumerics(), targetRotation, dt).ToJ();
        if (data.IsActive)
        {
            // Awake already (a moving part stays awake): the velocities go straight into the body's
            // data, as the setters would put them (a kinematic body moves along every axis and
            // sweeps no continuous-collision bounds), without their waking bookkeeping.
            data.Velocity = velocity;
            data.AngularVelocity = angular;
        }
        else
        {
            b.body.Velocity = velocity;
            b.body.AngularVelocity = angular;
        }
        if (!b.sweeping)
        {
            b.sweeping = true;
            _sweeping.Add(b);
        }
        b.kinematicMoving = true;
        b.sweptStep = step;
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in _forced)
        {
            rb.forcesQueued = false;
            var b = rb.body;
            if (b == null || !b.isDynamic)
            {
                rb.ClearPendingForces();
                continue;
            }
            var dv = rb.pendingAcceleration * dt + rb.pendingVelocityChange;
            var angular = rb.pendingTorque * dt + rb.pendingAngularImpulse;
            var dw = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
            if (angular != Vector3.Zero)
            {
                // Through the inverse inertia: rotate into the body's frame, apply, rotate back.
                var q = b.body.Orientation.ToNumerics();
                var local = Vector3.Transform(angular, Quaternion.Inverse(q)).ToJ();
                var turned = Jitter2.LinearMath.JVector.Transform(local, b.body.InverseInertia).ToNumerics();
                dw += Vector3.Transform(turned, q);
            }
            rb.ClearPendingForces();
            if (dv != Vector3.Zero) b.SetVelocity(b.body.Velocity.ToNumerics() + dv);
            if (dw != Vector3.Zero) b.SetAngularVelocity(b.body.AngularVelocity.ToNumerics() + dw);
        }
        _forced.Clear();
    }

    private void MarkReordered(PhysicsBody b)
    {
        var d = Depth(b.transform);
        if (d == b.depth) return;
        b.depth = d;
        _orderDirty = true;
    }

    /// <summary>Writes moved dynamic bodies to their transforms, parents before children, and kinematic move targets.</summary>
    private void WriteBack()
    {
        if (_orderDirty)
        {
            _rigidBodies.Sort(s_parentsFirst);
            _orderDirty = false;
        }
        _written.Clear();
        foreach (var b in _rigidBodies)
        {
            if (!b.isDynamic || !(b.preStepActive || b.body.IsActive)) continue;
            var rot = b.body.Orientation.ToNumerics();
            var origin = b.body.Position.ToNumerics() - Vector3.Transform(b.comOffset, rot);
            b.transform.SetPositionAndRotation(origin, rot);
            _written.Add(b);
        }
        foreach (var b in _moves)
        {
            b.moveQueued = false;
            var rb = b.rigidbody!;
            if (rb.body == b && b.isKinematic)
            {
                if (rb.movePosition.HasValue) b.transform.position = rb.movePosition.Value;
                if (rb.moveRotation.HasValue) b.transform.rotation = rb.moveRotation.Value;
                _written.Add(b);
            }
            rb.movePosition = null;
            rb.moveRotation = null;
        }
        _moves.Clear();
        foreach (var b in _written) b.chainStamp = b.transform.chainVersion;
    }
}
