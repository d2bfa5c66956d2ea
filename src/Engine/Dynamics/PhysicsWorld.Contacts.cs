/*
 * Turns the touches and trigger overlaps of a finished step into Enter, Stay and Exit events and
 * hands them to the listeners of both bodies. Step first raises StepCount, then runs
 * CollectContacts and CollectTriggers, and calls Dispatch once stepping is over. Both collectors
 * look a pair up by its key and stamp it with the current step; CollectEnded then takes an active
 * pair with an older stamp as ended. Events refer to pooled pairs instead of copying them, so an
 * ended pair returns to the pool only when Dispatch has finished.
 */
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

public sealed partial class PhysicsWorld
{
    // A pair of colliders that touch (or overlap, for triggers). Pooled; A is the first shape of Jitter's arbiter.
    private sealed class TrackedPair
    {
        public PhysicsCollider A = null!;
        public PhysicsCollider B = null!;
        /// <summary>
        /// PairKey of the two collider ids: the lower id fills the high half, so (3, 7) and (7, 3)
        /// give one key. The key therefore doesn't tell which collider is A.
        /// </summary>
        public long Key;
        /// <summary>
        /// StepCount of the last step that found the pair.
        /// </summary>
        public int LastSeen;
        /// <summary>
        /// Number of entries in use in Points and PointImpulses; what lies beyond is left over from
        /// earlier use.
        /// </summary>
        public int Count;
        public readonly Vector3[] Points = new Vector3[PhysicsCollision.MaxContacts];
        public readonly float[] PointImpulses = new float[PhysicsCollision.MaxContacts];
        /// <summary>
        /// Unit length, or zero when there is no usable normal. A negative relative velocity of B
        /// along it means the bodies approach.
        /// </summary>
        public Vector3 NormalOnB;
        public Vector3 ImpulseOnB;
        /// <summary>
        /// Taken from the velocities before the step while the contact lasts, but from the current
        /// ones for an Exit.
        /// </summary>
        public Vector3 RelativeVelocityOfB;
        /// <summary>
        /// Written only when a contact begins, because EnsureBounce reads it in that same step.
        /// </summary>
        public float Restitution;
    }

    private enum EventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Holds the pair by reference, so a listener gets the pair's state at dispatch, including the
    /// impulse that EnsureBounce adds after the Enter was queued.
    /// </summary>
    private readonly struct PairEvent(EventKind kind, bool trigger, TrackedPair pair)
    {
        public readonly EventKind Kind = kind;
        public readonly bool Trigger = trigger;
        public readonly TrackedPair Pair = pair;
    }

    /// <summary>
    /// Kept in a static field so that the sort in each step creates no delegate.
    /// </summary>
    private static readonly Comparison<PairEvent> s_eventOrder = CompareEvents;

