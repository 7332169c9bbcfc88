using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace ScopeWatch.Engine;

/// <summary>
/// The physics world of one game loop. Rigid bodies, colliders and joints register here as their
/// objects become active; structural changes are collected and applied at one flush point (before
/// each step and before each query), so objects created together find each other. Steps once per
/// fixed step, single-threaded, then writes dynamic poses back and reports contacts.
/// </summary>
internal sealed partial class PhysicsWorld : LoopSystem, IBroadPhaseFilter
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Friction given to every body (the solver's own default is slippery).</summary>
    private const float DefaultFriction = 0.6f;

    /// <summary>A kinematic body that would have to travel farther than this in one step is placed instead of swept.</summary>
    private const float KinematicTeleportDistance = 5f;

    /// <summary>The solver world of the newest physics world; the one before it belongs to a finished loop and is released.</summary>
    private static World? s_latestWorld;

    private readonly GameLoop _loop;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _rigidBodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingRigidbodies = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<Rigidbody> _forced = new();
    private readonly List<PhysicsBody> _moves = new();
    private readonly List<PhysicsBody> _written = new();
    private readonly List<ShapeBuild> _build = new();
    private bool _dirty;
    private bool _jointsDirty;
    private bool _orderDirty;
    private int _nextColliderId;
    private float _dampingDt;
    private int _shapesAddedSinceOptimize;
    private readonly Random _treeRandom = new(20240611);

    public PhysicsWorld()
    {
        _loop = GameLoop.Current;
        s_latestWorld?.Dispose();
        _world = new World
        {
            Gravity = DefaultGravity.ToJ(),
            BroadPhaseFilter = this,
        };
        s_latestWorld = _world;
        _rayPre = RayAccepts;
        _rayPostAll = RayCollect;
        _rayPostNearest = RayKeepsNearest;
    }

    /// <summary>The physics world of the running loop (created on first use).</summary>
    public static PhysicsWorld Current => GameLoop.Current.GetSystem<PhysicsWorld>();

    /// <summary>The running loop's physics world if it has one.</summary>
    public static PhysicsWorld? Existing => GameLoop.HasCurrent ? GameLoop.Current.FindSystem<PhysicsWorld>() : null;

    public Vector3 gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Whether resting bodies may fall asleep (on by default; benchmarks keep everything awake).</summary>
    public bool allowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public float fixedDeltaTime => _dampingDt > 0f ? _dampingDt : _loop.fixedDeltaTime;

    /// <summary>Bodies in the solver after pending changes (static colliders count one each).</summary>
    internal int bodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    // ------------------------------------------------------------------ loop hooks

    public override void OnFixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _rigidBodies) b.ApplyDamping();
        }
        SyncBeforeStep(dt);
        ApplyForces(dt);
        foreach (var b in _rigidBodies)
        {
            b.preStepVelocity = b.body.Velocity.ToNumerics();
            b.preStepActive = b.body.IsActive;
        }
        _world.Step(dt, multiThread: false);
        WriteBack();
        ScanContacts();
        ScanTriggers();
        DeliverEvents();
    }

    public override void OnSceneUnloaded()
    {
        Flush();
        // Every body of the old scene went with its objects; drop any that did not (defensive).
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            var gone = b.rigidbody?.IsDestroyed ?? b.staticCollider!.IsDestroyed;
            if (gone) DestroyBody(b);
        }
        _forced.RemoveAll(static rb => rb.IsDestroyed);
    }

    // ------------------------------------------------------------------ registration (called by components)

    public void AddCollider(Collider c)
    {
        if (c.registered) return;
        if (c.physicsId == 0) c.physicsId = ++_nextColliderId;
        c.registered = true;
        _colliders.Add(c);
        QueueCollider(c, rebuild: true);
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        _colliders.Remove(c);
        QueueCollider(c, rebuild: false);
    }

    public void QueueCollider(Collider c, bool rebuild)
    {
        if (rebuild) c.shapeDirty = true;
        _dirty = true;
        if (c.queued) return;
        c.queued = true;
        _pendingColliders.Add(c);
    }

    public void SetRigidbodyLive(Rigidbody rb, bool live)
    {
        rb.live = live && !rb.IsDestroyed;
        _dirty = true;
        if (rb.queued) return;
        rb.queued = true;
        _pendingRigidbodies.Add(rb);
    }

    public void QueueForces(Rigidbody rb) => _forced.Add(rb);

    public void QueueKinematicMove(PhysicsBody b)
    {
        if (b.moveQueued) return;
        b.moveQueued = true;
        _moves.Add(b);
    }

    public void OnMotionTypeChanged(PhysicsBody b)
    {
        b.depth = Depth(b.transform);
        _orderDirty = true;
    }

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b)) return;
        if (ignore)
        {
            a.ignored ??= new List<Collider>();
            b.ignored ??= new List<Collider>();
            if (!a.ignored.Contains(b)) a.ignored.Add(b);
            if (!b.ignored.Contains(a)) b.ignored.Add(a);
            Flush();
            RemoveArbiter(a.shape, b.shape);
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
    }

    public static bool IsIgnored(Collider a, Collider b) => a.ignored != null && a.ignored.Contains(b);

    public void ForgetIgnoredPairs(Collider c)
    {
        if (c.ignored == null) return;
        foreach (var other in c.ignored) other.ignored?.Remove(c);
        c.ignored = null;
    }

    // ------------------------------------------------------------------ flush

    /// <summary>Applies every pending add, remove and rebuild.</summary>
    public void Flush()
    {
        if (!_dirty) return;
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
            c.shape = null;
            c.owner = null;
            DestroyBody(b);
            return;
        }
        if (c.shape != null && c.shape.RigidBody == b.body) b.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        b.colliders.Remove(c);
        c.shape = null;
        c.owner = null;
        MarkShapesDirty(b);
    }

    private void CreateStaticBody(Collider c)
    {
        var t = c.transform;
        var primitive = c.CreatePrimitive(t.lossyScale, out var offset, out var rotation);
        if (primitive == null) return;
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(this, jb, null, c);
        var shape = new ColliderShape(c, b, primitive, offset.ToJ(), rotation.ToJMatrix());
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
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
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(this, jb, rb, null);
        rb.body = b;
        jb.Friction = DefaultFriction;
        jb.AffectedByGravity = rb.useGravity;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplyConstraints();
        b.ApplyDamping();
        b.ApplyMass();
        b.TeleportToTransform();
        b.stepPosition = jb.Position.ToNumerics();
        b.stepRotation = jb.Orientation.ToNumerics();
        if (!rb.isKinematic)
        {
            b.SetVelocity(rb.heldVelocity);
            b.SetAngularVelocity(rb.heldAngularVelocity);
        }
        rb.heldVelocity = rb.heldAngularVelocity = Vector3.Zero;
        b.depth = Depth(rb.transform);
        _bodies.Add(b);
        _rigidBodies.Add(b);
        _orderDirty = true;
        MarkShapesDirty(b);
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.registered) QueueCollider(c, rebuild: false);
        _jointsDirty = true;
    }

    /// <summary>Takes a body out of the world; a rigid body's colliders look for a new owner.</summary>
    private void DestroyBody(PhysicsBody b)
    {
        if (b.rigidbody is { } rb)
        {
            rb.body = null;
            rb.heldVelocity = rb.heldAngularVelocity = Vector3.Zero;
            rb.movePosition = null;
            rb.moveRotation = null;
            rb.ClearPendingForces();
            foreach (var c in b.colliders)
            {
                if (c.shape != null) _shapes.Remove(c.shape.ShapeId);
                c.shape = null;
                c.owner = null;
                if (c.registered) QueueCollider(c, rebuild: false);
            }
            b.colliders.Clear();
            ReleaseJoints(b);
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
            c.shape = null;
        }

        _build.Clear();
        float solidMass = 0f, anyMass = 0f;
        Vector3 solidSum = default, anySum = default;
        foreach (var c in b.colliders)
        {
            var ct = c.transform;
            var primitive = c.CreatePrimitive(ct.lossyScale, out var offset, out var extra);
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
            var shape = new ColliderShape(e.collider, b, e.primitive, (e.position - center).ToJ(), e.rotation.ToJMatrix());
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
        b.stepPosition = b.body.Position.ToNumerics();
        b.stepRotation = b.body.Orientation.ToNumerics();
        if (moved && b.joints != null)
        {
            // Joint anchors live in the body's frame, which just moved: build them again.
            foreach (var j in b.joints.ToArray()) UnbuildJoint(j);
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

    // ------------------------------------------------------------------ broad phase

    /// <summary>Pairs that may collide: no triggers, no ignored pairs, no bodies joined without collision.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.collider;
        var cb = b.collider;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (a.body == b.body) return false;
        if (IsIgnored(ca, cb)) return false;
        var no = a.body.noCollide;
        return no == null || !no.Contains(b.body);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The newest change stamp of a transform and all its parents: changes whenever any of them moves or the chain is re-parented.</summary>
    public static long ChainStamp(Transform t)
    {
        long stamp = 0;
        for (var x = t; x != null; x = x.parent)
            if (x.version > stamp) stamp = x.version;
        return stamp;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var x = t.parent; x != null; x = x.parent) d++;
        return d;
    }
}
