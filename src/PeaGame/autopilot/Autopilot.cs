using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;

namespace PeaGame.autopilot;

/// <summary>
/// Plays the game by itself with the player's own controls: presses start on the main menu, answers hints and the
/// death notice, and follows the level's routes through every sub-map in the order they open, until the reward map
/// has been walked. Headless, it then ends the program (0 on success, 1 when the countdown ran out).
/// </summary>
public sealed class Autopilot : GameComponent
{
    /// <summary>Seconds between two presses of the same menu button, so one press is never doubled.</summary>
    const float ButtonPatience = 0.5f;
    /// <summary>In a window, hints stay up this long before the autopilot confirms them, so a watcher can read them.</summary>
    const float ReadingTime = 2f;

    IAutopilotHands hands = null!;
    AutopilotControls controls = null!;
    AutopilotRunner runner = null!;
    // Room for every map from the start, so that noting a map in play allocates nothing.
    const int MapRoom = 16;
    readonly HashSet<MapType> done = new(MapRoom);
    readonly HashSet<MapType> missingRouteReported = new(MapRoom);
    bool hubToured;
    float buttonWait;
    float hintShownFor;
    int deathTaps;
    int routeRestarts;

    /// <summary>What the autopilot has been through, for the test and the log.</summary>
    public readonly List<MapType> mapsEntered = new(4 * MapRoom);
    public bool Succeeded { get; private set; }
    public bool Failed { get; private set; }
    public int Deaths { get; private set; }
    /// <summary>Deaths by the map the player was on.</summary>
    public readonly Dictionary<MapType, int> deathsOn = new(MapRoom);
    /// <summary>The sub-maps whose routes were finished, in order, with the countdown left at each.</summary>
    public readonly List<(MapType map, float countdownLeft)> cleared = new(MapRoom);
    public HumanLimits? Limits { get; private set; }
    public int RouteRestarts => routeRestarts;
    public AutopilotRunner Runner => runner;

    /// <summary>Makes the autopilot (kept across scene loads) when the command line asked for it.</summary>
    public static void InstallIfAsked(World world)
    {
        if (!world.launch.Autoplay) return;
        world.afterFirstSceneLoad.Add(() =>
        {
            var go = new GameObject("Autopilot");
            go.AddComponent<Autopilot>();
            DontDestroyOnLoad(go);
        });
    }

    protected override void Awake()
    {
        UseDevice(AutopilotDevice.Pointer);
    }

    /// <summary>Plays with fingers on the screen (as --autoplay does), or with the keyboard or a gamepad alone.</summary>
    public void UseDevice(AutopilotDevice device)
    {
        var input = World.Current.input;
        hands = device == AutopilotDevice.Pointer ? new AutopilotHands(input) : new DeviceHands(input, device == AutopilotDevice.Gamepad);
        controls = new AutopilotControls(hands);
        controls.UseLimits(Limits);
        runner = new AutopilotRunner(controls);
    }

    /// <summary>Plays with a person's limits from now on (null: the exact player the end-to-end test uses).</summary>
    public void UseHumanLimits(HumanLimits? limits)
    {
        Limits = limits;
        controls.UseLimits(limits);
    }

    bool goingHome;

    protected override void Update()
    {
        hands.BeginFrame();
        controls.ActOnDecisions(Time.unscaledDeltaTime);
        if (Succeeded || Failed) return;
        buttonWait -= Time.unscaledDeltaTime;
        var pm = PanelManager.instance;
        var gm = GameManager.instance;
        if (pm == null || gm == null) return;
        // The level's routes are read while it loads, not on its first frame of play.
        if (gm.nowLevel != null && pm.nowOpenPanel != PanelType.ControllerPanel)
        {
            FindRoute(gm.nowLevel, MapType.MainMap, MapType.MainMap);
            // Its first call allocates (the runtime's first-use work): made here, not at the first door.
            NextMap(gm.nowLevel);
            PrepareHintLines();
        }
        switch (pm.nowOpenPanel)
        {
            case PanelType.MainMenuPanel: PressOnce(pm.mainMenuPanel != null ? pm.mainMenuPanel.startGameBtn : null); return;
            case PanelType.GameOverPanel: Finish(false, OutOfTime); return;
            case PanelType.ControllerPanel: Play(pm.controllerPanel, gm); return;
        }
    }

    void PressOnce(Button? button)
    {
        if (buttonWait > 0f) return;
        if (hands.Press(button)) buttonWait = ButtonPatience;
    }