    private static readonly Comparison<TrackedPair> s_pairOrder = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Puts contacts before triggers, then sorts by lower collider id and by higher id. Contact (5,
    /// 9) thus comes before trigger pair (1, 2).
    /// </summary>
    private static int CompareEvents(PairEvent x, PairEvent y)
    {
        if (x.Trigger != y.Trigger)
        {
            return x.Trigger ? 1 : -1;
        }
        return x.Pair.Key.CompareTo(y.Pair.Key);
    }

    // Jitter's contact buffer is in the order its broad phase met the pairs, and that order comes from a hash
    // seeded afresh in every process. Nothing that changes a velocity may follow it: contacts that begin in one
    // step get their bounce in pair-key order.
    private void CollectContacts()
    {
        int step = StepCount;
        var contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            // The low four bits mark live slots, the next four the slots the solver worked on. A
            // mask of 0x31 gives valid = 1 (slot 0) and solved = 3 (slots 0 and 1).
            uint valid = data.UsageMask & 0xFu;
            uint solved = (data.UsageMask >> 4) & 0xFu;
            if ((valid | solved) == 0)
            {
                continue;
            }
            // Skipping a contact whose shape has no registered collider leaves its pair unstamped,
            // so a contact that had begun ends below.
            if (!_shapeToCollider.TryGetValue(data.Key.Key1, out var a) || !_shapeToCollider.TryGetValue(data.Key.Key2, out var b))
            {
                continue;
            }
            bool pushed = false;
            for (int k = 0; k < 4; k++)
            {
                // An impulse counts only in a solved slot; one positive impulse is enough to make
                // this a real touch.
                if ((solved & (1u << k)) != 0 && SlotOf(ref data, k).Impulse > 0f)
                {
                    pushed = true;
                    break;
                }
            }
            long key = PairKey(a.Id, b.Id);
            if (_contactPairs.TryGetValue(key, out var pair))
            {
                // A contact that has begun lasts while Jitter keeps a live point or the solver still pushes.
                if (!pushed && valid == 0)
                {
                    // Without a new stamp, CollectEnded reports the Exit in this same step.
                    continue;
                }
                pair.LastSeen = step;
                Fill(pair, ref data, valid | solved);
                _events.Add(new PairEvent(EventKind.Stay, false, pair));
            }
            else if (pushed)
            {
                // Predicted (speculative) points that never pushed are not a touch yet.
                pair = RentPair(a, b, key);
                pair.LastSeen = step;
                Fill(pair, ref data, valid | solved);
                // The combined bounciness that OnBeginCollide stored in the arbiter.
                pair.Restitution = data.Restitution;
                _contactPairs.Add(key, pair);
                _begunContacts.Add(pair);
                _activeContacts.Add(pair);
                _events.Add(new PairEvent(EventKind.Enter, false, pair));
            }
        }
        if (_begunContacts.Count > 0)
        {
            // Two new contacts may share a body, and the bounce of the first changes the velocity
            // the second reads, so the outcome depends on this order.
            CollectionsMarshal.AsSpan(_begunContacts).Sort(s_pairOrder);
            for (int i = 0; i < _begunContacts.Count; i++)
            {
                EnsureBounce(_begunContacts[i]);
            }
            _begunContacts.Clear();
        }
        // Has to follow the loop: until each contact has been read, an old stamp doesn't mean the
        // pair ended.
        CollectEnded(_activeContacts, _contactPairs, trigger: false);
    }

    private void CollectTriggers()
    {
        int step = StepCount;
        var tree = Jitter.DynamicTree;
        // -1 means the boxes are not read yet in this step. The first static trigger reads them
        // and later ones reuse them; without static triggers the work is skipped.
        int moving = -1;
        for (int t = 0; t < _triggers.Count; t++)
        {
            PhysicsCollider trigger = _triggers[t];
            JBoundingBox box = trigger.Shape.WorldBoundingBox;
            if (trigger.Body.BodyType == PhysicsBodyType.Static)
            {
                // A static trigger only ever overlaps moving bodies anew, and there are few of those: test their
                // boxes directly rather than walk the tree, which a large volume covers nearly whole.
                if (moving < 0)
                {
                    moving = ListMovingBoxes();
                }
                // Fetched after ListMovingBoxes, which may replace the array. Only the first
                // moving entries belong to this step.
                var boxes = _movingBoxes;
                for (int i = 0; i < moving; i++)
                {
                    if (Meet(boxes[i], box))
                    {
                        CheckOverlap(trigger, _movingColliders[i], step);
                    }
                }
                continue;
            }
            _proxyScratch.Clear();
            // A moving trigger can also meet static bodies, so it asks the whole tree. The result
            // may hold colliders of its own body, which CheckOverlap drops.
            tree.Query(_proxyScratch, box);
            for (int i = 0; i < _proxyScratch.Count; i++)
            {
                if (_proxyScratch[i] is ITaggedShape tagged)
                {
                    CheckOverlap(trigger, tagged.Collider, step);
                }
            }
        }
        // The list is shared with the ray and box queries; clearing it also lets go of the
        // proxies.
        _proxyScratch.Clear();
        CollectEnded(_activeTriggers, _triggerPairs, trigger: true);
    }

