using System.Collections;
using System.Reflection;

namespace PeaGame.Engine;

/// <summary>Maps template objects and components to their copies while a hierarchy is copied.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a reference inside the template, or the reference itself when it points outside.</summary>
    public T? Remap<T>(T? value) where T : class
    {
        if (value is EngineObject eo && map.TryGetValue(eo, out var copy)) return (T)(object)copy;
        return value;
    }
}

/// <summary>Copies of template objects: the hierarchy, every component and its field values, inner references remapped.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays, Action<Transform>? placeFirst = null)
    {
        if (!EngineObject.Alive(template)) throw new ArgumentException("cannot copy a destroyed object");
        var world = World.Current;
        world.SuspendActivation();
        try
        {
            var map = new CloneMap();
            var copy = CopyHierarchy(template, parent, map, isRoot: true);
            if (placeFirst != null) placeFirst(copy.transform);
            else if (parent == null && !template.isAsset) copy.transform.CopyLocal(template.transform);
            CopyComponents(template, copy, map);
            copy.name = template.name + "(Clone)";
            return copy;
        }
        finally { world.ResumeActivation(); }
    }

    static GameObject CopyHierarchy(GameObject src, Transform? parent, CloneMap map, bool isRoot)
    {
        var go = new GameObject(src.name, parent);
        go.activeSelfFlag = src.activeSelfFlag;
        go.activeInHierarchyFlag = go.ComputeActiveInHierarchy();
        go.transform.CopyLocal(src.transform);
        map.map[src] = go;
        map.map[src.transform] = go.transform;
        // Components are created first so that references between them can be remapped.
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(sc.GetType())!;
            cc.Attach(go);
            go.components.Add(cc);
            map.map[sc] = cc;
        }
        foreach (var child in src.transform.children)
            if (!child.gameObject.destroyed) CopyHierarchy(child.gameObject, go.transform, map, isRoot: false);
        return go;
    }

    static void CopyComponents(GameObject src, GameObject copy, CloneMap map)
    {
        int k = 1;
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            var cc = copy.components[k++];
            if (sc is Behaviour sb && cc is Behaviour cb) cb.enabledFlag = sb.enabledFlag;
            cc.CopyFrom(sc, map);
            copy.world.OnComponentAdded(cc);
        }
        for (int i = 0; i < src.transform.children.Count; i++)
        {
            var sChild = src.transform.children[i].gameObject;
            if (sChild.destroyed) continue;
            var cChild = (GameObject)map.map[sChild];
            CopyComponents(sChild, cChild, map);
        }
    }

    /// <summary>Copies public fields and fields marked [SerializeField]; events and delegates stay as constructed.</summary>
    public static void CopyFields(object source, object target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var v = f.GetValue(source);
            f.SetValue(target, CopyValue(v, map, f.FieldType));
        }
    }

    static object? CopyValue(object? v, CloneMap map, Type declared)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.map.TryGetValue(eo, out var c) ? c : eo;
            case string: return v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, typeof(object)), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map, typeof(object)));
                return copy;
            }
            default: return v;
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var bt = t; bt != null && bt != typeof(GameComponent) && bt != typeof(Behaviour) && bt != typeof(Component) && bt != typeof(EngineObject); bt = bt.BaseType)
            {
                foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    bool serialized = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
                    if (serialized) list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Marks a private field as scene data: it is copied with its object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
