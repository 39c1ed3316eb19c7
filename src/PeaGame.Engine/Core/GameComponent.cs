using System.Collections;
using PeaGame.Engine.Dynamics;

namespace PeaGame.Engine.Core;

/// <summary>
/// Base of the game's components. The world calls, in this order: Awake (once, when the object is first active),
/// OnEnable, Start (before the component's first step), then every frame FixedUpdate (0..n times), Update,
/// the routines, LateUpdate; OnDisable when hidden or disabled, OnDestroy once at the end.
/// </summary>
public abstract class GameComponent : Behaviour
{
    internal bool awoken, started, startQueued;
    internal World.TypeFlags stepFlags = null!;
    internal readonly List<Routine> routines = new();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics notifications, delivered to every component on the objects involved.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine on this component. Its first step runs inside this call.
    /// Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/> or another IEnumerator.</summary>
    public Routine StartRoutine(IEnumerator routine) => gameObject.world.routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) gameObject.world.routines.Stop(routine);
    }

    /// <summary>Calls the named method (no arguments, any visibility) after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => gameObject.world.delayedCalls.Add(this, methodName, delaySeconds, -1f);

    /// <summary>Makes the call behind <see cref="Invoke"/> of the named method now, so that its first use in play
    /// allocates nothing; a component's static constructor (run when its scene is built) is the place.</summary>
    protected static void PrepareInvoke<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ComponentReflection.Members)] T>(string methodName)
        where T : GameComponent => DelayedCalls.Prepare(typeof(T), methodName);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        gameObject.world.delayedCalls.Add(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke() => gameObject.world.delayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.world.delayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.world.delayedCalls.IsPending(this, methodName);

    internal override void OnEnabledChanged(bool active) { }
}
