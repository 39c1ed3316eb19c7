using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PeaGame.Engine;

/// <summary>
/// Getting a scene's physics ready before it is shown: colliders and bodies that a scene builds hidden get their
/// library bodies and shapes at load, kept as hidden ones are, so that showing them in play allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts a body can hold before its set grows (most bodies touch a few things at once).</summary>
    const int BodyContactRoom = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> ConnectionsOf(JBody body);

    /// <summary>A new library body with room for its contacts, so that its first touches do not grow its sets.</summary>
    JBody NewBody()
    {
        var body = jitter.CreateRigidBody();
        ContactsOf(body).EnsureCapacity(BodyContactRoom);
        ConnectionsOf(body).Capacity = BodyContactRoom;
        return body;
    }

    /// <summary>Makes the kept bodies and shapes of everything in the scene that is hidden or disabled now.</summary>
    internal void Prewarm(Scene scene)
    {
        if (disposed) return;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) WarmTree(roots[i].transform, null);
    }

    void WarmTree(Transform t, BodyProxy? owner)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && !rb.destroyed)
            {
                owner = rb.backendBody as BodyProxy ?? rb.parkedBody as BodyProxy ?? ParkedBodyFor(rb);
                break;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.destroyed && c.backendShape == null) WarmCollider(c, owner);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) WarmTree(children[i], owner);
    }

    BodyProxy ParkedBodyFor(Rigidbody rb)
    {
        var t = rb.transform;
        var body = NewBody();
        Place(body, t.position, t.rotation);
        var p = new BodyProxy(body, rb, t);
        body.BeginCollide += onBeginCollide;
        Park(p);
        rb.parkedBody = p;
        return p;
    }

    void WarmCollider(Collider c, BodyProxy? owner)
    {
        if (owner == null)
        {
            if (c.parkedLoose != null) return;
            var t = c.transform;
            var body = NewBody();
            body.MotionType = MotionType.Static;
            Place(body, t.position, t.rotation);
            owner = new BodyProxy(body, null, t);
            c.parkedLoose = owner;
        }
        var parked = owner.parkedShapes;
        for (int i = 0; i < parked.Count; i++)
            if (ReferenceEquals(parked[i].collider, c)) return;
        var ot = owner.transform;
        var s = ColliderShape.Create(c, owner, ShapeKey.Of(c, ot.position, ot.rotation));
        // The library works mass out with allocations: once here rather than when the shape joins its body.
        if (owner.rigidbody != null && !s.isTrigger) s.MassInertia(out _, out _);
        parked.Add(s);
    }
}
