using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// The step: code-made changes go into the library, the library steps, and the bodies write their transforms back.
/// </summary>
public sealed partial class PhysicsWorld
{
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
}
