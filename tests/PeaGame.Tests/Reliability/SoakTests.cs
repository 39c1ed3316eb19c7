using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Scenes;
using PeaGame.autopilot;
using PeaGame.game;
using PeaGame.props;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// Fifty runs in a row on the real level, each played by the autopilot and ended by leaving through the in-game
/// settings (every fifth by letting the countdown run out and trying again). What the game holds between runs must
/// stay flat, and a level that has gone must leave nothing of itself behind.
/// </summary>
[Trait("Category", "Slow")]
// Serial: measures the whole process's managed memory, which other tests' worlds would swell.
[Collection(SerialCollection.Name)]
public sealed class SoakTests : IDisposable
{
    const int Runs = 50;
    /// <summary>Game seconds each run is played (a time-out run's whole countdown).</summary>
    const float PlaySeconds = 60f;
    /// <summary>Managed memory a run may add over the first one: late JIT and runtime caches fit in it (about
    /// 80 KiB over fifty runs), a level kept alive by a stray reference (about
    /// 700 KiB each) does not by the third run.</summary>
    const long MemoryMargin = 1L << 20;

    /// <summary>A pool that runs dry grows by a copy per request while its level lives; a run may need a few more
    /// than the first did, never many.</summary>
    const int PoolMargin = 8;

    readonly HeadlessHost host;
    readonly List<string> strays;
    readonly List<string> played = new();

