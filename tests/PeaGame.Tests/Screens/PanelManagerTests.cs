/*
 * Checks how the panel manager finds its panels, keeps one of them open, and switches canvas,
 * camera and audio listener along with it. Most tests use the real game and follow it through the
 * log, where sent state numbers and refusals appear. The discovery test builds a small canvas of
 * its own, so that search order, duplicates and companion objects can be controlled. The manager
 * is a single static instance, and a newer one takes the place of an older one.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class PanelManagerTests
{
    // Each step opens a panel and names the state numbers it must send, in order.
    public static TheoryData<PanelType[], int[][]> Flows => new()
    {
        {
            new[] { PanelType.LoadingPanel, PanelType.ControllerPanel, PanelType.GameOverPanel, PanelType.LoadingPanel, PanelType.ControllerPanel, PanelType.GameClearPanel, PanelType.MainMenuPanel },
            new[] { new int[0], new[] { 2 }, new[] { 3 }, new int[0], new[] { 2 }, new[] { 3 }, new[] { 1 } }
        },
        {
            new[] { PanelType.LoadingPanel, PanelType.MainMenuPanel, PanelType.LoadingPanel, PanelType.GameClearPanel },
            new[] { new int[0], new[] { 1, 2 }, new int[0], new[] { 3, 2 } }
        },
        {
            new[] { PanelType.LoadingPanel, PanelType.ControllerPanel, PanelType.MainMenuPanel, PanelType.GameOverPanel },
            new[] { new int[0], new[] { 2 }, new[] { 1 }, new[] { 3 } }
        },
    };

    /// <summary>
    /// In these flows, leaving the loading panel sends a 2 after the number of the panel being
    /// opened: {1, 2} for the menu, {3, 2} for game clear, and 2 alone for the controller panel.
    /// Opening the loading panel sends nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void Each_open_shows_one_panel_sets_the_canvas_mode_and_sends_its_state_numbers(PanelType[] opens, int[][] states)
    {
        using var host = AtMenu();
        // The menu has already sent its 1, so each round below compares only the numbers added
        // since its own start.
        Assert.Equal(new[] { 1 }, StatesSent(host));
        var listener = Panels.UICamera.GetComponent<AudioListener>()!;
        for (int i = 0; i < opens.Length; i++)
        {
            int before = StatesSent(host).Count;
            Panels.OpenPanel(opens[i]);
            Assert.Equal(states[i], StatesSent(host).Skip(before).ToArray());
            Assert.Equal(opens[i], Panels.nowOpenPanel);
            // Looks at all registered panels, so a panel left active behind the new one fails the
            // test.
            var shown = Panels.panelDic.Values.Where(p => p.gameObject.activeSelf).Select(p => p.thisType).ToArray();
            Assert.Equal(new[] { opens[i] }, shown);
            // Over the level, the canvas needs no camera: the UI camera drops to depth -1 and its
            // listener is switched off. With another panel open, all three settings go back.
            bool overlay = opens[i] == PanelType.ControllerPanel;
            Assert.Equal(overlay ? RenderMode.ScreenSpaceOverlay : RenderMode.ScreenSpaceCamera, Panels.canvas.renderMode);
            Assert.Equal(overlay ? -1f : 1f, Panels.UICamera.depth);
            Assert.Equal(!overlay, listener.enabled);
            host.Step();
        }
        Assert.Empty(FlowErrors(host));
    }

    /// <summary>The development keys (F5 game over, F6 level clear, F7 menu, F8 next language) answer only in a run
    /// started with --dev: for a player they are keys like any other.</summary>
    [Theory]
    [InlineData(Key.F5, PanelType.GameOverPanel)]
    [InlineData(Key.F6, PanelType.GameClearPanel)]
    [InlineData(Key.F7, PanelType.MainMenuPanel)]
    [InlineData(Key.F8, null)]
    public void Development_keys_answer_only_in_a_dev_run(Key key, PanelType? opens)
    {
        using var host = AtMenu();
        IntoLevel(host);
        foreach (bool dev in new[] { false, true })
        {
            // The flag is changed on a running game, so it has to be read when the key is pressed.
            // The round without it must leave the controller panel and Chinese in place, which is
            // also where the second round starts.
            host.world.launch.Dev = dev;
            host.PressKey(key);
            host.Step();
            // F8 has no panel in its row. In a dev run it changes the language to "en" and leaves
            // the controller panel open.
            var expected = (dev && opens is { } p ? p : PanelType.ControllerPanel, dev && opens == null ? "en" : "zh");
            Assert.Equal(expected, (Panels.nowOpenPanel, LocalizationManager.GetInstance.language));
            // And nothing more while no key is down.
            host.Step(3);
            Assert.Equal(expected, (Panels.nowOpenPanel, LocalizationManager.GetInstance.language));
        }
    }

    [Fact]
    public void Opening_the_open_panel_is_refused_and_none_is_ignored()
    {
        using var host = AtMenu();
        // Serves as a marker: if the menu were closed and opened again, the settings could be
        // reset.
        Panels.mainMenuPanel.settingPanel.gameObject.SetActive(true);
        int states = StatesSent(host).Count;
        Panels.OpenPanel(PanelType.MainMenuPanel);
        Panels.OpenPanel(PanelType.无);
        // The single error belongs to the first call. Asking for 无 logs nothing and sends nothing.
        Assert.Equal(new[] { "试图打开已打开的板" }, FlowErrors(host));
        Assert.Equal(states, StatesSent(host).Count);
        // Nothing was hidden or re-opened: the settings the player opened stay open.
        Assert.True(Shows(Panels.mainMenuPanel.settingPanel));
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
    }

    /// <summary>
    /// Counts Init calls, to show that registering and then opening a panel initialises it only
    /// once.
    /// </summary>
    sealed class TestPanel : PanelBase
    {
        public int inits;
        public override void Init()
        {
            base.Init();
            inits++;
        }
    }

    [Fact]
    public void Panels_are_found_depth_first_last_child_first_and_the_first_found_of_a_type_wins()
    {
        GameObject canvas = null!, a = null!, a1 = null!, b = null!, companionA = null!, companionB = null!;
        PanelManager pm = null!;
        // The tree is Canvas with children A and B, and A1 under A. A and B claim the same type,
        // and B starts inactive, so the search has to look at inactive objects and choose between
        // the two.
        using var host = TestWorld.Create(_ =>
        {
            pm = new GameObject("PM").AddComponent<PanelManager>();
            canvas = new GameObject("Canvas");
            pm.canvas = canvas.AddComponent<Canvas>();
            a = new GameObject("A", canvas.transform);
            a1 = new GameObject("A1", a.transform);
            b = new GameObject("B", canvas.transform);
            b.SetActive(false);
            companionA = new GameObject("UnderA");
            companionB = new GameObject("UnderB");
            var pa = a.AddComponent<TestPanel>();
            pa.thisType = PanelType.GameOverPanel;
            pa.underModelUI = companionA;
            var pb = b.AddComponent<TestPanel>();
            pb.thisType = PanelType.GameOverPanel;
            pb.underModelUI = companionB;
            a1.AddComponent<TestPanel>().thisType = PanelType.GameClearPanel;
        });

        // B comes first as the last child, then A before its own child A1. A base type also
        // matches derived panels, and the starting object is listed when it has the component
        // itself: Canvas has no panel, but it has a Transform.
        Assert.Equal(new[] { "B", "A", "A1" }, pm.FindAllChildren(canvas, typeof(PanelBase)).Select(g => g.name));
        Assert.Equal(new[] { "Canvas", "B", "A", "A1" }, pm.FindAllChildren(canvas, typeof(Transform)).Select(g => g.name));
        Assert.Equal(new[] { "A", "A1" }, pm.FindAllChildren(a, typeof(TestPanel)).Select(g => g.name));

        host.Step();
        // B, found first although inactive, is registered; A's duplicate is never touched by the manager.
        Assert.Same(b.GetComponent<TestPanel>(), pm.panelDic[PanelType.GameOverPanel]);
        // Three panels give two entries, because A and B share a type.
        Assert.Equal(2, pm.panelDic.Count);
        // Registered panels start closed together with their companions. A's companion is still
        // active, which shows that A was skipped.
        Assert.False(companionB.activeSelf);
        Assert.True(companionA.activeSelf);

        pm.OpenPanel(PanelType.GameOverPanel);
        Assert.True(b.activeSelf && companionB.activeSelf);
        Assert.False(a1.activeSelf);
        Assert.Equal(1, b.GetComponent<TestPanel>()!.inits);
        // A panel without a companion opens and closes cleanly; the other's companion hides with it.
        pm.OpenPanel(PanelType.GameClearPanel);
        Assert.False(b.activeSelf || companionB.activeSelf);
        // A must still be active, since A1 is its child and could not be seen otherwise.
        Assert.True(a1.activeSelf && a.activeSelf);
        // A type with no panel changes nothing.
        pm.OpenPanel(PanelType.MainMenuPanel);
        Assert.Equal(PanelType.GameClearPanel, pm.nowOpenPanel);
        // The missing panel is the only error of the whole test, so the duplicate type was not
        // logged as one.
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_newest_panel_manager_wins_and_destroys_the_older_one()
    {
        PanelManager first = null!;
        using var host = TestWorld.Create(_ => first = new GameObject("PM1").AddComponent<PanelManager>());
        // No step is needed: adding the component makes it the current instance and destroys the
        // older one at once.
        var second = new GameObject("PM2").AddComponent<PanelManager>();
        Assert.Same(second, PanelManager.instance);
        Assert.True(first == null);
        // The test adds no audio source itself, so this one came with the manager. It loops and
        // plays from the start, unlike the sources on the end panels.
        var source = second.GetComponent<AudioSource>()!;
        Assert.True(source.loop && source.playOnAwake);
    }
}
