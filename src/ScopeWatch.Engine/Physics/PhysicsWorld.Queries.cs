using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ScopeWatch.Engine;

// Ray casts and overlap tests against the colliders in the world.
internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _overlaps = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _queryMask;
    private bool _queryIgnoresTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayLength;

    /// <summary>Hits of the last <see cref="CastAll"/>, in no particular order.</summary>
    public List<RaycastHit> hits => _hits;

    /// <summary>Colliders found by the last <see cref="OverlapSphere"/>.</summary>
    public List<Collider> overlaps => _overlaps;

    /// <summary>Collects every collider the ray meets within <paramref name="maxDistance"/> into <see cref="hits"/>.</summary>
    public int CastAll(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers)
    {
        _hits.Clear();
        if (!(maxDistance > 0f) || layerMask == 0) return 0;
        PrepareQuery();
        BeginRay(ray, maxDistance, layerMask, ignoreTriggers);
        _world.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        return _hits.Count;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Cast(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || layerMask == 0) return false;
        PrepareQuery();
        BeginRay(ray, maxDistance, layerMask, ignoreTriggers);
        if (!_world.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), maxDistance, _rayPre, _rayPostNearest, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = MakeHit(shape, lambda, normal);
        return true;
    }

    /// <summary>Collects every collider touching the sphere into <see cref="overlaps"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool ignoreTriggers)
    {
        _overlaps.Clear();
        if (!(radius >= 0f) || layerMask == 0 || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        PrepareQuery();
        _queryMask = layerMask;
        _queryIgnoresTriggers = ignoreTriggers;
        var r = MathF.Max(radius, Collider.MinExtent);
        var box = new JBoundingBox((center - new Vector3(r)).ToJ(), (center + new Vector3(r)).ToJ());
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        var position = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.collider)) continue;
            var body = shape.body.body;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                _overlaps.Add(shape.collider);
        }
        _candidates.Clear();
        return _overlaps.Count;
    }

    private void BeginRay(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers)
    {
        _queryMask = layerMask;
        _queryIgnoresTriggers = ignoreTriggers;
        _rayOrigin = ray.origin;
        _rayDirection = ray.direction;
        _rayLength = maxDistance;
    }

    private bool Accepts(Collider c)
        => c.registered && (_queryMask & (1 << c.gameObject.layer)) != 0 && !(c.isTrigger && _queryIgnoresTriggers);

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.collider);

    // A ray that starts inside a collider does not hit that collider.
    private static bool StartsInside(in DynamicTree.RayCastResult result) => result.Normal.LengthSquared() == 0f;

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result) && result.Lambda <= _rayLength && result.Entity is ColliderShape shape)
            _hits.Add(MakeHit(shape, result.Lambda, result.Normal));
        return false; // keep looking: every hit is wanted
    }

    private bool RayKeepsNearest(DynamicTree.RayCastResult result) => !StartsInside(result);

    private RaycastHit MakeHit(ColliderShape shape, float lambda, in JVector normal)
        => new(shape.collider, shape.body.rigidbody, _rayOrigin + _rayDirection * lambda, normal.ToNumerics(), lambda);

    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
