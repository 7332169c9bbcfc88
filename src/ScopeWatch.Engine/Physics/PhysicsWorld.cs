using System.Diagnostics;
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
    private readonly List<Collider> _childColliders = new();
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
        _world = new World { Gravity = DefaultGravity.ToJ() };
        WarmUp(_world);
        _world.BroadPhaseFilter = this;
        // Pairs that can never collide are kept out of the pair set itself, so the broad phase
        // neither stores them nor hands them to the filter above on every step.
        _world.DynamicTree.Filter = MayCollide;
        s_latestWorld = _world;
        _rayPre = RayAccepts;
        _rayPostAll = RayCollect;
        _rayPostNearest = RayKeepsNearest;
    }

    /// <summary>Boxes in the solver's warm-up: as many contacts as a busy level holds at once.</summary>
    private const int WarmUpBodies = 256;

    /// <summary>
    /// Steps, once, a row of overlapping boxes far from the game and takes them out again: the
    /// solver's contact, pair and island tables grow here, with the loop, instead of in play the
    /// first time a level holds that many contacts.
    /// </summary>
    private static void WarmUp(World world)
    {
        var bodies = new RigidBody[WarmUpBodies];
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = new Jitter2.LinearMath.JVector(i * 0.6f, -10000f, 0f);
            body.AffectedByGravity = false;
            bodies[i] = body;
        }
        world.Step(0.02f, multiThread: false);
        foreach (var body in bodies) world.Remove(body);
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
        var started = Stopwatch.GetTimestamp();
        var shadowBefore = shadow?.stepTicks ?? 0;
        try
        {
            Step(dt);
        }
        finally
        {
            stepCount++;
            stepTicks += Stopwatch.GetTimestamp() - started - ((shadow?.stepTicks ?? 0) - shadowBefore);
        }
    }

    private void Step(float dt)
    {
        var started = stageTimings != null ? Stopwatch.GetTimestamp() : 0;
        Flush();
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _rigidBodies) b.ApplyDamping();
        }
        SyncBeforeStep(dt);
        ApplyForces(dt);
        if (shadow != null)
        {
            var shadowStarted = Stopwatch.GetTimestamp();
            shadow.Step(dt);
            // The bare world's step is not ours: leave it out of the sync's time.
            started += Stopwatch.GetTimestamp() - shadowStarted;
        }
        foreach (var b in _rigidBodies)
        {
            if (!b.isDynamic) continue;
            b.preStepVelocity = b.body.Velocity.ToNumerics();
            b.preStepActive = b.body.IsActive;
        }
        var beforeSolver = stageTimings != null ? Stopwatch.GetTimestamp() : 0;
        _world.Step(dt, multiThread: false);
        var afterSolver = stageTimings != null ? Stopwatch.GetTimestamp() : 0;
        WriteBack();
        SleepRestingRagdolls(dt);
        ScanContacts();
        ScanTriggers();
        DeliverEvents();
        if (stageTimings != null) AddStageTimings(beforeSolver, afterSolver, started, Stopwatch.GetTimestamp());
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
        RefreshPairs(b);
    }

    /// <summary>Finds a body's pairs again after something that decides them changed (its motion type, an ignored pair, a joint).</summary>
    private void RefreshPairs(PhysicsBody? b)
    {
        if (b == null || !b.inWorld) return;
        var tree = _world.DynamicTree;
        foreach (var shape in b.body.Shapes) tree.Update(shape);
    }

    /// <summary>A rule now keeps two bodies apart: drops their pair from the pair set (only pairs with a dynamic side are in it).</summary>
    private void DropPair(PhysicsBody? a, PhysicsBody? b)
    {
        if (a is { isDynamic: true }) RefreshPairs(a);
        else if (b is { isDynamic: true }) RefreshPairs(b);
    }

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b)) return;
        if (ignore)
        {
            (a.ignored ??= new HashSet<Collider>()).Add(b);
            (b.ignored ??= new HashSet<Collider>()).Add(a);
            a.unignored?.Remove(b);
            b.unignored?.Remove(a);
            // Shapes not built yet have no contact to drop; the pair is kept out when they are.
            if (a.shape != null && b.shape != null)
            {
                RemoveArbiter(a.shape, b.shape);
                DropPair(a.owner, b.owner);
            }
        }
        else
        {
            var was = IsIgnored(a, b);
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
            if (InGroupRule(a, b))
            {
                (a.unignored ??= new HashSet<Collider>()).Add(b);
                (b.unignored ??= new HashSet<Collider>()).Add(a);
            }
            if (was && a.shape != null && b.shape != null) RefreshPairs(a.owner);
        }
    }

    /// <summary>Makes every collider of <paramref name="group"/> pass through every collider of <paramref name="others"/>.</summary>
    public void IgnoreCollisions(IReadOnlyList<Collider> group, IReadOnlyList<Collider> others)
    {
        var (first, second) = IgnoreGroup.CreatePair();
        foreach (var c in group) Join(c, first);
        foreach (var c in others) Join(c, second);
        // Colliders already in the world drop their contacts and pairs with the other group.
        var built = 0;
        foreach (var b in others)
            if (b.shape != null) built++;
        if (built == 0) return;
        var refresh = new HashSet<PhysicsBody>();
        foreach (var a in group)
        {
            if (a.shape == null) continue;
            foreach (var b in others)
            {
                if (b.shape == null || ReferenceEquals(a, b)) continue;
                RemoveArbiter(a.shape, b.shape);
                // Only pairs with a dynamic side are in the set; finding that side's pairs again drops them.
                if (a.owner is { isDynamic: true } ao) refresh.Add(ao);
                else if (b.owner is { isDynamic: true } bo) refresh.Add(bo);
            }
        }
        foreach (var body in refresh) RefreshPairs(body);

        static void Join(Collider c, IgnoreGroup side)
        {
            (c.ignoreGroups ??= new List<IgnoreGroup>()).Add(side);
            c.unignored = null;
        }
    }

    public static bool IsIgnored(Collider a, Collider b)
    {
        if (a.ignored != null && a.ignored.Contains(b)) return true;
        if (a.ignoreGroups == null || b.ignoreGroups == null) return false;
        return (a.unignored == null || !a.unignored.Contains(b)) && InGroupRule(a, b);
    }

    private static bool InGroupRule(Collider a, Collider b)
    {
        var ga = a.ignoreGroups;
        var gb = b.ignoreGroups;
        if (ga == null || gb == null) return false;
        for (var i = 0; i < ga.Count; i++)
        {
            var opposite = ga[i].opposite;
            for (var j = 0; j < gb.Count; j++)
                if (ReferenceEquals(gb[j], opposite)) return true;
        }
        return false;
    }

    public void ForgetIgnoredPairs(Collider c)
    {
        if (c.ignored != null)
            foreach (var other in c.ignored) other.ignored?.Remove(c);
        if (c.unignored != null)
            foreach (var other in c.unignored) other.unignored?.Remove(c);
        c.ignored = null;
        c.unignored = null;
        c.ignoreGroups = null;
    }

    // ------------------------------------------------------------------ broad phase

    /// <summary>
    /// Whether a pair belongs in the pair set: shapes of two bodies, at least one of them dynamic
    /// (static and kinematic bodies never push each other), not told to ignore each other, not
    /// joined without collision. Whatever changes one of these finds the body's pairs again.
    /// </summary>
    private static bool MayCollide(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ba = a.body;
        var bb = b.body;
        if (ba == bb) return false;
        if (!ba.isDynamic && !bb.isDynamic) return false;
        if (IsIgnored(a.collider, b.collider)) return false;
        var no = ba.noCollide;
        return no == null || !no.ContainsKey(bb);
    }

    /// <summary>
    /// Pairs of the pair set that collide in this step: no triggers (a collider may become one at
    /// any time). The rest of the rule is kept by the pair set itself.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is ColliderShape a && proxyB is ColliderShape b && !a.collider.isTrigger && !b.collider.isTrigger;

    // ------------------------------------------------------------------ helpers

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var x = t.parent; x != null; x = x.parent) d++;
        return d;
    }
}
