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
    private JVector _rayOriginJ;
    private JVector _rayDirectionJ;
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
        PrepareCast();
        BeginRay(ray, maxDistance, layerMask, ignoreTriggers);
        _world.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        foreach (var shape in _deferred)
        {
            // Same rule as the tree's: nearer than the ray's end, not starting inside.
            if (DeferredRayCast(shape, maxDistance, out var normal, out var lambda) && lambda < maxDistance && normal.LengthSquared() != 0f)
                _hits.Add(MakeHit(shape, lambda, normal));
        }
        return _hits.Count;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Cast(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || layerMask == 0) return false;
        PrepareCast();
        BeginRay(ray, maxDistance, layerMask, ignoreTriggers);
        ColliderShape? nearest = null;
        var best = maxDistance;
        var bestNormal = default(JVector);
        if (_world.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), maxDistance, _rayPre, _rayPostNearest, out var proxy, out var normal, out var lambda)
            && proxy is ColliderShape found)
        {
            nearest = found;
            best = lambda;
            bestNormal = normal;
        }
        foreach (var shape in _deferred)
        {
            if (!DeferredRayCast(shape, best, out normal, out lambda) || !(lambda < best) || normal.LengthSquared() == 0f) continue;
            nearest = shape;
            best = lambda;
            bestNormal = normal;
        }
        if (nearest == null) return false;
        hit = MakeHit(nearest, best, bestNormal);
        return true;
    }

    /// <summary>Collects every collider touching the sphere into <see cref="overlaps"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool ignoreTriggers)
    {
        _overlaps.Clear();
        if (!(radius >= 0f) || layerMask == 0 || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        PrepareCast();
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
            if (proxy is not ColliderShape shape || shape.body.deferred || !Accepts(shape.collider)) continue;
            var body = shape.body.body;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                _overlaps.Add(shape.collider);
        }
        _candidates.Clear();
        foreach (var shape in _deferred)
        {
            var reach = r + shape.localRadius;
            if ((shape.queryCenter - position).LengthSquared() > reach * reach * 1.0001f + 1e-6f) continue;
            var b = shape.body;
            if (!b.deferred || !Accepts(shape.collider)) continue;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in b.queryOrientation, in position, in b.queryPosition)) _overlaps.Add(shape.collider);
        }
        return _overlaps.Count;
    }

    /// <summary>
    /// The ray of the running query against a shape of a moved body where its transform is now
    /// (the solver still holds the body where the last step left it): first the ball around the
    /// shape, then the query's filter, then the shape's own ray test in the body's frame, as the
    /// solver's shapes do it.
    /// </summary>
    private bool DeferredRayCast(ColliderShape shape, float limit, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var origin = _rayOriginJ;
        var direction = _rayDirectionJ;
        var m = shape.queryCenter - origin;
        var along = Math.Clamp(JVector.Dot(m, direction), 0f, limit);
        var r = shape.localRadius * 1.0001f + 1e-4f;
        if ((m - direction * along).LengthSquared() > r * r) return false;
        var b = shape.body;
        // A body placed since the list was made (its pose set by hand) is in the tree again.
        if (!b.deferred || !Accepts(shape.collider)) return false;
        ref readonly var q = ref b.queryOrientation;
        ref readonly var p = ref b.queryPosition;
        var localDirection = JVector.ConjugatedTransform(direction, q);
        var localOrigin = JVector.ConjugatedTransform(origin - p, q);
        if (!shape.LocalRayCast(localOrigin, localDirection, out var n, out lambda)) return false;
        normal = JVector.Transform(n, q);
        return true;
    }

    private void BeginRay(Ray ray, float maxDistance, int layerMask, bool ignoreTriggers)
    {
        _queryMask = layerMask;
        _queryIgnoresTriggers = ignoreTriggers;
        _rayOrigin = ray.origin;
        _rayDirection = ray.direction;
        _rayOriginJ = ray.origin.ToJ();
        _rayDirectionJ = ray.direction.ToJ();
        _rayLength = maxDistance;
    }

    private bool Accepts(Collider c)
        => c.registered && (_queryMask & (1 << c.gameObject.layer)) != 0 && !(c.isTrigger && _queryIgnoresTriggers);

    // Moved bodies not placed yet are tested where they are now, after the tree (see PrepareCast).
    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && !shape.body.deferred && Accepts(shape.collider);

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
