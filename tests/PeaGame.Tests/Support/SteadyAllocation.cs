namespace PeaGame.Tests.Support;

/// <summary>
/// Bytes that a steady stretch of frames allocates on the test thread. The runtime now and then allocates once on
/// that thread by itself (a late type initialisation, a method recompiled hotter), so the stretch is measured up to
/// three times and the least count is returned: whatever the game allocates per frame or per second shows in every
/// stretch and still fails.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action stretch, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
