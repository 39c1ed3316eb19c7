/*
 * Ties a transform, a component list and activation state together as one node of the scene graph.
 * The constructor links the node to a parent or a scene, works out its activation and then
 * registers it with the world, which also handles later activation changes and destruction. Parent
 * links live in the transforms, so the searches up and down the hierarchy walk those and query
 * each object's own component list.
 */
using System.Diagnostics.CodeAnalysis;
using PeaGame.Engine.Scenes;

namespace PeaGame.Engine.Core;

/// <summary>A named object in the scene graph: a transform, components and an activation flag.</summary>
public sealed class GameObject : EngineObject
{
    public string name;
    public readonly Transform transform;
    /// <summary>
    /// The constructor adds the transform first, so searches meet it before any other component.
    /// </summary>
    internal readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch, whatever its parents say. A child switched on under a hidden parent
    /// has true here and false in activeInHierarchyFlag.
    /// </summary>
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Cached result of this switch and the parent's cached result; it has to be refreshed when
    /// either changes.
    /// </summary>
    internal bool activeInHierarchyFlag;
    internal Scene? sceneRef;
    /// <summary>Templates ("assets") live outside every scene: no calls, never drawn, only copied.</summary>
    internal bool isAsset;
    /// <summary>
    /// IsKeptAlive reads this from the root, so a child's own value does not affect that answer.
    /// </summary>
    internal bool keepAlive;
    internal bool activationQueued;
    internal readonly World world;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        world = World.Current;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (parent != null)
        {
            // A child takes its parent's template status and scene, so whatever is built under a
            // template belongs to the template. Only parentless objects enter the scene's root
            // list here.
            isAsset = parent.gameObject.isAsset;
            sceneRef = parent.gameObject.sceneRef;
            transform.SetParentInternal(parent, false);
        }
        else
        {
            sceneRef = world.SceneForNewObjects();
            sceneRef?.roots.Add(this);
        }
        // Needs the parent link made above, and comes before registration so that the world
        // receives an object whose flag is already set.
        activeInHierarchyFlag = ComputeActiveInHierarchy();
        world.RegisterObject(this);
    }

    /// <summary>Creates a template object outside every scene; copy it with <see cref="EngineObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var w = World.Current;
        // Raised only while the constructor runs; the finally lowers it even if that throws, so
        // objects created later are unaffected. A count, unlike a flag, also survives nesting.
        w.creatingAsset++;
        try { return new GameObject(name); }
        finally { w.creatingAsset--; }
    }

    public bool activeSelf => activeSelfFlag;
    /// <summary>
    /// The destroyed test makes this false for a destroyed object even while the cached flag is
    /// still set.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public bool IsTemplate => isAsset;
    public Scene? scene => sceneRef;
    public bool IsKeptAlive => Root().keepAlive;

    public void SetActive(bool value)
    {
        // Setting the current value again does nothing, so the world refreshes activation only on
        // a real change.
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        world.RefreshActivation(this);
    }

    /// <summary>
    /// Looks one level up and relies on the parent's cached flag, so parents must be refreshed
    /// before their children. A destroyed parent compares equal to null and counts as no parent.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelfFlag) return false;
        var p = transform.parent;
        return p == null || p.gameObject.activeInHierarchyFlag;
    }

    internal GameObject Root()
    {
        var t = transform;
        while (t.parentRef != null) t = t.parentRef;
        return t.gameObject;
    }


    public T AddComponent<T>() where T : Component, new()
    {
        // The component's constructor runs before Attach, so it cannot use its game object yet.
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // Throws if the type has no public parameterless constructor or is not a component;
        // nothing has been attached by then.
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    /// <summary>
    /// The component is attached and listed before the world hears of it, so code run by that
    /// notification can already find it.
    /// </summary>
    internal void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
        world.OnComponentAdded(c);
    }

    /// <summary>The first component assignable to T (exact class, base class or interface).</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // For a plain class type parameter, comparing with null is a reference test that ignores
        // the engine's destroyed-equals-null rule, hence the explicit check here.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() != null;

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole hierarchy into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    /// <summary>Depth-first, this object first, children in index order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its children are inactive
        // too. Only object activity counts; a disabled component is still returned.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Like <see cref="GetComponentsInChildren{T}(bool)"/>, appending to a list the caller keeps.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class => CollectInChildren(into, includeInactive);

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the child searches, this one ignores activity, so components on inactive parents
        // are found.
        for (var t = transform; t != null; t = t.parentRef)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static GameObject? Find(string name) => World.Current.FindObject(name);

    internal void DestroySelf() => world.DestroyObject(this);

    public override string ToString() => name;
}
