using System.Numerics;
using Jitter2.Dynamics;

namespace ScopeWatch.Engine;

/// <summary>
/// One body in the solver: a rigid body with the colliders under it, or a single static collider.
/// The solver body sits at the centre of mass; <see cref="comOffset"/> (in the transform's rotated
/// frame, world units) leads from the transform's origin to it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.world = world;
        this.body = body;
        this.rigidbody = rigidbody;
        this.staticCollider = staticCollider;
        transform = rigidbody != null ? rigidbody.transform : staticCollider!.transform;
        body.Tag = this;
        _motion = body.MotionType;
    }

    public readonly PhysicsWorld world;
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    public readonly Collider? staticCollider;
    public readonly Transform transform;

    /// <summary>Colliders that make up a rigid body's shape (empty for a static body).</summary>
    public readonly List<Collider> colliders = new();

    public Vector3 comOffset;

    /// <summary>Newest transform stamp along the parent chain when the body last took its pose from the transform or gave it.</summary>
    public long chainStamp;

    public int depth;
    public bool shapesDirty;
    public bool shapesBuilt;
    public bool moveQueued;
    public bool kinematicMoving;

    /// <summary>The step in which this kinematic body was last given a velocity towards its target.</summary>
    public long sweptStep;

    /// <summary>In the world's list of kinematic bodies that may have to be stopped.</summary>
    public bool sweeping;

    /// <summary>Waiting in the world's list of bodies whose transforms moved.</summary>
    public bool moveNoticed;

    /// <summary>
    /// Moved since it was last placed, and looked at by ray casts and overlap tests where its
    /// transform is now (<see cref="queryPosition"/>, <see cref="queryOrientation"/>) instead of
    /// where the solver and its broad phase hold it; the next step places it.
    /// </summary>
    public bool deferred;

    /// <summary>The transform stamp the query pose was taken at.</summary>
    public long queryStamp;

    public Jitter2.LinearMath.JVector queryPosition;
    public Jitter2.LinearMath.JQuaternion queryOrientation;

    /// <summary>Kept in the solver without shapes while its object is disabled (see PhysicsWorld.ParkBody).</summary>
    public bool parked;

    /// <summary>Makes a parked body ready to be placed again, with the state of a new one.</summary>
    public void Revive()
    {
        parked = false;
        inWorld = true;
        moveQueued = false;
        moveNoticed = false;
        kinematicMoving = false;
        deferred = false;
        shapesDirty = false;
        restTime = 0f;
        chainStamp = 0;
        comOffset = Vector3.Zero;
        nextOnTransform = null;
    }

    /// <summary>In the solver (not yet taken out).</summary>
    public bool inWorld = true;

    /// <summary>The next body placed by the same transform.</summary>
    public PhysicsBody? nextOnTransform;

    public Vector3 preStepVelocity;
    public bool preStepActive;

    /// <summary>How long the box around a jointed dynamic body has stayed near <see cref="restMin"/>..<see cref="restMax"/> (0 while moving or asleep).</summary>
    public float restTime;

    public Vector3 restMin;
    public Vector3 restMax;

    /// <summary>Bodies this one never collides with (joined by a joint that does not collide), with how many such joints join them.</summary>
    public Dictionary<PhysicsBody, int>? noCollide;

    /// <summary>Joints that hold this body.</summary>
    public List<CharacterJoint>? joints;

    /// <summary>The solver body's motion type, kept here so that the per-step loops and the pair filter need not reach into the solver's data for it.</summary>
    private MotionType _motion;

    public bool isStatic => rigidbody == null;

    public bool isDynamic => _motion == MotionType.Dynamic;

    public bool isKinematic => _motion == MotionType.Kinematic;

    /// <summary>Sets the solver body's motion type (only through here, so <see cref="isDynamic"/> and <see cref="isKinematic"/> stay true).</summary>
    public void SetMotionType(MotionType motion)
    {
        body.MotionType = motion;
        _motion = motion;
    }

    /// <summary>Where the solver body should be for the transform's current pose.</summary>
    public void PoseFromTransform(out Vector3 position, out Quaternion rotation)
    {
        rotation = transform.rotation;
        position = transform.position + Vector3.Transform(comOffset, rotation);
    }

    /// <summary>The transform origin that matches the solver body's pose (a kinematic body's transform leads).</summary>
    public Vector3 TransformPosition()
    {
        if (isKinematic) return transform.position;
        return body.Position.ToNumerics() - Vector3.Transform(comOffset, body.Orientation.ToNumerics());
    }

    /// <summary>The rotation that matches the solver body's pose (a kinematic body's transform leads).</summary>
    public Quaternion TransformRotation() => isKinematic ? transform.rotation : body.Orientation.ToNumerics();

    /// <summary>
    /// Places a body at a pose with one update of its bounds in the broad phase: the orientation
    /// goes into the body's data, then the position's setter brings inertia, contacts, bounds and
    /// waking up to date for both (the orientation's own setter would do all of it once more).
    /// </summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation).ToJ();
        if (isDynamic || !body.Orientation.Equals(q)) body.Data.Orientation = q;
        body.Position = position.ToJ();
    }

    /// <summary>Puts the solver body where the transform is, keeping its velocity.</summary>
    public void TeleportToTransform()
    {
        deferred = false;
        PoseFromTransform(out var p, out var r);
        Place(p, r);
        chainStamp = transform.chainVersion;
        if (isKinematic) StopKinematic();
    }

    /// <summary>Tells the transform (and so its parents' moves) to report to this body.</summary>
    public void Link()
    {
        nextOnTransform = transform.bodies;
        transform.bodies = this;
    }

    public void Unlink()
    {
        inWorld = false;
        if (transform.bodies == this)
        {
            transform.bodies = nextOnTransform;
            return;
        }
        for (var b = transform.bodies; b != null; b = b.nextOnTransform)
        {
            if (b.nextOnTransform != this) continue;
            b.nextOnTransform = nextOnTransform;
            return;
        }
    }

    public void StopKinematic()
    {
        body.Velocity = default;
        body.AngularVelocity = default;
        kinematicMoving = false;
    }

    /// <summary>Sets a dynamic body's velocity; a kinematic body's velocity comes from its transform and is left alone.</summary>
    public void SetVelocity(Vector3 v)
    {
        if (!isDynamic) return;
        body.Velocity = v.ToJ();
        if (v.LengthSquared() > 0f) body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (!isDynamic) return;
        body.AngularVelocity = w.ToJ();
        if (w.LengthSquared() > 0f) body.SetActivationState(true);
    }

    public void ApplyMass()
    {
        if (rigidbody == null) return;
        try
        {
            body.SetMassInertia(rigidbody.mass);
        }
        catch (ArgumentException)
        {
            // Shapes without a usable inertia (all degenerate): treat the body as a unit sphere of that mass.
            body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, rigidbody.mass);
        }
    }

    public void ApplyMotionType()
    {
        if (rigidbody == null) return;
        if (rigidbody.isKinematic)
        {
            SetMotionType(MotionType.Kinematic);
            body.AllowedMotion = MotionAxes.All;
            StopKinematic();
        }
        else
        {
            SetMotionType(MotionType.Dynamic);
            ApplyConstraints();
            if (transform.chainVersion != chainStamp) TeleportToTransform();
            body.SetActivationState(true);
        }
        world.OnMotionTypeChanged(this);
    }

    public void ApplyDamping()
    {
        if (rigidbody == null) return;
        var dt = world.fixedDeltaTime;
        body.Damping = (DampingFactor(rigidbody.drag, dt), DampingFactor(rigidbody.angularDrag, dt));
    }

    public void ApplyConstraints()
    {
        if (rigidbody == null) return;
        if (!isDynamic)
        {
            body.AllowedMotion = MotionAxes.All;
            return;
        }
        var c = rigidbody.constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
    }

    private static float DampingFactor(float drag, float dt)
    {
        var k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
