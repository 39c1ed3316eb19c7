using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.autopilot;
using PeaGame.game;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.Tests.PeaMap;

/// <summary>
/// One whole run of the game played by its autopilot on the headless host, from the boot scene to the reward map,
/// with what a watcher would note down frame by frame: the order in which maps open and how their doors look
/// then, how often the level clears, and which kinds of pea get eaten.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    /// <summary>The countdown plus the boot, menu and loading screens, at 60 frames a second.</summary>
    public const int FrameBudget = 60 * 660;

    public readonly HeadlessHost host;
    public readonly List<MapType> openingOrder = new();
    /// <summary>Per opened map: whether every door registered for it showed its open look right after the opening.</summary>
    public readonly Dictionary<MapType, bool> doorsOpenAtOpening = new();
    public readonly HashSet<PeaType> kindsEaten = new();
    public bool revivePeaEaten;
    public int clears;
    /// <summary>The hidden map's door and the reward map's door, seen while their maps were still closed, and after.</summary>
    public bool hiddenDoorSeenEarly, rewardDoorSeenEarly, hiddenDoorShown, rewardDoorShown;
    public int frames;
    public float countdownLeft;
    public PeaLevel? level;
    public Autopilot? pilot;

    readonly List<(Pea pea, PeaType kind)> peas = new();
    bool wasClear;

    public AutoplayRun()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Autoplay = true, Headless = true };
        new PeaGameDefinition().Install(world);
        host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        for (frames = 0; frames < FrameBudget && !world.quitRequested; frames++)
        {
            host.Step();
            Watch();
        }
    }

    public void Dispose()
    {
        var dump = Environment.GetEnvironmentVariable("PEAMAP_AUTOPLAY_LOG");
        if (!string.IsNullOrEmpty(dump)) File.WriteAllLines(dump, host.Log.Lines.Select(l => $"{l.Level} {l.Text}").Append($"frames {frames}, countdown left {countdownLeft}"));
        host.Dispose();
    }

    void Watch()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.nowLevel == null) return;
        if (level == null)
        {
            level = gm.nowLevel as PeaLevel;
            if (level == null) return;
            foreach (var p in level.gameObject.GetComponentsInChildren<Pea>(includeInactive: true)) peas.Add((p, p.thisPeaType));
        }
        pilot ??= FindPilot();
        countdownLeft = level.ResidueTime;
        foreach (var (map, open) in level.mapLockedDic)
        {
            if (!open || openingOrder.Contains(map)) continue;
            openingOrder.Add(map);
            doorsOpenAtOpening[map] = DoorsOpen(map);
        }
        // The level hides both doors one frame after its set-up, which runs before the in-game screen opens.
        if (PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.ControllerPanel)
        {
            bool dodgeOpen = level.mapLockedDic.TryGetValue(MapType.DodgeMap, out var d) && d;
            bool rewardOpen = level.mapLockedDic.TryGetValue(MapType.RewardMap, out var r) && r;
            if (level.hideMapDoor!.activeSelf) { if (dodgeOpen) hiddenDoorShown = true; else hiddenDoorSeenEarly = true; }
            if (level.rewardDoor!.activeSelf) { if (rewardOpen) rewardDoorShown = true; else rewardDoorSeenEarly = true; }
        }
        if (level.isClear && !wasClear) clears++;
        wasClear = level.isClear;
        for (int i = peas.Count - 1; i >= 0; i--)
        {
            var (pea, kind) = peas[i];
            bool eaten = pea == null || (pea is RevivePea && !pea.gameObject.activeSelf);
            if (!eaten) continue;
            if (pea is RevivePea) revivePeaEaten = true;
            kindsEaten.Add(kind);
            peas.RemoveAt(i);
        }
    }

    bool DoorsOpen(MapType map)
    {
        if (!level!.lockDoorDic.TryGetValue(map, out var doors) || doors.Count == 0) return false;
        foreach (var d in doors)
            if (d.doorMesh == null || d.doorMesh.sharedMaterial != d.openMaterial) return false;
        return true;
    }

    static Autopilot? FindPilot()
    {
        foreach (var go in World.Current.Objects)
        {
            var a = go.GetComponent<Autopilot>();
            if (a != null) return a;
        }
        return null;
    }
}
