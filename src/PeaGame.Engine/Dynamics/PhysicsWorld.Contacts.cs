using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PeaGame.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// Contact and trigger notifications. Each step the set of touching collider pairs (one per contact record of the
/// library) and of overlapping trigger pairs (queried after the step) is compared with the previous step's:
/// new pairs enter, kept pairs stay, missing pairs exit. Pairs are sorted by collider number, so the order of
/// notifications is the same on every run.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A pair kept from step to step: its order sorts and matches it, and it tells both sides of a phase.</summary>
    interface IPair
    {
        long Order { get; }
        void Deliver(PhysicsWorld physics, Phase phase);
    }

    struct ContactPair : IPair
    {
        public readonly long Order => order;
        public readonly void Deliver(PhysicsWorld physics, Phase phase) => physics.DeliverContact(in this, phase);
        public Collider a, b;
        public GameObject? bodyObjectA, bodyObjectB;
        public long order;
        /// <summary>World contact point and the normal pointing from a toward b.</summary>
        public Vector3 point, normal;
    }

    struct TriggerPair : IPair
    {
        public readonly long Order => order;
        public readonly void Deliver(PhysicsWorld physics, Phase phase) => physics.DeliverTrigger(in this, phase);
        public Collider trigger, other;
        public long order;
    }

    // Sized for a busy level from the start: growing them in play would allocate on the frame a crowd first meets.
    const int PairRoom = 512;
    List<ContactPair> contacts = new(PairRoom), previousContacts = new(PairRoom);
    List<TriggerPair> overlaps = new(PairRoom), previousOverlaps = new(PairRoom);
    readonly List<ContactPair> contactScratch = new(PairRoom);
    readonly List<TriggerPair> overlapScratch = new(PairRoom);
    readonly List<IDynamicTreeProxy> candidates = new(PairRoom);
    readonly Collision scratchCollision = new();

    enum Phase { Enter, Stay, Exit }

    static long PairOrder(int first, int second) => ((long)first << 32) | (uint)second;

    void CollectContacts()
    {
        (previousContacts, contacts) = (contacts, previousContacts);
        contacts.Clear();
        // Pairs between bodies at rest stand as they did; only contacts of moving bodies are read from the library.
        for (int i = 0; i < previousContacts.Count; i++)
        {
            var pair = previousContacts[i];
            if (Settled(pair.a) && Settled(pair.b)) contacts.Add(pair);
        }
        var active = jitter.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (Settled(s1) && Settled(s2)) continue;
            // Pairs nobody would hear about are left out (a listener added later hears an enter).
            if (s1.isTrigger || s2.isTrigger || (!s1.AnyoneListens() && !s2.AnyoneListens())) continue;
            // After a placement the library keeps the old pair one more step with no valid contact point.
            if ((s1.owner.teleported || s2.owner.teleported) && (cd.UsageMask & ValidContactBits) == 0) continue;
            // The library's normal points from the first shape toward the second.
            ref var contact = ref FirstValidContact(ref cd);
            JVector n = contact.Normal;
            Vector3 point = (Vector3)s1.RigidBody.Position + (Vector3)contact.RelativePosition1;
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
        SortByOrder(contacts, contactScratch);
        for (int i = 0; i < teleportedProxies.Count; i++) teleportedProxies[i].teleported = false;
        teleportedProxies.Clear();
    }

    /// <summary>At rest (asleep or static) and there for more than a step: its contacts and overlaps cannot have changed.</summary>
    bool Settled(ColliderShape s) => AtRest(s.RigidBody) && s.bornStep < stepCount - 1;

    // Asked by the flag alone, a static floor still counts as active in the step a body on it falls asleep while
    // another is awake on it: the sleeping body's floor contact was neither kept nor read, and it heard an exit.
    static bool AtRest(JBody b) => b.MotionType == MotionType.Static || !b.IsActive;

    bool Settled(Collider c) => c.backendShape is ColliderShape s && Settled(s);

    /// <summary>Bits 0 to 3 of a contact record's usage mask mark which of its four points are valid now.</summary>
    const uint ValidContactBits = 0xF;

    static ref ContactData.Contact FirstValidContact(ref ContactData cd)
    {
        uint valid = cd.UsageMask & ValidContactBits;
        if ((valid & 1) != 0 || valid == 0) return ref cd.Contact0;
        if ((valid & 2) != 0) return ref cd.Contact1;
        if ((valid & 4) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    void CollectTriggers()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        GatherActiveShapes();
        for (int i = 0; i < triggerShapes.Count; i++)
        {
            var t = triggerShapes[i];
            bool triggerListens = t.AnyoneListens();
            // A resting trigger whose first listener just came looks afresh: nothing was kept while nobody listened.
            bool fresh = t.BeganListening(stepCount);
            if (Settled(t) && !fresh)
            {
                CollectSettledTrigger(t, triggerListens);
                continue;
            }
            var box = t.WorldBoundingBox;
            candidates.Clear();
            jitter.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape o || o.isTrigger || ReferenceEquals(o.owner, t.owner)) continue;
                if (!triggerListens && !o.AnyoneListens()) continue;
                // Two colliders without bodies never report each other (scenery inside a static volume).
                if (t.owner.IsLoose && o.owner.IsLoose) continue;
                if (fresh ? !ShapesOverlap(t, o) : !StillOverlapping(t, o)) continue;
                overlaps.Add(new TriggerPair
                {
                    trigger = t.collider,
                    other = o.collider,
                    order = PairOrder(t.collider.physicsId, o.collider.physicsId),
                });
            }
        }
        SortByOrder(overlaps, overlapScratch);
    }

    readonly List<ColliderShape> activeShapes = new(PairRoom);

    /// <summary>The solid shapes of bodies the library is moving this step.</summary>
    void GatherActiveShapes()
    {
        activeShapes.Clear();
        for (int i = 0; i < bodies.Count; i++) AddActiveShapes(bodies[i]);
        for (int i = 0; i < kinematicLoose.Count; i++) AddActiveShapes(kinematicLoose[i]);
    }

    void AddActiveShapes(BodyProxy p)
    {
        if (!p.body.IsActive) return;
        for (int k = 0; k < p.shapes.Count; k++)
            if (!p.shapes[k].isTrigger) activeShapes.Add(p.shapes[k]);
    }

    /// <summary>
    /// A trigger at rest: what rested inside it a step ago still does; only moving shapes can come or go.
    /// Saves the tree query for static volumes and volumes on sleeping bodies.
    /// </summary>
    void CollectSettledTrigger(ColliderShape t, bool triggerListens)
    {
        int id = t.collider.physicsId;
        for (int k = FirstPreviousOverlapOf(id); k < previousOverlaps.Count && previousOverlaps[k].order >> 32 == id; k++)
        {
            var pair = previousOverlaps[k];
            if (Settled(pair.other)) overlaps.Add(pair);
        }
        var box = t.WorldBoundingBox;
        for (int k = 0; k < activeShapes.Count; k++)
        {
            var o = activeShapes[k];
            if (ReferenceEquals(o.owner, t.owner) || (t.owner.IsLoose && o.owner.IsLoose)) continue;
            if (!triggerListens && !o.AnyoneListens()) continue;
            var other = o.WorldBoundingBox;
            if (!BoxesTouch(box, other) || !ShapesOverlap(t, o)) continue;
            overlaps.Add(new TriggerPair
            {
                trigger = t.collider,
                other = o.collider,
                order = PairOrder(id, o.collider.physicsId),
            });
        }
    }

    int FirstPreviousOverlapOf(int triggerId)
    {
        long first = PairOrder(triggerId, 0);
        int lo = 0, hi = previousOverlaps.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (previousOverlaps[mid].order < first) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// Two resting shapes that were both there a step ago overlap as they did then (saves the exact test for
    /// sleeping bodies in volumes); anything else is tested.
    /// </summary>
    bool StillOverlapping(ColliderShape t, ColliderShape o)
    {
        if (Settled(t) && Settled(o))
            return WasOverlapping(PairOrder(t.collider.physicsId, o.collider.physicsId));
        return ShapesOverlap(t, o);
    }

    bool WasOverlapping(long order)
    {
        int lo = 0, hi = previousOverlaps.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long m = previousOverlaps[mid].order;
            if (m == order) return true;
            if (m < order) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    long[] sortKeys = new long[PairRoom];
    int[] sortIndex = new int[PairRoom];

    /// <summary>Sorts by pair order without allocating: the orders are sorted with their indices, then the pairs copied back.</summary>
    void SortByOrder<T>(List<T> list, List<T> scratch) where T : struct, IPair
    {
        int n = list.Count;
        if (n < 2) return;
        if (sortKeys.Length < n)
        {
            sortKeys = new long[n * 2];
            sortIndex = new int[n * 2];
        }
        var items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < n; i++)
        {
            sortKeys[i] = items[i].Order;
            sortIndex[i] = i;
        }
        Array.Sort(sortKeys, sortIndex, 0, n);
        scratch.Clear();
        for (int i = 0; i < n; i++) scratch.Add(items[sortIndex[i]]);
        CollectionsMarshal.AsSpan(scratch).CopyTo(items);
    }

    static bool ShapesOverlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>
    /// Walks last step's and this step's pairs (both sorted by order) side by side: a pair only in the old list
    /// exits, one only in the new list enters, one in both stays.
    /// </summary>
    void Dispatch<T>(List<T> previous, List<T> current) where T : struct, IPair
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j >= current.Count || (i < previous.Count && previous[i].Order < current[j].Order))
                previous[i++].Deliver(this, Phase.Exit);
            else if (i >= previous.Count || current[j].Order < previous[i].Order)
                current[j++].Deliver(this, Phase.Enter);
            else
            {
                i++;
                current[j++].Deliver(this, Phase.Stay);
            }
        }
    }

    void DeliverContact(in ContactPair pair, Phase phase)
    {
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
        c.relativeVelocity = VelocityOf(other) - VelocityOf(self);
        DeliverTo(self.gameObject, c, null, phase);
        if (bodyObject != null && !ReferenceEquals(bodyObject, self.gameObject)) DeliverTo(bodyObject, c, null, phase);
    }

    static Rigidbody? OwnerRigidbody(Collider c) => c.backendShape is ColliderShape s ? s.owner.rigidbody : null;

    static Vector3 VelocityOf(Collider c) => c.backendShape is ColliderShape s ? s.owner.body.Velocity : Vector3.Zero;

    void DeliverTrigger(in TriggerPair pair, Phase phase)
    {
        DeliverTo(pair.trigger.gameObject, null, pair.other, phase);
        DeliverTo(pair.other.gameObject, null, pair.trigger, phase);
    }

    /// <summary>
    /// Calls the phase's handler on each live component of the object: the collision handler when a collision is
    /// given, else the trigger handler with the other collider. A handler that throws costs only its own call.
    /// </summary>
    void DeliverTo(GameObject go, Collision? collision, Collider? triggerOther, Phase phase)
    {
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not GameComponent g || !g.live || g.destroyed) continue;
            try
            {
                if (collision != null) CallCollisionHandler(g, collision, phase);
                else CallTriggerHandler(g, triggerOther!, phase);
            }
            catch (Exception e) { world.ReportFault(g, HandlerNames[(collision != null ? 0 : 3) + (int)phase], e); }
        }
    }

    static void CallCollisionHandler(GameComponent g, Collision collision, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: g.OnCollisionEnter(collision); break;
            case Phase.Stay: g.OnCollisionStay(collision); break;
            default: g.OnCollisionExit(collision); break;
        }
    }

    static void CallTriggerHandler(GameComponent g, Collider other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: g.OnTriggerEnter(other); break;
            case Phase.Stay: g.OnTriggerStay(other); break;
            default: g.OnTriggerExit(other); break;
        }
    }

    /// <summary>Collision handlers by phase, then trigger handlers by phase (the names a fault is reported under).</summary>
    static readonly string[] HandlerNames =
        { "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };

    readonly Action<Arbiter> onBeginCollide;

    /// <summary>
    /// A touching pair slides with the mean friction of its two colliders and bounces with the larger bounce (the
    /// library would take the larger friction). A body driven by a move request slides freely in that step: the
    /// drive presses it hard into what it walks against, and friction from that would hold it on walls.
    /// </summary>
    void CombineSurfaces(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(cd.Key.Key1, out var a) || !shapesById.TryGetValue(cd.Key.Key2, out var b)) return;
        bool driven = a.owner.slidesFreely || b.owner.slidesFreely;
        cd.Friction = driven ? 0f : MathF.Max(0f, 0.5f * (a.collider.friction + b.collider.friction));
        cd.Restitution = Math.Clamp(MathF.Max(a.collider.restitution, b.collider.restitution), 0f, 1f);
    }

    void RecombineContacts(BodyProxy p)
    {
        foreach (var arbiter in p.body.Contacts) CombineSurfaces(arbiter);
    }

    public int BodyCount => bodies.Count;

    // The library asks this for every pair of shapes whose boxes overlap: triggers never make contacts.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape sa && sa.isTrigger) return false;
        if (b is ColliderShape sb && sb.isTrigger) return false;
        return true;
    }
}
