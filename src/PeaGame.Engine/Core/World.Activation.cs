/*
 * Brings objects and components to life and keeps their active state in step with the hierarchy. A
 * new component is activated at once, or its object is queued while suspendActivation is above
 * zero and activated when the outermost ResumeActivation flushes the queue. ActivateComponent runs
 * Awake and OnEnable and queues Start, which the frame code runs later from startQueue.
 * RefreshActivation does the same for objects shown or hidden, including after Reparent. The
 * awoken, live and startQueued flags are set before the callbacks they guard, so callbacks may
 * re-enter this code.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PeaGame.Engine.Scenes;

namespace PeaGame.Engine.Core;

/// <summary>
/// Objects and components joining the world: registration, Awake/OnEnable/Start in order (deferred while a batch
/// is built), enabling and hiding, moving to another parent, and which callbacks a component type has.
/// </summary>
public sealed partial class World
{
    internal sealed class TypeFlags
    {
        public bool fixedUpdate, update, lateUpdate;
    }

    static readonly Dictionary<Type, TypeFlags> typeFlags = new();

    /// <summary>
    /// Reflection runs once per type and the frame loop then reads the stored flags. The cache is
    /// shared by all worlds, which may run on different threads, hence the lock.
    /// </summary>
    internal static TypeFlags TypeInfoFor([DynamicallyAccessedMembers(ComponentReflection.Members)] Type t)
    {
        lock (typeFlags)
        {
            if (typeFlags.TryGetValue(t, out var f)) return f;
            f = new TypeFlags
            {
                fixedUpdate = Overrides(t, nameof(GameComponent.FixedUpdate)),
                update = Overrides(t, nameof(GameComponent.Update)),
                lateUpdate = Overrides(t, nameof(GameComponent.LateUpdate)),
            };
            typeFlags[t] = f;
            return f;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(ComponentReflection.Members)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        // The lookup returns the most derived version, so a declaring type other than
        // GameComponent means the type or one of its bases supplies its own body.
        return m != null && m.DeclaringType != typeof(GameComponent);
    }

    // ---------------------------------------------------------------- objects

    internal Scene? SceneForNewObjects()
    {
        if (creatingAsset > 0) return null;
        return scenes.buildingScene ?? scenes.activeScene;
    }

    /// <summary>
    /// Assets stay out of allObjects, so FindObject does not see them, and the activation code
    /// below runs no callbacks for them.
    /// </summary>
    internal void RegisterObject(GameObject go)
    {
        if (creatingAsset > 0) go.isAsset = true;
        if (go.isAsset) return;
        allObjects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.isAsset) return;
        if (suspendActivation > 0)
        {
            QueueActivation(go);
            return;
        }
        if (go.activeInHierarchyFlag) ActivateComponent(c);
    }

    /// <summary>Defers Awake/OnEnable of new objects until the batch (a scene build or a copy) is complete.</summary>
    internal void SuspendActivation() => suspendActivation++;

    /// <summary>
    /// Batches nest: with two open, the first call lowers the count to 1 and does nothing, and the
    /// second reaches 0 and flushes.
    /// </summary>
    internal void ResumeActivation()
    {
        if (--suspendActivation > 0) return;
        FlushPendingActivation();
    }

    void QueueActivation(GameObject go)
    {
        if (go.activationQueued) return;
        go.activationQueued = true;
        pendingActivation.Add(go);
    }

    internal void FlushPendingActivation()
    {
        // Copy first: Awake may create objects of its own, which activate at once.
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        // Cleared before any callback runs, so that an object can be queued again by a batch
        // opened inside Awake.
        for (int i = 0; i < batch.Length; i++) batch[i].activationQueued = false;
        for (int i = 0; i < batch.Length; i++)
        {
            var go = batch[i];
            // An object still hidden is dropped from the queue here; RefreshActivation activates
            // it when it is shown.
            if (go.destroyed || !go.activeInHierarchyFlag) continue;
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++) ActivateComponent(comps[k]);
        }
    }

    void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is GameComponent g)
        {
            if (!g.awoken)
            {
                // Set first, so Awake runs once even if it re-enters or throws. A disabled
                // component on an active object still gets its Awake.
                g.awoken = true;
                g.stepFlags = TypeInfoFor(g.GetType());
                behaviours.Add(g);
                try { g.Awake(); }
                catch (Exception e) { ReportFault(g, "Awake", e); }
            }
            // Checked after Awake, which may have disabled, hidden or destroyed the component, or
            // already made it live by toggling enabled.
            if (g.live || g.destroyed || !g.enabledFlag || !g.gameObject.activeInHierarchyFlag) return;
            g.live = true;
            try { g.OnEnable(); }
            catch (Exception e) { ReportFault(g, "OnEnable", e); }
            QueueStart(g);
        }
        else if (!c.live)
        {
            c.live = true;
            c.OnActivationChanged(true);
        }
    }

    void DeactivateComponent(Component c)
    {
        if (c is GameComponent g)
        {
            if (!g.awoken) return;
            // Comes before the live check because a disabled component can still have routines:
            // disabling alone leaves them running, hiding the object stops them.
            routines.StopAll(g);
            if (!g.live) return;
            g.live = false;
            try { g.OnDisable(); }
            catch (Exception e) { ReportFault(g, "OnDisable", e); }
        }
        else if (c.live)
        {
            c.live = false;
            c.OnActivationChanged(false);
        }
    }

    /// <summary>
    /// Start runs once per component. If the component is disabled when its turn comes, RunStarts
    /// drops it, and the next enable queues it again.
    /// </summary>
    void QueueStart(GameComponent g)
    {
        if (g.started || g.startQueued) return;
        g.startQueued = true;
        startQueue.Add(g);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        if (go.isAsset || !go.activeInHierarchyFlag) return;
        if (b is GameComponent g)
        {
            // Before Awake there is nothing to switch; ActivateComponent reads enabledFlag itself
            // when the time comes.
            if (!g.awoken) return;
            if (g.enabledFlag && !g.live)
            {
                g.live = true;
                try { g.OnEnable(); }
                catch (Exception e) { ReportFault(g, "OnEnable", e); }
                QueueStart(g);
            }
            else if (!g.enabledFlag && g.live)
            {
                g.live = false;
                try { g.OnDisable(); }
                catch (Exception e) { ReportFault(g, "OnDisable", e); }
            }
        }
        else b.OnEnabledChanged(b.enabledFlag);
    }

    internal void RefreshActivation(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        // No change here ends the descent, so an unchanged branch costs one comparison.
        if (now == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = now;
        if (!go.isAsset)
        {
            bool deferred = suspendActivation > 0;
            // Only showing is deferred; hiding takes effect at once, even during a batch.
            if (now && deferred) QueueActivation(go);
            else
            {
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    // A callback may hide or destroy this object. The nested call has then dealt
                    // with the components, so this loop must not carry on with the outdated state.
                    if (go.destroyed || go.activeInHierarchyFlag != now) break;
                    if (now) ActivateComponent(comps[i]); else DeactivateComponent(comps[i]);
                }
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (go.activeInHierarchyFlag != now) break;
            RefreshActivation(children[i].gameObject);
        }
    }

    internal void Reparent(GameObject go, Transform? newParent, bool worldPositionStays)
    {
        // Must precede the relinking, since parentRef tells whether the object is listed as a
        // root.
        if (go.transform.parentRef == null) go.sceneRef?.roots.Remove(go);
        go.transform.SetParentInternal(newParent, worldPositionStays);
        if (newParent == null)
        {
            if (!go.isAsset)
            {
                // An object detached from a parent stays in its scene; the active scene is used
                // only if it had none.
                go.sceneRef ??= scenes.activeScene;
                go.sceneRef?.roots.Add(go);
            }
        }
        else SetSceneRecursive(go, newParent.gameObject.sceneRef);
        // Runs last, so callbacks see the new parent, scene and root list already in place.
        RefreshActivation(go);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? s)
    {
        go.sceneRef = s;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i].gameObject, s);
    }

    internal GameObject? FindObject(string name)
    {
        // Returns the first match in registration order. Destroyed objects stay listed until the
        // teardown, so they are skipped explicitly.
        foreach (var go in allObjects)
            if (!go.destroyed && go.activeInHierarchyFlag && go.name == name) return go;
        return null;
    }
}
