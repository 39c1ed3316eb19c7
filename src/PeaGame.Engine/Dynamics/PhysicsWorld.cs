using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;
using World = PeaGame.Engine.Core.World;

namespace PeaGame.Engine.Dynamics;

/// <summary>
/// The physics world of a game world, on the Jitter2 library: bodies, colliders, contacts, triggers and queries.
/// Steps are single-threaded and deterministic. Before each step code-made changes (transforms moved, forces,
/// position requests, flags) go into the library; after it dynamic bodies write their transforms and the contact and
/// trigger notifications go out.
/// <list type="bullet">
/// <item>A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is
/// static scenery until code moves its transform, then it sweeps there by velocity each step (riders are carried).
/// A jump of more than 2 m in one step is a placement.</item>
/// <item>A kinematic body goes where code puts it (transform, <see cref="Rigidbody.MovePosition"/>) and also moves
/// by a velocity set on it. A dynamic body whose transform code sets is placed there at the next step.</item>
/// <item>Forces and gravity change the velocity in the step they act in.</item>
/// <item>Collisions are told to the game components of the collider's object and, if another, of its body's object,
/// on both sides: enter, stay in every step (also while asleep), exit. Triggers are told to the trigger's own object
/// and to the other collider's own object. Triggers do not report other triggers, and two colliders without bodies
/// do not report each other. Pairs on objects without any game component are not tracked: a component added while
/// touching hears an enter.</item>
/// <item>A collider that is disabled, hidden or destroyed leaves at once: what rested on it falls, and the other
/// side hears an exit at the next step.</item>
/// </list>
/// The class is split by phase: Registration, Parking, BodyAccess, Stepping, Contacts, Queries and Warmup files
/// beside this one, which holds the state they share.
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    readonly World world;
    internal readonly JWorld jitter;
    // Rigidbodies and loose colliders are kept apart: only the few bodies need work every step.
    readonly List<BodyProxy> bodies = new();
    readonly List<BodyProxy> looseProxies = new();
    // The per-step work lists start with room for a busy map, so that a step in play grows none of them.
    readonly List<BodyProxy> drivenLoose = new(64);
    /// <summary>Loose colliders that code has moved at least once (the library treats them as kinematic from then on).</summary>
    readonly List<BodyProxy> kinematicLoose = new(64);
    readonly List<BodyProxy> teleportedProxies = new(64);
    readonly List<ColliderShape> changedShapes = new(64);
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly List<ColliderShape> triggerShapes = new();
    readonly List<Collider> scratchColliders = new(64);
    public Vector3 gravity = new(0, -9.81f, 0);
    float stepSeconds = 0.02f;
    int nextColliderId = 1;
    long stepCount;
    bool disposed;

    /// <summary>A loose collider that jumps further than this in one step is placed, not swept (a teleport).</summary>
    const float MaxDriveDistance = 2f;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
            // Gravity is applied per body before each step (see PrepareRigidbody).
            Gravity = Vector3.Zero,
        };
        rayPre = RayPreFilter;
        sweepPre = SweepPreFilter;
        onBeginCollide = CombineSurfaces;
        WarmLibrary();
    }

    public int ColliderCount => shapesById.Count;
    /// <summary>Bodies the library is simulating (awake), rigidbodies and moved loose colliders alike.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].body.IsActive) n++;
            for (int i = 0; i < looseProxies.Count; i++)
                if (looseProxies[i].body.IsActive && looseProxies[i].body.MotionType != MotionType.Static) n++;
            return n;
        }
    }

    /// <summary>Frees the physics library's world; its <see cref="World"/> calls this when it is disposed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.Dispose();
    }
}
