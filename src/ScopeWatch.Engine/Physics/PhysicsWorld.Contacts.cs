/*
 * Turns the contact data left by a solver step, plus overlap tests of its own for triggers, into
 * enter, stay and exit callbacks. ScanContacts and ScanTriggers each pass the pairs they find to
 * Touch, which marks them with the current step stamp; CollectExits then treats a pair without
 * that stamp as ended. ScanContacts advances the stamp and ScanTriggers only reads it, so trigger
 * exits depend on a contact scan having run since the previous trigger scan. The scans only queue
 * events, and DeliverEvents calls the hooks later, once for each side of a pair.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ScopeWatch.Engine;

// Contact and trigger bookkeeping: after each step the solver's contacts and our own trigger
// overlap tests are compared with the last step's, and enter / stay / exit reach the behaviours.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Triggers have no stay kind: a lasting overlap only renews its pair's stamp.
    /// </summary>
    private enum ContactKind
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>Two colliders in touch; <see cref="a"/> has the lower id.</summary>
    private sealed class ContactPair
    {
        public Collider a = null!;
        public Collider b = null!;
        /// <summary>
        /// The _stepStamp value when Touch last saw this pair; an older value marks the pair as
        /// ended.
        /// </summary>
        public int stamp;
        /// <summary>
        /// Point, normal and velocity are written by ScanContacts only. A trigger pair may carry
        /// leftovers from earlier use of a pooled record, which is harmless because trigger hooks
        /// receive just the other collider.
        /// </summary>
        public Vector3 point;
        public Vector3 normal;
        public Vector3 relativeVelocity;
    }

    /// <summary>One callback to deliver. <see cref="normal"/> pushes b away from a; <see cref="relativeVelocity"/> is b's velocity minus a's.</summary>
    private readonly struct ContactEvent
    {
        /// <summary>
        /// Copies the values out of the pair, because CollectExits empties and pools the record
        /// before delivery, and a later scan overwrites it.
        /// </summary>
        public ContactEvent(ContactKind kind, ContactPair pair)
        {
            this.kind = kind;
            a = pair.a;
            b = pair.b;
            point = pair.point;
            normal = pair.normal;
            relativeVelocity = pair.relativeVelocity;
        }

        public readonly ContactKind kind;
        public readonly Collider a;
        public readonly Collider b;
        public readonly Vector3 point;
        public readonly Vector3 normal;
        public readonly Vector3 relativeVelocity;
    }

    // Sized for a busy level (a wreck, a ragdoll, props tumbling), so that contacts coming and
    // going in play neither grow these nor make pair records.
    private const int ContactCapacity = 256;

    private readonly Dictionary<long, ContactPair> _contactPairs = new(ContactCapacity);
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(ContactCapacity / 4);
    private readonly Stack<ContactPair> _pairPool = NewPairPool();
    private readonly List<long> _staleKeys = new(ContactCapacity);
    private List<ContactEvent> _events = new(ContactCapacity);
    private List<ContactEvent> _eventsSpare = new(ContactCapacity);
    // Handed to every collision hook, filled anew for each contact.
    private readonly Collision _collision = new(null!, null, Vector3.Zero, Vector3.Zero, Vector3.Zero);
    private int _stepStamp;

    private static Stack<ContactPair> NewPairPool()
    {
        // Starts with 128 records, half the capacity; when they run out, Touch allocates more, and
        // those join the pool once their pairs end.
        var pool = new Stack<ContactPair>(ContactCapacity);
        for (var i = 0; i < ContactCapacity / 2; i++) pool.Push(new ContactPair());
        return pool;
    }

    private static long PairKey(Collider x, Collider y)
    {
        var lo = Math.Min(x.physicsId, y.physicsId);
        var hi = Math.Max(x.physicsId, y.physicsId);
        // Order does not matter: ids 7 and 3 give 3 in the upper half and 7 in the lower,
        // 12884901895 either way. The uint cast keeps a negative id's sign bits from spilling into
        // the upper half.
        return ((long)lo << 32) | (uint)hi;
    }

    private ContactPair Touch(Dictionary<long, ContactPair> pairs, Collider x, Collider y, out bool isNew)
    {
        var key = PairKey(x, y);
        isNew = !pairs.TryGetValue(key, out var pair);
        if (pair == null)
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            // Fixes a and b by id, not by argument order, so the pair's direction stays the same
            // when the solver swaps the bodies between steps.
            pair.a = x.physicsId < y.physicsId ? x : y;
            pair.b = ReferenceEquals(pair.a, x) ? y : x;
            pairs[key] = pair;
        }
        pair.stamp = _stepStamp;
        return pair;
    }

    private void ScanContacts()
    {
        _stepStamp++;
        var contacts = _world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var valid = cd.UsageMask & ContactData.MaskContactAll;
            // None of the four contact slots is in use, so the shapes are not touching and the
            // pair is left to expire.
            if (valid == 0) continue;
            if (!_shapes.TryGetValue(cd.Key.Key1, out var s1) || !_shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            // The shape ids in the key need not follow the order of Body1 and Body2, so the body
            // handle decides which shape is first; the normal's sign depends on it.
            var first = cd.Body1.Equals(s1.body.body.Handle) ? s1 : s2;
            var second = ReferenceEquals(first, s1) ? s2 : s1;
            if (!first.body.isDynamic && !second.body.isDynamic) continue;

            // One contact stands for the whole pair: the lowest slot in use. With only slots 1 and
            // 2 set, Contact1 is taken; as at least one bit is set, the final else can only mean
            // Contact3.
            ref var c = ref cd.Contact0;
            if ((valid & ContactData.MaskContact0) == 0)
            {
                if ((valid & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
                else if ((valid & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
                else c = ref cd.Contact3;
            }
            // Contact positions are offsets from each body's position; adding it gives world
            // points, and the event reports their midpoint.
            var p1 = cd.Body1.Data.Position.ToNumerics() + c.RelativePosition1.ToNumerics();
            var p2 = cd.Body2.Data.Position.ToNumerics() + c.RelativePosition2.ToNumerics();
            var n = c.Normal.ToNumerics(); // pushes the second body along it

            var pair = Touch(_contactPairs, first.collider, second.collider, out var isNew);
            var firstIsA = ReferenceEquals(pair.a, first.collider);
            pair.point = (p1 + p2) * 0.5f;
            pair.normal = firstIsA ? n : -n;
            // For a dynamic body VelocityOf reads preStepVelocity, so hooks see the speed of
            // approach and not what the solver left after the impact.
            pair.relativeVelocity = VelocityOf(firstIsA ? second.body : first.body) - VelocityOf(firstIsA ? first.body : second.body);
            _events.Add(new ContactEvent(isNew ? ContactKind.CollisionEnter : ContactKind.CollisionStay, pair));
        }
        CollectExits(_contactPairs, ContactKind.CollisionExit);
    }

    // A kinematic body's velocity is the one the sync gave it before the step; the step leaves it as it is.
    private static Vector3 VelocityOf(PhysicsBody b) => b.isStatic ? Vector3.Zero : b.isDynamic ? b.preStepVelocity : b.body.Velocity.ToNumerics();

    private void ScanTriggers()
    {
        var tree = _world.DynamicTree;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            // A trigger without a shape is skipped, so its open pairs go unstamped and end with an
            // exit below. The same holds for pairs rejected by the checks further down, such as
            // one that has become ignored.
            if (!trigger.isTrigger || trigger.shape is not { } shape) continue;
            var body = shape.body;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other || ReferenceEquals(other, shape) || other.body == body) continue;
                if (body.isStatic && other.body.isStatic) continue;
                var oc = other.collider;
                if (!oc.registered) continue;
                // Two triggers: the pair is tested once, from the trigger with the lower id.
                if (oc.isTrigger && oc.physicsId < trigger.physicsId) continue;
                if (IsIgnored(trigger, oc)) continue;
                var ra = body.body;
                var rb = other.body.body;
                var oa = ra.Orientation;
                var ob = rb.Orientation;
                var pa = ra.Position;
                var pb = rb.Position;
                // The tree query compared bounding boxes only; this tests the actual shapes at
                // their bodies' current poses.
                if (!NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) continue;
                var pair = Touch(_triggerPairs, trigger, oc, out var isNew);
                if (isNew) _events.Add(new ContactEvent(ContactKind.TriggerEnter, pair));
            }
        }
        _candidates.Clear();
        CollectExits(_triggerPairs, ContactKind.TriggerExit);
    }

    private void CollectExits(Dictionary<long, ContactPair> pairs, ContactKind exit)
    {
        _staleKeys.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.stamp != _stepStamp) _staleKeys.Add(key);
        foreach (var key in _staleKeys)
        {
            var pair = pairs[key];
            pairs.Remove(key);
            // The event must be made before a and b are cleared. It carries the point, normal and
            // velocity of the last step in touch.
            _events.Add(new ContactEvent(exit, pair));
            // A pooled record must not keep colliders alive.
            pair.a = pair.b = null!;
            _pairPool.Push(pair);
        }
        _staleKeys.Clear();
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        var events = _events;
        // Swapping the lists first means an event queued by a hook lands in the other list and
        // waits for the next delivery, instead of breaking this loop.
        _events = _eventsSpare;
        _eventsSpare = events;
        foreach (var e in events)
        {
            // Each side gets a normal that pushes it away from the other, and its own velocity
            // minus the other's. If a moves at +3 along x and b rests, the event stores -3: a is
            // told +3 and b -3.
            DeliverContact(e.kind, e.a, e.b, e.point, -e.normal, -e.relativeVelocity);
            DeliverContact(e.kind, e.b, e.a, e.point, e.normal, e.relativeVelocity);
        }
        events.Clear();
    }

    /// <summary>
    /// A collider already detached from its solver body, as can happen before an exit is delivered,
    /// falls back to attachedRigidbody unless it is destroyed.
    /// </summary>
    private static Rigidbody? BodyOf(Collider c) => c.owner != null ? c.owner.rigidbody : c.IsDestroyed ? null : c.attachedRigidbody;

    /// <summary>Calls the collision or trigger hook on behaviours of <paramref name="self"/>'s object and of its rigid body's object.</summary>
    private void DeliverContact(ContactKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (self.IsDestroyed) return;
        var hook = kind is ContactKind.TriggerEnter or ContactKind.TriggerExit ? HookSet.Trigger : HookSet.Collision;
        var selfObject = self.gameObject;
        Deliver(selfObject);
        var rb = BodyOf(self);
        // A collider on a child object also reports to the rigidbody's object; the comparison
        // prevents a double call when both are the same.
        if (rb != null && !rb.IsDestroyed && rb.gameObject != selfObject) Deliver(rb.gameObject);

        void Deliver(GameObject go)
        {
            if (!go.activeInHierarchy) return;
            var components = go.components;
            // Indexed, with Count read on each turn, because a hook may change the component list
            // while it is walked.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || !Listens(b, hook)) continue;
                // One object serves every hook, filled afresh for each call.
                var collision = _collision;
                // Refilled per behaviour, since an earlier hook may have set off other changes to
                // the shared object; a hook that stores it will see later contacts' values.
                if (hook == HookSet.Collision) collision.Set(other, BodyOf(other), point, normal, relativeVelocity);
                // Caught per hook, so one throwing behaviour does not keep the event from the
                // others or stop the queue.
                try
                {
                    switch (kind)
                    {
                        case ContactKind.TriggerEnter: b.InvokeTriggerEnter(other); break;
                        case ContactKind.TriggerExit: b.InvokeTriggerExit(other); break;
                        case ContactKind.CollisionEnter: b.InvokeCollisionEnter(collision); break;
                        case ContactKind.CollisionStay: b.InvokeCollisionStay(collision); break;
                        default: b.InvokeCollisionExit(collision); break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"{b.GetType().Name} on '{go.name}' threw: {ex}");
                }
            }
        }
    }

    /// <summary>
    /// Both states belong to one pattern, so the other conditions apply to each; a behaviour can be
    /// called while Awake, before it is Started.
    /// </summary>
    private static bool Listens(Behaviour b, HookSet hook)
        => b.hooks.Has(hook) && b.enabled && !b.IsDestroyed && b.state is ComponentState.Awake or ComponentState.Started;
}
