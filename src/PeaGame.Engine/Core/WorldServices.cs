namespace PeaGame.Engine.Core;

/// <summary>
/// What the game keeps per world: one value per <see cref="ServiceSlot{T}"/>, none until the game sets it. The
/// engine knows none of the types; reading a slot is an array index, so frame code may ask every time.
/// </summary>
public sealed class WorldServices
{
    object?[] values = new object?[16];

    public T? Get<T>(ServiceSlot<T> slot) where T : class
    {
        var v = values;
        return slot.index < v.Length ? (T?)v[slot.index] : null;
    }

    public void Set<T>(ServiceSlot<T> slot, T? value) where T : class
    {
        if (slot.index >= values.Length) Array.Resize(ref values, Math.Max(slot.index + 1, values.Length * 2));
        values[slot.index] = value;
    }

    /// <summary>The slot's value, made by <paramref name="make"/> (and kept) when the slot is empty.</summary>
    public T GetOrAdd<T>(ServiceSlot<T> slot, Func<T> make) where T : class
    {
        var existing = Get(slot);
        if (existing != null) return existing;
        var made = make();
        Set(slot, made);
        return made;
    }
}
