using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PeaGame.Engine.Core;
using PeaGame.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace PeaGame.Engine.Dynamics;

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
            WarmStepStorage();
            WarmFirstStep();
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

    /// <summary>Bodies a step may put to sleep, sweep or sort at once: a map's arrival sends hundreds to sleep together.</summary>
    const int StepRoom = 2048;
    /// <summary>Fast bodies swept ahead in one step (shells, rockets, the player) and the hits each sweep may keep.</summary>
    const int SweepRoom = 64, SweepHitRoom = 16;

    const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
        | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;

    /// <summary>
    /// The library's working lists of a step, grown by doubling as they fill: islands going to sleep, the sorted
    /// contact and island lists, fast-body sweeps, moved tree entries, the tree's insertion queue and search stack,
    /// and the island splitter's queues. Each gets room for a busy level, so no step in play grows one.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the library's own fields and the collections' own methods, kept by their use")]
    void WarmStepStorage()
    {
        foreach (var name in new[] { "inactivateIslands", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "deferredArbiters", "brokenArbiters" })
            Reserve(typeof(JWorld).GetField(name, Private)?.GetValue(jitter), StepRoom);
        foreach (var name in new[] { "ccdBodies", "ccdBodySet", "ccdShapes", "ccdContacts", "ccdPairs" })
            Reserve(typeof(JWorld).GetField(name, Private)?.GetValue(jitter), SweepRoom);
        WarmSweepQueries();
        var tree = jitter.DynamicTree;
        foreach (var name in new[] { "movedProxies", "priorityQueue", "tempList", "freeNodes" })
            Reserve(typeof(DynamicTree).GetField(name, Private)?.GetValue(tree), StepRoom);
        // Per-thread helpers, made on first use: made here, on the thread that steps the world.
        Reserve(typeof(DynamicTree).GetProperty("QueryStack", Private)?.GetValue(null), StepRoom);
        var splitter = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" })
            Reserve(splitter?.GetProperty(name, Private)?.GetValue(null), StepRoom);
        WarmDeepOverlaps();
    }

    /// <summary>
    /// A ball dropped on a block for two steps, then taken away: the library's first contact, island and solver
    /// work (and the queries' first tree walk) happen here, on the stepping thread, instead of in the level's first
    /// step. The two bodies leave nothing behind but used numbers.
    /// </summary>
    void WarmFirstStep()
    {
        var ball = jitter.CreateRigidBody();
        ball.AddShape(new SphereShape(0.5f));
        ball.Position = new JVector(0f, 0.45f, 0f);
        var block = jitter.CreateRigidBody();
        block.AddShape(new BoxShape(1f));
        block.MotionType = MotionType.Static;
        for (int i = 0; i < 2; i++) jitter.Step(stepSeconds, false);
        var box = new JBoundingBox(new JVector(-1f), new JVector(1f));
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, in box);
        candidates.Clear();
        queryCandidates.Clear();
        jitter.DynamicTree.Query(queryCandidates, in box);
        queryCandidates.Clear();
        jitter.Remove(ball);
        jitter.Remove(block);
        // The pair sort's helper for its key type is made on its first use.
        Array.Sort(sortKeys, sortIndex, 0, 2);
    }

    /// <summary>
    /// The search for the depth of a deep overlap (a rocket deep in a crate) keeps its working hull per thread and
    /// makes it on the first one it meets; the library's shapes overlapping deeply, pair by pair, make it now, on
    /// the thread that steps the world, with the same shape type the library's own contact search uses.
    /// </summary>
    static void WarmDeepOverlaps()
    {
        RigidBodyShape[] shapes = { new SphereShape(1f), new BoxShape(1f), new CapsuleShape(0.5f, 1f) };
        var offset = new JVector(0.3f, 0.1f, 0f);
        foreach (var a in shapes)
            foreach (var b in shapes)
                NarrowPhase.MprEpa(in a, in b, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, offset, out _, out _, out _, out _);
    }

    /// <summary>The library makes one sweep record per swept shape the first time it needs that many; made here instead.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the library's own field and type, kept by their use")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "the library's own type, kept by its use")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "the library's own type, kept by its use")]
    void WarmSweepQueries()
    {
        if (typeof(JWorld).GetField("ccdQueries", Private)?.GetValue(jitter) is not System.Collections.IList queries) return;
        var type = queries.GetType().GetGenericArguments()[0];
        while (queries.Count < SweepRoom)
        {
            var query = Activator.CreateInstance(type, Private, null, new object[] { jitter }, null);
            if (query == null) return;
            Reserve(type.GetField("Hits", Private)?.GetValue(query), SweepHitRoom);
            queries.Add(query);
        }
    }

    /// <summary>Gives a collection room for <paramref name="room"/> items through its own EnsureCapacity or Capacity.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the collections' own members, kept by their use")]
    static void Reserve(object? collection, int room)
    {
        if (collection == null) return;
        var type = collection.GetType();
        var ensure = type.GetMethod("EnsureCapacity", Private, new[] { typeof(int) });
        if (ensure != null)
        {
            ensure.Invoke(collection, new object[] { room });
            return;
        }
        var capacity = type.GetProperty("Capacity", Private);
        if (capacity is { CanWrite: true } && capacity.GetValue(collection) is int now && now < room) capacity.SetValue(collection, room);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> ShapesOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    static extern ref Island IslandOf(JBody body);

    /// <summary>Shapes a body may carry before its list grows (a body with a few colliders).</summary>
    const int BodyShapeRoom = 4;

    /// <summary>A new library body with room for its contacts, shapes and island, so that its first touches and
    /// merges do not grow its sets.</summary>
    JBody NewBody()
    {
        var body = jitter.CreateRigidBody();
        ContactsOf(body).EnsureCapacity(BodyContactRoom);
        ConnectionsOf(body).Capacity = BodyContactRoom;
        ShapesOf(body).Capacity = BodyShapeRoom;
        var island = IslandOf(body);
        if (island != null) BodiesOf(island).EnsureCapacity(BodyContactRoom);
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
                owner = rb.backendBody ?? rb.parkedBody ?? ParkedBodyFor(rb);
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
