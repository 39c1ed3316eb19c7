/*
 * Runs two game worlds in one process and checks that neither sees the other's state. The
 * managers, language, host activity and random draws are reached through static members that
 * answer for the current world, so a world must be made current before they are read. One test
 * steps two complete hosts in turns and compares their singletons; the other mixes draws from two
 * seeded worlds and compares them with what each seed gives alone.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.host;
using PeaGame.localization;
using PeaGame.props;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

/// <summary>Two games in one process, stepped in turns: each keeps its own managers, language, host and draws.</summary>
public sealed class SideBySideWorldsTests
{
    /// <summary>
    /// Gives the English world a host object that can be told by reference from the shared desktop
    /// one. It ignores commands and answers queries with false, 0 or an empty string.
    /// </summary>
    sealed class SilentAndroid : IHostActivity
    {
        public bool IsAndroid => true;
        public void Call(string method) { }
        public void Call(string method, int argument) { }
        public void Call(string method, string argument) { }
        public void Call(string method, string first, string second) { }
        public bool CallBool(string method) => false;
        public int CallInt(string method) => 0;
        public string CallString(string method) => "";
    }

    /// <summary>
    /// MakeCurrent has to come before the reads, or both snapshots would describe whichever world
    /// was current last. The tuple holds the references, so two snapshots can be compared after the
    /// current world has changed.
    /// </summary>
    static (GameManager game, PanelManager panels, AudioManager? audio, Constant? bridge, string language, IHostActivity host) Singletons(HeadlessHost h)
    {
        h.world.MakeCurrent();
        return (GameManager.instance!, PanelManager.instance!, AudioManager.instance, Constant.instance,
            LocalizationManager.GetInstance.language, HostActivity.Current);
    }

    [Fact]
    public void Each_game_reaches_its_own_singletons_whichever_was_stepped_last()
    {
        using var chinese = AtMenu();
        // The overseas channel starts in English.
        using var english = AtMenu(channel: "overseas");
        var android = new SilentAndroid();
        HostActivity.Install(english.world, android);

        // The English game is stepped last but the Chinese one is read first, so a singleton
        // shared between them would show up as the same object. Repeating the round checks that
        // further stepping does not mix them.
        for (int round = 0; round < 3; round++)
        {
            chinese.Step();
            english.Step();
            var zh = Singletons(chinese);
            var en = Singletons(english);
            Assert.NotSame(zh.game, en.game);
            Assert.NotSame(zh.panels, en.panels);
            Assert.NotSame(zh.audio, en.audio);
            Assert.NotSame(zh.bridge, en.bridge);
            Assert.Equal((LocalizationManager.chinese, LocalizationManager.english), (zh.language, en.language));
            Assert.Same(DesktopHostActivity.Shared, zh.host);
            Assert.Same(android, en.host);
        }
        // The menus stay on their own screens: stepping one never opened or closed a panel of the other.
        Assert.Equal(PanelType.MainMenuPanel, Singletons(chinese).panels.nowOpenPanel);
        Assert.Equal(PanelType.MainMenuPanel, Singletons(english).panels.nowOpenPanel);
    }

    /// <summary>
    /// The seed is put in the launch options before the game is installed, so it is there when
    /// installation runs. No host is made and no frame is stepped.
    /// </summary>
    static World SeededGame(int seed)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { RandomSeed = seed };
        new PeaGameDefinition().Install(world);
        return world;
    }

    [Fact]
    public void Draws_taken_in_turns_from_two_games_repeat_what_each_draws_alone()
    {
        int[] Alone(int seed)
        {
            using var w = SeededGame(seed);
            // No MakeCurrent call here: the draws count on the world just built being the current
            // one.
            return Enumerable.Range(0, 12).Select(_ => PropRandom.RangeInclusive(0, 1_000_000)).ToArray();
        }
        var expectedFirst = Alone(11);
        var expectedSecond = Alone(12);

        using var first = SeededGame(11);
        using var second = SeededGame(12);
        var drawnFirst = new List<int>();
        var drawnSecond = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // Switching before each draw is what picks the sequence. With one shared sequence, the
            // second number drawn for the first game would already be the third of the mix.
            first.MakeCurrent();
            drawnFirst.Add(PropRandom.RangeInclusive(0, 1_000_000));
            second.MakeCurrent();
            drawnSecond.Add(PropRandom.RangeInclusive(0, 1_000_000));
        }
        Assert.Equal(expectedFirst, drawnFirst);
        Assert.Equal(expectedSecond, drawnSecond);
    }
}
