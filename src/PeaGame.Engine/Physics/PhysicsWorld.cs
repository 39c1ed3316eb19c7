using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace PeaGame.Engine;

/// <summary>
/// The physics world of a game world, on the Jitter2 library: bodies, colliders, contacts, triggers and queries.
/// Steps are single-threaded and deterministic. Before each step code-made changes (transforms moved, forces,
/// position requests, flags) go into the library; after it dynamic bodies write their transforms and the contact and
/// trigger notifications go out.
/// <list type="bullet">
/// <item>A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is
/// static scenery until code moves its transform, then it sweeps there by velocity each step (riders are carried).
/// A jump of more than 2 m in one step is a placement.</item>
/// <item>A kinematic body goes where code puts it (transform, <see cref="Rigidbody.MovePosition"/>) and also moves
/// by a velocity set on it. A dynamic body whose transform code sets is placed there at the next step.</item>
/// <item>Forces and gravity change the velocity in the step they act in.</item>
/// <item>Collisions are told to the game components of the collider's object and, if another, of its body's object,
/// on both sides: enter, stay in every step (also while asleep), exit. Triggers are told to the trigger's own object
/// and to the other collider's own object. Triggers do not report other triggers, and two colliders without bodies
/// do not report each other. Pairs on objects without any game component are not tracked: a component added while
/// touching hears an enter.</item>
/// <item>A collider that is disabled, hidden or destroyed leaves at once: what rested on it falls, and the other
/// side hears an exit at the next step.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    readonly World world;
    internal readonly JWorld jitter;
    // Rigidbodies and loose colliders are kept apart: only the few bodies need work every step.
    readonly List<BodyProxy> bodies = new();
    readonly List<BodyProxy> looseProxies = new();
    // The per-step work lists start with room for a busy map, so that a step in play grows none of them.
    readonly List<BodyProxy> drivenLoose = new(64);
    /// <summary>Loose colliders that code has moved at least once (the library treats them as kinematic from then on).</summary>
    readonly List<BodyProxy> kinematicLoose = new(64);
    readonly List<BodyProxy> teleportedProxies = new(64);
    readonly List<ColliderShape> changedShapes = new(64);
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly List<ColliderShape> triggerShapes = new();
    readonly List<Collider> scratchColliders = new(64);
    public Vector3 gravity = new(0, -9.81f, 0);
    float stepSeconds = 0.02f;
    int nextColliderId = 1;
    long stepCount;
    bool disposed;

    /// <summary>A loose collider that jumps further than this in one step is placed, not swept (a teleport).</summary>
    const float MaxDriveDistance = 2f;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
            // Gravity is applied per body before each step (see PrepareRigidbody).
            Gravity = Vector3.Zero,
        };
        rayPre = RayPreFilter;
        sweepPre = SweepPreFilter;
        onBeginCollide = CombineSurfaces;
        WarmLibrary();
    }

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
    public int ColliderCount => shapesById.Count;
    /// <summary>Bodies the library is simulating (awake), rigidbodies and moved loose colliders alike.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].body.IsActive) n++;
            for (int i = 0; i < looseProxies.Count; i++)
                if (looseProxies[i].body.IsActive && looseProxies[i].body.MotionType != MotionType.Static) n++;
            return n;
        }
    }

    /// <summary>Frees the physics library's world; its <see cref="World"/> calls this when it is disposed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }

    // ---------------------------------------------------------------- registration

    internal void OnBodyActivation(Rigidbody rb, bool active)
    {
        if (disposed) return;
        if (active && !rb.destroyed && rb.gameObject.activeInHierarchyFlag)
        {
            if (rb.backendBody == null) AddBody(rb);
        }
        else
        {
            if (rb.backendBody is BodyProxy p) RemoveBody(p);
            if (rb.destroyed && rb.parkedBody is BodyProxy parked)
            {
                rb.parkedBody = null;
                ReleaseBody(parked);
            }
        }
    }

    internal void OnColliderActivation(Collider c, bool active)
    {
        if (disposed) return;
        if (active && ShouldExist(c))
        {
            if (c.backendShape == null) AttachCollider(c);
        }
        else
        {
            if (c.backendShape is ColliderShape s) DetachCollider(s);
            if (Gone(c) && c.parkedLoose is BodyProxy parked)
            {
                c.parkedLoose = null;
                ReleaseBody(parked);
            }
        }
    }

    /// <summary>A collider's size, centre, trigger flag or surface changed: the shape is rebuilt before the next step.</summary>
    internal void OnColliderChanged(Collider c)
    {
        if (disposed || c.backendShape is not ColliderShape s || s.changed) return;
        s.changed = true;
        changedShapes.Add(s);
    }

    static bool ActiveUpwards(Transform t)
    {
        for (var p = t; p != null; p = p.parentRef)
            if (!p.gameObject.activeSelfFlag || p.gameObject.destroyed) return false;
        return true;
    }

    static bool ShouldExist(Collider c) =>
        !c.destroyed && c.enabledFlag && c.IsAttached && !c.gameObject.destroyed && c.gameObject.activeInHierarchyFlag;

    static bool Gone(Collider c) => c.destroyed || c.gameObject.destroyed;

    void AddBody(Rigidbody rb)
    {
        var t = rb.transform;
        BodyProxy p;
        if (rb.parkedBody is BodyProxy parked)
        {
            rb.parkedBody = null;
            p = parked;
            Unpark(p);
        }
        else
        {
            var body = NewBody();
            body.Position = t.position;
            body.Orientation = t.rotation;
            p = new BodyProxy(body, rb, t);
            body.BeginCollide += onBeginCollide;
        }
        var b = p.body;
        rb.backendBody = p;
        AddProxy(p);
        ApplySettings(p, force: true);
        if (!rb.isKinematic || rb.velocityValue != Vector3.Zero) b.Velocity = rb.velocityValue;
        b.AngularVelocity = rb.angularVelocityValue;
        RehomeColliders(t);
    }

    /// <summary>
    /// Hidden bodies are kept, not removed (the library cannot take a removed body back, and a new one costs
    /// allocations every time a pooled object comes back): shapeless and still until shown again. A body keeps
    /// its motion type and falls asleep by itself: one turned static, or put to sleep here, did not wake when
    /// shown again.
    /// </summary>
    void Park(BodyProxy p)
    {
        var b = p.body;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        b.Data.DeltaVelocity = JVector.Zero;
        p.velocityPending = p.angularVelocityPending = p.placePending = false;
        p.movedThisStep = p.followsTransform = p.slidesFreely = p.teleported = false;
    }

    /// <summary>A parked body comes back where its transform is now.</summary>
    void Unpark(BodyProxy p)
    {
        var t = p.transform;
        Place(p.body, t.position, t.rotation);
        p.syncedVersion = t.version;
        PurgeParkedShapes(p);
    }

    void ReleaseBody(BodyProxy p)
    {
        p.parkedShapes.Clear();
        jitter.Remove(p.body);
    }

    /// <summary>Keeps a collider's shape on the body it left, one per collider, to be put back if nothing changed.</summary>
    static void ParkShape(BodyProxy owner, ColliderShape s)
    {
        PurgeParkedShapes(owner);
        if (Gone(s.collider)) return;
        var parked = owner.parkedShapes;
        for (int i = 0; i < parked.Count; i++)
        {
            if (!ReferenceEquals(parked[i].collider, s.collider)) continue;
            parked[i] = s;
            return;
        }
        parked.Add(s);
    }

    static void PurgeParkedShapes(BodyProxy owner)
    {
        var parked = owner.parkedShapes;
        for (int i = parked.Count - 1; i >= 0; i--)
            if (Gone(parked[i].collider)) parked.RemoveAt(i);
    }

    /// <summary>The collider's parked shape on <paramref name="owner"/>, if its geometry is still <paramref name="key"/>.</summary>
    static ColliderShape? TakeParkedShape(BodyProxy owner, Collider c, in ShapeKey key)
    {
        var parked = owner.parkedShapes;
        for (int i = 0; i < parked.Count; i++)
        {
            var s = parked[i];
            if (!ReferenceEquals(s.collider, c)) continue;
            parked.RemoveAt(i);
            return key.SameAs(s.key) ? s : null;
        }
        return null;
    }

    void RemoveBody(BodyProxy p)
    {
        var rb = p.rigidbody!;
        var b = p.body;
        if (!p.velocityPending) rb.velocityValue = b.Velocity;
        if (!p.angularVelocityPending) rb.angularVelocityValue = b.AngularVelocity;
        p.velocityPending = p.angularVelocityPending = false;
        rb.backendBody = null;
        bool keep = !rb.destroyed && !rb.gameObject.destroyed;
        WakeTouching(b);
        scratchColliders.Clear();
        for (int i = p.shapes.Count - 1; i >= 0; i--)
        {
            var s = p.shapes[i];
            scratchColliders.Add(s.collider);
            ForgetShape(s);
            if (!keep) continue;
            b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ParkShape(p, s);
        }
        p.shapes.Clear();
        RemoveProxy(p);
        if (keep)
        {
            Park(p);
            rb.parkedBody = p;
        }
        else ReleaseBody(p);
        // Colliders that live on go to the next body up, or stand on their own. While a hierarchy is being hidden
        // the children's flags are not updated yet: ask their ancestors, so that they do not stand up for a moment.
        for (int i = scratchColliders.Count - 1; i >= 0; i--)
        {
            var c = scratchColliders[i];
            if (ShouldExist(c) && ActiveUpwards(c.transform) && c.backendShape == null) AttachCollider(c);
        }
    }

    List<BodyProxy> ListOf(BodyProxy p) => p.IsLoose ? looseProxies : bodies;

    void AddProxy(BodyProxy p)
    {
        var list = ListOf(p);
        p.listIndex = list.Count;
        list.Add(p);
    }

    void RemoveProxy(BodyProxy p)
    {
        var list = ListOf(p);
        int i = p.listIndex;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].listIndex = i;
        }
        list.RemoveAt(last);
        p.listIndex = -1;
        drivenLoose.Remove(p);
        kinematicLoose.Remove(p);
        teleportedProxies.Remove(p);
    }

    /// <summary>Gives every collider under <paramref name="root"/> to the body that now owns it.</summary>
    void RehomeColliders(Transform root)
    {
        var comps = root.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.backendShape is not ColliderShape s) continue;
            if (s.owner != FindOwner(c))
            {
                DetachCollider(s);
                if (ShouldExist(c)) AttachCollider(c);
            }
        }
        var children = root.children;
        for (int i = 0; i < children.Count; i++) RehomeColliders(children[i]);
    }

    /// <summary>The registered body on the collider's object or the nearest parent, if any.</summary>
    static BodyProxy? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parentRef)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.destroyed && r.backendBody is BodyProxy p) return p;
        }
        return null;
    }

    void AttachCollider(Collider c)
    {
        if (c.physicsId == 0) c.physicsId = nextColliderId++;
        var owner = FindOwner(c) ?? LooseProxyFor(c);
        AddShape(owner, c);
        if (owner.rigidbody != null) RefreshMass(owner);
    }

    /// <summary>A collider without a body above it stands on its own static body: the one it had before, if kept.</summary>
    BodyProxy LooseProxyFor(Collider c)
    {
        BodyProxy p;
        if (c.parkedLoose is BodyProxy parked)
        {
            c.parkedLoose = null;
            p = parked;
            Unpark(p);
            // Moved by code before it was hidden: it stays a mover.
            if (p.body.MotionType == MotionType.Kinematic) kinematicLoose.Add(p);
        }
        else
        {
            var t = c.transform;
            var body = NewBody();
            body.MotionType = MotionType.Static;
            body.Position = t.position;
            body.Orientation = t.rotation;
            p = new BodyProxy(body, null, t);
        }
        AddProxy(p);
        return p;
    }

    ColliderShape AddShape(BodyProxy owner, Collider c)
    {
        var t = owner.transform;
        var key = ShapeKey.Of(c, t.position, t.rotation);
        var s = TakeParkedShape(owner, c, key) ?? ColliderShape.Create(c, owner, key);
        s.bornStep = stepCount;
        s.syncedVersion = c.transform.version;
        owner.body.AddShape(s, MassInertiaUpdateMode.Preserve);
        owner.shapes.Add(s);
        ApplySurface(owner);
        shapesById[s.ShapeId] = s;
        if (s.isTrigger) triggerShapes.Add(s);
        c.backendShape = s;
        return s;
    }

    /// <summary>Removes a collider's shape at once; bodies touching it wake, so what rested on it falls.</summary>
    void DetachCollider(ColliderShape s)
    {
        var owner = s.owner;
        var c = s.collider;
        WakeTouching(owner.body);
        ForgetShape(s);
        owner.shapes.Remove(s);
        owner.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        ParkShape(owner, s);
        if (owner.IsLoose)
        {
            RemoveProxy(owner);
            if (Gone(c)) ReleaseBody(owner);
            else
            {
                // One kept body per collider: an older one (it stood on its own twice) goes for real.
                if (c.parkedLoose is BodyProxy older && !ReferenceEquals(older, owner)) ReleaseBody(older);
                Park(owner);
                c.parkedLoose = owner;
            }
        }
        else
        {
            RefreshMass(owner);
            owner.body.SetActivationState(true);
        }
    }

    void ForgetShape(ColliderShape s)
    {
        shapesById.Remove(s.ShapeId);
        if (s.isTrigger) triggerShapes.Remove(s);
        if (ReferenceEquals(s.collider.backendShape, s)) s.collider.backendShape = null;
    }

    /// <summary>Rebuilds a shape whose size, offset, scale or trigger flag changed, keeping its place in the lists.</summary>
    void ReplaceShape(BodyProxy owner, int index, in ShapeKey key)
    {
        var old = owner.shapes[index];
        var c = old.collider;
        WakeTouching(owner.body);
        if (old.TryResize(key))
        {
            // Counted as new, so that no overlap of its old size is carried over as settled.
            old.bornStep = stepCount;
            old.syncedVersion = c.transform.version;
            jitter.DynamicTree.Update(old);
            ApplySurface(owner);
            if (owner.body.MotionType != MotionType.Static) owner.body.SetActivationState(true);
            return;
        }
        shapesById.Remove(old.ShapeId);
        int triggerIndex = old.isTrigger ? triggerShapes.IndexOf(old) : -1;
        owner.body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        var s = ColliderShape.Create(c, owner, key);
        s.bornStep = stepCount;
        owner.body.AddShape(s, MassInertiaUpdateMode.Preserve);
        owner.shapes[index] = s;
        shapesById[s.ShapeId] = s;
        ApplySurface(owner);
        if (triggerIndex >= 0)
        {
            if (s.isTrigger) triggerShapes[triggerIndex] = s; else triggerShapes.RemoveAt(triggerIndex);
        }
        else if (s.isTrigger) triggerShapes.Add(s);
        c.backendShape = s;
        if (owner.rigidbody != null) RefreshMass(owner);
        if (owner.body.MotionType != MotionType.Static) owner.body.SetActivationState(true);
    }

    /// <summary>The library keeps friction and bounce per body: a body takes the largest of its colliders'.</summary>
    static void ApplySurface(BodyProxy p)
    {
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < p.shapes.Count; i++)
        {
            var c = p.shapes[i].collider;
            if (c.isTrigger) continue;
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.restitution);
        }
        p.body.Friction = friction;
        p.body.Restitution = Math.Clamp(restitution, 0f, 1f);
    }

    /// <summary>
    /// Mass as set on the rigidbody; inertia from its solid shapes only (a large trigger volume carried by a body
    /// must not make it hard to turn).
    /// </summary>
    static void RefreshMass(BodyProxy p)
    {
        float mass = MathF.Max(1e-4f, p.rigidbody!.mass);
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float shapeMass = 0f;
        for (int i = 0; i < p.shapes.Count; i++)
        {
            var s = p.shapes[i];
            if (s.isTrigger) continue;
            s.MassInertia(out var shapeInertia, out var m);
            inertia += shapeInertia;
            shapeMass += m;
        }
        inertia = shapeMass > 1e-12f ? inertia * (mass / shapeMass) : JSymmetricMatrix.CreateScale(mass, mass, mass);
        p.body.SetMassInertia(inertia, mass, false);
        p.appliedMass = p.rigidbody.mass;
    }

    static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static && !other.IsActive) other.SetActivationState(true);
        }
    }

    void ApplySettings(BodyProxy p, bool force)
    {
        var rb = p.rigidbody!;
        var b = p.body;
        if (force || rb.isKinematic != p.appliedKinematic)
        {
            b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            p.appliedKinematic = rb.isKinematic;
            b.SetActivationState(true);
        }
        if (force) b.AffectedByGravity = false;
        if (!force && rb.useGravity != p.appliedGravity) b.SetActivationState(true);
        p.appliedGravity = rb.useGravity;
        if (force || rb.freezeRotation != p.appliedFreeze)
        {
            b.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (rb.freezeRotation) b.AngularVelocity = Vector3.Zero;
            p.appliedFreeze = rb.freezeRotation;
        }
        if (force || rb.continuousCollision != p.appliedCcd)
        {
            b.EnableCcd = rb.continuousCollision;
            p.appliedCcd = rb.continuousCollision;
        }
        if (force || rb.mass != p.appliedMass) RefreshMass(p);
        if (force || rb.drag != p.appliedDrag || rb.angularDrag != p.appliedAngularDrag)
        {
            b.Damping = (Math.Clamp(rb.drag * stepSeconds, 0f, 1f), Math.Clamp(rb.angularDrag * stepSeconds, 0f, 1f));
            p.appliedDrag = rb.drag;
            p.appliedAngularDrag = rb.angularDrag;
        }
    }

    // ---------------------------------------------------------------- body access

    // Code may write a body's velocity and place it many times between two steps: the values wait on the proxy
    // and reach the library once, in the next step, so that no write costs a trip into the library's state.

    internal Vector3 GetVelocity(Rigidbody rb) => rb.backendBody is BodyProxy p && !p.velocityPending ? p.body.Velocity : rb.velocityValue;

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        rb.velocityValue = v;
        if (rb.backendBody is not BodyProxy p) return;
        Wake(p.body);
        p.velocityPending = true;
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.backendBody is BodyProxy p && !p.angularVelocityPending ? p.body.AngularVelocity : rb.angularVelocityValue;

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        rb.angularVelocityValue = v;
        if (rb.backendBody is not BodyProxy p) return;
        Wake(p.body);
        p.angularVelocityPending = true;
    }

    /// <summary>Velocities written by code since the last step go into the library.</summary>
    static void ApplyPendingVelocities(BodyProxy p)
    {
        var rb = p.rigidbody!;
        if (p.velocityPending) p.body.Velocity = rb.velocityValue;
        if (p.angularVelocityPending) p.body.AngularVelocity = rb.freezeRotation ? Vector3.Zero : rb.angularVelocityValue;
        p.velocityPending = p.angularVelocityPending = false;
    }

    /// <summary>The body goes there at the next step (placed, not swept), with one update of the broad phase.</summary>
    internal void SetPosition(Rigidbody rb, Vector3 position)
    {
        rb.transform.position = position;
        if (rb.backendBody is not BodyProxy p) return;
        Wake(p.body);
        p.placePending = true;
    }

    internal void SetRotation(Rigidbody rb, Quaternion rotation)
    {
        rb.transform.rotation = rotation;
        if (rb.backendBody is not BodyProxy p) return;
        Wake(p.body);
        p.placePending = true;
    }

    internal bool IsSleeping(Rigidbody rb) => rb.backendBody is BodyProxy p && !p.body.IsActive;
    internal void WakeUp(Rigidbody rb) { if (rb.backendBody is BodyProxy p) Wake(p.body); }
    internal void Sleep(Rigidbody rb) { if (rb.backendBody is BodyProxy p) p.body.SetActivationState(false); }

    void MarkTeleported(BodyProxy p)
    {
        if (p.teleported) return;
        p.teleported = true;
        teleportedProxies.Add(p);
    }

    static void Wake(JBody b)
    {
        if (!b.IsActive) b.SetActivationState(true);
    }

    // ---------------------------------------------------------------- step

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        stepSeconds = dt;
        stepCount++;
        RebuildChangedShapes();
        for (int i = 0; i < looseProxies.Count; i++)
        {
            var p = looseProxies[i];
            if (p.transform.version == p.syncedVersion) continue;
            // Moved under a body (a new parent)? Then it joins that body instead.
            if (FindOwner(p.shapes[0].collider) != null) rehomeQueue.Add(p.shapes[0].collider);
            else DriveLooseToTransform(p, dt);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i];
            p.movedThisStep = false;
            p.followsTransform = false;
            PrepareRigidbody(p, dt);
            RefreshMovedShapes(p);
        }
        RehomeQueued();
        for (int i = 0; i < bodies.Count; i++)
        {
            var p = bodies[i];
            // Only a dynamic body walks against things; a kinematic platform must keep carrying its riders.
            bool slides = p.movedThisStep && !p.rigidbody!.isKinematic;
            if (p.slidesFreely == slides) continue;
            p.slidesFreely = slides;
            RecombineContacts(p);
        }
        jitter.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);
        FinishDrivenLoose();
        CollectContacts();
        CollectTriggers();
        Dispatch(previousContacts, contacts);
        Dispatch(previousOverlaps, overlaps);
    }

    readonly List<Collider> rehomeQueue = new(64);

    /// <summary>Colliders whose object was moved to another parent go to the body that now owns them.</summary>
    void RehomeQueued()
    {
        for (int i = 0; i < rehomeQueue.Count; i++)
        {
            var c = rehomeQueue[i];
            if (c.backendShape is ColliderShape s) DetachCollider(s);
            if (ShouldExist(c) && c.backendShape == null) AttachCollider(c);
        }
        rehomeQueue.Clear();
    }

    void RebuildChangedShapes()
    {
        for (int i = 0; i < changedShapes.Count; i++)
        {
            var s = changedShapes[i];
            s.changed = false;
            if (!ReferenceEquals(s.collider.backendShape, s)) continue;
            int index = s.owner.shapes.IndexOf(s);
            if (index < 0) continue;
            var t = s.owner.transform;
            ReplaceShape(s.owner, index, ShapeKey.Of(s.collider, t.position, t.rotation));
        }
        changedShapes.Clear();
    }

    /// <summary>Notices colliders moved or rescaled relative to their body (or, for loose ones, rescaled).</summary>
    void RefreshMovedShapes(BodyProxy p)
    {
        var shapes = p.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var ct = s.collider.transform;
            if (ct.version == s.syncedVersion) continue;
            if (!p.IsLoose && !ReferenceEquals(FindOwner(s.collider), p))
            {
                rehomeQueue.Add(s.collider);
                continue;
            }
            var key = ShapeKey.Of(s.collider, p.transform.position, p.transform.rotation);
            if (key.SameAs(s.key)) { s.syncedVersion = ct.version; continue; }
            ReplaceShape(p, i, key);
        }
    }

    void PrepareRigidbody(BodyProxy p, float dt)
    {
        var rb = p.rigidbody!;
        var b = p.body;
        ApplySettings(p, force: false);
        ApplyPendingVelocities(p);
        bool placed = p.placePending;
        p.placePending = false;
        if (p.transform.version != p.syncedVersion)
        {
            if (rb.isKinematic && !placed) DriveKinematicToTransform(p, dt);
            else
            {
                Wake(b);
                Place(b, p.transform.position, p.transform.rotation);
                p.syncedVersion = p.transform.version;
                MarkTeleported(p);
            }
        }
        bool dynamic = !rb.isKinematic;
        if ((dynamic && rb.pendingForce != Vector3.Zero) || rb.pendingMove.HasValue || rb.pendingRotation.HasValue) Wake(b);
        // Gravity and continuous forces go in as this step's velocity change: the library's own force path acts
        // one step late, and adding to the velocity directly would keep resting bodies from ever falling asleep.
        var push = Vector3.Zero;
        if (dynamic && b.IsActive)
        {
            push = rb.pendingForce * (dt / MathF.Max(1e-4f, rb.mass));
            if (rb.useGravity) push += gravity * dt;
            b.Data.DeltaVelocity = push;
            rb.pendingForce = Vector3.Zero;
        }
        // A sleeping body that was just woken joins the simulation only after this step: it keeps its force for the
        // next one instead of losing it (a blast must push a bean that stood still).
        else if (!dynamic) rb.pendingForce = Vector3.Zero;
        if (rb.pendingRotation is { } q)
        {
            b.Orientation = q;
            rb.pendingRotation = null;
        }
        if (rb.pendingMove is { } target)
        {
            rb.pendingMove = null;
            // Code that moved a kinematic body's transform wins over a move request in the same step.
            if (!p.followsTransform) StartMove(p, target, push, dt);
        }
    }

    void StartMove(BodyProxy p, Vector3 target, Vector3 push, float dt)
    {
        var b = p.body;
        bool kinematic = p.rigidbody!.isKinematic;
        Vector3 v = b.Velocity;
        var drive = (target - (Vector3)b.Position) / dt;
        p.movedThisStep = true;
        p.driveVelocity = drive;
        p.savedVelocity = v;
        p.expectedVelocity = kinematic ? v : v + push;
        b.Velocity = kinematic ? drive : v + drive;
    }

    /// <summary>A kinematic body whose transform code moved sweeps there by velocity, so that riders are carried.</summary>
    void DriveKinematicToTransform(BodyProxy p, float dt)
    {
        var b = p.body;
        p.savedVelocity = b.Velocity;
        p.savedAngularVelocity = b.AngularVelocity;
        DriveTo(p, dt);
        p.followsTransform = true;
    }

    void DriveLooseToTransform(BodyProxy p, float dt)
    {
        var b = p.body;
        if (b.MotionType == MotionType.Static)
        {
            b.MotionType = MotionType.Kinematic;
            kinematicLoose.Add(p);
        }
        RefreshMovedShapes(p);
        DriveTo(p, dt);
        p.followsTransform = true;
        drivenLoose.Add(p);
    }

    void DriveTo(BodyProxy p, float dt)
    {
        var b = p.body;
        var t = p.transform;
        Vector3 targetPos = t.position;
        Quaternion targetRot = t.rotation;
        Wake(b);
        WakeTouching(b);
        if (Vector3.Distance(targetPos, b.Position) > MaxDriveDistance)
        {
            Place(b, targetPos, targetRot);
            MarkTeleported(p);
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        else
        {
            b.Velocity = (targetPos - (Vector3)b.Position) / dt;
            b.AngularVelocity = AngularVelocityToward(b.Orientation, targetRot, dt);
        }
        p.syncedVersion = t.version;
    }

    /// <summary>
    /// Puts a body at a pose. Each of the library's position and orientation setters updates the broad phase
    /// for every shape; writing the position straight into the body's data leaves that to the orientation's.
    /// </summary>
    static void Place(JBody b, Vector3 position, Quaternion rotation)
    {
        b.Data.Position = position;
        b.Orientation = rotation;
    }

    static Vector3 AngularVelocityToward(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>Moved loose colliders stop again: the next move by code starts a new sweep.</summary>
    void FinishDrivenLoose()
    {
        for (int i = 0; i < drivenLoose.Count; i++)
        {
            var p = drivenLoose[i];
            p.body.Velocity = Vector3.Zero;
            p.body.AngularVelocity = Vector3.Zero;
            p.followsTransform = false;
            p.syncedVersion = p.transform.version;
            MarkShapesSynced(p);
        }
        drivenLoose.Clear();
    }

    void FinishBody(BodyProxy p)
    {
        var b = p.body;
        if (p.followsTransform)
        {
            // The transform stays the source: the body keeps its own velocity, the transform is not written.
            b.Velocity = p.savedVelocity;
            b.AngularVelocity = p.savedAngularVelocity;
            p.syncedVersion = p.transform.version;
            MarkShapesSynced(p);
            return;
        }
        var rb = p.rigidbody!;
        if (p.movedThisStep) b.Velocity = rb.isKinematic ? p.savedVelocity : VelocityAfterMove(p, b.Velocity);
        bool moving = rb.isKinematic
            ? p.movedThisStep || (Vector3)b.Velocity != Vector3.Zero || (Vector3)b.AngularVelocity != Vector3.Zero
            : b.IsActive;
        if (!moving) return;
        p.transform.SetPositionAndRotation(b.Position, b.Orientation);
        p.syncedVersion = p.transform.version;
        MarkShapesSynced(p);
    }

    static void MarkShapesSynced(BodyProxy p)
    {
        var shapes = p.shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].syncedVersion = shapes[i].collider.transform.version;
    }

    /// <summary>
    /// After a move request a dynamic body gives back the velocity that drove it there. What contacts did to it counts
    /// only as far as it stops the body's own motion: walking into a wall must not bounce the body back.
    /// </summary>
    static Vector3 VelocityAfterMove(BodyProxy p, Vector3 after)
    {
        var e = p.expectedVelocity;
        var c = after - p.driveVelocity - e;
        return new Vector3(e.X + Cancel(c.X, e.X), e.Y + Cancel(c.Y, e.Y), e.Z + Cancel(c.Z, e.Z));
    }

    static float Cancel(float change, float own) => Math.Clamp(change, MathF.Min(0f, -own), MathF.Max(0f, -own));

    // The library asks this for every pair of shapes whose boxes overlap: triggers never make contacts.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape sa && sa.isTrigger) return false;
        if (b is ColliderShape sb && sb.isTrigger) return false;
        return true;
    }
}
