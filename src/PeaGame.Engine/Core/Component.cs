using System.Diagnostics.CodeAnalysis;

namespace PeaGame.Engine.Core;

/// <summary>Anything attached to a game object.</summary>
/// <remarks>The trimmer keeps, on every component class, what the engine reaches by reflection: the constructor
/// copies are made with, the fields copies get, and the methods called by name (Invoke, animation events).</remarks>
[DynamicallyAccessedMembers(ComponentReflection.Members)]
public abstract class Component : EngineObject
{
    GameObject? owner;
    /// <summary>True while the component's activation has been applied (OnEnable called / registered with its system).</summary>
    internal bool live;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name => owner?.name ?? GetType().Name;

    internal void Attach(GameObject go) => owner = go;
    internal bool IsAttached => owner is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    internal void DestroyComponent()
    {
        if (this is Transform) return;
        owner?.world.DestroyComponent(this);
    }

    /// <summary>Copies this component's own state from a template component when objects are copied.
    /// Engine components override this; game components are copied field by field.</summary>
    internal virtual void CopyFrom(Component source, CloneMap map) => Cloner.CopyFields(source, this, map);

    /// <summary>Called when the object's activation in the hierarchy changes (engine components track it).</summary>
    internal virtual void OnActivationChanged(bool active) { }
    /// <summary>Called once when the component is removed or its object destroyed.</summary>
    internal virtual void OnRemoved() { }
    /// <summary>Called when the destroyed flag is set, before the end-of-frame teardown (physics lets go at once).</summary>
    internal virtual void OnMarkedDestroyed() { }

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>A component with an enabled flag.</summary>
public abstract class Behaviour : Component
{
    internal bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value || destroyed) return;
            enabledFlag = value;
            if (IsAttached) gameObject.world.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && IsAttached && gameObject.activeInHierarchy;
    internal virtual void OnEnabledChanged(bool active) { }
}
