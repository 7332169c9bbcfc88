using System.Numerics;

namespace ScopeWatch.Engine;

// Keeping solver bodies and transforms in step: transforms moved by the game are read before each
// step and query, dynamic bodies write their pose back after each step.
internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<PhysicsBody> s_parentsFirst = static (a, b) => a.depth.CompareTo(b.depth);

    private long _stepSyncedClock = -1;
    private long _querySyncedClock = -1;

    /// <summary>Brings the world up to date for a query: pending changes, and bodies whose transforms moved since the last step.</summary>
    public void PrepareQuery()
    {
        Flush();
        var clock = Transform.versionClock;
        if (clock == _querySyncedClock) return;
        foreach (var b in _bodies)
        {
            var stamp = ChainStamp(b.transform);
            if (b.isKinematic)
            {
                // Placed at its transform for the query; the step still sweeps it there from where it stood.
                if (stamp == (b.queryMoved ? b.queryStamp : b.chainStamp)) continue;
                if (!b.queryMoved)
                {
                    b.stepPosition = b.body.Position.ToNumerics();
                    b.stepRotation = b.body.Orientation.ToNumerics();
                    b.queryMoved = true;
                }
                b.PoseFromTransform(out var p, out var r);
                b.body.Position = p.ToJ();
                b.body.Orientation = r.ToJ();
                b.queryStamp = stamp;
            }
            else if (stamp != b.chainStamp)
            {
                b.TeleportToTransform();
                if (b.isDynamic) MarkReordered(b);
            }
        }
        _querySyncedClock = Transform.versionClock;
    }

    private void SyncBeforeStep(float dt)
    {
        var clock = Transform.versionClock;
        var changed = clock != _stepSyncedClock;
        var list = changed ? _bodies : _rigidBodies;
        foreach (var b in list)
        {
            if (b.isKinematic)
            {
                SyncKinematic(b, dt, changed);
                continue;
            }
            if (!changed) continue;
            if (ChainStamp(b.transform) == b.chainStamp) continue;
            b.TeleportToTransform();
            if (b.isDynamic) MarkReordered(b);
        }
        _stepSyncedClock = clock;
        _querySyncedClock = -1;
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its transform (or its move target) during this step.</summary>
    private static void SyncKinematic(PhysicsBody b, float dt, bool transformsChanged)
    {
        var rb = b.rigidbody!;
        Vector3 targetPosition;
        Quaternion targetRotation;
        if (rb.movePosition.HasValue || rb.moveRotation.HasValue)
        {
            targetRotation = rb.moveRotation ?? b.transform.rotation;
            var origin = rb.movePosition ?? b.transform.position;
            targetPosition = origin + Vector3.Transform(b.comOffset, targetRotation);
        }
        else
        {
            var stamp = transformsChanged ? ChainStamp(b.transform) : b.chainStamp;
            if (stamp == b.chainStamp)
            {
                if (b.queryMoved)
                {
                    b.queryMoved = false;
                    b.queryStamp = b.chainStamp;
                }
                if (b.kinematicMoving) b.StopKinematic();
                return;
            }
            b.chainStamp = stamp;
            b.PoseFromTransform(out targetPosition, out targetRotation);
        }

        if (b.queryMoved)
        {
            b.body.Position = b.stepPosition.ToJ();
            b.body.Orientation = b.stepRotation.ToJ();
            b.queryMoved = false;
        }
        var current = b.body.Position.ToNumerics();
        var delta = targetPosition - current;
        if (delta.Length() > KinematicTeleportDistance)
        {
            b.body.Position = targetPosition.ToJ();
            b.body.Orientation = targetRotation.ToJ();
            b.StopKinematic();
            return;
        }
        b.body.Velocity = (delta / dt).ToJ();
        b.body.AngularVelocity = JitterMath.AngularVelocityBetween(b.body.Orientation.ToNumerics(), targetRotation, dt).ToJ();
        b.kinematicMoving = true;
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
        foreach (var b in _written) b.chainStamp = b.queryStamp = ChainStamp(b.transform);
    }
}
