using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>The geometry of a collider as its body sees it: kind, scaled sizes and pose in the body's frame.</summary>
internal struct ShapeKey
{
    public enum Kind : byte { Box, Sphere, Capsule }

    public Kind kind;
    /// <summary>Box: full sizes. Sphere: (radius, 0, 0). Capsule: (radius, total height, 0). Already scaled.</summary>
    public Vector3 dims;
    public Vector3 offset;
    public Quaternion rotation;
    public bool trigger;

    const float Tolerance = 1e-5f;

    public readonly bool SameAs(in ShapeKey o) =>
        kind == o.kind && trigger == o.trigger &&
        Vector3.DistanceSquared(dims, o.dims) < Tolerance * Tolerance &&
        Vector3.DistanceSquared(offset, o.offset) < Tolerance * Tolerance &&
        MathF.Abs(Quaternion.Dot(rotation, o.rotation)) > 1f - 1e-7f;

    /// <summary>The key of <paramref name="c"/> placed relative to a body at (<paramref name="bodyPos"/>, <paramref name="bodyRot"/>).</summary>
    public static ShapeKey Of(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        var t = c.transform;
        var s = t.lossyScale;
        s = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var key = new ShapeKey { trigger = c.isTrigger };
        switch (c)
        {
            case BoxCollider b:
                key.kind = Kind.Box;
                key.dims = b.size * s;
                break;
            case SphereCollider sp:
                key.kind = Kind.Sphere;
                key.dims = new Vector3(sp.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0, 0);
                break;
            case CapsuleCollider cap:
                key.kind = Kind.Capsule;
                key.dims = new Vector3(cap.radius * MathF.Max(s.X, s.Z), cap.height * s.Y, 0);
                break;
        }
        var inv = Quaternion.Conjugate(bodyRot);
        var worldCentre = t.TransformPoint(c.center);
        key.offset = Vector3.Transform(worldCentre - bodyPos, inv);
        key.rotation = Quaternion.Normalize(inv * t.rotation);
        return key;
    }

    public const float MinSize = 1e-4f;

    /// <summary>The straight part of a capsule between its two half spheres.</summary>
    public readonly float CapsuleLength() => dims.Y - 2f * MathF.Max(MinSize, dims.X);

    public readonly RigidBodyShape BuildInner()
    {
        switch (kind)
        {
            case Kind.Box:
                return new BoxShape(MathF.Max(MinSize, dims.X), MathF.Max(MinSize, dims.Y), MathF.Max(MinSize, dims.Z));
            case Kind.Sphere:
                return new SphereShape(MathF.Max(MinSize, dims.X));
            default:
                float r = MathF.Max(MinSize, dims.X);
                float length = CapsuleLength();
                // A capsule no taller than its width is a sphere.
                return length > MinSize ? new CapsuleShape(r, length) : new SphereShape(r);
        }
    }
}

/// <summary>A collider's shape on a physics body; it knows its collider, so contacts and queries map back at once.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    public readonly BodyProxy owner;
    /// <summary>The geometry the shape has now (a shape resized in place takes the new key).</summary>
    public ShapeKey key;
    public readonly bool isTrigger;
    /// <summary>The collider transform's version when the key was last checked.</summary>
    public int syncedVersion;
    /// <summary>Queued for a rebuild because a field of the collider changed.</summary>
    public bool changed;
    /// <summary>The step count when this shape was made: overlaps of shapes older than the last step may be reused.</summary>
    public long bornStep;

    ColliderShape(Collider collider, BodyProxy owner, in ShapeKey key)
        : base(key.BuildInner(), key.offset, JMatrix.CreateFromQuaternion(key.rotation))
    {
        this.collider = collider;
        this.owner = owner;
        this.key = key;
        isTrigger = key.trigger;
        syncedVersion = collider.transform.version;
    }

    int seenObjectComponents = -1, seenBodyComponents = -1;
    bool objectListens, bodyListens;

    /// <summary>
    /// Whether a game component on the collider's object (or its body's object) could hear about this shape.
    /// Cached by component count, which changes whenever components are added or torn down.
    /// </summary>
    public bool AnyoneListens()
    {
        var go = collider.gameObject;
        var comps = go.components;
        if (comps.Count != seenObjectComponents)
        {
            seenObjectComponents = comps.Count;
            objectListens = HasGameComponent(comps);
        }
        if (objectListens) return true;
        var rb = owner.rigidbody;
        if (rb is null || ReferenceEquals(rb.gameObject, go)) return false;
        var bodyComps = rb.gameObject.components;
        if (bodyComps.Count != seenBodyComponents)
        {
            seenBodyComponents = bodyComps.Count;
            bodyListens = HasGameComponent(bodyComps);
        }
        return bodyListens;
    }

    bool listenedBefore;
    long listenStep = -1;
    bool beganListening;

    /// <summary>
    /// True in the step (<paramref name="step"/>, asked once or more per step) in which someone listens to this shape
    /// after nobody did: a trigger at rest kept no pairs while nobody listened, so it must look afresh once.
    /// </summary>
    public bool BeganListening(long step)
    {
        if (listenStep != step)
        {
            bool now = AnyoneListens();
            beganListening = now && !listenedBefore;
            listenedBefore = now;
            listenStep = step;
        }
        return beganListening;
    }

    static bool HasGameComponent(List<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is GameComponent) return true;
        return false;
    }

    public static ColliderShape Create(Collider c, BodyProxy owner, in ShapeKey key) => new(c, owner, key);

    /// <summary>
    /// Takes new sizes and pose without a new shape, so that props that swell or shrink allocate nothing. Only
    /// for shapes that give their body no mass (triggers, or colliders standing on their own): the mass of a
    /// solid shape on a body would have to be worked out again, and that allocates anyway. The caller updates
    /// the broad phase.
    /// </summary>
    public bool TryResize(in ShapeKey next)
    {
        if (next.kind != key.kind || next.trigger != key.trigger) return false;
        if (!next.trigger && owner.rigidbody != null) return false;
        var inner = OriginalShape;
        switch (inner)
        {
            case BoxShape box when next.kind == ShapeKey.Kind.Box:
                box.Size = new JVector(MathF.Max(ShapeKey.MinSize, next.dims.X), MathF.Max(ShapeKey.MinSize, next.dims.Y), MathF.Max(ShapeKey.MinSize, next.dims.Z));
                break;
            case SphereShape sphere when next.kind == ShapeKey.Kind.Sphere:
                sphere.Radius = MathF.Max(ShapeKey.MinSize, next.dims.X);
                break;
            case CapsuleShape capsule when next.kind == ShapeKey.Kind.Capsule && next.CapsuleLength() > ShapeKey.MinSize:
                capsule.Radius = MathF.Max(ShapeKey.MinSize, next.dims.X);
                capsule.Length = next.CapsuleLength();
                break;
            default:
                return false;
        }
        Translation = next.offset;
        Transformation = JMatrix.CreateFromQuaternion(next.rotation);
        key = next;
        unitMass = -1f;
        return true;
    }

    JSymmetricMatrix unitInertia;
    float unitMass = -1f;

    /// <summary>
    /// Inertia and mass at unit density. The geometry never changes (a change makes a new shape), so it is worked
    /// out once: the library's own calculation allocates, and colliders are switched on and off during play.
    /// </summary>
    public void MassInertia(out JSymmetricMatrix inertia, out float mass)
    {
        if (unitMass < 0f) CalculateMassInertia(out unitInertia, out _, out unitMass);
        inertia = unitInertia;
        mass = unitMass;
    }
}
