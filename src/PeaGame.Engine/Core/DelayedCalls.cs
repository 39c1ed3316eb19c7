using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace PeaGame.Engine;

/// <summary>Calls by method name after a delay of game time.</summary>
internal sealed class DelayedCalls
{
    struct Entry
    {
        public GameComponent target;
        public MethodInfo method;
        public string name;
        public double dueAt;
        public float repeat;
        public bool cancelled;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    readonly World world;
    readonly List<Entry> entries = new();

    public DelayedCalls(World world) => this.world = world;
    public int Count => entries.Count;

    public void Add(GameComponent target, string methodName, float delay, float repeat)
    {
        var m = Lookup(target.GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        entries.Add(new Entry { target = target, method = m, name = methodName, dueAt = world.time.timeAsDouble + Math.Max(0f, delay), repeat = repeat });
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentReflection.BaseWalkJustification)]
    static MethodInfo? Lookup([DynamicallyAccessedMembers(ComponentReflection.Members)] Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            methodCache[(type, name)] = m;
            return m;
        }
    }

    public void Cancel(GameComponent target, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (ReferenceEquals(e.target, target) && (name == null || e.name == name))
            {
                e.cancelled = true;
                entries[i] = e;
            }
        }
    }

    public bool IsPending(GameComponent target, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && e.name == name) return true;
        return false;
    }

    public void Tick()
    {
        double now = world.time.timeAsDouble;
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.dueAt > now) continue;
            if (e.target.destroyed) { e.cancelled = true; entries[i] = e; continue; }
            if (e.repeat > 0) e.dueAt += e.repeat; else e.cancelled = true;
            entries[i] = e;
            try { e.method.Invoke(e.target, null); }
            catch (TargetInvocationException ex) { world.ReportFault(e.target, "delayed call " + e.name, ex.InnerException ?? ex); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
