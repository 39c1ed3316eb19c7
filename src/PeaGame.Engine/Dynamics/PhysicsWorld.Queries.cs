using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace PeaGame.Engine.Dynamics;

/// <summary>Ray and overlap queries against the colliders as they stand (triggers only when asked for).</summary>
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    bool queryHitsTriggers;
    readonly List<IDynamicTreeProxy> queryCandidates = new(512);
    static readonly ByCollider colliderOrder = new();

    sealed class ByCollider : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.physicsId.CompareTo(y!.physicsId);
    }

    bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryHitsTriggers || !s.isTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        queryHitsTriggers = hitTriggers;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin, dir, limit, rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape s) return false;
        hit.collider = s.collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = Vector3.Normalize(normal);
        return true;
    }

    readonly DynamicTree.SweepCastFilterPre sweepPre;
    Func<Collider, bool>? sweepAccept;

    bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryHitsTriggers || !s.isTrigger) && (sweepAccept == null || sweepAccept(s.collider));

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it touches within <paramref name="maxDistance"/> (distance 0 when it starts
    /// touching one). <paramref name="accept"/>, when given, picks the colliders that count; pass a cached delegate,
    /// as a new one per call allocates.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, Func<Collider, bool>? accept = null, bool hitTriggers = false)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(radius >= 0f)) return false;
        var dir = Vector3.Normalize(direction);
        queryHitsTriggers = hitTriggers;
        sweepAccept = accept;
        JVector from = origin, along = dir;
        bool found = jitter.DynamicTree.SweepCastSphere(radius, in from, in along, maxDistance, sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        sweepAccept = null;
        if (!found || proxy is not ColliderShape s) return false;
        hit.collider = s.collider;
        hit.distance = lambda;
        hit.point = pointB;
        // The library's normal points from the sphere into what it met; a hit's normal faces back out of the
        // surface, as a ray's does (and straight back along the cast when the sphere starts inside).
        hit.normal = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal) : -dir;
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere, in a stable order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false)
    {
        var probe = new SphereProbe(MathF.Max(0f, radius));
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(ref probe, Quaternion.Identity, center, box, results, hitTriggers);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the box of the given half sizes.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool hitTriggers = false)
    {
        var probe = new BoxProbe(Vector3.Abs(halfExtents));
        // The rotated box's bounds: each world axis gathers the absolute rotated half sizes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var h = probe.half;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(ref probe, rotation, center, box, results, hitTriggers);
    }

    int Overlap<TProbe>(ref TProbe probe, Quaternion rotation, Vector3 center, JBoundingBox box, List<Collider> results, bool hitTriggers)
        where TProbe : struct, ISupportMappable
    {
        results.Clear();
        if (disposed) return 0;
        queryCandidates.Clear();
        jitter.DynamicTree.Query(queryCandidates, in box);
        JQuaternion probeRot = rotation;
        JVector probePos = center;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderShape s || (s.isTrigger && !hitTriggers)) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.Overlap(probe, s, probeRot, body.Orientation, probePos, body.Position)) continue;
            if (!results.Contains(s.collider)) results.Add(s.collider);
        }
        results.Sort(colliderOrder);
        return results.Count;
    }

    struct SphereProbe : ISupportMappable
    {
        readonly float radius;
        public SphereProbe(float radius) => this.radius = radius;

        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float len = d.Length();
            result = len < 1e-12f ? JVector.Zero : (JVector)(d * (radius / len));
        }

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    struct BoxProbe : ISupportMappable
    {
        public readonly Vector3 half;
        public BoxProbe(Vector3 half) => this.half = half;

        public readonly void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(
                direction.X >= 0f ? half.X : -half.X,
                direction.Y >= 0f ? half.Y : -half.Y,
                direction.Z >= 0f ? half.Z : -half.Z);

        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
