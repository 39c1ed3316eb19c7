using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PeaGame.Engine.Core;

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

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays, Action<Transform>? placeFirst = null) =>
        Instantiate(template, parent, worldPositionStays, placeFirst, out _);

    /// <summary>Copies a template and gives the map from template objects and components to their copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays, Action<Transform>? placeFirst, out CloneMap map)
    {
        if (!EngineObject.Alive(template)) throw new ArgumentException("cannot copy a destroyed object");
        var world = World.Current;
        world.SuspendActivation();
        try
        {
            map = new CloneMap();
            var copy = CopyHierarchy(template, parent, map, isRoot: true);
            if (placeFirst != null) placeFirst(copy.transform);
            else if (parent == null && template.transform.parentRef != null)
            {
                // A copy of a nested object made at the root stands where the original stands.
                copy.transform.position = template.transform.position;
                copy.transform.rotation = template.transform.rotation;
            }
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
            var cc = NewComponent(sc.GetType());
            cc.Attach(go);
            go.components.Add(cc);
            map.map[sc] = cc;
        }
        foreach (var child in src.transform.children)
            if (!child.gameObject.destroyed) CopyHierarchy(child.gameObject, go.transform, map, isRoot: false);
        return go;
    }

    static Component NewComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        (Component)Activator.CreateInstance(type)!;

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

    /// <summary>Copies public fields and fields marked [CopiedByInstantiate]; events and delegates stay as constructed.
    /// Fields whose values scene data cannot hold (dictionaries, sets, queues) stay as constructed too.</summary>
    public static void CopyFields(Component source, Component target, CloneMap map) =>
        CopyFieldsOf(source.GetType(), source, target, map);

    static object CopyRecord(ISceneRecord source, CloneMap map)
    {
        var type = source.GetType();
        var record = NewRecord(type);
        CopyFieldsOf(type, source, record, map);
        return record;
    }

    static void CopyFieldsOf([DynamicallyAccessedMembers(ComponentReflection.Fields)] Type type, object source, object target, CloneMap map)
    {
        // Nested records deeper than this stay as constructed (a record that refers to itself would never end).
        if (copyDepth > 10) return;
        copyDepth++;
        try
        {
            foreach (var f in FieldsOf(type))
            {
                var v = f.GetValue(source);
                if (!TryCopyValue(v, map, out var copy)) continue;
                f.SetValue(target, copy);
            }
        }
        finally { copyDepth--; }
    }

    [ThreadStatic] static int copyDepth;

    /// <summary>
    /// The value a copy gets: engine objects remapped into the copy, arrays and lists copied element by element,
    /// records (<see cref="ISceneRecord"/> classes and structs) copied field by field (so that nested records such as a
    /// pool entry are not shared with the template); anything else (materials, clips, sprites) shared.
    /// </summary>
    static bool TryCopyValue(object? v, CloneMap map, out object? copy)
    {
        copy = v;
        switch (v)
        {
            case null: return true;
            case EngineObject eo: copy = map.map.TryGetValue(eo, out var c) ? c : eo; return true;
            case string: return true;
            case Array arr:
            {
                var a = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++)
                    if (TryCopyValue(arr.GetValue(i), map, out var e)) a.SetValue(e, i);
                copy = a;
                return true;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The copy keeps the original's room: a list sized for play does not grow in the clone.
                var l = NewList(v.GetType(), Math.Max(list.Count, CapacityOf(list)));
                foreach (var item in list)
                    l.Add(TryCopyValue(item, map, out var e) ? e : item);
                copy = l;
                return true;
            }
        }
        if (v is ISceneRecord r)
        {
            copy = CopyRecord(r, map);
            return true;
        }
        if (v is IEnumerable && !v.GetType().IsValueType) return false;
        return true;
    }

    /// <summary>An empty record of the type: through its parameterless constructor when it has one (so that fields
    /// the copy leaves alone keep their initial values), else all zero.</summary>
    static object NewRecord([DynamicallyAccessedMembers(ComponentReflection.RecordMembers)] Type type)
    {
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) return Activator.CreateInstance(type)!;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>An empty List&lt;T&gt; of the given closed type with room for <paramref name="capacity"/> items.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification =
        "The type is a List<T>; its constructors are kept by the DynamicDependency on List<>, and one constructor serves every element type.")]
    static IList NewList(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    /// <summary>The room a List&lt;T&gt; has now.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The value is a List<T>; its properties are kept by the DynamicDependency on List<>.")]
    static int CapacityOf(IList list) => list.GetType().GetProperty(nameof(List<int>.Capacity))?.GetValue(list) is int room ? room : list.Count;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentReflection.BaseWalkJustification)]
    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentReflection.Fields)] Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var bt = t; bt != null && bt != typeof(object) && bt != typeof(ValueType) && bt != typeof(GameComponent) && bt != typeof(Behaviour) && bt != typeof(Component) && bt != typeof(EngineObject); bt = bt.BaseType)
            {
                foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    bool copied = f.IsPublic || f.IsDefined(typeof(CopiedByInstantiateAttribute), false);
                    if (copied) list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Marks a non-public field as scene data: Instantiate copies it with its object, as it does every public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedByInstantiateAttribute : Attribute { }
