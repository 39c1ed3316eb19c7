using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;
using PeaGame.game;

namespace PeaGame.Tests.Screens;

/// <summary>Starts the real game headless (boot scene, then the menu) with empty or given stored settings.</summary>
public static class ScreensFixture
{
    public const string LevelObject = "StubLevelRoot";

    /// <summary>A game at its first scene; <paramref name="channel"/> null keeps the bridge in test mode. The level
    /// scene is replaced by a one-object stand-in so that the menu flow is tested on its own.</summary>
    public static HeadlessHost StartGame(string? channel = null, Action<SettingsStore>? stored = null, string? firstScene = null, bool desktopEdition = false, string? dataDir = null)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false, DataDir = dataDir });
        // A fixed locale, so that the desktop edition starts in Chinese whatever the machine running the tests says.
        world.launch = new LaunchOptions { Channel = channel, DesktopEdition = desktopEdition, Locale = "zh_CN.UTF-8" };
        stored?.Invoke(world.settings);
        new PeaGameDefinition().Install(world);
        world.scenes.Register(nameof(SceneName.PeaMap), scene => _ = new GameObject(LevelObject));
        return new HeadlessHost(world, firstScene ?? PeaGameDefinition.BootScene);
    }

    /// <summary>A game stepped until its main menu is open and has run one frame.</summary>
    public static HeadlessHost AtMenu(string? channel = null, Action<SettingsStore>? stored = null, bool desktopEdition = false, string? dataDir = null)
    {
        var host = StartGame(channel, stored, desktopEdition: desktopEdition, dataDir: dataDir);
        Assert.True(host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step();
        return host;
    }

    /// <summary>From the menu, starts the level and steps until the controller panel is open.</summary>
    public static void IntoLevel(HeadlessHost host)
    {
        Game.LoadLevel(SceneName.PeaMap);
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel, 600));
        host.Step();
    }

    /// <summary>The error lines of a run, without those the one-object stand-in level provokes by having no level
    /// controller and no player (the in-game screen reports the missing player every physics step).</summary>
    public static string[] FlowErrors(HeadlessHost host) =>
        host.Log.Errors.Where(e => e != "找不到玩家" && !e.StartsWith("LoadLevelIE", StringComparison.Ordinal)).ToArray();

    public static PanelManager Panels => PanelManager.instance!;
    public static GameManager Game => GameManager.instance!;

    public static List<int> StatesSent(HeadlessHost host)
    {
        var list = new List<int>();
        foreach (var line in host.Log.Lines)
            if (line.Level == LogLevel.Info && line.Text.StartsWith("changeState", StringComparison.Ordinal))
                list.Add(int.Parse(line.Text.AsSpan("changeState".Length)));
        return list;
    }

    /// <summary>One-shots (or other events) of a clip file, heard or not.</summary>
    public static int CountSounds(HeadlessHost host, string clip, AudioEventKind kind = AudioEventKind.OneShot)
    {
        int n = 0;
        foreach (var e in host.Sounds) if (e.Clip == clip && e.Kind == kind) n++;
        return n;
    }

    public static bool Shows(Component c) => c.gameObject.activeInHierarchy;

    /// <summary>The first object of that name under <paramref name="under"/>, depth first.</summary>
    public static GameObject Find(Transform under, string name) =>
        TryFind(under, name) ?? throw new Xunit.Sdk.XunitException($"no object named {name} under {under.gameObject.name}");

    static GameObject? TryFind(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = TryFind(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }
}
