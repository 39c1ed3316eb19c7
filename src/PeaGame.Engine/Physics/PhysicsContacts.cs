/*
 * Turns the library's contact records and a tree query around each trigger into enter, stay and
 * exit calls on game components. CollectContacts and CollectTriggers swap the current list with
 * the previous one, refill the current one and sort it; DispatchContacts and DispatchTriggers then
 * walk both sorted lists side by side. A collect must run once before its dispatch, because a
 * second collect would discard the pairs that the dispatch compares against. Handlers run only
 * during dispatch, so objects may change between two deliveries.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace PeaGame.Engine;

/// <summary>
/// Contact and trigger notifications. Each step the set of touching collider pairs (one per contact record of the
/// library) and of overlapping trigger pairs (queried after the step) is compared with the previous step's:
/// new pairs enter, kept pairs stay, missing pairs exit. Pairs are sorted by collider number, so the order of
/// notifications is the same on every run.
/// </summary>
public sealed partial class PhysicsWorld
{
    struct ContactPair
    {
        public Collider a, b;
        /// <summary>
        /// Stored at collection, so an exit delivered a step later still goes to the body's object
        /// that was known while the pair touched.
        /// </summary>
        public GameObject? bodyObjectA, bodyObjectB;
        public long order;
        /// <summary>World contact point and the normal pointing from a toward b.</summary>
        public Vector3 point, normal;
    }

    /// <summary>
    /// Here the trigger's number leads the order even when it is the larger one, as the roles are
    /// fixed and nothing is swapped.
    /// </summary>
    struct TriggerPair
    {
        public Collider trigger, other;
        public long order;
    }

    struct ByOrder : IComparer<ContactPair>, IComparer<TriggerPair>
    {
        public readonly int Compare(ContactPair x, ContactPair y) => x.order.CompareTo(y.order);
        public readonly int Compare(TriggerPair x, TriggerPair y) => x.order.CompareTo(y.order);
    }

    List<ContactPair> contacts = new(), previousContacts = new();
    List<TriggerPair> overlaps = new(), previousOverlaps = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// One instance serves every contact delivery, so a handler that keeps the reference will see
    /// its fields overwritten by the next one.
    /// </summary>
    readonly Collision scratchCollision = new();

    enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// The first number fills the high 32 bits and so decides the order before the second: 3 and 7
    /// give 12884901895. The uint cast keeps a negative second number from spreading its sign into
    /// the high half.
    /// </summary>
    static long PairOrder(int first, int second) => ((long)first << 32) | (uint)second;

    void CollectContacts()
    {
        (previousContacts, contacts) = (contacts, previousContacts);
        contacts.Clear();
        var all = jitter.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (s1.isTrigger || s2.isTrigger || !ShouldExist(s1.collider) || !ShouldExist(s2.collider)) continue;
            // After a placement the library keeps the old pair one more step with no valid contact point.
            if ((s1.owner.teleported || s2.owner.teleported) && (cd.UsageMask & ValidContactBits) == 0) continue;
            // The library's normal points from the first shape toward the second.
            JVector n = cd.Contact0.Normal;
            // The offset is relative to the first shape's body, so the point is worked out from s1
            // before the pair may be swapped.
            Vector3 point = (Vector3)s1.RigidBody.Position + (Vector3)cd.Contact0.RelativePosition1;
            // The lower number becomes a, so a pair keeps the same order value whichever way round
            // the library lists it. With numbers 9 and 4, the collider numbered 4 becomes a and
            // the normal is negated, so that it still points from a to b.
            bool swap = s1.collider.physicsId > s2.collider.physicsId;
            var a = swap ? s2 : s1;
            var b = swap ? s1 : s2;
            contacts.Add(new ContactPair
            {
                a = a.collider,
                b = b.collider,
                bodyObjectA = a.owner.rigidbody?.gameObject,
                bodyObjectB = b.owner.rigidbody?.gameObject,
                order = PairOrder(a.collider.physicsId, b.collider.physicsId),
                point = point,
                normal = swap ? -(Vector3)n : n,
            });
        }
        CollectionsMarshal.AsSpan(contacts).Sort(new ByOrder());
        // Cleared only after the whole loop, since one body can appear in several records and each
        // check needs the flag.
        for (int i = 0; i < proxies.Count; i++) proxies[i].teleported = false;
    }

    const uint ValidContactBits = 0xF;

    void CollectTriggers()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        for (int i = 0; i < triggerShapes.Count; i++)
        {
            var t = triggerShapes[i];
            if (!ShouldExist(t.collider)) continue;
            var box = t.WorldBoundingBox;
            candidates.Clear();
            // The box query only narrows the choice; ShapesOverlap below decides with the real
            // shapes.
            jitter.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                // Trigger against trigger is not reported, nor is a trigger against shapes of its
                // own owner.
                if (candidates[k] is not ColliderShape o || o.isTrigger || ReferenceEquals(o.owner, t.owner)) continue;
                // Two colliders without bodies never report each other (scenery inside a static volume).
                if (t.owner.IsLoose && o.owner.IsLoose) continue;
                if (!ShouldExist(o.collider) || !ShapesOverlap(t, o)) continue;
                overlaps.Add(new TriggerPair
                {
                    trigger = t.collider,
                    other = o.collider,
                    order = PairOrder(t.collider.physicsId, o.collider.physicsId),
                });
            }
        }
        CollectionsMarshal.AsSpan(overlaps).Sort(new ByOrder());
    }

    static bool ShapesOverlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>
    /// Merges the two sorted lists: with previous orders 10, 20 and current orders 20, 30, pair 10
    /// exits, 20 stays and 30 enters. Both lists must be sorted the same way, or a kept pair would
    /// be reported as an exit and an enter.
    /// </summary>
    void DispatchContacts()
    {
        int i = 0, j = 0;
        while (i < previousContacts.Count || j < contacts.Count)
        {
            if (j >= contacts.Count || (i < previousContacts.Count && previousContacts[i].order < contacts[j].order))
                DeliverContact(previousContacts[i++], Phase.Exit);
            else if (i >= previousContacts.Count || contacts[j].order < previousContacts[i].order)
                DeliverContact(contacts[j++], Phase.Enter);
            else
            {
                i++;
                // A kept pair is delivered from the current list, so its point and normal are this
                // step's.
                DeliverContact(contacts[j++], Phase.Stay);
            }
        }
    }

    void DispatchTriggers()
    {
        int i = 0, j = 0;
        while (i < previousOverlaps.Count || j < overlaps.Count)
        {
            if (j >= overlaps.Count || (i < previousOverlaps.Count && previousOverlaps[i].order < overlaps[j].order))
                DeliverTrigger(previousOverlaps[i++], Phase.Exit);
            else if (i >= previousOverlaps.Count || overlaps[j].order < previousOverlaps[i].order)
                DeliverTrigger(overlaps[j++], Phase.Enter);
            else
            {
                i++;
                DeliverTrigger(overlaps[j++], Phase.Stay);
            }
        }
    }

    void DeliverContact(in ContactPair pair, Phase phase)
    {
        // The stored normal points from a to b, so it is negated for a: each side receives a
        // normal pointing toward itself.
        DeliverCollisionSide(pair.a, pair.bodyObjectA, pair.b, pair.point, -pair.normal, phase);
        DeliverCollisionSide(pair.b, pair.bodyObjectB, pair.a, pair.point, pair.normal, phase);
    }

    /// <summary>Tells the collider's object, and its body's object if that is another, about the other collider.</summary>
    void DeliverCollisionSide(Collider self, GameObject? bodyObject, Collider other, Vector3 point, Vector3 normalTowardSelf, Phase phase)
    {
        var c = scratchCollision;
        c.collider = other;
        c.rigidbody = OwnerRigidbody(other);
        c.contactPoint = point;
        c.contactNormal = normalTowardSelf;
        // Velocities are read at delivery, so an exit combines the last touching step's contact
        // point with the present velocities.
        c.relativeVelocity = VelocityOf(other) - VelocityOf(self);
        DeliverCollision(self.gameObject, c, phase);
        if (bodyObject != null && !ReferenceEquals(bodyObject, self.gameObject)) DeliverCollision(bodyObject, c, phase);
    }

    static Rigidbody? OwnerRigidbody(Collider c) => c.backendShape is ColliderShape s ? s.owner.rigidbody : null;

    static Vector3 VelocityOf(Collider c) => c.backendShape is ColliderShape s ? s.owner.body.Velocity : Vector3.Zero;

    void DeliverCollision(GameObject go, Collision collision, Phase phase)
    {
        // An object destroyed or hidden since collection, perhaps by an earlier handler, gets no
        // call, not even the exit.
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        int n = comps.Count;
        // The count taken at the start leaves out components that a handler adds, and the second
        // bound guards the index if the list shrinks.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not GameComponent g || !g.live || g.destroyed) continue;
            // Caught per component, so one failing handler does not keep the others from being
            // told.
            try
            {
                switch (phase)
                {
                    case Phase.Enter: g.OnCollisionEnter(collision); break;
                    case Phase.Stay: g.OnCollisionStay(collision); break;
                    default: g.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { world.ReportFault(g, CollisionPhaseName(phase), e); }
        }
    }

    /// <summary>
    /// Only the two colliders' own objects are told; unlike a contact, an overlap is not passed on
    /// to a body's object higher up.
    /// </summary>
    void DeliverTrigger(in TriggerPair pair, Phase phase)
    {
        DeliverTriggerTo(pair.trigger.gameObject, pair.other, phase);
        DeliverTriggerTo(pair.other.gameObject, pair.trigger, phase);
    }

    void DeliverTriggerTo(GameObject go, Collider other, Phase phase)
    {
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not GameComponent g || !g.live || g.destroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: g.OnTriggerEnter(other); break;
                    case Phase.Stay: g.OnTriggerStay(other); break;
                    default: g.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { world.ReportFault(g, TriggerPhaseName(phase), e); }
        }
    }

    static string CollisionPhaseName(Phase p) => p switch { Phase.Enter => "OnCollisionEnter", Phase.Stay => "OnCollisionStay", _ => "OnCollisionExit" };
    static string TriggerPhaseName(Phase p) => p switch { Phase.Enter => "OnTriggerEnter", Phase.Stay => "OnTriggerStay", _ => "OnTriggerExit" };
}
