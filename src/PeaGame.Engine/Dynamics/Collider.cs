using System.Numerics;
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// A collision shape. Without a <see cref="Rigidbody"/> on the object or a parent it is static (and follows its
/// transform when code or tweens move it). A trigger reports overlaps and never pushes anything. Disabling it takes
/// effect at once: what rests on it falls. Size, centre and flags may change at any time; the next physics step
/// rebuilds the shape.
/// </summary>
public abstract class Collider : Behaviour
{
    bool triggerFlag;
    Vector3 centerValue;
    float frictionValue = 0.5f, restitutionValue;
    /// <summary>The collider's shape in the physics while it takes part in it.</summary>
    internal ColliderShape? backendShape;
    /// <summary>The library body of this collider standing on its own, kept while it is hidden or disabled.</summary>
    internal BodyProxy? parkedLoose;
    /// <summary>Stable number given at first registration; orders notifications and query results.</summary>
    internal int physicsId;

    public bool isTrigger { get => triggerFlag; set { if (triggerFlag == value) return; triggerFlag = value; ShapeChanged(); } }
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center { get => centerValue; set { if (centerValue == value) return; centerValue = value; ShapeChanged(); } }
    public float friction { get => frictionValue; set { if (frictionValue == value) return; frictionValue = value; ShapeChanged(); } }
    public float restitution { get => restitutionValue; set { if (restitutionValue == value) return; restitutionValue = value; ShapeChanged(); } }

    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape where the physics last placed it; false while the collider
    /// takes no part in the physics (hidden, disabled, not yet registered).</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (backendShape is ColliderShape s)
        {
            var box = s.WorldBoundingBox;
            min = box.Min;
            max = box.Max;
            return true;
        }
        min = max = Vector3.Zero;
        return false;
    }

    internal override void OnActivationChanged(bool active) => gameObject.world.physics.OnColliderActivation(this, active && enabled);
    internal override void OnEnabledChanged(bool active) => gameObject.world.physics.OnColliderActivation(this, active && gameObject.activeInHierarchy);
    internal override void OnRemoved() => gameObject.world.physics.OnColliderActivation(this, false);
    internal override void OnMarkedDestroyed() { if (backendShape != null || parkedLoose != null) gameObject.world.physics.OnColliderActivation(this, false); }

    /// <summary>Tells the physics that the shape's geometry or surface changed.</summary>
    private protected void ShapeChanged()
    {
        if (backendShape != null) gameObject.world.physics.OnColliderChanged(this);
    }

    internal void CopyCollider(Collider s)
    {
        isTrigger = s.isTrigger; center = s.center; friction = s.friction; restitution = s.restitution;
    }
}

/// <summary>
/// What a collision notification carries. The engine reuses one instance for all notifications: read it during the
/// call, keep the collider or values, not the instance.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>A contact point in world space and the normal pointing from the other collider toward this one.</summary>
    public Vector3 contactPoint;
    public Vector3 contactNormal;
    /// <summary>The other body's velocity minus this one's.</summary>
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
