namespace PeaGame.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null, so that
/// game code can test presence with <c>== null</c> / <c>!= null</c> (never with <c>is null</c> or <c>?.</c>).
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once destroyed (or once its world was torn down).</summary>
    public bool IsDestroyed => destroyed;

    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a game object (with its hierarchy) or removes a component.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!Alive(o)) return;
        switch (o)
        {
            case GameObject go: go.DestroySelf(); break;
            case Component c: c.DestroyComponent(); break;
        }
    }

    public static void DontDestroyOnLoad(EngineObject? o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (!Alive(go)) return;
        var root = go!.Root();
        root.world.scenes.KeepAlive(root);
    }

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Cloner.Instantiate(template, parent, worldPositionStays: false);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Instantiate(template, parent, worldPositionStays: false, placeFirst: t =>
        {
            t.position = position;
            t.rotation = rotation;
        });
        return copy;
    }

    /// <summary>Copies the template's object and returns the copy of this very component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(template.gameObject, parent, worldPositionStays: false, placeFirst: null, out var map);
        return (T)map.map[template];
    }

    /// <summary>The first active, enabled component of type T in the current world (in creation order), or null.</summary>
    public static T? FindFirstActive<T>() where T : class
    {
        var objects = World.Current.allObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.activeInHierarchyFlag) continue;
            var c = go.GetComponent<T>();
            if (c != null && (c is not Behaviour b || b.enabledFlag)) return c;
        }
        return null;
    }
}
