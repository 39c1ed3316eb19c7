using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine.Dynamics;

/// <summary>A rigidbody's reads and writes: what code sets waits on the proxy for the next step.</summary>
public sealed partial class PhysicsWorld
{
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
}
