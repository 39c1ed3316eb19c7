using PeaGame.Engine.Core;

namespace PeaGame.props;

/// <summary>
/// The props' source of random draws (random peas, cannon intervals), one per world: the game seeds it when it is
/// installed, tests swap in their own generator for their world. A world nobody seeded gets an unseeded one.
/// </summary>
public static class PropRandom
{
    static readonly ServiceSlot<Random> Slot = new("PropRandom");

    public static Random source
    {
        get => World.Current.services.GetOrAdd(Slot, static () => new Random());
        set => Slot.Current = value;
    }

    /// <summary>Gives <paramref name="world"/> its own generator.</summary>
    public static void Install(World world, Random generator) => world.services.Set(Slot, generator);

    /// <summary>A whole number drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RangeInclusive(int min, int max) => max < min ? min : source.Next(min, max + 1);

    /// <summary>A float drawn uniformly from [min, max]; equal ends give that value.</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)source.NextDouble() * (max - min);
}