    public SoakTests()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        new PeaGameDefinition().Install(world);
        host = new HeadlessHost(world, PeaGameDefinition.BootScene) { frameSeconds = 1f / 30f };
        strays = RuleLines.CollectStrays(host.Log);
        Assert.True(host.StepUntil(() => PanelManager.instance != null && Panels.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step(5);
    }

    public void Dispose() => host.Dispose();

    static PanelManager Panels => PanelManager.instance!;

    /// <summary>What the world holds while only the menu is loaded.</summary>
    readonly record struct MenuFigures(int objects, int routines, int delayedCalls, long memory, int levelObjects);

    MenuFigures AtMenu()
    {
        int levelObjects = 0;
        foreach (var go in host.world.Objects)
            if (go.scene != null && go.scene.name == nameof(SceneName.PeaMap)) levelObjects++;
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        return new MenuFigures(host.world.LiveObjectCount, host.world.RoutineCount, host.world.DelayedCallCount, memory, levelObjects);
    }

    static int PoolCopies()
    {
        var pool = ObjectPool.instance;
        return pool == null ? -1 : pool.GetComponentsInChildren<PoolObjBase>(includeInactive: true).Count;
    }

    [Fact]
    public void Fifty_runs_leave_objects_pool_and_memory_flat()
    {
        var before = AtMenu();
        MenuFigures first = default;
        int firstPoolCopies = -1, maxPoolCopies = 0;
        var lines = new List<string>();
        for (int run = 1; run <= Runs; run++)
        {
            bool timeOut = run % 5 == 0;
            int poolCopies = PlayOneRun(run, timeOut);
            if (firstPoolCopies < 0) firstPoolCopies = poolCopies;
            maxPoolCopies = Math.Max(maxPoolCopies, poolCopies);

            // The log's kept lines and the sound records are the host's diagnostics, each capped (tens of thousands
            // of entries); emptied here so that the figures are the game's own.
            host.Log.Clear();
            host.world.audio.records.Clear();
            var now = AtMenu();
            lines.Add($"run {run}: {now.objects} objects, {now.routines} routines, {now.delayedCalls} delayed calls, {now.memory / 1024} KiB, pool {poolCopies}");
            string where = $"after run {run}:\n{string.Join("\n", lines)}";
            Assert.True(now.levelObjects == 0, $"{now.levelObjects} objects of the level outlived it, {where}");
            Assert.True(now.routines == before.routines && now.delayedCalls == before.delayedCalls,
                $"routines {before.routines} -> {now.routines}, delayed calls {before.delayedCalls} -> {now.delayedCalls}, {where}");
            if (run == 1) first = now;
            Assert.True(now.objects == first.objects, $"live objects {first.objects} after run 1, {now.objects} {where}");
            Assert.True(now.memory - first.memory < MemoryMargin, $"memory grew by {(now.memory - first.memory) / 1024} KiB, {where}");
            Assert.True(strays.Count == 0, $"stray log lines {where}:\n{string.Join("\n", strays)}");
        }
        Assert.True(maxPoolCopies <= firstPoolCopies + PoolMargin, $"pool copies grew from {firstPoolCopies} to {maxPoolCopies}");
        Console.WriteLine($"soak: menu before {before.objects} objects, {before.memory / 1024} KiB; " + string.Join("; ", lines[0], lines[^1], played[0], played[^1]));
    }

    /// <summary>Starts a run with a fresh autopilot, plays it, ends it and waits on the menu until the level has
    /// gone. Returns the pool's copies at the end of play.</summary>
    int PlayOneRun(int run, bool timeOut)
    {
        var gm = GameManager.instance!;
        var oldLevel = gm.nowLevel;
        // After a time-out the run is tried again from the game-over panel; otherwise the autopilot presses start.
        if (Panels.nowOpenPanel == PanelType.GameOverPanel) host.Click(Panels.gameOverPanel.tryAgainBtn.gameObject);
        var pilotObject = NewAutopilot();
        Assert.True(host.StepUntil(() => gm.nowLevel != null && !ReferenceEquals(gm.nowLevel, oldLevel), 900), $"run {run}: no level came: {Panels.nowOpenPanel}");
        var level = gm.nowLevel!;
        if (timeOut) level.fullTimeNum = PlaySeconds;
        Assert.True(host.StepUntil(() => level.StartCountDown, 900), $"run {run}: the countdown never started");

        double playedUntil = Time.timeAsDouble + PlaySeconds;
        // The death notice stops game time; the frame cap keeps a run that stalls there from running forever.
        int cap = (int)(PlaySeconds * 3 / host.frameSeconds);
        int poolCopies = PoolCopies();
        for (int frame = 0; frame < cap && Panels.nowOpenPanel == PanelType.ControllerPanel && (timeOut || Time.timeAsDouble < playedUntil); frame++)
        {
            host.Step();
            if (frame % 30 == 0 && ObjectPool.instance != null) poolCopies = Math.Max(poolCopies, PoolCopies());
        }
        if (timeOut) Assert.True(Panels.nowOpenPanel == PanelType.GameOverPanel, $"run {run}: the countdown did not end the run");
        else Assert.True(Panels.nowOpenPanel == PanelType.ControllerPanel, $"run {run} ended by itself on {Panels.nowOpenPanel}");
        var pilot = pilotObject.GetComponent<Autopilot>()!;
        played.Add($"run {run}: score {level.levelScore}, {pilot.mapsEntered.Count} map changes, {pilot.Deaths} deaths");

        DropAutopilot(pilotObject);
        if (!timeOut) LeaveThroughSettings(run);
        Assert.True(host.StepUntil(() => SceneManager.GetSceneByName(nameof(SceneName.PeaMap)) == null, 300), $"run {run}: the level scene stayed loaded");
        host.Step(3);
        return poolCopies;
    }

    GameObject NewAutopilot()
    {
        var go = new GameObject("Autopilot");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Autopilot>();
        return go;
    }

    void DropAutopilot(GameObject pilot)
    {
        EngineObject.Destroy(pilot);
        host.Step();
        // Its fingers let go without clicking anything.
        host.world.ui.CancelAllPointers();
    }

    /// <summary>Closes whatever notice is up, then the settings button and the way back to the menu.</summary>
    void LeaveThroughSettings(int run)
    {
        var panel = Panels.controllerPanel;
        if (Panels.nowOpenPanel != PanelType.ControllerPanel) return;
        if (panel.deathHintPanel.activeInHierarchy) host.Click(panel.deathHintCancelBtn.gameObject);
        if (panel.hintPanel.gameObject.activeInHierarchy)
        {
            var hint = panel.hintPanel;
            host.Click((hint.finalConfrim != null && hint.finalConfrim.gameObject.activeInHierarchy ? hint.finalConfrim : hint.confrimBtn).gameObject);
        }
        if (panel.LockHintPanel.activeInHierarchy && panel.lockHintCloseBtn != null) host.Click(panel.lockHintCloseBtn.gameObject);
        host.Click(panel.settingBtn.gameObject);
        Assert.True(panel.settingPanel.gameObject.activeInHierarchy, $"run {run}: the settings did not open");
        host.Click(panel.settingPanel.underBtn.gameObject);
        Assert.True(Panels.nowOpenPanel == PanelType.MainMenuPanel, $"run {run}: the way back to the menu did not lead there");
    }
}
