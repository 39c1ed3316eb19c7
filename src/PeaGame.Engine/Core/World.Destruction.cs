using PeaGame.Engine.Scenes;

namespace PeaGame.Engine.Core;

/// <summary>
/// Destruction: objects and components are flagged at once and torn down at the end of the frame (OnDisable,
/// OnDestroy, removal); a scene's objects go all at once.
/// </summary>
public sealed partial class World
{
    internal void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        if (go.isAsset) { MarkDestroyed(go); return; }
        MarkDestroyed(go);
        destroyQueue.Add(go);
    }

    static void MarkDestroyed(GameObject go)
    {
        SetDestroyedFlags(go);
        NotifyMarkedDestroyed(go);
    }

    static void SetDestroyedFlags(GameObject go)
    {
        go.destroyed = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetDestroyedFlags(ch[i].gameObject);
    }

    // After the whole hierarchy is flagged, so that physics never moves a child collider to a new home.
    static void NotifyMarkedDestroyed(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnMarkedDestroyed();
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) NotifyMarkedDestroyed(ch[i].gameObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        c.OnMarkedDestroyed();
        componentDestroyQueue.Add(c);
    }

    /// <summary>Tears down what was destroyed during the frame: OnDisable, OnDestroy, removal.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            TearDownComponent(c, c.gameObject.activeInHierarchyFlag);
            c.gameObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++) TearDownObject(destroyQueue[i], detach: true);
            destroyQueue.Clear();
            allObjects.RemoveAll(IsDestroyedObject);
        }
        behaviours.RemoveAll(IsDestroyedBehaviour);
    }

    // Made with the type (a lambda's cached delegate would be made in the frame that first removes something).
    static readonly Predicate<GameObject> IsDestroyedObject = static g => g.destroyed;
    static readonly Predicate<GameComponent> IsDestroyedBehaviour = static b => b.destroyed;

    /// <summary>Removes <paramref name="item"/> by reference (a list's own Remove makes an equality comparer for the
    /// type on its first use, in play).</summary>
    static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    void TearDownObject(GameObject go, bool detach)
    {
        bool wasActive = go.activeInHierarchyFlag;
        go.activeInHierarchyFlag = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) TearDownComponent(comps[i], wasActive);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) TearDownObject(ch[i].gameObject, detach: false);
        if (detach)
        {
            if (go.transform.parentRef != null) RemoveByReference(go.transform.parentRef.children, go.transform);
            else if (go.sceneRef != null) RemoveByReference(go.sceneRef.roots, go);
        }
    }

    void TearDownComponent(Component c, bool wasActive)
    {
        c.destroyed = true;
        if (c is GameComponent g)
        {
            routines.StopAll(g);
            delayedCalls.Cancel(g, null);
            if (!g.awoken) return;
            if (g.live)
            {
                g.live = false;
                try { g.OnDisable(); }
                catch (Exception e) { ReportFault(g, "OnDisable", e); }
            }
            try { g.OnDestroy(); }
            catch (Exception e) { ReportFault(g, "OnDestroy", e); }
        }
        else
        {
            if (c.live) { c.live = false; c.OnActivationChanged(false); }
            c.OnRemoved();
        }
    }

    /// <summary>Destroys every object of a scene at once (scene unload and replacement).</summary>
    internal void DestroySceneObjects(Scene s)
    {
        var roots = s.roots.ToArray();
        foreach (var r in roots)
        {
            if (r.keepAlive) continue;
            if (!r.destroyed) MarkDestroyed(r);
            TearDownObject(r, detach: false);
        }
        s.roots.RemoveAll(static r => !r.keepAlive);
        allObjects.RemoveAll(static g => g.destroyed);
        behaviours.RemoveAll(static b => b.destroyed);
    }
}
