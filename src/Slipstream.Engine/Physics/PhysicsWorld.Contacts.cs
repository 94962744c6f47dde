using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Physics;

// Contacts and triggers. Jitter only tests pairs in which a dynamic body is awake, so solid contacts come from its
// narrow phase, while trigger overlaps, and solid overlaps that Jitter never tests (a kinematic body against static or
// kinematic colliders), are found here after each step by querying the broad phase. Each touching pair of colliders
// is kept with the step it was last seen; a new pair is an enter, a pair not seen again is an exit. Solid pairs whose
// bodies have all gone to sleep are not tested by anyone and stay as they are.
public sealed partial class PhysicsWorld
{
    struct PairKey : IEquatable<PairKey>, IComparable<PairKey>
    {
        public readonly int A, B;
        public PairKey(int a, int b) { if (a < b) { A = a; B = b; } else { A = b; B = a; } }
        public bool Equals(PairKey other) => A == other.A && B == other.B;
        public int CompareTo(PairKey other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => A * 486187739 + B;
    }

    struct Pair
    {
        public Collider A, B; // A has the smaller id
        public bool Trigger;
        public bool Entered;
        public int LastSeen;
        // First contact, as the pair met: point, normal from A towards B, separation, velocity of B relative to A.
        public Vector3 Point, Normal, RelativeVelocity;
        public float Separation;
    }

    enum ContactEvent { TriggerEnter, TriggerExit, CollisionEnter }

    struct PendingContact
    {
        public ContactEvent Kind;
        public PairKey Key;
        public Pair Pair;
    }

    readonly Dictionary<PairKey, Pair> pairs = new(1024);
    readonly List<PairKey> newPairs = new(64);
    readonly List<PairKey> pairScratch = new(64);
    readonly List<PendingContact> exits = new(64);
    readonly List<PendingContact> delivery = new(64);
    readonly List<Component> receivers = new(8);
    readonly Collision collisionA = new(), collisionB = new();
    static readonly Action<Component, Collider> triggerEnter = static (c, other) => c.CallOnTriggerEnter(other);
    static readonly Action<Component, Collider> triggerExit = static (c, other) => c.CallOnTriggerExit(other);
    static readonly Action<Component, Collision> collisionEnter = static (c, collision) => c.CallOnCollisionEnter(collision);
    static readonly Comparison<PendingContact> byPair = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Sorts pairs and contacts as a step does, so the library's sorting code for them, which it makes on
    /// first use, is made now (for the background warm-up) rather than in the first frame with two new contacts.
    /// </summary>
    internal static void WarmUpSorting()
    {
        // More than 16 in reverse order: the sort's partitioning and its insertion sort both run.
        var pairs = new List<PairKey>();
        var contacts = new List<PendingContact>();
        for (int i = 40; i > 0; i--)
        {
            pairs.Add(new PairKey(i, i + 1));
            contacts.Add(new PendingContact { Key = new PairKey(i, i + 1) });
        }
        pairs.Sort();
        contacts.Sort(byPair);
    }

    /// <summary>Pairs of colliders currently touching or overlapping (for tests and the inspector).</summary>
    public int ContactPairCount => pairs.Count;

    void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normalAtoB, float separation, Vector3 relativeVelocityBtoA)
    {
        var key = new PairKey(a.id, b.id);
        ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (exists)
        {
            pair.LastSeen = stepIndex;
            // Colliders of several shapes meet in several shape pairs, reported in no fixed order: a pair new this
            // step keeps its deepest contact, so the reported point does not depend on that order.
            if (!trigger && !pair.Entered && separation < pair.Separation)
            {
                bool flip = a.id > b.id;
                pair.Point = point;
                pair.Normal = flip ? -normalAtoB : normalAtoB;
                pair.RelativeVelocity = flip ? -relativeVelocityBtoA : relativeVelocityBtoA;
                pair.Separation = separation;
            }
            return;
        }
        bool swap = a.id > b.id;
        pair.A = swap ? b : a;
        pair.B = swap ? a : b;
        pair.Trigger = trigger;
        pair.LastSeen = stepIndex;
        pair.Point = point;
        pair.Normal = swap ? -normalAtoB : normalAtoB;
        pair.RelativeVelocity = swap ? -relativeVelocityBtoA : relativeVelocityBtoA;
        pair.Separation = separation;
        newPairs.Add(key);
    }

    /// <summary>Called by Jitter for every solid shape pair in contact, once per step.</summary>
    bool OnNarrowPhase(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ShapeOwner.Of(shapeA);
        var b = ShapeOwner.Of(shapeB);
        if (a == null || b == null) return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger || a.id == 0 || b.id == 0 || !LayersCollide(a, b) || JointsIgnore(a, b)) return false;
        if (!edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var p = ((pointA + pointB) * 0.5f).ToV();
        var relative = b.body!.PointVelocity(p) - a.body!.PointVelocity(p);
        // Jitter's normal here points from A towards B, as ours does.
        Touch(a, b, false, p, normal.ToV(), -penetration, relative);
        return true;
    }

