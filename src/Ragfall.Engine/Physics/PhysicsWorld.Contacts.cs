/*
 * Turns Jitter2's raw contacts and the overlaps reported for triggers into enter, stay and exit
 * calls on components. AccumulateImpulses creates the pair entries and sums their impulses, so it
 * has to run before CollectContactEvents, which looks up existing entries only, queues events for
 * them and drops pairs that no longer touch. Trigger overlaps take a path of their own:
 * RecordTrigger fills a set during the step, and CollectTriggerEvents compares it with the set of
 * the step before. Both paths append to one event list, which SortEvents puts in a repeatable
 * order and DispatchEvents empties into the handlers. The current step index ties the stages
 * together by marking which pair data is fresh.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>Contact and trigger tracking: enter/stay/exit per collider pair, impulses summed from Jitter2's contacts.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by the two shape ids of a contact; Key1 belongs to A and Key2 to B. Entries hold
    /// mutable structs and are edited in place through refs, so a ref must not be used after the
    /// dictionary has grown.
    /// </summary>
    private readonly Dictionary<ArbiterKey, PairState> _pairs = new();
    private readonly List<ContactEvent> _events = new();
    /// <summary>
    /// One object reused for each collision call: its contents are overwritten by the next
    /// dispatch, so a handler has to copy what it wants to keep.
    /// </summary>
    private readonly Collision _collision = new();
    private readonly World.WorldStep _accumulateImpulses;
    /// <summary>
    /// Filled while the step runs, then swapped with the set below, so that the two sets keep their
    /// storage from step to step.
    /// </summary>
    private HashSet<TriggerPair> _triggersNow = new();
    private HashSet<TriggerPair> _triggersBefore = new();
    private readonly object _triggerGate = new();
    /// <summary>
    /// Scratch for QueueExits, empty between calls.
    /// </summary>
    private readonly List<TriggerPair> _leftTriggers = new();

    /// <summary>Two colliders overlapping with at least one trigger among them; A has the lower shape id.</summary>
    private readonly record struct TriggerPair(Collider A, Collider B)
    {
        /// <summary>
        /// Identity decides, not any equality the collider type may define, and the hash below must
        /// follow the same rule. The order of A and B counts, which is why RecordTrigger sorts them
        /// first.
        /// </summary>
        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));

        /// <summary>Both colliders are still in the world with a shape.</summary>
        public bool IsLive => A.Shape != null && B.Shape != null;
    }

    /// <summary>
    /// The declaration order matters: CompareEvents falls back on it for two events of the same
    /// group and the same pair.
    /// </summary>
    private enum EventKind : byte
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    private struct PairState
    {
        public Collider? A;
        public Collider? B;
        /// <summary>
        /// The step that ImpulseOnB was summed in; if it differs from the current one, the sum is
        /// stale and is read as zero.
        /// </summary>
        public long ImpulseStep;
        /// <summary>
        /// The last step in which the pair was found touching; an older value makes it a candidate
        /// for removal in CollectContactEvents.
        /// </summary>
        public long SeenStep;
        /// <summary>
        /// Set when the enter event is queued, so an exit is queued only for a pair that had an
        /// enter.
        /// </summary>
        public bool Entered;
        // Set when the pair appears: only pairs with a collision handler on either side are followed from step to step.
        public bool Wanted;
        public Vector3 ImpulseOnB;
    }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 ImpulseOnB;
        public Vector3 VelocityAMinusB;
        /// <summary>
        /// How many of P0 to P3 are filled, from the front; exits and trigger events leave it at
        /// zero.
        /// </summary>
        public int Count;
        public ContactPoint P0, P1, P2, P3;
    }

    /// <summary>Adds up the normal and friction impulses of every substep (Jitter2 keeps only the last one).</summary>
    private void AccumulateImpulses(TimeStep timeStep)
    {
        var contacts = Jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Adds an empty entry for a new key and returns a ref into the dictionary, so the
            // writes below need no second lookup. Nothing else in the loop body may add to or
            // remove from _pairs while the ref is in use.
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, cd.Key, out bool exists);
            if (!exists)
            {
                // Only a new entry is looked up. Without an arbiter both colliders stay null, and
                // such a pair cannot become wanted.
                if (Jitter.GetArbiter(cd.Key.Key1, cd.Key.Key2, out var arbiter))
                {
                    pair.A = ColliderOfShapeId(arbiter.Body1, cd.Key.Key1);
                    pair.B = ColliderOfShapeId(arbiter.Body2, cd.Key.Key2);
                }
            }
            if (!pair.Wanted)
            {
                // Pairs nobody listens to stay cached while they touch, so their colliders are found once, and are
                // asked again each step whether a handler has come since.
                pair.SeenStep = _stepIndex;
                // Once true it stays true for the life of the entry. A pair that gains its first
                // handler in mid-touch therefore starts with an enter call, as Entered is still
                // false.
                pair.Wanted = pair.A != null && pair.B != null
                    && (HasHandler<ICollisionHandler>(pair.A) || HasHandler<ICollisionHandler>(pair.B));
                if (!pair.Wanted)
                {
                    continue;
                }
            }
            // The first substep of a step clears the old sum and later ones add to it: impulses of
            // 2 and 3 in two substeps give 5.
            if (pair.ImpulseStep != _stepIndex)
            {
                pair.ImpulseStep = _stepIndex;
                pair.ImpulseOnB = Vector3.Zero;
            }
            // Contact i counts if bit i or bit i + 4 is set. A UsageMask of 0x21 folds to 0x23,
            // whose low four bits select contacts 0 and 1.
            uint mask = cd.UsageMask | (cd.UsageMask >> 4);
            var sum = Vector3.Zero;
            if ((mask & 1) != 0)
            {
                sum += ImpulseOf(ref cd.Contact0);
            }
            if ((mask & 2) != 0)
            {
                sum += ImpulseOf(ref cd.Contact1);
            }
            if ((mask & 4) != 0)
            {
                sum += ImpulseOf(ref cd.Contact2);
            }
            if ((mask & 8) != 0)
            {
                sum += ImpulseOf(ref cd.Contact3);
            }
            pair.ImpulseOnB += sum;
        }
    }

    // A positive normal impulse pushes body 2 along the normal; the tangent impulses follow the same sign.
    private static Vector3 ImpulseOf(ref ContactData.Contact c) =>
        c.Normal.ToNumerics() * c.Impulse + c.Tangent1.ToNumerics() * c.TangentImpulse1 + c.Tangent2.ToNumerics() * c.TangentImpulse2;

    private void CollectContactEvents()
    {
        var contacts = Jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Folded as in AccumulateImpulses, but cut to four bits so that the zero test sees
            // only the four contacts.
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            if (mask == 0)
            {
                // SeenStep is left alone here, so a followed pair without contact points falls to
                // the sweep below and ends unless it sleeps.
                continue;
            }
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, cd.Key);
            // The null test must come first, since the other two read through the ref.
            if (Unsafe.IsNullRef(ref pair) || !pair.Wanted || !IsLivePair(pair.A, pair.B, cd.Key))
            {
                continue;
            }
            pair.SeenStep = _stepIndex;
            var kind = pair.Entered ? EventKind.CollisionStay : EventKind.CollisionEnter;
            pair.Entered = true;
            var a = pair.A!;
            var b = pair.B!;
            var e = new ContactEvent
            {
                Kind = kind,
                A = a,
                B = b,
                ImpulseOnB = pair.ImpulseStep == _stepIndex ? pair.ImpulseOnB : Vector3.Zero,
                VelocityAMinusB = PreStepVelocity(a) - PreStepVelocity(b),
            };
            var positionA = PositionOf(a);
            var positionB = PositionOf(b);
            if ((mask & 1) != 0)
            {
                AddPoint(ref e, ref cd.Contact0, positionA, positionB);
            }
            if ((mask & 2) != 0)
            {
                AddPoint(ref e, ref cd.Contact1, positionA, positionB);
            }
            if ((mask & 4) != 0)
            {
                AddPoint(ref e, ref cd.Contact2, positionA, positionB);
            }
            if ((mask & 8) != 0)
            {
                AddPoint(ref e, ref cd.Contact3, positionA, positionB);
            }
            _events.Add(e);
        }
        // Whatever was not marked in this step has stopped touching, fallen asleep or lost a
        // collider.
        foreach (var entry in _pairs)
        {
            var state = entry.Value;
            if (state.SeenStep == _stepIndex)
            {
                continue;
            }
            if (state.Wanted && IsSleeping(entry.Key))
            {
                // Sleeping pairs still touch: keep them without a stay call.
                continue;
            }
            if (state.Wanted && state.Entered && IsLivePair(state.A, state.B, entry.Key))
            {
                _events.Add(new ContactEvent { Kind = EventKind.CollisionExit, A = state.A!, B = state.B! });
            }
            // .NET allows removing entries during the enumeration; adding one here would throw on
            // the next move.
            _pairs.Remove(entry.Key);
        }
    }

    /// <summary>
    /// Both bodies must be inactive and the arbiter must still exist; once Jitter2 has dropped it,
    /// the pair counts as parted.
    /// </summary>
    private bool IsSleeping(ArbiterKey key) =>
        Jitter.GetArbiter(key.Key1, key.Key2, out var arbiter) && !arbiter.Body1.IsActive && !arbiter.Body2.IsActive;

    /// <summary>Queues exit calls for every pair the collider is in, before it leaves the world (disabled or destroyed).</summary>
    private void SendExits(Collider collider)
    {
        // Only the exits added here are sorted. Called from a handler, this runs in the middle of
        // DispatchEvents, and moving earlier entries could repeat or skip events.
        int first = _events.Count;
        QueueExits(collider);
        SortEvents(first);
    }

    private void QueueExits(Collider collider)
    {
        foreach (var entry in _pairs)
        {
            var state = entry.Value;
            if (state.A != collider && state.B != collider)
            {
                continue;
            }
            if (state.Wanted && state.Entered && state.A != null && state.B != null)
            {
                _events.Add(new ContactEvent { Kind = EventKind.CollisionExit, A = state.A, B = state.B });
            }
            _pairs.Remove(entry.Key);
        }
        // Trigger exits need the collider's shape, because IsLive tests it, so this has to run
        // before the shape is cleared.
        if (collider.Shape == null || _triggersBefore.Count == 0)
        {
            return;
        }
        foreach (var key in _triggersBefore)
        {
            if ((key.A == collider || key.B == collider) && key.IsLive)
            {
                _events.Add(new ContactEvent { Kind = EventKind.TriggerExit, A = key.A, B = key.B });
                // Taken out of the previous set below, or CollectTriggerEvents would queue a
                // second exit if the collider still had a shape by then.
                _leftTriggers.Add(key);
            }
        }
        for (int i = 0; i < _leftTriggers.Count; i++)
        {
            _triggersBefore.Remove(_leftTriggers[i]);
        }
        _leftTriggers.Clear();
    }

    /// <summary>
    /// The ids must match as well: a collider that has since been given another shape no longer
    /// belongs to this contact.
    /// </summary>
    private bool IsLivePair(Collider? a, Collider? b, ArbiterKey key) =>
        a != null && b != null && a.Shape != null && b.Shape != null && a.Shape.ShapeId == key.Key1 && b.Shape.ShapeId == key.Key2;

    /// <summary>
    /// The normal points from A to B, so A's point lying beyond B's means overlap and a negative
    /// separation. With normal (0, 1, 0), point A at height 1.02 and point B at 1.00, the
    /// separation is -0.02 and the reported point lies at 1.01.
    /// </summary>
    private static void AddPoint(ref ContactEvent e, ref ContactData.Contact c, Vector3 positionA, Vector3 positionB)
    {
        var normal = c.Normal.ToNumerics();
        var pointA = positionA + c.RelativePosition1.ToNumerics();
        var pointB = positionB + c.RelativePosition2.ToNumerics();
        var point = new ContactPoint
        {
            Point = (pointA + pointB) * 0.5f,
            Normal = normal,
            Separation = -Vector3.Dot(pointA - pointB, normal),
        };
        // The old count picks the slot. An event gets at most four calls, one per mask bit, so the
        // default case is the fourth point.
        switch (e.Count++)
        {
            case 0: e.P0 = point; break;
            case 1: e.P1 = point; break;
            case 2: e.P2 = point; break;
            default: e.P3 = point; break;
        }
    }

    /// <summary>
    /// Contact offsets are relative to the body, not the collider: the owner's body is used first,
    /// then the static one. With neither, the offset is taken from the origin.
    /// </summary>
    private static Vector3 PositionOf(Collider collider)
    {
        var jb = collider.Owner?.Body ?? collider.StaticBody;
        return jb == null ? Vector3.Zero : jb.Position.ToNumerics();
    }

    private static Vector3 PreStepVelocity(Collider collider) => collider.Owner?.PreStepVelocity ?? Vector3.Zero;

    /// <summary>Called by the narrow phase (possibly on worker threads) for a pair that involves a trigger.</summary>
    internal void RecordTrigger(Collider a, ulong shapeA, Collider b, ulong shapeB)
    {
        // Lower shape id first, so both report orders give one key: shapes 7 and 3 become (3, 7)
        // either way. Repeats within a step collapse in the set.
        var key = shapeA < shapeB ? new TriggerPair(a, b) : new TriggerPair(b, a);
        if (MultiThreaded)
        {
            lock (_triggerGate)
            {
                _triggersNow.Add(key);
            }
        }
        else
        {
            _triggersNow.Add(key);
        }
    }

    /// <summary>
    /// Reads the sets without the lock, so the narrow phase must have finished. Pairs that are no
    /// longer live are passed over without an event.
    /// </summary>
    private void CollectTriggerEvents()
    {
        foreach (var key in _triggersNow)
        {
            if (key.IsLive)
            {
                var kind = _triggersBefore.Contains(key) ? EventKind.TriggerStay : EventKind.TriggerEnter;
                _events.Add(new ContactEvent { Kind = kind, A = key.A, B = key.B });
            }
        }
        foreach (var key in _triggersBefore)
        {
            if (!_triggersNow.Contains(key) && key.IsLive)
            {
                _events.Add(new ContactEvent { Kind = EventKind.TriggerExit, A = key.A, B = key.B });
            }
        }
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        // After the swap this is the older set, which is no longer needed.
        _triggersNow.Clear();
    }

    /// <summary>
    /// Puts the events from <paramref name="first"/> on in collider order. They are gathered in Jitter2's contact order,
    /// which follows its pair table, whose hash is seeded anew in every process: without this, which of two bones
    /// hitting a prop in one step breaks it would change from run to run, and a seeded run would not repeat.
    /// </summary>
    private void SortEvents(int first)
    {
        // An insertion sort: a step holds a few dozen events at most (43 over 60 matches of every level), and
        // Span.Sort allocated now and then.
        var events = CollectionsMarshal.AsSpan(_events)[first..];
        for (int i = 1; i < events.Length; i++)
        {
            var e = events[i];
            int j = i - 1;
            // Strictly greater, so events that compare equal keep the order they were gathered in.
            while (j >= 0 && CompareEvents(events[j], e) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    /// <summary>
    /// The group outranks the ids: contacts 2-9 and 2-5 and an exit 1-3 come out as 2-5, 2-9, then
    /// 1-3.
    /// </summary>
    private static int CompareEvents(in ContactEvent x, in ContactEvent y)
    {
        int order = Group(x.Kind).CompareTo(Group(y.Kind));
        if (order == 0)
        {
            order = x.A.Id.CompareTo(y.A.Id);
        }
        if (order == 0)
        {
            order = x.B.Id.CompareTo(y.B.Id);
        }
        return order != 0 ? order : x.Kind.CompareTo(y.Kind);
    }

    // Contacts first, then their exits, then triggers and their exits, as they were gathered.
    private static int Group(EventKind kind) => kind switch
    {
        EventKind.CollisionEnter or EventKind.CollisionStay => 0,
        EventKind.CollisionExit => 1,
        EventKind.TriggerEnter or EventKind.TriggerStay => 2,
        _ => 3,
    };

    private void DispatchEvents()
    {
        // Handlers run after the step's bookkeeping, so they may add, remove or move anything.
        for (int i = 0; i < _events.Count; i++)
        {
            // A copy, because a handler may queue exits and make the list reallocate. Those exits
            // are still delivered in this pass, as the loop reads Count anew each time.
            var e = _events[i];
            // Exits still reach the side that stays when the other was disabled or destroyed.
            bool exit = e.Kind is EventKind.CollisionExit or EventKind.TriggerExit;
            if (!exit && (!e.A.Registered || !e.B.Registered))
            {
                continue;
            }
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionStay:
                case EventKind.CollisionExit:
                    DispatchCollision(e, e.B, e.A, flip: false);
                    // Asked again because B's handlers have just run and may have removed either
                    // collider.
                    if (exit || (e.A.Registered && e.B.Registered))
                    {
                        DispatchCollision(e, e.A, e.B, flip: true);
                    }
                    break;
                default:
                    DispatchTrigger(e.Kind, e.A, e.B);
                    if (exit || (e.A.Registered && e.B.Registered))
                    {
                        DispatchTrigger(e.Kind, e.B, e.A);
                    }
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>
    /// The relative velocity comes out as self minus other on both sides: with A moving at 3 along
    /// x and B at rest, B is told -3 and A is told 3.
    /// </summary>
    private void DispatchCollision(in ContactEvent e, Collider self, Collider other, bool flip)
    {
        var c = _collision;
        c.ThisCollider = self;
        c.Collider = other;
        // Jitter2's normal points towards B; from A's side everything turns round.
        float sign = flip ? -1f : 1f;
        c.Impulse = e.ImpulseOnB * sign;
        c.RelativeVelocity = -e.VelocityAMinusB * sign;
        c.ContactCount = e.Count;
        // All four slots are written, so no point of an earlier dispatch remains; only the first
        // ContactCount are meaningful.
        var buffer = c.Buffer;
        buffer[0] = Flip(e.P0, sign);
        buffer[1] = Flip(e.P1, sign);
        buffer[2] = Flip(e.P2, sign);
        buffer[3] = Flip(e.P3, sign);
        CallHandlers(self, e.Kind, null);
    }

    /// <summary>
    /// Only the normal depends on the side; the point and the separation are the same from both.
    /// </summary>
    private static ContactPoint Flip(ContactPoint p, float sign) => new() { Point = p.Point, Normal = p.Normal * sign, Separation = p.Separation };

    private void DispatchTrigger(EventKind kind, Collider self, Collider other) => CallHandlers(self, kind, other);

    /// <summary>
    /// The collider's own object is served before the body's, and the comparison keeps an object
    /// that holds both from being called twice.
    /// </summary>
    private void CallHandlers(Collider self, EventKind kind, Collider? other)
    {
        CallHandlersOn(self.GameObject, kind, other);
        var bodyObject = self.Owner?.GameObject;
        if (bodyObject != null && bodyObject != self.GameObject)
        {
            CallHandlersOn(bodyObject, kind, other);
        }
    }

    /// <summary>
    /// Count and the enabled state are read afresh for each component, since a handler may add,
    /// remove or disable others on the same object.
    /// </summary>
    private void CallHandlersOn(GameObject target, EventKind kind, Collider? other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            // Caught per component, so one failing handler does not keep the rest from their
            // calls.
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter when component is ICollisionHandler h:
                        h.OnCollisionEnter(_collision);
                        break;
                    case EventKind.CollisionStay when component is ICollisionHandler h:
                        h.OnCollisionStay(_collision);
                        break;
                    case EventKind.CollisionExit when component is ICollisionHandler h:
                        h.OnCollisionExit(_collision);
                        break;
                    case EventKind.TriggerEnter when component is ITriggerHandler t:
                        t.OnTriggerEnter(other!);
                        break;
                    case EventKind.TriggerStay when component is ITriggerHandler t:
                        t.OnTriggerStay(other!);
                        break;
                    case EventKind.TriggerExit when component is ITriggerHandler t:
                        t.OnTriggerExit(other!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{component}: contact handler failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Looks at the same two objects as CallHandlers, and the two must stay in step, or a handler
    /// would be missed. Disabled components count here too; whether they are called is decided at
    /// dispatch.
    /// </summary>
    private static bool HasHandler<T>(Collider collider) where T : class
    {
        if (HasHandlerOn<T>(collider.GameObject))
        {
            return true;
        }
        var bodyObject = collider.Owner?.GameObject;
        return bodyObject != null && bodyObject != collider.GameObject && HasHandlerOn<T>(bodyObject);
    }

    private static bool HasHandlerOn<T>(GameObject gameObject) where T : class
    {
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T)
            {
                return true;
            }
        }
        return false;
    }
}
