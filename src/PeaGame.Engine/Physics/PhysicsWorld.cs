using System.Numerics;

namespace PeaGame.Engine;

/// <summary>
/// The physics world of a game world. Placeholder integration: bodies move by velocity and gravity and by
/// position requests; no contacts yet.
/// </summary>
public sealed class PhysicsWorld
{
    readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    public Vector3 gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(World world) => this.world = world;

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    internal void OnBodyActivation(Rigidbody rb, bool active)
    {
        bodies.Remove(rb);
        if (active) bodies.Add(rb);
    }

    internal void OnColliderActivation(Collider c, bool active)
    {
        colliders.Remove(c);
        if (active) colliders.Add(c);
    }

    internal Vector3 GetVelocity(Rigidbody rb) => rb.velocityValue;
    internal void SetVelocity(Rigidbody rb, Vector3 v) => rb.velocityValue = v;
    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.angularVelocityValue;
    internal void SetAngularVelocity(Rigidbody rb, Vector3 v) => rb.angularVelocityValue = v;
    internal void SetPosition(Rigidbody rb, Vector3 p) => rb.transform.position = p;
    internal void SetRotation(Rigidbody rb, Quaternion q) => rb.transform.rotation = q;
    internal bool IsSleeping(Rigidbody rb) => false;
    internal void WakeUp(Rigidbody rb) { }
    internal void Sleep(Rigidbody rb) { }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.destroyed) continue;
            if (!rb.isKinematic)
            {
                rb.velocityValue += rb.pendingForce * dt / Math.Max(1e-6f, rb.mass);
                if (rb.useGravity) rb.velocityValue += gravity * dt;
            }
            rb.pendingForce = Vector3.Zero;
            var p = rb.transform.position;
            if (rb.pendingMove is { } target)
            {
                rb.transform.position = rb.isKinematic ? target : target + rb.velocityValue * dt;
                rb.pendingMove = null;
            }
            else if (!rb.isKinematic) rb.transform.position = p + rb.velocityValue * dt;
            if (rb.pendingRotation is { } q) { rb.transform.rotation = q; rb.pendingRotation = null; }
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        return 0;
    }
}

/// <summary>Static view of the current world's physics.</summary>
public static class Physics
{
    public static Vector3 gravity { get => World.Current.physics.gravity; set => World.Current.physics.gravity = value; }
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Current.physics.Raycast(origin, direction, out hit, maxDistance);
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results) => World.Current.physics.OverlapSphere(center, radius, results);
}
