using System.Numerics;
using PeaGame.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// One body in the physics library: either a <see cref="Rigidbody"/> with the colliders on its object and children,
/// or a loose collider (no body above it) that is static until code moves it.
/// </summary>
internal sealed class BodyProxy
{
    public readonly JBody body;
    public readonly Rigidbody? rigidbody;
    public readonly Transform transform;
    // Room for a couple of colliders from the start: a collider joining or leaving in play grows no list.
    public readonly List<ColliderShape> shapes = new(2);
    public int listIndex = -1;
    /// <summary>Shapes of colliders that left this body while it lives on, kept to be put back when they return.</summary>
    public readonly List<ColliderShape> parkedShapes = new(2);
    /// <summary>The transform's version after the physics last wrote or read it; a different value means code moved it.</summary>
    public int syncedVersion;

    // Applied settings, so that unchanged flags are not pushed into the library every step.
    public bool appliedKinematic, appliedGravity, appliedFreeze, appliedCcd;
    public float appliedMass = -1f, appliedDrag = -1f, appliedAngularDrag = -1f;

    /// <summary>Velocities code set since the last step, handed to the library once at the next one.</summary>
    public bool velocityPending, angularVelocityPending;
    /// <summary>Code placed the body (its position or rotation): the next step puts it there, even a kinematic one.</summary>
    public bool placePending;

    // Per-step drive state.
    public bool movedThisStep;        // MovePosition asked for a target
    public bool followsTransform;     // code moved the transform; the body drives there and the transform stays the source
    public Vector3 driveVelocity;     // velocity added to reach the target
    public Vector3 expectedVelocity;  // what the body's own velocity would become without contacts
    public Vector3 savedVelocity, savedAngularVelocity;
    /// <summary>Placed, not swept, since the last contact check: its old contacts may linger one step.</summary>
    public bool teleported;
    /// <summary>Driven by a move request this step: its contacts have no friction (see PhysicsWorld.CombineSurfaces).</summary>
    public bool slidesFreely;

    public BodyProxy(JBody body, Rigidbody? rigidbody, Transform transform)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.transform = transform;
        body.Tag = this;
        syncedVersion = transform.version;
    }

    public bool IsLoose => rigidbody is null;
}
