using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// Parking: hidden bodies, and the shapes of colliders that left a body, are kept to be put back, so that showing a
/// pooled object again allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Hidden bodies are kept, not removed (the library cannot take a removed body back, and a new one costs
    /// allocations every time a pooled object comes back): shapeless and still until shown again. A body keeps
    /// its motion type and falls asleep by itself: one turned static, or put to sleep here, did not wake when
    /// shown again.
    /// </summary>
    void Park(BodyProxy p)
    {
        var b = p.body;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        b.Data.DeltaVelocity = JVector.Zero;
        p.velocityPending = p.angularVelocityPending = p.placePending = false;
        p.movedThisStep = p.followsTransform = p.slidesFreely = p.teleported = false;
    }

    /// <summary>A parked body comes back where its transform is now.</summary>
    void Unpark(BodyProxy p)
    {
        var t = p.transform;
        Place(p.body, t.position, t.rotation);
        p.syncedVersion = t.version;
        PurgeParkedShapes(p);
    }

    void ReleaseBody(BodyProxy p)
    {
        p.parkedShapes.Clear();
        jitter.Remove(p.body);
    }

    /// <summary>Keeps a collider's shape on the body it left, one per collider, to be put back if nothing changed.</summary>
    static void ParkShape(BodyProxy owner, ColliderShape s)
    {
        PurgeParkedShapes(owner);
        if (Gone(s.collider)) return;
        var parked = owner.parkedShapes;
        for (int i = 0; i < parked.Count; i++)
        {
            if (!ReferenceEquals(parked[i].collider, s.collider)) continue;
            parked[i] = s;
            return;
        }
        parked.Add(s);
    }

    static void PurgeParkedShapes(BodyProxy owner)
    {
        var parked = owner.parkedShapes;
        for (int i = parked.Count - 1; i >= 0; i--)
            if (Gone(parked[i].collider)) parked.RemoveAt(i);
    }

    /// <summary>The collider's parked shape on <paramref name="owner"/>, if its geometry is still <paramref name="key"/>.</summary>
    static ColliderShape? TakeParkedShape(BodyProxy owner, Collider c, in ShapeKey key)
    {
        var parked = owner.parkedShapes;
        for (int i = 0; i < parked.Count; i++)
        {
            var s = parked[i];
            if (!ReferenceEquals(s.collider, c)) continue;
            parked.RemoveAt(i);
            return key.SameAs(s.key) ? s : null;
        }
        return null;
    }
}
