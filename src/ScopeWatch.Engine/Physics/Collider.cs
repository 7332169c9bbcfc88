using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ScopeWatch.Engine;

/// <summary>
/// Base of the shapes that take part in contacts and queries. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static. Its size follows
/// the object's world scale as it is when the collider is enabled. A disabled collider is in no
/// query and no contact.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) instead of colliding.</summary>
    public bool isTrigger;

    [NonSerialized] internal PhysicsBody? owner;
    [NonSerialized] internal ColliderShape? shape;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool queued;
    [NonSerialized] internal bool shapeDirty;
    [NonSerialized] internal int physicsId;
    [NonSerialized] internal HashSet<Collider>? ignored;
    [NonSerialized] internal List<IgnoreGroup>? ignoreGroups;

    /// <summary>Colliders told to collide again although a group rule ignores them.</summary>
    [NonSerialized] internal HashSet<Collider>? unignored;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!registered) return IsAttached ? GetComponentInParent<Rigidbody>() : null;
            PhysicsWorld.Current.Flush();
            return owner != null ? owner.rigidbody : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the collider; an empty box at the object when the collider is not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            if (registered) PhysicsWorld.Current.PrepareQuery();
            if (shape == null) return new Bounds(IsAttached ? transform.position : Vector3.Zero, Vector3.Zero);
            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>
    /// Builds the solver primitive for this collider at world scale <paramref name="scale"/>, with
    /// its origin at <paramref name="offset"/> and turned by <paramref name="rotation"/> in the
    /// object's frame. Null when the collider has no usable geometry.
    /// </summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Geometry changed: rebuild the shape at the next physics update.</summary>
    protected void OnGeometryChanged()
    {
        geometryVersion++;
        if (registered) PhysicsWorld.Current.QueueCollider(this, rebuild: true);
    }

    /// <summary>Counts changes of the collider's own geometry (size, centre, points), registered or not.</summary>
    [NonSerialized] private int geometryVersion;

    // The primitive last built, for the geometry and world scale it was built for: a collider
    // enabled again (a pooled object coming back) reuses it instead of building another.
    [NonSerialized] private RigidBodyShape? _primitive;
    [NonSerialized] private int _primitiveVersion;
    [NonSerialized] private Vector3 _primitiveScale;
    [NonSerialized] private Vector3 _primitiveOffset;
    [NonSerialized] private Quaternion _primitiveRotation;

    /// <summary>The solver shape last made for this collider and what it was placed with, kept while the collider is out of the world.</summary>
    [NonSerialized] internal ColliderShape? spareShape;

    /// <summary>A static collider's body kept in the solver, without its shape, while the collider is disabled (see PhysicsWorld.ParkBody).</summary>
    [NonSerialized] internal PhysicsBody? parkedBody;

    /// <summary><see cref="CreatePrimitive"/>, or the primitive built last when neither the geometry nor the scale changed since.</summary>
    internal RigidBodyShape? Primitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        if (_primitive != null && _primitiveVersion == geometryVersion && _primitiveScale == scale)
        {
            offset = _primitiveOffset;
            rotation = _primitiveRotation;
            return _primitive;
        }
        var primitive = CreatePrimitive(scale, out offset, out rotation);
        _primitive = primitive;
        _primitiveVersion = geometryVersion;
        _primitiveScale = scale;
        _primitiveOffset = offset;
        _primitiveRotation = rotation;
        return primitive;
    }

    internal override void OnEngineEnabled(bool isEnabled)
    {
        if (isEnabled) PhysicsWorld.Current.AddCollider(this);
        else if (registered) PhysicsWorld.Current.RemoveCollider(this);
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        var world = PhysicsWorld.Existing;
        if (world == null) return;
        if (registered) world.RemoveCollider(this);
        world.ForgetIgnoredPairs(this);
        world.DropParked(ref parkedBody);
        spareShape = null;
    }

    /// <summary>True for a finite value; otherwise logs that <paramref name="what"/> keeps its old value.</summary>
    private protected bool Usable(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"{GetType().Name} on '{(IsAttached ? name : "?")}' was given {what} {value}; it keeps its old value.");
        return false;
    }

    private protected bool Usable(Vector3 value, string what) => Usable(value.X + value.Y + value.Z, what);

    /// <summary>Takes a finite geometry value (logging and keeping the old one otherwise) and queues a rebuild.</summary>
    private protected void SetGeometry(ref float field, float value, string what)
    {
        if (!Usable(value, what)) return;
        field = value;
        OnGeometryChanged();
    }

    private protected void SetGeometry(ref Vector3 field, Vector3 value, string what)
    {
        if (!Usable(value, what)) return;
        field = value;
        OnGeometryChanged();
    }

    /// <summary>Smallest extent a primitive may have; thinner ones are widened to this.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float AbsMax(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
