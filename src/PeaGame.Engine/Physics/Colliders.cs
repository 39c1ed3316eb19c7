using System.Numerics;

namespace PeaGame.Engine;

/// <summary>
/// A collision shape. Without a <see cref="Rigidbody"/> on the object or a parent it is static (and follows its
/// transform when code or tweens move it). A trigger reports overlaps and never pushes anything. Disabling it takes
/// effect at once: what rests on it falls.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center;
    public float friction = 0.5f;
    public float restitution;
    internal object? backendShape;
    /// <summary>Stable number given at first registration; orders notifications and query results.</summary>
    internal int physicsId;

    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal override void OnActivationChanged(bool active) => World.Current.physics.OnColliderActivation(this, active && enabled);
    internal override void OnEnabledChanged(bool active) => World.Current.physics.OnColliderActivation(this, active && gameObject.activeInHierarchy);
    internal override void OnRemoved() => World.Current.physics.OnColliderActivation(this, false);

    internal void CopyCollider(Collider s)
    {
        isTrigger = s.isTrigger; center = s.center; friction = s.friction; restitution = s.restitution;
    }
}

/// <summary>A box of <see cref="size"/> (full lengths) in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    internal override void CopyFrom(Component source, CloneMap map) { var s = (BoxCollider)source; CopyCollider(s); size = s.size; }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    internal override void CopyFrom(Component source, CloneMap map) { var s = (SphereCollider)source; CopyCollider(s); radius = s.radius; }
}

/// <summary>A capsule along local Y of total <see cref="height"/> (end to end) and <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    internal override void CopyFrom(Component source, CloneMap map) { var s = (CapsuleCollider)source; CopyCollider(s); radius = s.radius; height = s.height; }
}

/// <summary>What a collision notification carries.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>A contact point in world space and the normal pointing from the other collider toward this one.</summary>
    public Vector3 contactPoint;
    public Vector3 contactNormal;
    public Vector3 relativeVelocity;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
