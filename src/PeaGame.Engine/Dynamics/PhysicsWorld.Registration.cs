using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PeaGame.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// Registration: rigidbodies and colliders join and leave the library as they are shown, hidden, enabled, moved to
/// another parent or destroyed; bodies and shapes take their settings.
/// </summary>
public sealed partial class PhysicsWorld
{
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
            if (comps[i] is not Collider c) continue;
            if (c.backendShape is not ColliderShape s)
            {
                // Shown before the body and left waiting for it.
                if (c.live && ShouldExist(c)) AttachCollider(c);
                continue;
            }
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

    /// <summary>
    /// True when the nearest body above the collider is shown but not joined yet (its object is being shown and its
    /// turn comes after the collider's): the collider waits for it rather than standing on its own for a moment,
    /// which cost a static body and a shape every time such an object was first shown.
    /// </summary>
    static bool BodyStillToJoin(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parentRef)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.destroyed)
                    return r.backendBody == null && !r.live && r.gameObject.activeInHierarchyFlag && !r.gameObject.destroyed;
        }
        return false;
    }

    void AttachCollider(Collider c)
    {
        if (c.physicsId == 0) c.physicsId = nextColliderId++;
        var owner = FindOwner(c);
        if (owner == null && BodyStillToJoin(c)) return;
        owner ??= LooseProxyFor(c);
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
}
