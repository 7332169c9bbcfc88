using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace ScopeWatch.Engine;

/// <summary>
/// A ball socket between this object's rigid body and <see cref="connectedBody"/> (the world when
/// null), with a swing cone around the twist <see cref="axis"/> and limits on the twist about it.
/// Limits are measured from the relative pose the two bodies have when the joint is created (when
/// both are first in the world). Holds ragdoll bones together.
/// </summary>
public sealed class CharacterJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private float _swingLimit = 40f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;
    private bool _enableCollision;

    [NonSerialized] internal bool live;
    [NonSerialized] internal PhysicsBody? ownBody;
    [NonSerialized] internal PhysicsBody? otherBody;
    [NonSerialized] internal BallSocket? socket;
    [NonSerialized] internal ConeLimit? swing;
    [NonSerialized] internal TwistAngle? twist;
    [NonSerialized] internal bool blocksCollision;
    // The constraints last built, kept switched off while the joint's bodies wait out of the world.
    [NonSerialized] internal BallSocket? keptSocket;
    [NonSerialized] internal ConeLimit? keptSwing;
    [NonSerialized] internal TwistAngle? keptTwist;

    /// <summary>The body this one hangs from; null joins it to a fixed point in the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Rebuild(); }
    }

    /// <summary>The joint's pivot in this object's local frame.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The twist axis in this object's local frame.</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    /// <summary>Largest angle, in degrees, the twist axis may swing away from its rest direction (0.5 to 179.5).</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set { _swingLimit = value; Rebuild(); }
    }

    /// <summary>Smallest twist angle about the axis, in degrees (−180 to 180).</summary>
    public float lowTwistLimit
    {
        get => _lowTwistLimit;
        set { _lowTwistLimit = value; Rebuild(); }
    }

    /// <summary>Largest twist angle about the axis, in degrees (−180 to 180).</summary>
    public float highTwistLimit
    {
        get => _highTwistLimit;
        set { _highTwistLimit = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Rebuild(); }
    }

    /// <summary>True while the joint holds its bodies in the world.</summary>
    internal bool isBuilt => socket != null;

    internal override void OnEngineActivationChanged(bool active) => PhysicsWorld.Current.SetJointLive(this, active);

    internal override void OnEngineDestroy()
    {
        var world = PhysicsWorld.Existing;
        if (live) world?.SetJointLive(this, false);
        world?.DropKeptJoint(this);
    }

    private void Rebuild()
    {
        if (live) PhysicsWorld.Current.RebuildJoint(this);
    }
}
