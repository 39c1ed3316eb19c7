namespace PeaGame.Engine.Core;

/// <summary>
/// Readies the runtime for play that allocates nothing, at a loading screen: one garbage collection now, then the
/// runtime's cast cache (its table of answers to "is this object a T" for generic code such as
/// <see cref="GameObject.GetComponent{T}"/>) filled with every pair of the scene's component types. A collection
/// shrinks that table and it grows again, by a 49 KB array, when a check first finds it full; play allocates
/// nothing, so no collection follows to shrink it again.
/// </summary>
public static class PlayReadiness
{
    public static void Settle(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        FillCastCache(world);
    }

    static void FillCastCache(World world)
    {
        // One object of each component type, asked whether it is each type in every component type's ancestry.
        var samples = new Dictionary<Type, Component>();
        var targets = new HashSet<Type>();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].components;
            for (int k = 0; k < comps.Count; k++)
            {
                var type = comps[k].GetType();
                if (!samples.TryAdd(type, comps[k])) continue;
                for (var t = type; t != null && t != typeof(object); t = t.BaseType) targets.Add(t);
            }
        }
        foreach (var target in targets)
            foreach (var sample in samples.Values)
                target.IsInstanceOfType(sample);
    }
}
