using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// A physics body on its object; colliders on the object and its children belong to it.
/// Forces are continuous: at the next physics step the velocity changes by the step's summed force × step ÷ mass.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Keeps the body upright: no rotation from contacts (characters).</summary>
    public bool freezeRotation;
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool continuousCollision;

    internal Vector3 velocityValue, angularVelocityValue;
    internal Vector3 pendingForce;
    internal Vector3? pendingMove;
    internal Quaternion? pendingRotation;
    /// <summary>The body in the physics while the rigidbody takes part in it.</summary>
    internal BodyProxy? backendBody;
    /// <summary>The library body kept while the object is hidden, so that showing it again allocates nothing.</summary>
    internal BodyProxy? parkedBody;

    PhysicsWorld Physics => IsAttached ? gameObject.world.physics : World.Current.physics;

    public Vector3 velocity
    {
        get => Physics.GetVelocity(this);
        set => Physics.SetVelocity(this, value);
    }

    public Vector3 angularVelocity
    {
        get => Physics.GetAngularVelocity(this);
        set => Physics.SetAngularVelocity(this, value);
    }

    /// <summary>The body's world position (the transform's, kept in step with the physics world).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => Physics.SetPosition(this, value);
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => Physics.SetRotation(this, value);
    }

    /// <summary>Adds a continuous force for the next physics step.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>Asks to be at <paramref name="target"/> after the next physics step; a dynamic body keeps its own velocity.</summary>
    public void MovePosition(Vector3 target) => pendingMove = target;

    public void MoveRotation(Quaternion target) => pendingRotation = target;

    public bool IsSleeping() => Physics.IsSleeping(this);
    public void WakeUp() => Physics.WakeUp(this);
    public void Sleep() => Physics.Sleep(this);

    internal override void OnActivationChanged(bool active) => gameObject.world.physics.OnBodyActivation(this, active);
    internal override void OnRemoved() => gameObject.world.physics.OnBodyActivation(this, false);
    internal override void OnMarkedDestroyed() { if (backendBody != null || parkedBody != null) gameObject.world.physics.OnBodyActivation(this, false); }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Rigidbody)source;
        mass = s.mass; useGravity = s.useGravity; isKinematic = s.isKinematic; freezeRotation = s.freezeRotation;
        drag = s.drag; angularDrag = s.angularDrag; continuousCollision = s.continuousCollision;
    }
}
