/*
 * Checks that PropRandom's draws follow the seed in a world's launch options: each helper call
 * installs the game in a fresh world, takes eight numbers and disposes it, and the test compares
 * the lists.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.props;

namespace PeaGame.Tests.Props;

public sealed class RandomSeedTests
{
    static int[] DrawsOf(LaunchOptions launch)
    {
        using var world = new World(new WorldOptions { EchoLogToStderr = false });
        // Set before Install, so that the seed is already there when the game is installed.
        world.launch = launch;
        new PeaGameDefinition().Install(world);
        var draws = new int[8];
        for (int i = 0; i < draws.Length; i++) draws[i] = PropRandom.RangeInclusive(0, 1_000_000);
        return draws;
    }

    [Fact]
    public void Each_world_draws_from_its_own_seed_and_headless_runs_repeat()
    {
        Assert.Equal(DrawsOf(new LaunchOptions()), DrawsOf(new LaunchOptions()));
        Assert.Equal(DrawsOf(new LaunchOptions { RandomSeed = 5 }), DrawsOf(new LaunchOptions { RandomSeed = 5, Headless = false }));
        Assert.NotEqual(DrawsOf(new LaunchOptions { RandomSeed = 5 }), DrawsOf(new LaunchOptions { RandomSeed = 6 }));
    }
}
