/*
 * Tests the bridge between the game and its host activity, and the menu buttons that depend on the
 * channel. The bridge tests build a tiny scene through Bridge(), holding a Constant and a
 * RewardNode, then check return values, the info log or the calls recorded by FakeAndroid. The
 * menu tests start from AtMenu instead and look at the buttons, the age badge and the log. Where a
 * whole log or call list is compared, the order of the bridge calls inside the test is part of
 * what is checked.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;
using PeaGame.host;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class ChannelTests
{
    /// <summary>An Android host activity that records every call and answers from its fields.</summary>
    sealed class FakeAndroid : IHostActivity
    {
        /// <summary>
        /// Holds method names with their arguments in call order, so comparing the whole list also
        /// proves that no extra call was made.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// A test may change these answers between two calls, which shows whether the bridge asks
        /// again or remembers.
        /// </summary>
        public string channel = "vivo";
        public int age = 12;
        public bool reward = true;
        public bool IsAndroid => true;
        public void Call(string method) => calls.Add(method);
        public void Call(string method, int argument) => calls.Add($"{method}({argument})");
        public void Call(string method, string argument) => calls.Add($"{method}({argument})");
        public void Call(string method, string first, string second) => calls.Add($"{method}({first},{second})");
        public bool CallBool(string method) { calls.Add(method); return reward; }
        public int CallInt(string method) { calls.Add(method); return age; }
        public string CallString(string method) { calls.Add(method); return channel; }
    }

    /// <summary>
    /// Builds a world with the given channel and activity and returns the bridge that its scene
    /// creates. The launch options and the activity are set before the host exists, because the
    /// scene runs while the host is constructed.
    /// </summary>
    static (HeadlessHost host, Constant bridge) Bridge(string? channel = null, IHostActivity? android = null)
    {
        Constant bridge = null!;
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Channel = channel };
        if (android != null) HostActivity.Install(world, android);
        world.scenes.Register("t", _ =>
        {
            bridge = new GameObject("Constant").AddComponent<Constant>();
            new GameObject("RewardNode").AddComponent<RewardNode>();
        });
        // Tuple elements are evaluated left to right: the host's constructor has to load scene "t"
        // and assign bridge before the second element reads it. Swapped, they would return null.
        return (new HeadlessHost(world, "t"), bridge);
    }

    /// <summary>
    /// With a channel the bridge answers from local values; without one it gives "none", 18 and no
    /// reward. The age and reward log lines are the same in both cases, so the null row logs
    /// "getAge：8" while getAge returns 18.
    /// </summary>
    [Theory]
    [InlineData(null, "none", 18, false, "getChannel：xiaomi")]
    [InlineData("xiaomi", "xiaomi", 8, true, "getChannel：xiaomi")]
    [InlineData("overseas", "overseas", 8, true, "getChannel：overseas")]
    public void Queries_answer_locally_in_test_mode_and_off_android(string? channel, string answer, int age, bool reward, string logged)
    {
        var (host, bridge) = Bridge(channel);
        using var _h = host;
        Assert.Equal(answer, bridge.getChannel());
        Assert.Equal(age, bridge.getAge());
        Assert.Equal(reward, bridge.getReward());
        Assert.Equal(channel ?? "xiaomi", bridge.sChannel);
        Assert.Equal(0, bridge.getStatus() + bridge.getPlan());
        Assert.Equal(channel != null, bridge.getAdProj());
        // This is the full info log, in the order of the calls above. "Constant Start" comes first
        // because Start has already run before the first query, without a step.
        Assert.Equal(new[] { "Constant Start", logged, "getAge：8", "getReward：True", "getStatus0", "getPlan0", "getAdProjTrue" }, host.Log.Infos);
    }

    /// <summary>
    /// There is no video to wait for here, so openVideo calls the callback before it returns; that
    /// is why runs is 1 without a step or a message.
    /// </summary>
    [Fact]
    public void Off_android_a_video_callback_runs_at_once_exactly_once()
    {
        var (host, bridge) = Bridge("xiaomi");
        using var _h = host;
        int runs = 0;
        bridge.openVideo(() => runs++);
        Assert.Equal(1, runs);
        bridge.changeState(3);
        Assert.Contains("changeState3", host.Log.Infos);
    }

    /// <summary>
    /// Without a channel exit and moreGame alone write a log line; with one, all six calls do. The
    /// quit request from exit does not keep the later calls from running.
    /// </summary>
    [Theory]
    [InlineData(null, true, new[] { "exit", "moreGame" })]
    [InlineData("xiaomi", true, new[] { "exit", "clickYS", "moreGame", "clickKF", "wuchu", "showTip：hi" })]
    public void Off_android_exit_ends_the_run_whatever_the_channel_and_the_other_actions_only_log(string? channel, bool quits, string[] logged)
    {
        var (host, bridge) = Bridge(channel);
        using var _h = host;
        bridge.exit();
        bridge.clickYS();
        bridge.moreGame();
        bridge.clickKF();
        bridge.wuchu();
        bridge.showTip("hi");
        Assert.Equal(quits, host.world.quitRequested);
        // Skips "Constant Start", which the scene logs before the first action.
        Assert.Equal(logged, host.Log.Infos.Skip(1));
    }

    /// <summary>
    /// openVideo keeps a single pending callback: the second request replaces the first, and
    /// nothing runs until RewardSuccess reaches the RewardNode.
    /// </summary>
    [Fact]
    public void On_android_the_host_answers_and_the_latest_video_request_is_the_one_rewarded()
    {
        var android = new FakeAndroid();
        var (host, bridge) = Bridge("vivo", android);
        using var _h = host;
        host.Step();
        Assert.Equal("vivo", bridge.getChannel());
        // The answer changes between two queries and both the result and sChannel follow, so the
        // channel is asked for again rather than kept from the first call.
        android.channel = "oppo";
        Assert.Equal("oppo", bridge.getChannel());
        Assert.Equal("oppo", bridge.sChannel);
        Assert.Equal(12, bridge.getAge());

        var runs = new List<string>();
        bridge.openVideo(() => runs.Add("first"));
        bridge.openVideo(() => runs.Add("second"));
        Assert.Empty(runs);
        Assert.True(HostActivity.SendMessage("RewardNode", "RewardSuccess"));
        // The callback stays in place after it has run, so a second message runs "second" again.
        Assert.True(HostActivity.SendMessage("RewardNode", "RewardSuccess"));
        Assert.Equal(new[] { "second", "second" }, runs);

        bridge.changeState(4);
        bridge.clickKF();
        // On Android the activity closes the app; the game does not end its run itself.
        bridge.exit();
        Assert.False(host.world.quitRequested);
        // RewardSuccess adds no entry, as the list holds what the bridge sends out. clickKF
        // arrives as a dialog title plus the service address.
        Assert.Equal(new[] { "getChannel", "getChannel", "getAge", "openVideo", "openVideo", "changeState(4)", $"openDialog(客服邮箱,{Constant.DefaultServiceEmail})", "exit" }, android.calls);
    }

    /// <summary>
    /// ServiceEmail is looked up at each read: the launch option wins over the stored setting,
    /// which wins over the default. The test adds one source at a time, from weakest to strongest.
    /// </summary>
    [Fact]
    public void The_service_address_is_a_setting_that_the_command_line_overrides()
    {
        var (host, _) = Bridge("vivo");
        using var _h = host;
        Assert.Equal(Constant.DefaultServiceEmail, Constant.ServiceEmail);
        host.world.settings.SetString(Constant.ServiceEmailKey, "help@example.org");
        Assert.Equal("help@example.org", Constant.ServiceEmail);
        host.world.launch.ServiceEmail = "cli@example.org";
        Assert.Equal("cli@example.org", Constant.ServiceEmail);
    }

    /// <summary>
    /// Survival is checked through the IsKeptAlive flag; no second scene is loaded here.
    /// SendMessage finds its target by object name and returns false when there is none, as with
    /// "Nobody".
    /// </summary>
    [Fact]
    public void The_reward_node_survives_scene_loads_and_the_desktop_host_reports_no_android()
    {
        var (host, _) = Bridge();
        using var _h = host;
        host.Step();
        Assert.True(GameObject.Find("RewardNode")!.IsKeptAlive);
        Assert.False(HostActivity.Current.IsAndroid);
        Assert.False(HostActivity.SendMessage("Nobody", "RewardSuccess"));
    }

    /// <summary>
    /// Listed in the left-to-right order of the row: the test below joins the visible buttons in
    /// this order and measures each gap from the previous entry.
    /// </summary>
    static readonly string[] Kinds = { "REWARD", "MOREGAME", "YINSI", "KEFU", "LANG", "EXIT" };

    [Theory]
    [InlineData(null, "EXIT", false)]
    [InlineData("xiaomi", "REWARD YINSI EXIT", true)]
    [InlineData("oppo", "REWARD MOREGAME YINSI KEFU EXIT", true)]
    [InlineData("vivo", "REWARD YINSI KEFU EXIT", true)]
    [InlineData("hwedu", "REWARD YINSI KEFU EXIT", true)]
    [InlineData("hw", "REWARD YINSI LANG EXIT", true)]
    [InlineData("overseas", "REWARD EXIT", true)]
    public void Channel_buttons_show_by_channel_and_the_age_badge_picks_picture_or_text(string? channel, string shown, bool picture)
    {
        using var host = AtMenu(channel);
        var menu = Panels.mainMenuPanel.transform;
        // activeInHierarchy also takes hidden parents into account, unlike activeSelf. The query
        // is lazy and runs again for each use below.
        var visible = Kinds.Where(k => Find(menu, "Btn_" + k).activeInHierarchy);
        Assert.Equal(shown, string.Join(" ", visible));
        // The shown buttons are packed from the row's right end, without gaps or overlaps.
        var rects = visible.Select(k => UISystem.RectOf(Find(menu, "Btn_" + k).transform)).ToList();
        // For "hw", the right edge of EXIT must meet the row's right edge, and the three gaps
        // between REWARD, YINSI, LANG and EXIT must each be 20.
        Assert.Equal(UISystem.RectOf(Find(menu, "ChannelButtons").transform).max.X, rects[^1].max.X, 3);
        for (int i = 1; i < rects.Count; i++) Assert.Equal(20f, rects[i].x - rects[i - 1].max.X, 3);
        var badge = Find(menu, "AgeBadge");
        Assert.True(badge.activeInHierarchy);
        Assert.Equal(picture, badge.transform.Find("img")!.gameObject.activeSelf);
        Assert.Equal(!picture, badge.transform.Find("Text")!.gameObject.activeSelf);
        if (picture) Assert.Equal("8", badge.transform.Find("img")!.gameObject.GetComponent<Image>()!.sprite!.name);
        Assert.Empty(FlowErrors(host));
    }

    /// <summary>
    /// The toggle gives "en" for a stored "zh"; a missing value, "en" or an unknown one such as
    /// "fr" gives "zh".
    /// </summary>
    [Theory]
    [InlineData(null, "zh")]
    [InlineData("en", "zh")]
    [InlineData("zh", "en")]
    [InlineData("fr", "zh")]
    public void Change_lang_toggles_from_the_stored_value(string? stored, string next)
    {
        using var host = TestWorld.Create(_ => new GameObject("B").AddComponent<ButtonMgr>().name = ButtonMgr.BTN.LANG);
        // The null row deletes the key, so that a value stored while the world started cannot take
        // its place.
        if (stored != null) host.world.settings.SetString("lang", stored);
        else host.world.settings.DeleteKey("lang");
        GameObject.Find("B")!.GetComponent<ButtonMgr>()!.changeLang();
        Assert.Equal(next, host.world.settings.GetString("lang"));
        Assert.Equal(next, LocalizationManager.GetInstance.language);
    }

    [Fact]
    public void The_reward_button_logs_its_callback_and_exit_closes_the_window_in_test_mode()
    {
        using var host = AtMenu("xiaomi");
        host.Click(Find(Panels.mainMenuPanel.transform, "Btn_REWARD"));
        Assert.Contains("激励回调成功", host.Log.Infos);
        Assert.False(host.world.quitRequested);
        // The first game ends before the second starts, because both are reached through the same
        // static Panels. The using declaration disposes this host again at the end of the test, so
        // Dispose must accept a second call.
        host.Dispose();

        using var test = AtMenu();
        test.Click(Find(Panels.mainMenuPanel.transform, "Btn_EXIT"));
        Assert.True(test.world.quitRequested);
    }
}
