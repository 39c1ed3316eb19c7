namespace PeaGame.Engine.Core;

/// <summary>
/// The key of one per-world service (a manager, a cache, a random source). The game declares one per service as a
/// static readonly field, and <see cref="WorldServices"/> keeps each world's value under it, so the key is shared
/// while every value belongs to one world.
/// </summary>
public sealed class ServiceSlot<T> where T : class
{
    internal readonly int index = ServiceSlotCounter.Next();
    public readonly string name;

    public ServiceSlot(string name) => this.name = name;

    /// <summary>This slot's value in the current world (see <see cref="World.Current"/>).</summary>
    public T? Current
    {
        get => World.Current.services.Get(this);
        set => World.Current.services.Set(this, value);
    }

    public override string ToString() => name;
}

static class ServiceSlotCounter
{
    static int count;

    internal static int Next() => Interlocked.Increment(ref count) - 1;
}
