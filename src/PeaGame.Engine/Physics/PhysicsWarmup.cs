using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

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

    // Room the library's contact storage gets with the world: a burst of new contacts (a blast among crates) would
    // otherwise grow its pools and tables on the frame it happens. The library keeps these private; they are
    // reached by name, and a library that names them otherwise only costs the head start.
    const int ArbiterRoom = 1024, IslandRoom = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    static extern ref Dictionary<int, int> HandleToIslandOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    static extern ref List<Arbiter> DispatchArbitersOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    static extern ref List<Arbiter> RetiredArbitersOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> BodiesOf(Island island);

    void WarmLibrary()
    {
        try
        {
            var arbiters = ArbiterPoolOf(jitter);
            for (int i = arbiters.Count; i < ArbiterRoom; i++) arbiters.Push(new Arbiter());
            var islands = IslandPoolOf(jitter);
            for (int i = islands.Count; i < IslandRoom; i++)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(BodyContactRoom);
                islands.Push(island);
            }
            HandleToIslandOf(jitter).EnsureCapacity(ArbiterRoom);
            DispatchArbitersOf(jitter).Capacity = Math.Max(DispatchArbitersOf(jitter).Capacity, ArbiterRoom);
            RetiredArbitersOf(jitter).Capacity = Math.Max(RetiredArbitersOf(jitter).Capacity, ArbiterRoom);
            WarmArbiterTable();
        }
        catch (Exception e) when (e is MissingFieldException or MissingMethodException or InvalidCastException)
        {
            world.log.Info($"physics: the library's contact storage could not be sized ahead ({e.GetType().Name}); play may allocate on new contacts");
        }
    }

    /// <summary>The table of contacts by pair is split into shards of ordinary dictionaries; each gets room.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the library's own field, kept by its own use")]
    void WarmArbiterTable()
    {
        var table = typeof(JWorld).GetField("arbiters", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(jitter);
        if (table?.GetType().GetField("dictionaries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(table) is not Array shards) return;
        foreach (var shard in shards)
            shard?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(shard, new object[] { Math.Max(16, ArbiterRoom / Math.Max(1, shards.Length) * 2) });
    }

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