    void Play(ControllerPanel? panel, GameManager gm)
    {
        var player = gm.m_Player;
        var level = gm.nowLevel;
        if (panel == null || player == null || level == null) return;
        controls.Bind(panel, player, Time.frameCount);
        if (AnswerNotices(panel)) return;
        if (goingHome)
        {
            controls.Stop();
            if (hands.GoHome(panel))
            {
                goingHome = false;
                Log.Info("autopilot: back to the hub");
            }
            return;
        }
        NoteMap(level.nowMap);
        // Walking through the last door of a route ends it, even though the next frame already finds the player elsewhere.
        var last = runner.Route;
        if (last != null && last.map != level.nowMap && runner.OnFinalDoor) RouteDone(last, level);
        var route = ChooseRoute(level);
        if (route == null)
        {
            controls.Stop();
            if (!done.Contains(level.nowMap) && missingRouteReported.Add(level.nowMap))
                Log.Error($"autopilot: the level has no route for {level.nowMap}; standing still");
            return;
        }
        if (!ReferenceEquals(runner.Route, route))
        {
            Log.Info(RouteLine(route));
            runner.Begin(route, player.transform.position);
        }
        runner.Tick(player, level, Time.deltaTime);
        if (runner.TimedOut) GiveUpRoute(panel);
        else if (runner.Finished) RouteDone(route, level);
    }

    /// <summary>Death notice, hints and the lock notice come first, as they would for a person.</summary>
    bool AnswerNotices(ControllerPanel panel)
    {
        if (panel.deathHintPanel != null && panel.deathHintPanel.activeInHierarchy)
        {
            controls.Stop();
            if (buttonWait > 0f) return true;
            // Revive in place (a rewarded video); when no video is granted, take the free way back to the hub.
            var button = deathTaps == 0 ? panel.deathHintConfrimBtn : panel.deathHintCancelBtn;
            if (hands.Press(button))
            {
                buttonWait = ButtonPatience * 2f;
                if (deathTaps == 0)
                {
                    Deaths++;
                    var level = GameManager.CurrentLevel;
                    if (level != null) deathsOn[level.nowMap] = deathsOn.GetValueOrDefault(level.nowMap) + 1;
                    var map = runner.Route != null ? runner.Route.map.ToString() : "?";
                    var at = GameManager.instance != null && GameManager.instance.m_Player != null && level != null
                        ? level.mapDic.TryGetValue(level.nowMap, out var root) && root != null
                            ? root.transform.InverseTransformPoint(GameManager.instance.m_Player.transform.position)
                            : GameManager.instance.m_Player.transform.position
                        : default;
                    Log.Info($"autopilot: died on {map} at step {runner.StepIndex} (at {at.X:0.0}, {at.Y:0.0}, {at.Z:0.0} in the map); reviving");
                }
                deathTaps++;
                runner.Clear();
            }
            return true;
        }
        deathTaps = 0;
        var hint = panel.hintPanel;
        if (hint != null && hint.gameObject.activeInHierarchy)
        {
            controls.Stop();
            if (hintShownFor == 0f) Log.Info(HintLine(hint));
            hintShownFor += Time.unscaledDeltaTime;
            if (buttonWait > 0f || (!World.Current.launch.Headless && hintShownFor < ReadingTime)) return true;
            var button = hint.finalConfrim != null && hint.finalConfrim.gameObject.activeInHierarchy ? hint.finalConfrim : hint.confrimBtn;
            if (hands.Press(button)) buttonWait = ButtonPatience;
            return true;
        }
        hintShownFor = 0f;
        if (panel.LockHintPanel != null && panel.LockHintPanel.activeInHierarchy)
        {
            controls.Stop();
            if (buttonWait > 0f) return true;
            Log.Error("autopilot: walked into a locked door; closing the notice and starting the route again");
            if (hands.Press(panel.lockHintCloseBtn)) buttonWait = ButtonPatience;
            runner.Clear();
            return true;
        }
        return false;
    }

    void NoteMap(MapType map)
    {
        if (mapsEntered.Count == 0 || mapsEntered[^1] != map) mapsEntered.Add(map);
    }

    /// <summary>The route for where the player is now: the hub tour first, then the leg to the next open sub-map,
    /// that sub-map's own route, and after the clear the reward map's.</summary>
    AutopilotRoute? ChooseRoute(LevelBase level)
    {
        var here = level.nowMap;
        if (done.Contains(here)) return null;
        if (here == MapType.MainMap)
        {
            if (!hubToured) return FindRoute(level, MapType.MainMap, MapType.MainMap);
            var next = NextMap(level);
            return next == MapType.MainMap ? null : FindRoute(level, MapType.MainMap, next);
        }
        return FindRoute(level, here, here == MapType.RewardMap ? MapType.RewardMap : MapType.MainMap);
    }

