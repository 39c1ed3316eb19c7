/*
 * Checks the rules of a level in the headless game: score and clear, countdown, shown and locked
 * maps, and how a run ends. Apart from the plain time-to-text conversion, the tests build their
 * own LevelRig, which enters the small test level through the menu. They then write to the level
 * or step the host, and read the outcome from the level, the HUD and the game manager. Level,
 * Panel, Hint and Game are static views of the running game, so a rig must exist before they are
 * used.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Scenes;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;
using PeaGame.player;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class LevelRulesTests
{
    /// <summary>
    /// A constant, because the attribute arguments below compute with it.
    /// </summary>
    const int Target = LevelBase.TargetScore;

    [Theory]
    [InlineData(new[] { -5 }, "0/833600", false)]
    [InlineData(new[] { Target - 1 }, "833599/833600", false)]
    [InlineData(new[] { Target }, "833600", true)]
    [InlineData(new[] { Target + 40 }, "833640", true)]
    [InlineData(new[] { Target, 12 }, "12", true)]
    [InlineData(new[] { Target, Target + 9 }, "833609", true)]
    // The texts made ahead end at 4,159 below the target and 8,191 above it once cleared; past them the number is formatted.
    [InlineData(new[] { 4159 }, "4159/833600", false)]
    [InlineData(new[] { 4160 }, "4160/833600", false)]
    [InlineData(new[] { Target, Target + 8191 }, "841791", true)]
    [InlineData(new[] { Target, Target + 8192 }, "841792", true)]
    public void Score_is_clamped_clears_once_at_the_target_and_then_shows_the_bare_score(int[] writes, string text, bool clear)
    {
        using var rig = new LevelRig();
        rig.ConfirmHint();
        int statesBefore = rig.StatesSent().Count;
        // A write replaces the score rather than adding to it, and takes effect without a frame in
        // between. So Target followed by 12 ends at 12, while the clear made by the first write
        // stays.
        foreach (var w in writes) Level.levelScore = w;
        Assert.Equal(text, Panel.peaNowScoreText.text);
        Assert.Equal(Math.Max(0, writes[^1]), Level.levelScore);
        Assert.Equal(clear, Level.isClear);
        Assert.Equal(!clear, Level.StartCountDown);
        Assert.Equal(!clear, Panel.countDownText.gameObject.activeSelf);
        // The box the countdown sits in goes with it: no empty box is left on the screen.
        Assert.Equal(!clear, Panel.countDownText.transform.parent!.gameObject.activeSelf);
        // The clear hint opens once, with only its reward confirm; no panel replaces the HUD.
        Assert.Equal(clear, Hint.gameObject.activeSelf);
        // Counted as a difference, because starting the run has already reported states. Target
        // followed by Target + 9 is at or above the target twice but must report only one more.
        Assert.Equal(clear ? 1 : 0, rig.StatesSent().Count - statesBefore);
        Assert.Equal(PanelType.ControllerPanel, Panels.nowOpenPanel);
        if (clear)
        {
            Assert.True(Hint.finalConfrim.gameObject.activeSelf);
            Assert.False(Hint.confrimBtn.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Set_up_shows_the_reset_score_against_the_target_and_indexes_hides_and_locks_the_sub_maps()
    {
        // The start point stands away from where the level's player is built, so only the set-up can put it there.
        using var rig = new LevelRig(alterLevel: MoveStartPoint);
        Assert.Equal("0/833600", Panel.peaNowScoreText.text);
        Assert.Equal("833600", Panel.peaFullScoreText.text);
        // The order matters too: the hub comes first, then the bridge and the stone map.
        Assert.Equal(new[] { MapType.MainMap, MapType.BridgeMap, MapType.StoneMap }, Level.mapDic.Keys.ToArray());
        Assert.True(rig.MapObject(MapType.MainMap).activeSelf);
        Assert.False(rig.MapObject(MapType.BridgeMap).activeSelf);
        Assert.False(rig.MapObject(MapType.StoneMap).activeSelf);
        // The hub has no lock entry at all, unlike the stone map, whose entry exists and says
        // unlocked.
        Assert.False(Level.mapLockedDic.ContainsKey(MapType.MainMap));
        Assert.True(Level.mapLockedDic[MapType.BridgeMap]);
        Assert.False(Level.mapLockedDic[MapType.StoneMap]);
        Assert.Equal(MovedStart, Level.originalPointT.position);
        Assert.Equal(MovedStart, Bean.transform.position);
        // The body's position is checked besides the transform's, so a set-up that moves only one
        // of them fails.
        Assert.Equal(MovedStart, Bean.thisRigd.position);
        Assert.Equal(MovedStartYaw, Bean.transform.eulerAngles.Y, 0.01f);
        // The countdown text is written from the first tick on.
        rig.host.Step();
        // One frame off the full time already reads 02:59, as the text drops the fraction of a
        // second.
        Assert.Equal(LevelBase.CountDownPrefix + "02:59", Panel.countDownText.text);
    }

    static readonly Vector3 MovedStart = new(3, 0, -9);
    const float MovedStartYaw = 120f;

    /// <summary>
    /// Passed as alterLevel, so it runs on the built scene before the level activates and the
    /// set-up reads the moved point. Single throws unless exactly one root object is called Level.
    /// </summary>
    static void MoveStartPoint(Scene scene)
    {
        var level = scene.GetRootGameObjects().Single(g => g.name == "Level").GetComponent<PeaLevel>()!;
        level.originalPointT.position = MovedStart;
        level.originalPointT.localEulerAngles = new Vector3(0, MovedStartYaw, 0);
    }

    [Theory]
    // Each step sets nowMap; the expected shown maps after it (hub, bridge, stone).
    [InlineData(new[] { MapType.BridgeMap }, "110")]
    [InlineData(new[] { MapType.BridgeMap, MapType.BridgeMap }, "110")]
    [InlineData(new[] { MapType.BridgeMap, MapType.MainMap }, "100")]
    [InlineData(new[] { MapType.BridgeMap, MapType.StoneMap }, "101")]
    [InlineData(new[] { MapType.StoneMap, MapType.MainMap, MapType.MainMap }, "100")]
    public void The_hub_always_shows_and_besides_it_only_the_current_sub_map(MapType[] steps, string shown)
    {
        using var rig = new LevelRig();
        foreach (var m in steps) Level.nowMap = m;
        // Gives one digit per map in the order hub, bridge, stone. Bridge then stone gives 101:
        // the hub stays, and entering the stone map hides the bridge.
        var actual = string.Concat(new[] { MapType.MainMap, MapType.BridgeMap, MapType.StoneMap }.Select(m => rig.MapObject(m).activeSelf ? '1' : '0'));
        Assert.Equal(shown, actual);
        Assert.Equal(steps[^1], Level.nowMap);
    }

    [Fact]
    public void Countdown_stands_still_at_time_scale_zero_and_after_a_clear()
    {
        using var rig = new LevelRig();
        var host = rig.host;
        host.StepSeconds(1f);
        float left = Level.ResidueTime;
        // The lower bound is looser because the countdown has already run for the frames the rig
        // needed to reach the start hint. The hint is still open here and does not hold the clock.
        Assert.InRange(left, TestLevelTime - 1.1f, TestLevelTime - 0.95f);
        Time.timeScale = 0f;
        string shown = Panel.countDownText.text;
        host.StepSeconds(2f);
        Assert.Equal(left, Level.ResidueTime);
        Assert.Equal(shown, Panel.countDownText.text);
        Time.timeScale = 1f;
        host.StepSeconds(1f);
        // Measured from the value before the stop, so the two seconds at time scale zero must not
        // be caught up afterwards.
        Assert.InRange(Level.ResidueTime, left - 1.05f, left - 0.95f);

        Level.levelScore = LevelBase.TargetScore;
        // Read again after the clear, since the three seconds that follow must take nothing from
        // it.
        left = Level.ResidueTime;
        host.StepSeconds(3f);
        Assert.Equal(left, Level.ResidueTime);
        Assert.False(Panel.countDownText.gameObject.activeSelf);
    }

    const float TestLevelTime = PeaGame.scenes.TestLevelScene.CountDownSeconds;

    [Fact]
    public void Countdown_running_out_removes_the_level_and_opens_game_over_with_the_scene_to_retry()
    {
        using var rig = new LevelRig();
        Level.fullTimeNum = 1.5f;
        // The new full time counts only once the countdown is reset. After 1 s about 0.5 s is
        // left, which reads 00:00 while the run still goes on; the next 0.6 s passes the end.
        Level.ResetCountDown();
        rig.host.StepSeconds(1f);
        Assert.Equal(LevelBase.CountDownPrefix + "00:00", Panel.countDownText.text);
        Assert.Equal(PanelType.ControllerPanel, Panels.nowOpenPanel);
        rig.host.StepSeconds(0.6f);
        Assert.Equal(PanelType.GameOverPanel, Panels.nowOpenPanel);
        Assert.Equal(SceneName.PeaMap, Panels.gameOverPanel.lastLevelName);
        Assert.Equal(SceneName.无, Game.nowMapSceneName);
        // The panel and the scene name change at once, while the level and its scene get two more
        // frames to go away.
        rig.host.Step(2);
        Assert.True(Game.nowLevel == null);
        Assert.Null(SceneManager.GetSceneByName(nameof(SceneName.PeaMap)));
    }

    [Fact]
    public void A_countdown_of_zero_never_times_out()
    {
        using var rig = new LevelRig();
        // A full time of nought means no time limit: the countdown stays switched on but does not
        // end the run. This differs from a positive countdown that reaches nought.
        Level.fullTimeNum = 0f;
        Level.ResetCountDown();
        rig.host.StepSeconds(1f);
        Assert.True(Level.StartCountDown);
        Assert.Equal(PanelType.ControllerPanel, Panels.nowOpenPanel);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays 00:59 and 125.7 gives 2 minutes and 5 seconds.
    /// Minutes do not roll over into hours: 6000 gives 100:00. A value just below nought reads
    /// 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9.5f, "00:09")]
    [InlineData(10f, "00:10")]
    [InlineData(70f, "01:10")]
    [InlineData(59.99f, "00:59")]
    [InlineData(125.7f, "02:05")]
    [InlineData(600f, "10:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(-0.01f, "00:00")]
    public void Countdown_text_is_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, ToolsManager.TimeToStrTool(seconds));

    [Theory]
    // the countdown's length and the frame time: frames that land exactly on nought, and frames that step past it
    [InlineData(1f, 1f / 16f)]
    [InlineData(1f, 1f / 60f)]
    public void A_countdown_ends_the_run_also_when_its_last_frame_lands_exactly_on_nought(float seconds, float frame)
    {
        // Sixteen frames of 1/16 s add up to exactly 1 in binary floating point, so the time left
        // can be exactly nought; 1/60 has no exact form. The extra quarter second leaves frames
        // for the end to be noticed.
        using var rig = new LevelRig();
        rig.host.frameSeconds = frame;
        Level.fullTimeNum = seconds;
        Level.ResetCountDown();
        rig.host.StepSeconds(seconds + 0.25f);
        Assert.Equal(PanelType.GameOverPanel, Panels.nowOpenPanel);
    }

    [Theory]
    // seconds left on the countdown when the player picks English in the desktop edition's settings: the label
    // follows behind the settings already, also in the last whole second
    [InlineData(90.5f, "Time  01:30")]
    [InlineData(1.5f, "Time  00:01")]
    public void The_countdown_label_follows_a_language_change_at_once(float left, string label)
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        // The added 0.1 s is used up by the step below, leaving about 90.5 or 1.5 s. The half
        // second keeps small frame errors from changing the whole second shown.
        Level.fullTimeNum = left + 0.1f;
        Level.ResetCountDown();
        rig.host.StepSeconds(0.1f);
        // Makes sure the label starts with the default prefix, so the English text below is a real
        // change.
        Assert.StartsWith(LevelBase.CountDownPrefix, Panel.countDownText.text);
        rig.host.Click(Panel.settingBtn.gameObject);
        LocalizationManager.GetInstance.setLang(LocalizationManager.english);
        rig.host.Step();
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        // The whole second is the same before and after the switch, so a label rewritten only when
        // the second changes would keep the old language.
        Assert.Equal(label, Panel.countDownText.text);
    }
}
