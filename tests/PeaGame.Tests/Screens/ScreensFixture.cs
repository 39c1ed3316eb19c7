using PeaGame.Engine;

namespace PeaGame.Tests.Screens;

/// <summary>Starts the real game headless (boot scene, then the menu) with empty or given stored settings.</summary>
public static class ScreensFixture
{
    /// <summary>A game on the menu scene; <paramref name="channel"/> null keeps the bridge in test mode.</summary>
    public static HeadlessHost StartGame(string? channel = null, Action<SettingsStore>? stored = null, string? firstScene = null)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Channel = channel };
        stored?.Invoke(world.settings);
        new PeaGameDefinition().Install(world);
        var host = new HeadlessHost(world, firstScene ?? PeaGameDefinition.BootScene);
        return host;
    }

    /// <summary>Steps until the menu scene's main menu is the open panel.</summary>
    public static HeadlessHost AtMenu(string? channel = null, Action<SettingsStore>? stored = null)
    {
        var host = StartGame(channel, stored);
        Assert.True(host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step();
        return host;
    }

    public static PanelManager Panels => PanelManager.instance!;
    public static GameManager Game => GameManager.instance!;

    public static int[] StatesSent(HeadlessHost host)
    {
        var list = new List<int>();
        foreach (var line in host.Log.Lines)
            if (line.Level == LogLevel.Info && line.Text.StartsWith("changeState", StringComparison.Ordinal))
                list.Add(int.Parse(line.Text.AsSpan("changeState".Length)));
        return list.ToArray();
    }

    public static int CountSounds(HeadlessHost host, string clip, AudioEventKind kind = AudioEventKind.OneShot)
    {
        int n = 0;
        foreach (var e in host.Sounds) if (e.Clip == clip && e.Kind == kind) n++;
        return n;
    }
}