    MapType NextMap(LevelBase level)
    {
        // The sub-maps in the order their cubes open them; by index, as a loop over the list's interface would make an enumerator.
        var order = SubMapTable.UnlockOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var m = order[i];
            if (!done.Contains(m) && level.mapLockedDic.TryGetValue(m, out bool open) && open) return m;
        }
        return MapType.MainMap;
    }

    readonly Dictionary<(MapType, MapType), AutopilotRoute> routes = new();
    LevelBase? routesOf;
    // Log lines made when the routes and hints are first seen, so that playing the level allocates nothing.
    readonly Dictionary<AutopilotRoute, string> routeLines = new();
    readonly Dictionary<string, string> hintLines = new();

    string RouteLine(AutopilotRoute route)
    {
        if (!routeLines.TryGetValue(route, out var line))
            routeLines[route] = line = $"autopilot: route {route.map} -> {route.leadsTo} ({route.steps.Count} steps)";
        return line;
    }

    void PrepareHintLines()
    {
        if (hintLines.Count == 0)
            foreach (var text in GameHintPanel.FixedTexts) hintLines.TryAdd(text, "autopilot: hint shown: " + text);
    }

    string HintLine(GameHintPanel hint)
    {
        PrepareHintLines();
        // The pairs, not Values: the values' view is an object made on its first use.
        foreach (var pair in hint.hintTextDic)
            if (!hintLines.ContainsKey(pair.Value)) hintLines[pair.Value] = "autopilot: hint shown: " + pair.Value;
        string shown = hint.hintText!.text;
        if (!hintLines.TryGetValue(shown, out var line)) hintLines[shown] = line = "autopilot: hint shown: " + shown;
        return line;
    }

    /// <summary>The route of a map leading somewhere, read off the level's map roots once per level.</summary>
    AutopilotRoute? FindRoute(LevelBase level, MapType map, MapType leadsTo)
    {
        if (!ReferenceEquals(routesOf, level))
        {
            routesOf = level;
            routes.Clear();
            foreach (var m in level.mapList)
                if (m != null)
                    foreach (var r in m.gameObject.GetComponents<AutopilotRoute>())
                    {
                        routes.TryAdd((r.map, r.leadsTo), r);
                        RouteLine(r);
                    }
        }
        return routes.TryGetValue((map, leadsTo), out var found) && found != null ? found : null;
    }

    void RouteDone(AutopilotRoute route, LevelBase level)
    {
        if (route.map == MapType.MainMap && route.leadsTo == MapType.MainMap) hubToured = true;
        else if (route.map == MapType.RewardMap) { Finish(true, RewardWalked); return; }
        else if (route.map != MapType.MainMap && done.Add(route.map)) cleared.Add((route.map, level.ResidueTime));
        if (route.map == MapType.DodgeMap && !level.isClear) Log.Error("autopilot: the hidden map's route ended without clearing the level");
        runner.Clear();
    }

    /// <summary>A step that cannot be finished (pushed off course, stuck): back to the hub with the reset button and
    /// take the map again from its door.</summary>
    void GiveUpRoute(ControllerPanel panel)
    {
        routeRestarts++;
        runner.Clear();
        goingHome = !hands.GoHome(panel);
        if (!goingHome) Log.Info("autopilot: back to the hub");
    }

    const string RewardWalked = "the reward map has been walked", OutOfTime = "the countdown ran out";
    /// <summary>Map changes and deaths whose end-of-run lines are made when the autopilot starts, so that even the
    /// run's last frame allocates nothing (a longer run formats its line then).</summary>
    const int ReadyMapChanges = 24, ReadyDeaths = 8;
    static readonly string[,,] FinishLines;

    // A static constructor, so that the lines are made with the first autopilot, not on the first finish.
    static Autopilot() => FinishLines = MakeFinishLines();

    static string FinishLine(string why, int mapChanges, int deaths) =>
        $"autopilot: finished ({why}) after {mapChanges} map changes, {deaths} deaths";

    static string[,,] MakeFinishLines()
    {
        var lines = new string[2, ReadyMapChanges, ReadyDeaths];
        for (int m = 0; m < ReadyMapChanges; m++)
            for (int d = 0; d < ReadyDeaths; d++)
            {
                lines[0, m, d] = FinishLine(RewardWalked, m, d);
                lines[1, m, d] = FinishLine(OutOfTime, m, d);
            }
        return lines;
    }

    void Finish(bool success, string why)
    {
        controls.Stop();
        Succeeded = success;
        Failed = !success;
        int maps = mapsEntered.Count, deaths = Deaths;
        bool ready = maps < ReadyMapChanges && deaths < ReadyDeaths && (why == RewardWalked || why == OutOfTime);
        Log.Info(ready ? FinishLines[why == RewardWalked ? 0 : 1, maps, deaths] : FinishLine(why, maps, deaths));
        var w = World.Current;
        if (!w.launch.Headless) return;
        w.quitCode = success ? 0 : 1;
        w.quitRequested = true;
    }
}
