using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;
using PeaGame.scenes;

namespace PeaGame.Tests.Levels;

/// <summary>
/// The real game headless from the menu scene, with the small test level standing in for the level scene, started
/// through the main menu's start button. Gravity is off unless asked for, so rules that do not need contacts are
/// tested without the body falling away.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public readonly HeadlessHost host;

    /// <param name="screen">The screen size in pixels (the canvas scales from 1920x1080).</param>
    /// <param name="alterLevel">Changes the built test level before it activates.</param>
    /// <param name="realLevel">Plays the game's own level scene instead of the small test level.</param>
    public LevelRig(bool gravity = false, bool dev = false, bool startRun = true, bool desktop = false, (int width, int height)? screen = null, Action<Scene>? alterLevel = null, bool realLevel = false)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        // A fixed locale, so that the desktop edition starts in Chinese whatever the machine running the tests says.
        world.launch = new LaunchOptions { Dev = dev, DesktopEdition = desktop, Locale = "zh_CN.UTF-8" };
        if (screen is { } size) (world.screenWidth, world.screenHeight) = size;
        new PeaGameDefinition().Install(world);
        if (!realLevel)
            world.scenes.Register(nameof(SceneName.PeaMap), scene =>
            {
                TestLevelScene.Build(scene);
                alterLevel?.Invoke(scene);
            });
        host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        Assert.True(host.StepUntil(() => PanelManager.instance != null && Panels.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step();
        if (!gravity) world.physics.gravity = Vector3.Zero;
        if (startRun) StartRun();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Presses the menu's start button and steps until the in-game screen shows its start hint.</summary>
    public void StartRun()
    {
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel && Hint.gameObject.activeSelf, 900), Errors());
    }

    public string Errors() => string.Join("\n", host.Log.Errors);

    public static PanelManager Panels => PanelManager.instance!;
    public static GameManager Game => GameManager.instance!;
    public static ControllerPanel Panel => Panels.controllerPanel;
    public static GameHintPanel Hint => Panel.hintPanel;
    public static PeaLevel Level => (PeaLevel)Game.nowLevel!;
    public static Player Bean => Game.m_Player!;

    /// <summary>Closes the open hint with its confirm button, as a player would.</summary>
    public void ConfirmHint()
    {
        host.Click(Hint.confrimBtn.gameObject);
        Assert.False(Hint.gameObject.activeSelf);
    }

    /// <summary>Closes a hint a door or a start left open, if any.</summary>
    public void ConfirmHintIfShown()
    {
        if (Hint.gameObject.activeSelf) ConfirmHint();
    }

    public GameObject MapObject(MapType type) => Level.mapDic[type];

    public TPDoor Door(MapType from, MapType to)
    {
        foreach (var door in MapObject(from).GetComponentsInChildren<TPDoor>(includeInactive: true))
            if (door.targetMap == to) return door;
        throw new Xunit.Sdk.XunitException($"no door from {from} to {to}");
    }

    /// <summary>State numbers reported to the host so far.</summary>
    public List<int> StatesSent()
    {
        var list = new List<int>();
        foreach (var line in host.Log.Lines)
            if (line.Level == LogLevel.Info && line.Text.StartsWith("changeState", StringComparison.Ordinal))
                list.Add(int.Parse(line.Text.AsSpan("changeState".Length)));
        return list;
    }

    public int CountSounds(string clip)
    {
        int n = 0;
        foreach (var e in host.Sounds) if (e.Clip == clip && e.Kind == AudioEventKind.OneShot) n++;
        return n;
    }

    /// <summary>Screen centre of a UI element in pixels.</summary>
    public static Vector2 Centre(Component c) => UISystem.ScreenRectOf(c.transform).center;
}
