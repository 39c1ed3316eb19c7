namespace PeaGame;

/// <summary>The props' source of random draws (random peas, cannon intervals). Tests swap in their own generator.</summary>
public static class PropRandom
{
    public static Random source = new();

    /// <summary>A whole number drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RangeInclusive(int min, int max) => max < min ? min : source.Next(min, max + 1);

    /// <summary>A float drawn uniformly from [min, max]; equal ends give that value.</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)source.NextDouble() * (max - min);
}
