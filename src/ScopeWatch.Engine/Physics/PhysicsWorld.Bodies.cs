using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

// Turning the queued colliders and rigidbodies into solver bodies and shapes at a flush point: static
// bodies for lone colliders, one body per live rigidbody with the colliders below it, rebuilt shapes
// when a collider changes, and bodies torn down with their contacts.
internal sealed partial class PhysicsWorld
{
    /// <summary>Applies every pending add, remove and rebuild.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _castFresh = false;
        for (var i = 0; i < _pendingRigidbodies.Count; i++) ProcessRigidbody(_pendingRigidbodies[i]);
        _pendingRigidbodies.Clear();
        for (var i = 0; i < _pendingColliders.Count; i++) ProcessCollider(_pendingColliders[i]);
        _pendingColliders.Clear();
        for (var i = 0; i < _dirtyBodies.Count; i++) RebuildShapes(_dirtyBodies[i]);
        _dirtyBodies.Clear();
        if (_jointsDirty) BuildJoints();
        if (_shapesAddedSinceOptimize >= 256 && _shapesAddedSinceOptimize * 4 >= _shapes.Count)
        {
            // Many shapes went in at once (a scene was built): rebalance the tree so queries stay fast.
            _world.DynamicTree.Optimize(_treeRandom.NextDouble, 20, 0.05f, false);
            _shapesAddedSinceOptimize = 0;
        }
        _dirty = false;
    }

    private void ProcessRigidbody(Rigidbody rb)
    {
        rb.queued = false;
        var want = rb.live && !rb.IsDestroyed;
        if (want && rb.body == null) CreateRigidBody(rb);
        else if (!want && rb.body != null) DestroyBody(rb.body);
    }

    private void ProcessCollider(Collider c)
    {
        c.queued = false;
        var rebuild = c.shapeDirty;
        c.shapeDirty = false;
        PhysicsBody? target = null;
        var wantStatic = false;
        if (c.registered && !c.IsDestroyed)
        {
            target = NearestRigidbody(c)?.body;
            wantStatic = target == null;
        }
        var current = c.owner;
        if (current != null && current == target)
        {
            if (rebuild) MarkShapesDirty(current);
            return;
        }
        if (current != null && current.isStatic && wantStatic && !rebuild) return;
        Detach(c);
        if (wantStatic) CreateStaticBody(c);
        else if (target != null)
        {
            target.colliders.Add(c);
            c.owner = target;
            MarkShapesDirty(target);
        }
    }

    /// <summary>The nearest rigid body on the collider's object or a parent (live or not).</summary>
    private static Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    private void MarkShapesDirty(PhysicsBody b)
    {
        if (b.shapesDirty) return;
        b.shapesDirty = true;
        _dirtyBodies.Add(b);
    }

    private void Detach(Collider c)
    {
        var b = c.owner;
        if (b == null) return;
        if (c.shape != null) _shapes.Remove(c.shape.ShapeId);
        if (b.isStatic)
        {
            if (c.shape != null && !c.IsDestroyed)
            {
                // Disabled, not gone: the body waits in the solver, without its shape, to come back.
                if (c.shape.RigidBody == b.body) b.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.spareShape = c.shape;
                c.shape = null;
                c.owner = null;
                ParkBody(b);
                c.parkedBody = b;
                return;
            }
            c.shape = null;
            c.owner = null;
            DestroyBody(b);
            return;
        }
        if (c.shape != null && c.shape.RigidBody == b.body) b.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        b.colliders.Remove(c);
        if (c.shape != null) c.spareShape = c.shape;
        c.shape = null;
        c.owner = null;
        MarkShapesDirty(b);
    }

    private void CreateStaticBody(Collider c)
    {
        var t = c.transform;
        var primitive = c.Primitive(t.lossyScale, out var offset, out var rotation);
        if (primitive == null) return;
        var parked = TakeParked(ref c.parkedBody);
        var jb = parked?.body ?? _world.CreateRigidBody();
        var b = parked ?? new PhysicsBody(this, jb, null, c);
        b.Link();
        var shape = SpareOrNewShape(c, b, primitive, offset.ToJ(), rotation.ToJMatrix());
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.SetMotionType(MotionType.Static);
        jb.Friction = DefaultFriction;
        b.TeleportToTransform();
        c.shape = shape;
        c.owner = b;
        _shapes[shape.ShapeId] = shape;
        _shapesAddedSinceOptimize++;
        _bodies.Add(b);
    }

    private void CreateRigidBody(Rigidbody rb)
    {
        // A body that was made live before (a pooled object enabled again) takes its old solver body back.
        var parked = TakeParked(ref rb.parkedBody);
        var jb = parked?.body ?? _world.CreateRigidBody();
        var b = parked ?? new PhysicsBody(this, jb, rb, null);
        b.Link();
        rb.body = b;
        jb.Friction = DefaultFriction;
        jb.AffectedByGravity = rb.useGravity;
        b.SetMotionType(rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        b.ApplyConstraints();
        b.ApplyDamping();
        b.ApplyMass();
        b.TeleportToTransform();
        if (!rb.isKinematic)
        {
            b.SetVelocity(rb.heldVelocity);
            b.SetAngularVelocity(rb.heldAngularVelocity);
        }
        rb.heldVelocity = rb.heldAngularVelocity = Vector3.Zero;
        b.depth = Depth(rb.transform);
        if (parked != null) jb.SetActivationState(true);
        _bodies.Add(b);
        _rigidBodies.Add(b);
        _orderDirty = true;
        MarkShapesDirty(b);
        // Into a list kept for it: a body made in play (a pooled object enabled) allocates nothing here.
        rb.gameObject.CollectInChildren(_childColliders, includeInactive: false);
        foreach (var c in _childColliders)
            if (c.registered) QueueCollider(c, rebuild: false);
        _childColliders.Clear();
        _jointsDirty = true;
    }

    /// <summary>
    /// Keeps a body that left the world with its object (disabled, not destroyed) in the solver,
    /// shapeless, still and asleep, so that the object enabling again takes it back instead of
    /// a new one being built: pooled cars, props and effects come and go all level long.
    /// </summary>
    private void ParkBody(PhysicsBody b)
    {
        b.Unlink();
        _bodies.Remove(b);
        b.parked = true;
        if (b.isStatic) return;
        var jb = b.body;
        jb.Velocity = default;
        jb.AngularVelocity = default;
        jb.AffectedByGravity = false;
        // Without shapes, its joints switched off (the bodies they join leave with it): asleep at once, it costs the steps nothing.
        _world.ForceSleepIsland(jb.Island);
    }

    /// <summary>
    /// Makes, parked as a body that left the world is, the solver body and shapes of a rigid body
    /// whose object is switched off and was never in the world: enabling it in play then builds
    /// none (see <see cref="Physics.BuildAhead"/>). Its shapes are placed when it comes in.
    /// </summary>
    public void BuildParked(Rigidbody rb)
    {
        if (rb.IsDestroyed || rb.live || rb.body != null || rb.parkedBody != null) return;
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(this, jb, rb, null);
        b.parked = true;
        jb.AffectedByGravity = false;
        _world.ForceSleepIsland(jb.Island);
        rb.parkedBody = b;
        rb.gameObject.CollectInChildren(_childColliders, includeInactive: true);
        foreach (var c in _childColliders)
        {
            if (c.spareShape != null || NearestRigidbody(c) != rb) continue;
            var primitive = c.Primitive(c.transform.lossyScale, out _, out _);
            if (primitive != null) c.spareShape = new ColliderShape(c, b, primitive, JVector.Zero, JMatrix.Identity);
        }
        _childColliders.Clear();
    }

    /// <summary>The parked body of a component, made ready to be placed again; null when it has none in this world.</summary>
    private PhysicsBody? TakeParked(ref PhysicsBody? slot)
    {
        var b = slot;
        slot = null;
        if (b == null) return null;
        if (b.world != this || !b.parked || !b.body.IsValid) return null;
        b.Revive();
        return b;
    }

    /// <summary>Takes a parked body out of the solver for good (its component is destroyed).</summary>
    public void DropParked(ref PhysicsBody? slot)
    {
        var b = slot;
        slot = null;
        if (b == null || b.world != this || !b.parked) return;
        b.parked = false;
        if (b.body.IsValid) _world.Remove(b.body);
    }

    /// <summary>The collider's last solver shape when it was made for this body with the same primitive (placed again where its placement changed); a new one otherwise.</summary>
    private static ColliderShape SpareOrNewShape(Collider c, PhysicsBody b, RigidBodyShape primitive, JVector translation, JMatrix rotation)
    {
        var spare = c.spareShape;
        c.spareShape = null;
        if (spare != null && spare.body == b && spare.RigidBody == null && ReferenceEquals(spare.OriginalShape, primitive))
        {
            if (!spare.Translation.Equals(translation) || !spare.Transformation.Equals(rotation)) spare.Place(translation, rotation);
            return spare;
        }
        return new ColliderShape(c, b, primitive, translation, rotation);
    }

    /// <summary>Takes a body out of the world; a rigid body's colliders look for a new owner.</summary>
    private void DestroyBody(PhysicsBody b)
    {
        var park = false;
        if (b.rigidbody is { } rb)
        {
            park = !rb.IsDestroyed;
            rb.body = null;
            rb.heldVelocity = rb.heldAngularVelocity = Vector3.Zero;
            rb.movePosition = null;
            rb.moveRotation = null;
            rb.ClearPendingForces();
            foreach (var c in b.colliders)
            {
                if (c.shape != null)
                {
                    _shapes.Remove(c.shape.ShapeId);
                    if (park && c.shape.RigidBody == b.body) b.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    c.spareShape = c.shape;
                }
                c.shape = null;
                c.owner = null;
                if (c.registered) QueueCollider(c, rebuild: false);
            }
            b.colliders.Clear();
            ReleaseJoints(b, park);
            _rigidBodies.Remove(b);
            _dirtyBodies.Remove(b);
            _moves.Remove(b);
        }
        else if (b.staticCollider is { } sc && sc.owner == b)
        {
            if (sc.shape != null) _shapes.Remove(sc.shape.ShapeId);
            sc.shape = null;
            sc.owner = null;
            if (sc.registered) QueueCollider(sc, rebuild: false);
        }
        if (park)
        {
            ParkBody(b);
            b.rigidbody!.parkedBody = b;
            return;
        }
        b.Unlink();
        _bodies.Remove(b);
        _world.Remove(b.body);
    }

    private struct ShapeBuild
    {
        public Collider collider;
        public RigidBodyShape primitive;
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 centerOfMass;
        public float mass;
    }

    /// <summary>Rebuilds a rigid body's compound shape from its colliders and puts the body at the new centre of mass.</summary>
    private void RebuildShapes(PhysicsBody b)
    {
        b.shapesDirty = false;
        if (b.rigidbody == null || b.rigidbody.body != b) return;
        var t = b.transform;
        var origin = t.position;
        var rot = t.rotation;
        var inv = Quaternion.Inverse(rot);
        foreach (var c in b.colliders)
        {
            if (c.shape == null) continue;
            _shapes.Remove(c.shape.ShapeId);
            if (c.shape.RigidBody == b.body) b.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.spareShape = c.shape;
            c.shape = null;
        }

        _build.Clear();
        float solidMass = 0f, anyMass = 0f;
        Vector3 solidSum = default, anySum = default;
        foreach (var c in b.colliders)
        {
            var ct = c.transform;
            var primitive = c.Primitive(ct.lossyScale, out var offset, out var extra);
            if (primitive == null) continue;
            var cRot = ct.rotation;
            var relPos = Vector3.Transform(ct.position + Vector3.Transform(offset, cRot) - origin, inv);
            var relRot = Quaternion.Normalize(inv * cRot * extra);
            primitive.CalculateMassInertia(out _, out var com, out var m);
            var comRel = relPos + Vector3.Transform(com.ToNumerics(), relRot);
            _build.Add(new ShapeBuild { collider = c, primitive = primitive, position = relPos, rotation = relRot, centerOfMass = comRel, mass = m });
            anyMass += m;
            anySum += comRel * m;
            if (!c.isTrigger)
            {
                solidMass += m;
                solidSum += comRel * m;
            }
        }
        var center = solidMass > 0f ? solidSum / solidMass : anyMass > 0f ? anySum / anyMass : Vector3.Zero;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) center = Vector3.Zero;

        foreach (var e in _build)
        {
            var shape = SpareOrNewShape(e.collider, b, e.primitive, (e.position - center).ToJ(), e.rotation.ToJMatrix());
            b.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            e.collider.shape = shape;
            _shapes[shape.ShapeId] = shape;
            if (!b.shapesBuilt) _shapesAddedSinceOptimize++;
        }
        b.shapesBuilt = true;
        _build.Clear();

        var moved = Vector3.DistanceSquared(center, b.comOffset) > 1e-12f;
        b.comOffset = center;
        b.ApplyMass();
        b.TeleportToTransform();
        if (moved && b.joints != null)
        {
            // Joint anchors live in the body's frame, which just moved: build them again (on the
            // constraints they had, as the bodies are the same).
            for (var i = b.joints.Count - 1; i >= 0; i--)
                if (i < b.joints.Count) UnbuildJoint(b.joints[i], keep: true);
            _jointsDirty = true;
        }
    }

    private void RemoveArbiter(ColliderShape? a, ColliderShape? b)
    {
        if (a == null || b == null) return;
        var id1 = Math.Min(a.ShapeId, b.ShapeId);
        var id2 = Math.Max(a.ShapeId, b.ShapeId);
        if (!_world.GetArbiter(id1, id2, out var arbiter)) return;
        _world.Remove(arbiter);
        // What rested on the other may now fall: wake both.
        if (!a.body.isStatic) a.body.body.SetActivationState(true);
        if (!b.body.isStatic) b.body.body.SetActivationState(true);
    }
}
