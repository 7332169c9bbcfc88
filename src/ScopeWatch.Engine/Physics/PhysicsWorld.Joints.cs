using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace ScopeWatch.Engine;

// Character joints: a ball socket, a swing cone and a twist limit between two bodies.
internal sealed partial class PhysicsWorld
{
    public void SetJointLive(CharacterJoint j, bool live)
    {
        live &= !j.IsDestroyed;
        if (j.live == live) return;
        j.live = live;
        if (live)
        {
            _joints.Add(j);
            _jointsDirty = true;
            _dirty = true;
        }
        else
        {
            // Switched off with its object, not destroyed: its constraints wait, switched off, for it to come back.
            UnbuildJoint(j, keep: !j.IsDestroyed);
            _joints.Remove(j);
        }
    }

    public void RebuildJoint(CharacterJoint j)
    {
        UnbuildJoint(j);
        _jointsDirty = true;
        _dirty = true;
    }

    private void BuildJoints()
    {
        _jointsDirty = false;
        foreach (var j in _joints)
            if (!j.isBuilt) TryBuildJoint(j);
    }

    private void TryBuildJoint(CharacterJoint j)
    {
        var own = j.GetComponent<Rigidbody>()?.body;
        if (own == null) return;
        PhysicsBody? other = null;
        var connected = j.connectedBody;
        if (connected != null)
        {
            other = connected.body;
            if (other == null) return; // waits until the connected body is in the world
            if (other == own)
            {
                Log.Warning($"Joint on '{j.name}' is connected to its own body; it holds nothing.");
                return;
            }
        }
        var otherBody = other?.body ?? _world.NullBody;

        var rot = own.body.Orientation.ToNumerics();
        var origin = own.body.Position.ToNumerics() - Vector3.Transform(own.comOffset, rot);
        var anchor = origin + Vector3.Transform(j.anchor * j.transform.lossyScale, rot);
        var localAxis = j.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.axis) : Vector3.UnitX;
        var axis = Vector3.Transform(localAxis, rot).ToJ();
        var swingDegrees = Math.Clamp(float.IsFinite(j.swingLimit) ? j.swingLimit : 0f, 0.5f, 179.5f);
        var low = Math.Clamp(float.IsFinite(j.lowTwistLimit) ? j.lowTwistLimit : 0f, -180f, 180f);
        var high = Math.Clamp(float.IsFinite(j.highTwistLimit) ? j.highTwistLimit : 0f, -180f, 180f);
        if (low > high) (low, high) = (high, low);

        // The joint's constraints, kept switched off while its bodies were out of the world, hold
        // the same two bodies again; other bodies get new ones.
        BallSocket socket;
        ConeLimit swing;
        TwistAngle twist;
        if (j.keptSocket is { IsValid: true } ks && j.keptSwing is { IsValid: true } kc && j.keptTwist is { IsValid: true } kt
            && ReferenceEquals(ks.Body1, otherBody) && ReferenceEquals(ks.Body2, own.body))
        {
            socket = ks;
            swing = kc;
            twist = kt;
            socket.IsEnabled = swing.IsEnabled = twist.IsEnabled = true;
            socket.ResetWarmStart();
            swing.ResetWarmStart();
            twist.ResetWarmStart();
        }
        else
        {
            DropKept(j);
            socket = _world.CreateConstraint<BallSocket>(otherBody, own.body);
            swing = _world.CreateConstraint<ConeLimit>(otherBody, own.body);
            twist = _world.CreateConstraint<TwistAngle>(otherBody, own.body);
        }
        j.keptSocket = null;
        j.keptSwing = null;
        j.keptTwist = null;
        socket.Initialize(anchor.ToJ());
        swing.Initialize(axis, AngularLimit.FromDegree(0f, swingDegrees));
        twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        j.socket = socket;
        j.swing = swing;
        j.twist = twist;
        j.ownBody = own;
        j.otherBody = other;
        (own.joints ??= new List<CharacterJoint>()).Add(j);
        if (other != null)
        {
            (other.joints ??= new List<CharacterJoint>()).Add(j);
            if (!j.enableCollision)
            {
                j.blocksCollision = true;
                AddNoCollide(own, other);
                AddNoCollide(other, own);
                foreach (var a in own.colliders)
                    foreach (var b in other.colliders)
                        RemoveArbiter(a.shape, b.shape);
                DropPair(own, other);
            }
        }
    }

    private void UnbuildJoint(CharacterJoint j, bool keep = false)
    {
        DropKept(j);
        if (j.socket == null) return;
        if (keep)
        {
            // Its bodies wait out of the world (see ParkBody): the constraints wait with them, switched off.
            j.socket.IsEnabled = false;
            j.swing!.IsEnabled = false;
            j.twist!.IsEnabled = false;
            j.keptSocket = j.socket;
            j.keptSwing = j.swing;
            j.keptTwist = j.twist;
        }
        else
        {
            RemoveConstraint(j.socket);
            RemoveConstraint(j.swing);
            RemoveConstraint(j.twist);
        }
        var own = j.ownBody;
        var other = j.otherBody;
        own?.joints?.Remove(j);
        other?.joints?.Remove(j);
        if (j.blocksCollision && own != null && other != null)
        {
            RemoveNoCollide(own, other);
            RemoveNoCollide(other, own);
            RefreshPairs(own);
        }
        j.blocksCollision = false;
        j.socket = null;
        j.swing = null;
        j.twist = null;
        j.ownBody = null;
        j.otherBody = null;
    }

    private static void AddNoCollide(PhysicsBody b, PhysicsBody other)
    {
        var set = b.noCollide ??= new Dictionary<PhysicsBody, int>();
        set[other] = set.GetValueOrDefault(other) + 1;
    }

    private static void RemoveNoCollide(PhysicsBody b, PhysicsBody other)
    {
        if (b.noCollide == null || !b.noCollide.TryGetValue(other, out var n)) return;
        if (n <= 1) b.noCollide.Remove(other);
        else b.noCollide[other] = n - 1;
    }

    /// <summary>A destroyed joint's kept constraints leave the solver.</summary>
    public void DropKeptJoint(CharacterJoint j) => DropKept(j);

    /// <summary>Takes a joint's kept constraints out of the solver for good.</summary>
    private void DropKept(CharacterJoint j)
    {
        RemoveConstraint(j.keptSocket);
        RemoveConstraint(j.keptSwing);
        RemoveConstraint(j.keptTwist);
        j.keptSocket = null;
        j.keptSwing = null;
        j.keptTwist = null;
    }

    private void RemoveConstraint(Constraint? c)
    {
        if (c != null && c.IsValid) _world.Remove(c);
    }

    /// <summary>A body leaves the world: its joints let go and wait for it to come back.</summary>
    private void ReleaseJoints(PhysicsBody b, bool parking)
    {
        if (b.joints == null || b.joints.Count == 0) return;
        // Unbuilding takes the joint off this list (and nothing else): walked from its end, without a copy.
        for (var i = b.joints.Count - 1; i >= 0; i--)
            if (i < b.joints.Count) UnbuildJoint(b.joints[i], parking);
        _jointsDirty = true;
    }
}
