using System.Text.Json;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Storage;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// The real game, from its boot screen, under twenty minutes of random presses, drags, releases, keys and gamepad
/// input. After every frame it must still hold together: no fault, no error line the rules do not name, one panel
/// on screen, coins never fewer, a settings file that reads back.
/// </summary>
[Trait("Category", "Slow")]
public sealed class MonkeyTests : IDisposable
{
    const float FrameSeconds = 1f / 30f;
    const float GameMinutes = 20f;
    /// <summary>The death notice stops game time; a run of frames this many times the twenty minutes means the
    /// clock stood still for good (a game stuck behind a stopped clock).</summary>
    const int FrameAllowance = 2;
    /// <summary>A shorter countdown than the level's own, so that runs also end by running out of time.</summary>
    const float Countdown = 45f;

    readonly string dataDir = Directory.CreateTempSubdirectory("peagame-monkey-").FullName;
    HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>What the monkey got through, so that a monkey that never left the menu cannot pass.</summary>
    sealed class Tally
    {
        public int runs, coinGains, deaths, revives, leaves, timeOuts, retries, clears, languageSwitches, switchFlips, settingsReads;

        public override string ToString() =>
            $"runs {runs}, coin gains {coinGains}, deaths {deaths}, revives {revives}, leaves {leaves}, time-outs {timeOuts}, retries {retries}, " +
            $"clears {clears}, language switches {languageSwitches}, switch flips {switchFlips}, settings reads {settingsReads}";
    }

    /// <summary>"hw" shows every channel button the desktop can act on, the language button among them; without a
    /// channel the game is in its test mode (the exit button quits, the channel's reward button hides). --dev adds the die key, so
    /// deaths come often enough to revive, and F8 switches the language where no button does; "overseas" starts in
    /// English.</summary>
    [Theory]
    [InlineData(20240611, "hw")]
    [InlineData(777, null)]
    [InlineData(8, "overseas")]
    public void Twenty_minutes_of_random_input_keep_the_game_whole(int seed, string? channel)
    {
        var world = new World(new WorldOptions { DataDir = dataDir, EchoLogToStderr = false });
        world.launch = new LaunchOptions { Channel = channel, Dev = true };
        new PeaGameDefinition().Install(world);
        host = new HeadlessHost(world, PeaGameDefinition.BootScene) { frameSeconds = FrameSeconds };
        var strays = RuleLines.CollectStrays(host.Log);
        var monkey = new Monkey(host, seed);
        var tally = new Tally();
        string settingsPath = Path.Combine(dataDir, SettingsStore.FileName);

        var lastPanel = PanelType.无;
        bool deathShown = false;
        int lastCoins = 0;
        string? lastLang = null;
        bool? lastVoice = null, lastSound = null;
        LevelBase? lastLevel = null;
        int maxFrames = (int)(GameMinutes * 60f / FrameSeconds) * FrameAllowance;
        string Where() => $"seed {seed}, frame {host.Frame}, game time {Time.time:F1} s, panel {lastPanel}; {tally}";

        for (int frame = 0; frame < maxFrames && Time.time < GameMinutes * 60f; frame++)
        {
            monkey.Act();
            try { host.Step(); }
            catch (Exception e) { Assert.Fail($"an exception escaped the frame ({Where()}): {e}"); }
            Assert.True(strays.Count == 0, $"stray log lines ({Where()}):\n{string.Join("\n", strays)}");

            var pm = PanelManager.instance;
            var gm = GameManager.instance;
            if (pm == null || gm == null || pm.panelDic.Count == 0) continue;
            Assert.True(ShownPanels(pm) == 1, $"{ShownPanels(pm)} panels shown ({Where()})");
            Assert.True(gm.coinNum >= lastCoins, $"coins fell from {lastCoins} to {gm.coinNum} ({Where()})");
            if (gm.coinNum > lastCoins) tally.coinGains++;
            lastCoins = gm.coinNum;
            if (ReferenceEquals(gm.nowLevel, lastLevel) == false && gm.nowLevel != null)
            {
                lastLevel = gm.nowLevel;
                if (!lastLevel.StartCountDown) lastLevel.fullTimeNum = Countdown;
            }

            var panel = pm.nowOpenPanel;
            if (panel != lastPanel)
            {
                if (panel == PanelType.ControllerPanel && lastPanel == PanelType.LoadingPanel) tally.runs++;
                if (panel == PanelType.MainMenuPanel && lastPanel == PanelType.ControllerPanel) tally.leaves++;
                if (panel == PanelType.GameOverPanel) tally.timeOuts++;
                if (panel == PanelType.GameClearPanel) tally.clears++;
                if (panel == PanelType.LoadingPanel && lastPanel is PanelType.GameOverPanel or PanelType.GameClearPanel) tally.retries++;
                lastPanel = panel;
            }
            var death = pm.controllerPanel.deathHintPanel;
            bool nowDeath = death != null && death.activeInHierarchy;
            if (nowDeath && !deathShown) tally.deaths++;
            if (!nowDeath && deathShown && panel == PanelType.ControllerPanel) tally.revives++;
            deathShown = nowDeath;

            string lang = LocalizationManager.GetInstance.language;
            if (lastLang != null && lang != lastLang) tally.languageSwitches++;
            lastLang = lang;
            if ((lastVoice != null && lastVoice != gm.voiceSwtich) || (lastSound != null && lastSound != gm.soundSwtich)) tally.switchFlips++;
            lastVoice = gm.voiceSwtich;
            lastSound = gm.soundSwtich;

            CheckSettingsFile(settingsPath, gm, Where);
            tally.settingsReads++;
        }

        var report = $"seed {seed}: {host.Frame} frames, {world.time.unscaledTime / 60f:F1} min of real time, {Time.time / 60f:F1} min of game time; {tally}";
        Console.WriteLine(report);
        Assert.True(Time.time >= GameMinutes * 60f, "game time stood still: " + report);
        Assert.True(tally.runs >= 3 && tally.coinGains >= 1 && tally.deaths >= 3 && tally.revives >= 3 && tally.leaves >= 1 && tally.timeOuts >= 1
            && tally.retries >= 1 && tally.languageSwitches >= 2 && tally.switchFlips >= 2, "the monkey missed part of the game: " + report);
    }

    static int ShownPanels(PanelManager pm)
    {
        int shown = 0;
        foreach (var p in pm.panelDic.Values)
            if (p != null && p.gameObject.activeSelf) shown++;
        return shown;
    }

    /// <summary>The file on disk reads as JSON and holds what the game holds.</summary>
    static void CheckSettingsFile(string path, GameManager gm, Func<string> where)
    {
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        Assert.True(root.TryGetProperty(GameManager.CoinKey, out var coins) && coins.GetInt32() == gm.coinNum,
            $"stored coins differ from the game's {gm.coinNum} ({where()})");
        Assert.True(root.TryGetProperty(GameManager.VoiceKey, out var voice) && voice.GetInt32() == (gm.voiceSwtich ? 1 : 0),
            $"stored music switch differs ({where()})");
        Assert.True(root.TryGetProperty(GameManager.SoundKey, out var sound) && sound.GetInt32() == (gm.soundSwtich ? 1 : 0),
            $"stored sound switch differs ({where()})");
        Assert.True(root.TryGetProperty(LocalizationManager.LangKey, out var lang) && lang.GetString() == LocalizationManager.GetInstance.language,
            $"stored language differs from the shown one ({where()})");
    }
}
