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
