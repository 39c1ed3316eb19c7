/*
 * Copies the shipped content to a temporary folder, damages one thing in it and plays the real
 * game headless on the result, twice. Damage maps a case name to a change on disk, and Damages
 * pairs the same name with pieces of the error lines it must cause, so the two have to be kept in
 * step. PlayOnce drives one whole visit from boot to menu, level and back, checking the owned
 * coins and switches on the way, and returns the errors it collected. The data folder lives beside
 * the content copy and outlasts a single visit, which lets the second start read what the first
 * one stored.
 */
using System.Text;
using System.Text.Json;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.Storage;
using PeaGame.game;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// The real game on a damaged copy of its content folder: each damage is logged once, clearly, and the game still
/// boots, runs a level and goes back to the menu with what the player owns untouched.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    const string Lang = "Resources/My/lang.txt";
    readonly string root = Directory.CreateTempSubdirectory("peagame-content-").FullName;
    string Content => Path.Combine(root, "content");
    string Data => Path.Combine(root, "data");

    /// <summary>
    /// Runs before each case, since xUnit builds a new instance per case; damage done by one
    /// therefore cannot reach another or the shipped content.
    /// </summary>
    public DamagedContentTests()
    {
        CopyFolder(ResourceStore.DefaultContentDir(), Content);
        // The folder must exist before the settings are written into it. The values are chosen to
        // be told apart: 1500 coins, voice off and sound on, so a reset or a swap of the two
        // switches shows up in PlayOnce.
        Directory.CreateDirectory(Data);
        // What the player owns before the damaged start.
        File.WriteAllText(Path.Combine(Data, SettingsStore.FileName), """{"coinNum":1500,"voiceSwtich":0,"soundSwtich":1,"lang":"zh"}""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    void Delete(string relative) => File.Delete(Path.Combine(Content, relative));

    /// <summary>
    /// Replaces the whole file with what the change makes of its old text. The file must still
    /// exist, or the read throws and the case fails before the game starts.
    /// </summary>
    void Rewrite(string relative, Func<string, string> change)
    {
        var path = Path.Combine(Content, relative);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    /// <summary>A RIFF file whose first chunk claims a negative size.</summary>
    static byte[] WavWithBrokenChunk()
    {
        // Gives 36 bytes: a 12-byte RIFF header, an 8-byte chunk header and 16 zero bytes. A
        // reader that skips by the claimed size would go from offset 20 to -80.
        var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        // Written as a char array because BinaryWriter puts a length prefix before a string, which
        // would spoil the four-letter tag.
        w.Write("RIFF".ToCharArray());
        w.Write(100);
        w.Write("WAVE".ToCharArray());
        w.Write("junk".ToCharArray());
        w.Write(-100);
        w.Write(new byte[16]);
        return ms.ToArray();
    }

    /// <summary>A good 16-bit mono header whose format or data chunk claims <paramref name="claimed"/> bytes.</summary>
    static byte[] WavClaiming(string chunk, uint claimed)
    {
        // Builds 52 bytes in which only one size can be false. The chunk name must be exactly "fmt
        // " with its space, or "data"; any other text leaves both sizes true. The format fields
        // agree with each other: 22050 samples a second at 2 bytes each make 44100 bytes a second.
        var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF".ToCharArray());
        w.Write(100);
        w.Write("WAVE".ToCharArray());
        w.Write("fmt ".ToCharArray());
        // Both branches are uint, so four bytes are written whichever is taken. A plain 16 and 8
        // are the true lengths of the format fields and of the samples.
        w.Write(chunk == "fmt " ? claimed : 16u);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(44100);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data".ToCharArray());
        w.Write(chunk == "data" ? claimed : 8u);
        w.Write(new byte[8]);
        return ms.ToArray();
    }

    /// <summary>
    /// Applied before the world is built, because the game reads the content as it starts. The
    /// names must match those in Damages, and an unknown one throws instead of testing undamaged
    /// content.
    /// </summary>
    void Damage(string kind)
    {
        switch (kind)
        {
            case "language table missing": Delete(Lang); break;
            case "language table empty": Rewrite(Lang, _ => ""); break;
            case "language lines short and repeated":
                Rewrite(Lang, t =>
                {
                    var lines = t.Split('\n').ToList();
                    lines[1] = "no_fields_here";
                    lines.Add(lines[0]);
                    return string.Join('\n', lines);
                });
                break;
            // Cut in the middle of its last line: that line has two fields left.
            case "language table cut": Rewrite(Lang, t => t[..t.LastIndexOf('=')]); break;
            // The regular file has to go first, as the pipe takes over its path. With no writer on
            // it, a plain read would wait instead of failing.
            case "language table a pipe":
                Delete(Lang);
                Fifo.Make(Path.Combine(Content, Lang));
                break;
            // The newline comes before each bad line, so the first of them does not run into the
            // table's last entry.
            case "many bad language lines": Rewrite(Lang, t => t + string.Concat(Enumerable.Range(0, 500).Select(i => $"\nbad line {i}"))); break;
            case "click sound missing": Delete("Resources/My/Sounds/click.wav"); break;
            // 0xFFFFFFFE is 4294967294 as an unsigned size and -2 when read as a signed int.
            case "menu music with a negative data size": File.WriteAllBytes(Path.Combine(Content, "Resources/My/Sounds/menu_music.wav"), WavClaiming("data", 0xFFFFFFFE)); break;
            // 0x7FFFFFF0 is 2147483632, still positive as a signed int, so a check for negative
            // sizes alone would let it through to a huge allocation.
            case "click sound with a 2 GB format chunk": File.WriteAllBytes(Path.Combine(Content, "Resources/My/Sounds/click.wav"), WavClaiming("fmt ", 0x7FFFFFF0)); break;
            case "walk sound a pipe":
                Delete("Resources/My/Sounds/walk.wav");
                Fifo.Make(Path.Combine(Content, "Resources/My/Sounds/walk.wav"));
                break;
            case "menu music not a sound": File.WriteAllText(Path.Combine(Content, "Resources/My/Sounds/menu_music.wav"), "not a sound"); break;
            case "jump sound with a broken chunk": File.WriteAllBytes(Path.Combine(Content, "Resources/My/Sounds/jump.wav"), WavWithBrokenChunk()); break;
            case "coin picture missing": Delete("Resources/My/UI/coin.png"); break;
            case "switch picture missing": Delete("Resources/My/UI/switch_on.png"); break;
            case "age badge missing": Delete("Resources/My/Textrues/8.png"); break;
            case "pea lettering missing": Delete("Resources/My/PeaDigits.txt"); break;
            // Takes the whole tree away, so this case expects 17 lines, one for each resource
            // listed in Damages.
            case "every resource missing": Directory.Delete(Path.Combine(Content, "Resources"), recursive: true); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The number of fragments is the number of error lines allowed, which is why the same fragment
    /// is repeated for the many bad lines. Order does not count.
    /// </summary>
    public static TheoryData<string, string[]> Damages => new()
    {
        { "language table missing", ["My/lang"] },
        { "language table empty", ["language table line 1"] },
        { "language lines short and repeated", ["language table line 2", "repeats the key"] },
        { "language table cut", ["language table line"] },
        { "language table a pipe", ["My/lang"] },
        // Three lines one by one, then one line for the other 497.
        { "many bad language lines", ["needs key=Chinese=English", "needs key=Chinese=English", "needs key=Chinese=English", "497 more bad line(s)"] },
        { "click sound missing", ["My/Sounds/click"] },
        { "menu music with a negative data size", ["My/Sounds/menu_music"] },
        { "click sound with a 2 GB format chunk", ["My/Sounds/click"] },
        { "walk sound a pipe", ["My/Sounds/walk"] },
        { "menu music not a sound", ["My/Sounds/menu_music"] },
        { "jump sound with a broken chunk", ["My/Sounds/jump"] },
        { "coin picture missing", ["My/UI/coin"] },
        { "switch picture missing", ["My/UI/switch_on"] },
        { "age badge missing", ["My/Textrues/8"] },
        { "pea lettering missing", ["My/PeaDigits"] },
        {
            "every resource missing",
            [
                "My/lang", "My/UI/switch_on", "My/UI/switch_off", "My/UI/coin", "My/UI/menu_bg", "My/UI/menu_cloud", "My/Sounds/menu_music",
                "My/Sounds/click", "My/Sounds/walk", "My/Sounds/jump", "My/Sounds/eat", "My/Sounds/explode",
                "My/Sounds/complete", "My/Sounds/stone", "My/Sounds/teleport", "My/Textrues/8", "My/PeaDigits",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_logged_once_and_the_game_plays_on(string damage, string[] expectedLines)
    {
        Damage(damage);
        var errors = PlayOnce();
        // The count is compared before the texts: a damage logged twice, or one that sets off
        // further errors, fails here with the lines printed.
        Assert.True(errors.Count == expectedLines.Length, $"{damage}: expected {expectedLines.Length} line(s), got:\n{string.Join("\n", errors)}");
        foreach (var fragment in expectedLines)
            Assert.True(errors.Any(e => e.Contains(fragment, StringComparison.Ordinal)), $"{damage}: no line about {fragment}:\n{string.Join("\n", errors)}");
        // A second start on the same damaged files still finds what the player owns.
        PlayOnce();
    }

    /// <summary>Boots, starts a run, leaves it through the settings; returns the error lines the rules do not name.</summary>
    List<string> PlayOnce()
    {
        using var world = new World(new WorldOptions { DataDir = Data, ContentDir = Content, EchoLogToStderr = false });
        world.launch = new LaunchOptions { Channel = "hw" };
        var errors = new List<string>();
        // Subscribed before the game is installed and the host made, so that errors logged during
        // start-up are collected too.
        world.log.LineWritten += l =>
        {
            if (l.Level == LogLevel.Error && !RuleLines.IsAllowed(l.Text)) errors.Add(l.Text);
        };
        new PeaGameDefinition().Install(world);
        using var host = new HeadlessHost(world, PeaGameDefinition.BootScene) { frameSeconds = 1f / 30f };
        // Called as the second argument of the asserts, after the stepping in the first has run,
        // so the message includes errors logged during that wait.
        string Log() => string.Join("\n", errors);

        Assert.True(host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 300), Log());
        host.Step();
        var pm = PanelManager.instance!;
        var gm = GameManager.instance!;
        // Read before anything is clicked, so these are the values loaded from the settings file,
        // not ones the visit has changed.
        Assert.Equal((1500, false, true), (gm.coinNum, gm.voiceSwtich, gm.soundSwtich));
        Assert.Equal("1500", pm.mainMenuPanel.coinText.text);

        host.Click(pm.mainMenuPanel.startGameBtn.gameObject);
        Assert.True(host.StepUntil(() => pm.nowOpenPanel == PanelType.ControllerPanel, 300), "no run started: " + Log());
        host.StepSeconds(2f);
        var hint = pm.controllerPanel.hintPanel;
        // The hint may or may not be up at this point, so it is confirmed only when it is showing.
        if (hint.gameObject.activeInHierarchy) host.Click(hint.confrimBtn.gameObject);
        host.Click(pm.controllerPanel.settingBtn.gameObject);
        // Clicked twice, off and on again, so the switch is used on the damaged content yet ends
        // where it began. The stored value of 1 checked below depends on the pair.
        host.Click(pm.controllerPanel.settingPanel.soundSwtichBtn.gameObject);
        host.Click(pm.controllerPanel.settingPanel.soundSwtichBtn.gameObject);
        host.Click(pm.controllerPanel.settingPanel.underBtn.gameObject);
        // Leaving is finished only when the level's scene is gone, not when the button is clicked,
        // hence the wait.
        Assert.True(host.StepUntil(() => SceneManager.GetSceneByName(nameof(SceneName.PeaMap)) == null, 300), "the level stayed: " + Log());
        Assert.Equal(PanelType.MainMenuPanel, pm.nowOpenPanel);

        // Read while the world is still alive, as it is disposed only when the method returns. The
        // settings must thus have been stored during play and not at shutdown.
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, SettingsStore.FileName)));
        var s = stored.RootElement;
        Assert.Equal((1500, 0, 1), (s.GetProperty("coinNum").GetInt32(), s.GetProperty("voiceSwtich").GetInt32(), s.GetProperty("soundSwtich").GetInt32()));
        // An error line that mentions an exception fails the case even if its count and fragment
        // would fit.
        Assert.DoesNotContain(errors, e => e.Contains("exception", StringComparison.OrdinalIgnoreCase));
        return errors;
    }
}
