using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// A simulated body. Dynamic bodies move under gravity, forces and contacts and write their pose
/// to the transform after every fixed step; kinematic bodies follow their transform and push
/// dynamic ones out of the way. The colliders on this object and on children without a rigid body
/// of their own make up the body's shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float MinMass = 1e-4f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;

    [NonSerialized] internal PhysicsBody? body;

    /// <summary>The solver body kept for this rigid body while its object is disabled (see PhysicsWorld.ParkBody).</summary>
    [NonSerialized] internal PhysicsBody? parkedBody;
    [NonSerialized] internal bool live;
    [NonSerialized] internal bool queued;
    [NonSerialized] internal bool forcesQueued;
    [NonSerialized] internal Vector3 pendingAcceleration;
    [NonSerialized] internal Vector3 pendingVelocityChange;
    [NonSerialized] internal Vector3 pendingTorque;
    [NonSerialized] internal Vector3 pendingAngularImpulse;
    [NonSerialized] internal Vector3 pendingAngularAcceleration;
    [NonSerialized] internal Vector3 pendingAngularVelocityChange;
    [NonSerialized] internal Vector3? movePosition;
    [NonSerialized] internal Quaternion? moveRotation;
    [NonSerialized] internal Vector3 heldVelocity;
    [NonSerialized] internal Vector3 heldAngularVelocity;

    /// <summary>Mass in kilograms; values below a tiny positive minimum are raised to it.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value < MinMass)
            {
                Log.Warning($"Rigidbody on '{name}' was given mass {value}; using {MinMass} instead.");
                value = MinMass;
            }
            _mass = value;
            body?.ApplyMass();
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            body?.ApplyMotionType();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body != null) body.body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: every fixed step divides the velocity by 1 + drag · dt.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            body?.ApplyDamping();
        }
    }

    /// <summary>Angular drag, as <see cref="drag"/> for turning.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            body?.ApplyDamping();
        }
    }

    /// <summary>World axes the body may not move along or turn about, whatever pushes it.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            body?.ApplyConstraints();
        }
    }

    /// <summary>Velocity in world units per second. A kinematic body's velocity follows its transform; setting it does nothing.</summary>
    public Vector3 velocity
    {
        get
        {
            var b = Body();
            return b != null ? b.body.Velocity.ToNumerics() : heldVelocity;
        }
        set
        {
            var b = Body();
            if (b == null) heldVelocity = value;
            else b.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            var b = Body();
            return b != null ? b.body.AngularVelocity.ToNumerics() : heldAngularVelocity;
        }
        set
        {
            var b = Body();
            if (b == null) heldAngularVelocity = value;
            else b.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's position (its transform's origin). Setting it moves the body and the transform at once.</summary>
    public Vector3 position
    {
        get
        {
            var b = Body();
            return b != null ? b.TransformPosition() : transform.position;
        }
        set
        {
            transform.position = value;
            Body()?.TeleportToTransform();
        }
    }

    /// <summary>The body's rotation. Setting it turns the body and the transform at once.</summary>
    public Quaternion rotation
    {
        get
        {
            var b = Body();
            return b != null ? b.TransformRotation() : transform.rotation;
        }
        set
        {
            transform.rotation = value;
            Body()?.TeleportToTransform();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            var b = Body();
            return b != null ? b.body.Position.ToNumerics() : transform.position;
        }
    }

    /// <summary>Adds a force (or impulse, acceleration, velocity change) acting on the centre of mass at the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / _mass; break;
            default: pendingVelocityChange += force; break;
        }
        QueueForces();
    }

    /// <summary><see cref="AddForce"/> with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque (world axes) at the next fixed step; Force and Impulse go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingAngularVelocityChange += torque; break;
        }
        QueueForces();
    }

    /// <summary><see cref="AddTorque"/> with the torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a force at a world point: the push on the centre of mass plus the turn it causes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>. The push fades linearly to
    /// nothing at <paramref name="explosionRadius"/> (a radius of 0 means no fading); a body farther
    /// away is not pushed. <paramref name="upwardsModifier"/> moves the apparent centre of the blast
    /// down by that much, which lifts the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        var com = worldCenterOfMass;
        var distance = Vector3.Distance(com, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = com - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next fixed step, pushing what
    /// is in the way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        var b = Body();
        if (b != null && _isKinematic)
        {
            movePosition = position;
            b.world.QueueKinematicMove(b);
        }
        else
        {
            this.position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next fixed step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.W)) return;
        var b = Body();
        if (b != null && _isKinematic)
        {
            moveRotation = rotation;
            b.world.QueueKinematicMove(b);
        }
        else
        {
            this.rotation = rotation;
        }
    }

    /// <summary>Puts the body to sleep until something touches or pushes it.</summary>
    public void Sleep() => Body()?.body.SetActivationState(false);

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() => Body()?.body.SetActivationState(true);

    /// <summary>True while the body is asleep (or not in the world).</summary>
    public bool IsSleeping()
    {
        var b = Body();
        return b == null || !b.body.IsActive;
    }

    internal override void OnEngineActivationChanged(bool active) => PhysicsWorld.Current.SetRigidbodyLive(this, active);

    internal override void OnEngineDestroy()
    {
        var world = PhysicsWorld.Existing;
        if (live) world?.SetRigidbodyLive(this, false);
        world?.DropParked(ref parkedBody);
    }

    internal void ClearPendingForces()
    {
        pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>The body in the world, brought up to date with pending changes; null while the object is inactive.</summary>
    private PhysicsBody? Body()
    {
        if (!live) return null;
        var world = PhysicsWorld.Current;
        world.Flush();
        return body;
    }

    private void QueueForces()
    {
        if (forcesQueued || IsDestroyed) return;
        forcesQueued = true;
        PhysicsWorld.Current.QueueForces(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