    /// <summary>
    /// The live colliders of every dynamic or kinematic body (<see cref="_movingColliders"/>, listed again only after
    /// a body or collider changed) and their boxes of now (<see cref="_movingBoxes"/>); returns their number.
    /// </summary>
    private int ListMovingBoxes()
    {
        // The flag covers only the list of colliders; their boxes are read again on each call
        // because bodies move.
        if (!_movingCollidersListed)
        {
            _movingColliders.Clear();
            var bodies = MovingBodies();
            for (int b = 0; b < bodies.Count; b++)
            {
                var colliders = bodies[b].Colliders;
                for (int c = 0; c < colliders.Count; c++)
                {
                    if (colliders[c].IsLive)
                    {
                        _movingColliders.Add(colliders[c]);
                    }
                }
            }
            if (_movingBoxes.Length < _movingColliders.Count)
            {
                // Doubled so that growth stays rare: 70 colliders make room for 140. The old
                // content needs no copy, as the loop below fills each entry in use.
                _movingBoxes = new JBoundingBox[_movingColliders.Count * 2];
            }
            _movingCollidersListed = true;
        }
        int count = _movingColliders.Count;
        for (int i = 0; i < count; i++)
        {
            _movingBoxes[i] = _movingColliders[i].Shape.WorldBoundingBox;
        }
        return count;
    }

    /// <summary>Whether two boxes meet: the library's box test, written out so the trigger scan need not call it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Meet(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Max.X < b.Min.X) && !(a.Min.X > b.Max.X) && !(a.Max.Y < b.Min.Y) && !(a.Min.Y > b.Max.Y)
        && !(a.Max.Z < b.Min.Z) && !(a.Min.Z > b.Max.Z);

    /// <summary>Records an Enter or Stay when a trigger and a collider whose boxes meet really overlap.</summary>
    private void CheckOverlap(PhysicsCollider trigger, PhysicsCollider other, int step)
    {
        // With triggers 3 and 5, only the pass of 3 goes on, so the pair isn't reported from both
        // sides.
        if (!other.Enabled || other.Body == trigger.Body || (other.IsTrigger && other.Id < trigger.Id))
        {
            return; // switched off, the same body, or a trigger pair that the other trigger's pass handles
        }
        if (trigger.Body.BodyType == PhysicsBodyType.Static && other.Body.BodyType == PhysicsBodyType.Static)
        {
            return;
        }
        // ShouldCollide can't serve here, since it refuses triggers. The cheap filters run before
        // the exact shape test.
        if (!PassesPairFilters(trigger, other))
        {
            return;
        }
        var triggerRigid = trigger.Body.Rigid;
        var otherRigid = other.Body.Rigid;
        JQuaternion qa = triggerRigid.Orientation;
        JQuaternion qb = otherRigid.Orientation;
        JVector pa = triggerRigid.Position;
        JVector pb = otherRigid.Position;
        if (!NarrowPhase.Overlap(trigger.Shape, other.Shape, qa, qb, pa, pb))
        {
            return;
        }
        long key = PairKey(trigger.Id, other.Id);
        if (_triggerPairs.TryGetValue(key, out var pair))
        {
            // A pair already stamped in this step, by an Enter or a Stay, gets no second event.
            if (pair.LastSeen != step)
            {
                pair.LastSeen = step;
                _events.Add(new PairEvent(EventKind.Stay, true, pair));
            }
        }
        else
        {
            // The trigger whose pass found the overlap becomes A. Between two triggers that is the
            // one with the lower id.
            pair = RentPair(trigger, other, key);
            pair.LastSeen = step;
            _triggerPairs.Add(key, pair);
            _activeTriggers.Add(pair);
            _events.Add(new PairEvent(EventKind.Enter, true, pair));
        }
    }

