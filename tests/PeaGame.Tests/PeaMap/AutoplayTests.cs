/*
 * Judges one finished autopilot run from four sides: its outcome and time left, the order in which
 * maps opened and were visited, the score panel at the end, and the peas eaten. xUnit builds the
 * AutoplayRun fixture once for the class and passes that same object to the constructor before
 * each test. The tests therefore only read shared results; one that stepped the host or changed
 * the world would disturb the others.
 */
using PeaGame.Engine.Logging;
using PeaGame.game;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.Tests.PeaMap;

/// <summary>The autopilot plays the whole level with the player's controls, and the run is one a player could have.</summary>
public sealed class AutoplayTests : IClassFixture<AutoplayRun>
{
    readonly AutoplayRun run;

    public AutoplayTests(AutoplayRun run)
    {
        this.run = run;
        // The run was made in the fixture's own flow; the game's singletons read the current world.
        run.host.world.MakeCurrent();
    }

    /// <summary>
    /// Assembled each time it is passed, even when the assertion holds, from at most 25 log lines:
    /// those starting with "autopilot" and the errors.
    /// </summary>
    string Story => $"after {run.frames} frames, maps opened {string.Join(",", run.openingOrder)}; log tail:\n" +
        string.Join("\n", run.host.Log.Lines.Where(l => l.Text.StartsWith("autopilot", StringComparison.Ordinal) || l.Level == LogLevel.Error).TakeLast(25).Select(l => l.Text));

    [Fact]
    public void Reaches_the_reward_map_within_the_countdown_and_ends_the_program_with_success()
    {
        Assert.True(run.host.world.quitRequested, Story);
        Assert.Equal(0, run.host.world.quitCode);
        Assert.True(run.pilot!.Succeeded, Story);
        Assert.Equal(MapType.RewardMap, run.level!.nowMap);
        Assert.True(run.countdownLeft > 0f, Story);
    }

    [Fact]
    public void Opens_every_sub_map_in_order_and_each_opening_turns_its_doors_open()
    {
        Assert.Equal(new[] { MapType.BridgeMap, MapType.StoneMap, MapType.LaserMap, MapType.ImpactMap, MapType.DodgeMap, MapType.RewardMap }, run.openingOrder);
        foreach (var map in run.openingOrder)
            Assert.True(run.doorsOpenAtOpening[map], $"the doors to {map} kept their locked look when it opened");
        Assert.False(run.hiddenDoorSeenEarly || run.rewardDoorSeenEarly, "a hidden door showed before its map opened");
        Assert.True(run.hiddenDoorShown && run.rewardDoorShown);
        // And it went into each sub-map in that order, from the hub.
        var firstVisits = run.pilot!.mapsEntered.Where(m => m != MapType.MainMap).Distinct().ToArray();
        // Distinct keeps the first sight of each map, so going back to one does no harm: Main,
        // Bridge, Main, Stone, Bridge becomes Bridge, Stone.
        Assert.Equal(run.openingOrder, firstVisits);
        Assert.Equal(MapType.MainMap, run.pilot.mapsEntered[0]);
    }

    [Fact]
    public void Clears_the_level_exactly_once_leaving_the_countdown_hidden_and_the_score_bare()
    {
        Assert.Equal(1, run.clears);
        var panel = PanelManager.instance!.controllerPanel;
        Assert.False(panel.countDownText.gameObject.activeInHierarchy);
        // Bare means the number alone: a text such as "12/10" fails here.
        Assert.DoesNotContain("/", panel.peaNowScoreText.text);
        Assert.Equal(run.level!.levelScore.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.peaNowScoreText.text);
        Assert.True(run.level.levelScore >= run.level.fullScoreNum);
    }

    [Fact]
    public void Eats_at_least_one_pea_of_every_kind_and_a_revive_pea()
    {
        // Both sides are sorted because the order of eating does not matter, only that no kind is
        // missing.
        Assert.Equal(Enum.GetValues<PeaType>().OrderBy(k => k), run.kindsEaten.OrderBy(k => k));
        Assert.True(run.revivePeaEaten);
    }
}
