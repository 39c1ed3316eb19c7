/*
 * Checks how the text table is parsed, how the language is chosen and stored, and how labels,
 * images and panels follow a change of language. Parsing tests call ParseTable or
 * LanguageTable.Read directly on small strings. The others run either the whole game through
 * AtMenu or the tiny scene built by LabelWorld, then change the language through the button or
 * setLang. Text labels are rewritten inside setLang through the LanguageChanged listeners, while
 * images are checked only after a further frame. The manager is reached through a static accessor,
 * so a host has to be running before it is used.
 */
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.host;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class LocalizationTests
{
    /// <summary>
    /// Columns after the third are ignored. Lines are split at \n alone, so a \r stays on the end
    /// of the English text. In "k==" both texts are empty, which is valid and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("a=b=c", "a", "b", "c")]
    [InlineData("a=b=c=d", "a", "b", "c")]
    [InlineData("a=b=c\r\nz=y=x", "a", "b", "c\r")]
    [InlineData("k==", "k", "", "")]
    public void Table_lines_give_key_chinese_and_english(string table, string key, string zh, string en)
    {
        // The host is needed even for pure parsing, since the test reads the parser's errors from
        // its log.
        using var host = TestWorld.Create(_ => { });
        var zhs = new Dictionary<string, string>();
        var ens = new Dictionary<string, string>();
        LocalizationManager.ParseTable(table, zhs, ens);
        Assert.Equal((zh, en), (zhs[key], ens[key]));
        Assert.Empty(FlowErrors(host));
    }

    [Fact]
    public void Short_lines_and_repeated_keys_are_logged_and_skipped_while_the_rest_loads()
    {
        using var host = TestWorld.Create(_ => { });
        var zhs = new Dictionary<string, string>();
        var ens = new Dictionary<string, string>();
        // The three errors are "broken=only" with two fields, the empty line, and the second "a".
        // The first "a" wins, so its English text stays "c", and "q" after the bad lines still
        // loads.
        LocalizationManager.ParseTable("a=b=c\nbroken=only\n\nq=1=2\na=x=y", zhs, ens);
        Assert.Equal(new[] { "a", "q" }, zhs.Keys.Order());
        Assert.Equal("c", ens["a"]);
        Assert.Equal(3, host.Log.Errors.Count());
    }

    [Fact]
    public void A_table_with_a_third_column_reads_it_and_a_line_without_it_falls_back_to_english()
    {
        using var host = TestWorld.Create(_ => { });
        var columns = new[] { new Dictionary<string, string>(), new Dictionary<string, string>(), new Dictionary<string, string>() };
        // Line "q" has no third text, so column 2 gets its English "2" and the message counts 1
        // missing text. The fifth field of "z" is ignored.
        LanguageTable.Read("a=b=c=d\nq=1=2\nz=x=y=w=extra", columns);
        Assert.Equal(("b", "c", "d"), (columns[0]["a"], columns[1]["a"], columns[2]["a"]));
        Assert.Equal("2", columns[2]["q"]);
        Assert.Equal("w", columns[2]["z"]);
        Assert.Contains(host.Log.Errors, e => e.Contains("1 text(s) of a language after English are missing"));
    }

    /// <summary>
    /// Next toggles between zh and en. An unknown or null code gets the fallback column, and its
    /// next language is zh, so pressing the button leads back to a known language.
    /// </summary>
    [Theory]
    [InlineData("zh", 0, "en")]
    [InlineData("en", 1, "zh")]
    [InlineData("xx", LanguageTable.FallbackColumn, "zh")]
    [InlineData(null, LanguageTable.FallbackColumn, "zh")]
    public void A_code_finds_its_column_and_the_next_language(string? code, int column, string next)
    {
        Assert.Equal((column, next), (LanguageTable.ColumnOf(code), LanguageTable.Next(code)));
        Assert.Equal(code is "zh" or "en", LanguageTable.Has(code));
    }

    [Fact]
    public void The_managers_two_dictionaries_are_the_tables_chinese_and_english_columns()
    {
        var (host, _, _, _) = LabelWorld("zh", null);
        using var _h = host;
        var lm = LocalizationManager.GetInstance;
        // Same rather than Equal: dic1 and dic2 must be the very dictionaries of the table, not
        // copies that could drift apart from it.
        Assert.Same(lm.table.Column(0), lm.dic1);
        Assert.Same(lm.table.Column(1), lm.dic2);
        // The last code has to sit in column Count - 1, which keeps the list of codes in line with
        // the columns.
        Assert.Equal(LanguageTable.Codes.Count, LanguageTable.ColumnOf(LanguageTable.Codes[^1]) + 1);
        // An unknown language is accepted by setLang, and its texts are then read from the English
        // dictionary.
        lm.setLang("xx");
        Assert.Equal(lm.dic2["start_game"], lm.GetValue("start_game"));
    }

    [Fact]
    public void The_shipped_table_is_well_formed_and_holds_every_key_the_menu_scene_uses()
    {
        using var host = AtMenu();
        var text = host.world.resources.Load<TextAsset>("My/lang")!.text;
        // A final line break would give an empty last line, which the parser logs as an error, and
        // a \r would end up in the English texts.
        Assert.False(text.EndsWith('\n'));
        Assert.DoesNotContain('\r', text);
        var lm = LocalizationManager.GetInstance;
        var keys = new List<string>();
        // Inactive objects are included, because most panels are hidden while the menu is open and
        // their keys must exist as well.
        foreach (var root in SceneManager.GetSceneByName("Main")!.GetRootGameObjects())
            foreach (var lt in root.GetComponentsInChildren<LocalizationText>(includeInactive: true)) keys.Add(lt.key);
        // Guards against an empty search, which would let the loop below pass without checking
        // anything.
        Assert.True(keys.Count > 20);
        foreach (var key in keys)
            Assert.True(lm.dic1[key].Length > 0 && lm.dic2[key].Length > 0, key);
        Assert.Empty(FlowErrors(host));
    }

    [Fact]
    public void The_language_button_switches_every_visible_label_by_the_next_frame()
    {
        using var host = AtMenu(channel: "hw");
        var lang = Find(Panels.mainMenuPanel.transform, "Btn_LANG");
        Assert.True(lang.activeInHierarchy);
        // Collected once, before any click, so the same labels are compared in Chinese, in English
        // and in Chinese again.
        var labels = Panels.mainMenuPanel.GetComponentsInChildren<LocalizationText>();
        var lm = LocalizationManager.GetInstance;
        Assert.All(labels, l => Assert.Equal(lm.dic1[l.key], l.GetComponent<Text>()!.text));

        host.Click(lang);
        Assert.Equal("en", host.world.settings.GetString("lang"));
        Assert.All(labels, l => Assert.Equal(lm.dic2[l.key], l.GetComponent<Text>()!.text));

        // Hidden labels follow in their first frame after showing.
        host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        var title = Find(Panels.mainMenuPanel.settingPanel.transform, "Title").GetComponent<Text>()!;
        Assert.Equal("Settings", title.text);

        host.Click(Panels.mainMenuPanel.settingPanel.closeSettingBtn.gameObject);
        host.Click(lang);
        Assert.Equal("zh", host.world.settings.GetString("lang"));
        Assert.All(labels, l => Assert.Equal(lm.dic1[l.key], l.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// Builds a scene with just a Constant, one text label and one image, without the game's
    /// panels. A null storedLang leaves the setting unwritten, so the first use has to choose a
    /// language. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Text label, Image image, LocalizationImage li) LabelWorld(string? storedLang, string? channel, string key = "start_game")
    {
        // Filled in by the scene callback below, which runs only when the host loads scene "t".
        // They must not be read before that.
        Text label = null!;
        Image image = null!;
        LocalizationImage li = null!;
        var zh = new Sprite("zh", new Texture2D("zh", 1, 1));
        var en = new Sprite("en", new Texture2D("en", 1, 1));
        var own = new Sprite("own", new Texture2D("own", 1, 1));
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Channel = channel };
        // Written before the host exists, so the first component that asks for the language finds
        // it.
        if (storedLang != null) world.settings.SetString("lang", storedLang);
        world.scenes.Register("t", _ =>
        {
            new GameObject("Constant").AddComponent<Constant>();
            var go = new GameObject("Label");
            label = go.AddComponent<Text>();
            go.AddComponent<LocalizationText>().key = key;
            var pic = new GameObject("Pic");
            image = pic.AddComponent<Image>();
            // The image starts with its own sprite, which makes it visible whether
            // LocalizationImage replaced it.
            image.sprite = own;
            li = pic.AddComponent<LocalizationImage>();
            li.zh = zh;
            li.en = en;
        });
        var host = new HeadlessHost(world, "t");
        // One frame lets the label and the image apply the language before a test looks at them.
        host.Step();
        return (host, label, image, li);
    }

    /// <summary>
    /// A stored language beats the channel. Without one, "overseas" gives en, while another channel
    /// or none gives zh. A stored "fr" is kept as it is: its text falls back to English, but the
    /// image keeps its own sprite because it has none for that language.
    /// </summary>
    [Theory]
    [InlineData(null, "overseas", "en", "Play", "en")]
    [InlineData(null, "xiaomi", "zh", "开始游戏", "zh")]
    [InlineData(null, null, "zh", "开始游戏", "zh")]
    [InlineData("en", "xiaomi", "en", "Play", "en")]
    [InlineData("fr", "overseas", "fr", "Play", "own")]
    public void The_first_use_fixes_the_language_from_the_store_or_the_channel(string? stored, string? channel, string lang, string text, string sprite)
    {
        var (host, label, image, _) = LabelWorld(stored, channel);
        using var _h = host;
        Assert.Equal(lang, host.world.settings.GetString("lang"));
        Assert.Equal(lang, LocalizationManager.GetInstance.language);
        Assert.Equal(text, label.text);
        Assert.Equal(sprite, image.sprite!.name);
    }

    [Fact]
    public void A_missing_key_shows_empty_text_in_both_languages_and_a_language_change_rewrites_the_label_at_once()
    {
        // A single space is a key the table does not hold.
        var (host, label, _, _) = LabelWorld("zh", null, key: " ");
        using var _h = host;
        Assert.Equal("", label.text);
        LocalizationManager.GetInstance.setLang("en");
        Assert.Equal("", label.text);
        // Labels are written when the language changes, not looked up every frame.
        label.text = "stray";
        host.Step();
        Assert.Equal("stray", label.text);
        LocalizationManager.GetInstance.setLang("zh");
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_label_follows_the_language_without_a_frame_and_while_hidden()
    {
        var (host, label, _, _) = LabelWorld("zh", null);
        using var _h = host;
        Assert.Equal("开始游戏", label.text);
        LocalizationManager.GetInstance.setLang("en");
        Assert.Equal("Play", label.text);
        // Checked right after setLang with no step between, so the hidden label must have been
        // told directly and not on being shown again.
        label.gameObject.SetActive(false);
        host.Step();
        LocalizationManager.GetInstance.setLang("zh");
        Assert.Equal("开始游戏", label.text);
        // A destroyed label stops listening.
        EngineObject.Destroy(label.gameObject);
        host.Step();
        LocalizationManager.GetInstance.setLang("en");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_desktop_panels_stop_listening_to_the_language_when_they_are_destroyed()
    {
        using var rig = new PeaGame.Tests.Levels.LevelRig(desktop: true);
        rig.host.Step();
        var lm = LocalizationManager.GetInstance;
        var panel = PeaGame.Tests.Levels.LevelRig.Panel;
        // The settings are opened and given a frame so that the DesktopSettingRows are listening
        // as well. Both are confirmed as listeners first, or their absence later would prove
        // nothing.
        panel.OpenSettings();
        rig.host.Step();
        Assert.Contains(lm.ListenerTargets, t => ReferenceEquals(t, panel));
        Assert.Contains(lm.ListenerTargets, t => t is DesktopSettingRows);
        EngineObject.Destroy(panel.gameObject);
        rig.host.Step();
        // Nothing destroyed is still told of a change: a screen made again would otherwise add to a growing list.
        Assert.DoesNotContain(lm.ListenerTargets, t => t is GameComponent c && c == null);
        lm.setLang("en");
        Assert.Empty(rig.host.Log.Errors);
    }

    [Fact]
    public void Labels_listen_from_their_first_frame_until_destroyed_and_a_listener_may_leave_while_told()
    {
        var (host, label, _, _) = LabelWorld("zh", null);
        using var _h = host;
        var lm = LocalizationManager.GetInstance;
        // Other listeners may already be registered, so the test compares with this starting count
        // and not with a fixed number.
        int listening = lm.LanguageListenerCount;
        var second = new GameObject("Second");
        var secondLabel = second.AddComponent<Text>();
        second.AddComponent<LocalizationText>().key = "start_game";
        // The new label subscribes and gets its text during this frame, not when the component is
        // added.
        host.Step();
        Assert.Equal(listening + 1, lm.LanguageListenerCount);
        Assert.Equal("开始游戏", secondLabel.text);

        // One listener stops another while both are being told: the other still hears this change, not the next.
        int told = 0;
        Action later = () => told++;
        Action stopsLater = () => lm.LanguageChanged -= later;
        // The order matters: stopsLater has to run while later is still waiting its turn. told
        // becomes 1 in this change and stays 1 in the next.
        lm.LanguageChanged += stopsLater;
        lm.LanguageChanged += later;
        lm.setLang("en");
        Assert.Equal(("Play", "Play", 1), (label.text, secondLabel.text, told));
        lm.setLang("zh");
        Assert.Equal(1, told);
        // Both test delegates must be gone before the final count, which has to match the starting
        // one.
        lm.LanguageChanged -= stopsLater;

        EngineObject.Destroy(second);
        host.Step();
        Assert.Equal(listening, lm.LanguageListenerCount);
        lm.setLang("en");
        Assert.Equal("Play", label.text);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Images_follow_the_language_by_the_next_frame()
    {
        var (host, _, image, li) = LabelWorld("zh", null);
        using var _h = host;
        Assert.Equal(("zh", "zh"), (image.sprite!.name, li.key));
        // Unlike a text label, the image is given a frame before it is checked. Its key holds the
        // code of the language it shows.
        LocalizationManager.GetInstance.setLang("en");
        host.Step();
        Assert.Equal(("en", "en"), (image.sprite!.name, li.key));
    }
}