    /// <summary>
    /// Moves the pairs not stamped in this step out of both the list and the dictionary and queues
    /// their Exit. The two collections must lose a pair together, or a later touch would find a
    /// stale entry.
    /// </summary>
    private void CollectEnded(List<TrackedPair> active, Dictionary<long, TrackedPair> byKey, bool trigger)
    {
        int step = StepCount;
        // Walks backwards so the swap with the last entry is sound. In [P, Q, R] with Q ended, R,
        // already checked, moves to Q's place and the walk goes on at P.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var pair = active[i];
            if (pair.LastSeen == step)
            {
                continue;
            }
            active[i] = active[^1];
            active.RemoveAt(active.Count - 1);
            byKey.Remove(pair.Key);
            // An Exit carries no points, impulse or normal, only the relative velocity.
            pair.Count = 0;
            pair.ImpulseOnB = Vector3.Zero;
            pair.NormalOnB = Vector3.Zero;
            pair.RelativeVelocityOfB = pair.B.Body.Velocity - pair.A.Body.Velocity;
            _events.Add(new PairEvent(EventKind.Exit, trigger, pair));
            _endedPairs.Add(pair);
        }
    }

    /// <summary>Copies the contact points, normal and impulses of a Jitter manifold into the pair.</summary>
    private static void Fill(TrackedPair pair, ref ContactData data, uint slots)
    {
        // The manifold gives each point as an offset from its body, so the position is added to
        // get a world point.
        Vector3 originA = pair.A.Body.PreStepPosition;
        Vector3 originB = pair.B.Body.PreStepPosition;
        // Report the point on the slower body's surface: that is where a fast body struck it, even when the
        // contact was found ahead of time. Equal speeds take the midpoint.
        float speedA = pair.A.Body.PreStepVelocity.LengthSquared();
        float speedB = pair.B.Body.PreStepVelocity.LengthSquared();
        // With A at rest and B moving, weightA is 1 and the point on A's surface is reported.
        float weightA = speedA < speedB ? 1f : speedA > speedB ? 0f : 0.5f;
        Vector3 normalSum = Vector3.Zero;
        Vector3 impulse = Vector3.Zero;
        uint solved = (data.UsageMask >> 4) & 0xFu;
        int count = 0;
        for (int k = 0; k < 4; k++)
        {
            if ((slots & (1u << k)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref SlotOf(ref data, k);
            Vector3 normal = c.Normal;
            Vector3 pointA = originA + (Vector3)c.RelativePosition1;
            Vector3 pointB = originB + (Vector3)c.RelativePosition2;
            // A live slot the solver didn't work on still gives a point, but with zero impulse.
            float normalImpulse = (solved & (1u << k)) != 0 ? c.Impulse : 0f;
            if ((solved & (1u << k)) != 0)
            {
                // The push along the normal plus friction along both tangents.
                impulse += normal * c.Impulse + (Vector3)c.Tangent1 * c.TangentImpulse1 + (Vector3)c.Tangent2 * c.TangentImpulse2;
            }
            normalSum += normal;
            // Written at count, not k, so the entries stay packed: slots 0 and 2 fill entries 0
            // and 1.
            pair.Points[count] = pointA * weightA + pointB * (1f - weightA);
            pair.PointImpulses[count] = normalImpulse;
            count++;
        }
        pair.Count = count;
        float length = normalSum.Length();
        // Normals that cancel out give a sum near zero, which can't be normalized. The zero vector
        // marks this, and EnsureBounce then does nothing.
        pair.NormalOnB = length > 1e-12f ? normalSum / length : Vector3.Zero;
        pair.ImpulseOnB = impulse;
        // The velocity of the impact, before the solver changed it.
        pair.RelativeVelocityOfB = pair.B.Body.PreStepVelocity - pair.A.Body.PreStepVelocity;
    }

    /// <summary>
    /// Swept (speculative) contacts stop a fast body at the surface but lose its bounce. On the step a contact
    /// begins, a pair that approached faster than <see cref="BounceThreshold"/> and separates more slowly than its
    /// restitution asks gets the missing normal velocity, shared by inverse mass.
    /// </summary>
    private void EnsureBounce(TrackedPair pair)
    {
        float restitution = pair.Restitution;
        Vector3 n = pair.NormalOnB;
        if (restitution <= 0f || n == Vector3.Zero)
        {
            return;
        }
        PhysicsBody bodyA = pair.A.Body;
        PhysicsBody bodyB = pair.B.Body;
        // Negative while B moves towards A.
        float approach = Vector3.Dot(bodyB.PreStepVelocity - bodyA.PreStepVelocity, n);
        if (approach >= -BounceThreshold)
        {
            return;
        }
        // Restitution 0.5 and an approach of -10 ask for a separation of 5. Already separating at
        // 2.5 or more counts as bounced.
        float wanted = -restitution * approach;
        float separating = Vector3.Dot(bodyB.Velocity - bodyA.Velocity, n);
        if (separating >= 0.5f * wanted)
        {
            return; // the solver bounced it already
        }
        // A body that isn't dynamic weighs in with zero, so it keeps its velocity and the other
        // body takes the whole change.
        float wa = bodyA.IsDynamic ? 1f / bodyA.Mass : 0f;
        float wb = bodyB.IsDynamic ? 1f / bodyB.Mass : 0f;
        float w = wa + wb;
        if (w <= 0f)
        {
            return;
        }
        float missing = wanted - separating;
        // With masses 1 (A) and 4 (B), w is 1.25, so a missing 5 needs an impulse of 4. A changes
        // by 4 and B by 1 in opposite directions, together 5.
        float impulse = missing / w;
        if (wb > 0f)
        {
            bodyB.Rigid.Velocity = bodyB.Rigid.Velocity + (JVector)(n * (impulse * wb));
        }
        if (wa > 0f)
        {
            bodyA.Rigid.Velocity = bodyA.Rigid.Velocity - (JVector)(n * (impulse * wa));
        }
        pair.ImpulseOnB += n * impulse;
        if (pair.Count > 0)
        {
            // The extra impulse is booked on the first point as a whole, not spread over the
            // points.
            pair.PointImpulses[0] += impulse;
        }
    }

    /// <summary>
    /// Returns a reference into the contact data, so no slot is copied. Callers pass 0 to 3.
    /// </summary>
    private static ref ContactData.Contact SlotOf(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>
    /// Static because a field initializer calls it, where instance members can't be used.
    /// </summary>
    private static Stack<TrackedPair> NewPairPool()
    {
        var pool = new Stack<TrackedPair>(ReservedPairs);
        for (int i = 0; i < ReservedPairs; i++)
        {
            pool.Push(new TrackedPair());
        }
        return pool;
    }

    /// <summary>
    /// Only the colliders, key and count are set. The caller must stamp LastSeen, and a contact
    /// also needs Fill and its restitution, as a reused pair still holds old values.
    /// </summary>
    private TrackedPair RentPair(PhysicsCollider a, PhysicsCollider b, long key)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TrackedPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Count = 0;
        return pair;
    }

    /// <summary>
    /// Runs after stepping has ended, so listeners may change the world, while the _dispatching
    /// flag makes a nested Step throw.
    /// </summary>
    private void Dispatch()
    {
        // Each ended pair also queued an Exit, so with no events there is nothing to return to the
        // pool either.
        if (_events.Count == 0)
        {
            return;
        }
        CollectionsMarshal.AsSpan(_events).Sort(s_eventOrder);
        ExceptionDispatchInfo? failure = null;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                PairEvent e = _events[i];
                TrackedPair pair = e.Pair;
                // The side with the lower collider id hears first.
                bool aFirst = pair.A.Id < pair.B.Id;
                for (int side = 0; side < 2; side++)
                {
                    // With A.Id 7 and B.Id 3, aFirst is false, so side 0 gives toA = false and B
                    // hears first.
                    bool toA = (side == 0) == aFirst;
                    try
                    {
                        if (e.Trigger)
                        {
                            DeliverTrigger(e.Kind, toA ? pair.A : pair.B, toA ? pair.B : pair.A);
                        }
                        else
                        {
                            DeliverContact(e.Kind, pair, toA);
                        }
                    }
                    catch (Exception ex)
                    {
                        // A throwing listener doesn't keep the others from being called. Only the
                        // first exception is kept.
                        failure ??= ExceptionDispatchInfo.Capture(ex);
                    }
                }
            }
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
            foreach (var pair in _endedPairs)
            {
                // Cleared so that the pool doesn't keep removed colliders alive.
                pair.A = null!;
                pair.B = null!;
                _pairPool.Push(pair);
            }
            _endedPairs.Clear();
        }
        // Thrown only after the cleanup, so the next step starts with empty lists; the captured
        // stack trace is kept.
        failure?.Throw();
    }

    private void DeliverContact(EventKind kind, TrackedPair pair, bool toA)
    {
        PhysicsCollider self = toA ? pair.A : pair.B;
        PhysicsCollider other = toA ? pair.B : pair.A;
        // An earlier listener in this dispatch may have removed the body. The other side still
        // gets its call.
        if (self.Body.IsRemoved)
        {
            return;
        }
        var listener = self.Body.ContactListener;
        if (listener is null)
        {
            return;
        }
        // The pair's vectors are stored as seen by B, so A receives them negated. Point impulses
        // are magnitudes and stay the same for both.
        float sign = toA ? -1f : 1f;
        // One object is refilled for each side of each contact, which saves an allocation per
        // call.
        var collision = _collision;
        collision.Set(self, other, pair.NormalOnB * sign, pair.RelativeVelocityOfB * sign, pair.ImpulseOnB * sign);
        for (int i = 0; i < pair.Count; i++)
        {
            collision.AddContact(new ContactPoint(pair.Points[i], pair.NormalOnB * sign, pair.PointImpulses[i]));
        }
        switch (kind)
        {
            case EventKind.Enter:
                listener.OnContactEnter(collision);
                break;
            case EventKind.Stay:
                listener.OnContactStay(collision);
                break;
            default:
                listener.OnContactExit(collision);
                break;
        }
    }

    /// <summary>
    /// Called once for each side, so the body that entered a trigger hears of it as well as the
    /// trigger's own body.
    /// </summary>
    private static void DeliverTrigger(EventKind kind, PhysicsCollider self, PhysicsCollider other)
    {
        if (self.Body.IsRemoved)
        {
            return;
        }
        var listener = self.Body.ContactListener;
        if (listener is null)
        {
            return;
        }
        switch (kind)
        {
            case EventKind.Enter:
                listener.OnTriggerEnter(self, other);
                break;
            case EventKind.Stay:
                listener.OnTriggerStay(self, other);
                break;
            default:
                listener.OnTriggerExit(self, other);
                break;
        }
    }

    /// <summary>Contact and trigger pairs a world keeps room for from the start (a scene with more grows once).</summary>
    private const int ReservedPairs = 64;

    /// <summary>
    /// Finds a pair by key, while _activeContacts holds the same pairs for the walk in
    /// CollectEnded. Both must change together; the trigger collections work the same way.
    /// </summary>
    private readonly Dictionary<long, TrackedPair> _contactPairs = new(ReservedPairs);
    private readonly Dictionary<long, TrackedPair> _triggerPairs = new(ReservedPairs);
    private readonly List<TrackedPair> _activeContacts = new(ReservedPairs);
    private readonly List<TrackedPair> _activeTriggers = new(ReservedPairs);
    private readonly List<TrackedPair> _endedPairs = new(ReservedPairs);
    /// <summary>
    /// Filled and emptied within one CollectContacts.
    /// </summary>
    private readonly List<TrackedPair> _begunContacts = new(ReservedPairs);
    private readonly Stack<TrackedPair> _pairPool = NewPairPool();
    private readonly List<PairEvent> _events = new(2 * ReservedPairs);
    private readonly List<IDynamicTreeProxy> _proxyScratch = new(ReservedPairs);
    private readonly List<PhysicsCollider> _movingColliders = new();
    /// <summary>
    /// Runs parallel to _movingColliders and may be longer; entries past that list's count are
    /// meaningless.
    /// </summary>
    private JBoundingBox[] _movingBoxes = new JBoundingBox[64];
    /// <summary>
    /// Set back to false whenever a body is added, removed or changes type, and when a collider is
    /// attached, detached, removed or switched on or off.
    /// </summary>
    private bool _movingCollidersListed;
    private readonly PhysicsCollision _collision = new();
}
