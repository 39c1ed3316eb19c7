/*
 * Calls component methods by name once game time reaches a due moment. Add turns the name into a
 * delegate through a static cache and queues an entry, and Tick makes the calls that are due.
 * Cancelling only marks an entry; Tick drops marked ones after its loop, so a running call may add
 * or cancel entries without shifting the indices in use.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PeaGame.Engine.Logging;

namespace PeaGame.Engine.Core;

/// <summary>Calls by method name after a delay of game time.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Being a struct, an entry read from the list is a copy: a change counts only once it is
    /// stored back at its index.
    /// </summary>
    struct Entry
    {
        public GameComponent target;
        public Action<GameComponent> call;
        public string name;
        public double dueAt;
        /// <summary>
        /// Seconds between calls; zero or less means a single call, and Invoke passes -1.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    /// <summary>
    /// Keyed by the target's runtime type. A null value records a failed lookup, so a wrong name is
    /// searched for only once.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<GameComponent>?> methodCache = new();
    readonly World world;
    // Room for a busy level's pending calls, so that scheduling one in play does not grow the list.
    readonly List<Entry> entries = new(256);

    public DelayedCalls(World world) => this.world = world;
    /// <summary>
    /// Includes cancelled entries until the next Tick removes them.
    /// </summary>
    public int Count => entries.Count;

    public void Add(GameComponent target, string methodName, float delay, float repeat)
    {
        var m = Lookup(target.GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // A negative delay counts as zero. At time 10 with delay 0.5 and repeat 2, the due times
        // are 10.5, 12.5, 14.5.
        entries.Add(new Entry { target = target, call = m, name = methodName, dueAt = world.time.timeAsDouble + Math.Max(0f, delay), repeat = repeat });
    }

    /// <summary>Makes the call of the named method now (see <c>GameComponent.PrepareInvoke</c>).</summary>
    internal static void Prepare([DynamicallyAccessedMembers(ComponentReflection.Members)] Type type, string methodName) => Lookup(type, methodName);

    /// <summary>
    /// A call of the named method (on the type or a base, any visibility, no parameters), made once per type and
    /// name: a reflection invoke allocates on its first calls of every method, a delegate never does.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentReflection.BaseWalkJustification)]
    static Action<GameComponent>? Lookup([DynamicallyAccessedMembers(ComponentReflection.Members)] Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var call)) return call;
            MethodInfo? m = null;
            // DeclaredOnly searches one class at a time, which also finds private methods of base
            // classes; the most derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            call = m == null ? null : MakeCall(m);
            methodCache[(type, name)] = call;
            return call;
        }
    }

    static readonly MethodInfo callerOf = typeof(DelayedCalls).GetMethod(nameof(CallerOf), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Void methods declared on a closed component class get a typed delegate. Others go through
    /// reflection, which wraps their exceptions in TargetInvocationException; Tick unwraps those.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification =
        "CallerOf<T> asks nothing of T that trimming could remove (no DynamicallyAccessedMembers on it).")]
    static Action<GameComponent> MakeCall(MethodInfo m) =>
        m.ReturnType == typeof(void) && m.DeclaringType != null && typeof(GameComponent).IsAssignableFrom(m.DeclaringType) && !m.DeclaringType.ContainsGenericParameters
            ? (Action<GameComponent>)callerOf.MakeGenericMethod(m.DeclaringType).Invoke(null, new object[] { m })!
            : target => m.Invoke(target, null);

    static Action<GameComponent> CallerOf<T>(MethodInfo m) where T : GameComponent
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    /// <summary>
    /// A null name cancels every entry of the target.
    /// </summary>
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

    /// <summary>
    /// False inside a single call's own method, because Tick marks the entry before calling.
    /// </summary>
    public bool IsPending(GameComponent target, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && ReferenceEquals(e.target, target) && e.name == name) return true;
        return false;
    }

    public void Tick()
    {
        double now = world.time.timeAsDouble;
        // Entries added by the calls below land past n and wait for the next Tick.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.dueAt > now) continue;
            if (e.target.destroyed) { e.cancelled = true; entries[i] = e; continue; }
            // The entry is updated and stored before the call, so a cancel made inside it is not
            // overwritten. Repeats step from the due time, not from now: due at 10 with repeat 0.5
            // and now at 11.2, it is called once and becomes due at 10.5, catching up one call per
            // Tick.
            if (e.repeat > 0) e.dueAt += e.repeat; else e.cancelled = true;
            entries[i] = e;
            try { e.call(e.target); }
            catch (TargetInvocationException ex) { world.ReportFault(e.target, "delayed call " + e.name, ex.InnerException ?? ex); }
            catch (Exception ex) { world.ReportFault(e.target, "delayed call " + e.name, ex); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