    bool OnBroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwner.Of(proxyA);
        var b = ShapeOwner.Of(proxyB);
        if (a == null || b == null) return true;
        // Triggers never make Jitter contacts; their overlaps are found after the step.
        if (a.IsTrigger || b.IsTrigger) return false;
        return LayersCollide(a, b);
    }

    sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        readonly PhysicsWorld owner;
        public Filters(PhysicsWorld owner) => this.owner = owner;
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.OnBroadPhase(proxyA, proxyB);
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.OnNarrowPhase(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>Finds the overlaps Jitter does not report: of triggers, and of kinematic bodies with non-dynamic colliders.</summary>
    void FindOverlaps()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rec = c.body;
            if (rec == null || c.shapes.Count == 0) continue;
            if (c.IsTrigger) QueryOverlaps(c, trigger: true);
            else if (rec.IsKinematic) QueryOverlaps(c, trigger: false);
            else if (rec.IsStatic && rec.MovedThisStep) WakeSleepersAround(c);
        }
    }

    void QueryOverlaps(Collider sensor, bool trigger)
    {
        var sensorBody = sensor.body!;
        for (int s = 0; s < sensor.shapes.Count; s++)
        {
            var shape = sensor.shapes[s];
            var box = shape.WorldBoundingBox;
            queryScratch.Clear();
            world.DynamicTree.Query(queryScratch, box);
            for (int q = 0; q < queryScratch.Count; q++)
            {
                if (queryScratch[q] is not RigidBodyShape otherShape) continue;
                var other = ShapeOwner.Of(otherShape);
                if (other == null || other == sensor || other.id == 0 || other.body == null) continue;
                if (other.body == sensorBody && !sensorBody.IsStatic) continue;
                var otherBox = otherShape.WorldBoundingBox;
                if (JBoundingBox.Disjoint(box, otherBox)) continue;
                if (!LayersCollide(sensor, other)) continue;
                if (trigger)
                {
                    // A pair needs a body on at least one side; two triggers are tested once, from the lower id.
                    if (sensorBody.IsStatic && other.body.IsStatic) continue;
                    if (other.IsTrigger && other.id < sensor.id) continue;
                    if (!ShapesOverlap(shape, otherShape)) continue;
                    Touch(sensor, other, true, Vector3.Zero, Vector3.Zero, 0f, Vector3.Zero);
                }
                else
                {
                    if (other.IsTrigger || JointsIgnore(sensor, other)) continue;
                    var otherRec = other.body;
                    if (otherRec.IsKinematic && other.id < sensor.id) continue;
                    if (otherRec.Rigidbody is { IsKinematic: false })
                    {
                        // Jitter handles an awake dynamic body; a sleeping one is woken so that it does next step.
                        if (!otherRec.Body.IsActive && ShapesOverlap(shape, otherShape)) otherRec.Body.SetActivationState(true);
                        continue;
                    }
                    if (!ShapesContact(shape, otherShape, out var point, out var normal, out var separation)) continue;
                    var relative = otherRec.PointVelocity(point) - sensorBody.PointVelocity(point);
                    Touch(sensor, other, false, point, normal, separation, relative);
                }
            }
        }
        queryScratch.Clear();
    }

    void WakeSleepersAround(Collider moved)
    {
        for (int s = 0; s < moved.shapes.Count; s++)
        {
            var box = moved.shapes[s].WorldBoundingBox;
            queryScratch.Clear();
            world.DynamicTree.Query(queryScratch, box);
            for (int q = 0; q < queryScratch.Count; q++)
            {
                if (queryScratch[q] is not RigidBodyShape otherShape) continue;
                var other = ShapeOwner.Of(otherShape);
                if (other?.body?.Rigidbody is not { IsKinematic: false } || other.body.Body.IsActive) continue;
                if (JBoundingBox.Disjoint(box, otherShape.WorldBoundingBox)) continue;
                other.body.Body.SetActivationState(true);
            }
        }
        queryScratch.Clear();
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Contact of two shapes: a point between them, the normal from a towards b, and the separation (negative when overlapping).</summary>
    static bool ShapesContact(RigidBodyShape a, RigidBodyShape b, out Vector3 point, out Vector3 normal, out float separation)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        bool hit = NarrowPhase.Collision(a, b, oa, ob, pa, pb, out var pointA, out var pointB, out var n, out var penetration);
        point = ((pointA + pointB) * 0.5f).ToV();
        normal = n.ToV();
        separation = -penetration;
        return hit && penetration >= 0f;
    }

    void EndUnseenPairs()
    {
        pairScratch.Clear();
        foreach (var entry in pairs)
        {
            ref readonly var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(pairs, entry.Key);
            if (pair.LastSeen == stepIndex) continue;
            if (!pair.Trigger && Dormant(pair.A.body) && Dormant(pair.B.body)) continue;
            pairScratch.Add(entry.Key);
        }
        for (int i = 0; i < pairScratch.Count; i++)
        {
            var key = pairScratch[i];
            var pair = pairs[key];
            pairs.Remove(key);
            if (pair.Trigger && pair.Entered) exits.Add(new PendingContact { Kind = ContactEvent.TriggerExit, Key = key, Pair = pair });
        }
        pairScratch.Clear();
    }

    /// <summary>Nobody tests this body's contacts this step: it is static, or dynamic and asleep.</summary>
    static bool Dormant(BodyRecord? rec) => rec != null && (rec.IsStatic || (!rec.IsKinematic && !rec.Body.IsActive));

    /// <summary>Ends every pair of a collider that leaves the world (or is rebuilt); its trigger exits go out after the next step.</summary>
    void EndPairsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        pairScratch.Clear();
        foreach (var entry in pairs)
            if (entry.Key.A == c.id || entry.Key.B == c.id) pairScratch.Add(entry.Key);
        for (int i = 0; i < pairScratch.Count; i++)
        {
            var key = pairScratch[i];
            var pair = pairs[key];
            pairs.Remove(key);
            if (pair.Trigger && pair.Entered) exits.Add(new PendingContact { Kind = ContactEvent.TriggerExit, Key = key, Pair = pair });
        }
        pairScratch.Clear();
    }

    void ClearPairs()
    {
        pairs.Clear();
        newPairs.Clear();
        exits.Clear();
        delivery.Clear();
    }

    void DeliverContacts()
    {
        // Snapshot first: callbacks may disable or destroy colliders, which changes the pair table. Pairs are found
        // in an order that differs between processes (Jitter's pair set is hash-seeded), so each kind of event goes
        // out sorted by collider ids: a run plays the same in every process.
        delivery.Clear();
        delivery.AddRange(exits);
        exits.Clear();
        if (delivery.Count > 1) delivery.Sort(byPair);
        if (newPairs.Count > 1) newPairs.Sort();
        for (int i = 0; i < newPairs.Count; i++)
        {
            var key = newPairs[i];
            if (!pairs.TryGetValue(key, out var pair)) continue;
            delivery.Add(new PendingContact { Kind = pair.Trigger ? ContactEvent.TriggerEnter : ContactEvent.CollisionEnter, Key = key, Pair = pair });
        }
        newPairs.Clear();
        if (delivery.Count == 0) return;
        var host = GameHost.Current;
        for (int i = 0; i < delivery.Count; i++)
        {
            var d = delivery[i];
            var pair = d.Pair;
            if (d.Kind != ContactEvent.TriggerExit)
            {
                // Skip an enter whose pair ended during earlier callbacks of this delivery.
                ref var live = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(pairs, d.Key);
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live)) continue;
                live.Entered = true;
            }
            switch (d.Kind)
            {
                case ContactEvent.TriggerEnter:
                    Send(host, pair.A, pair.B, triggerEnter);
                    Send(host, pair.B, pair.A, triggerEnter);
                    break;
                case ContactEvent.TriggerExit:
                    Send(host, pair.A, pair.B, triggerExit);
                    Send(host, pair.B, pair.A, triggerExit);
                    break;
                case ContactEvent.CollisionEnter:
                    Fill(collisionA, pair.A, pair.B, pair.Point, -pair.Normal, pair.Separation, pair.RelativeVelocity);
                    SendCollision(host, pair.A, collisionA);
                    Fill(collisionB, pair.B, pair.A, pair.Point, pair.Normal, pair.Separation, -pair.RelativeVelocity);
                    SendCollision(host, pair.B, collisionB);
                    break;
            }
        }
        delivery.Clear();
    }

    static void Fill(Collision collision, Collider self, Collider other, Vector3 point, Vector3 normalTowardsSelf, float separation, Vector3 otherRelativeVelocity)
    {
        collision.ThisCollider = self;
        collision.Collider = other;
        collision.RelativeVelocity = otherRelativeVelocity;
        collision.points.Clear();
        collision.points.Add(new ContactPoint { Point = point, Normal = normalTowardsSelf, Separation = separation, ThisCollider = self, OtherCollider = other });
    }

    /// <summary>The components that hear about a collider's contacts: those on its object, and on its body's object when that differs.</summary>
    void GatherReceivers(Collider self)
    {
        receivers.Clear();
        AddReceivers(self.GameObject);
        var bodyObject = self.body?.Rigidbody?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject) AddReceivers(bodyObject);
    }

    void AddReceivers(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Hooks & ComponentHooks.Contacts) != 0) receivers.Add(comps[i]);
    }

    void Send(GameHost host, Collider self, Collider other, Action<Component, Collider> hook)
    {
        GatherReceivers(self);
        for (int i = 0; i < receivers.Count; i++) host.Deliver(receivers[i], hook, other);
        receivers.Clear();
    }

    void SendCollision(GameHost host, Collider self, Collision collision)
    {
        GatherReceivers(self);
        for (int i = 0; i < receivers.Count; i++) host.Deliver(receivers[i], collisionEnter, collision);
        receivers.Clear();
    }
}
