using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;

namespace PeaGame.level;

/// <summary>
/// The HUD's line that names the next step, in the current language: find this map's cube, go back through the
/// door, go through an open door, reach the golden MAX pea, then the land of rewards. The step is read off the level
/// every frame (a few lookups, nothing built); the label changes only when the step or the language does.
/// Sits on the controller panel; <see cref="label"/> is its text.
/// </summary>
public sealed class ObjectiveLine : GameComponent
{
    public const string FindCube = "goal_find_cube";
    public const string BackToHub = "goal_back_to_hub";
    public const string OpenDoor = "goal_open_door";
    public const string HiddenMap = "goal_hidden_map";
    public const string GoldenPea = "goal_golden_pea";
    public const string RewardDoor = "goal_reward_door";
    public const string RewardMap = "goal_reward_map";

    public Text? label;

    string? shownKey;
    LocalizationManager? manager;
    LevelBase? cubesOf;
    /// <summary>Per sub-map, the map its magic cube opens.</summary>
    readonly Dictionary<MapType, MapType> cubeOpens = new(16);
    // Made with the component (at load), so that starting to listen in play allocates nothing.
    readonly Action relabel;

    public ObjectiveLine() => relabel = Relabel;

    /// <summary>The key of the line now shown, or null.</summary>
    public string? ShownKey => shownKey;

    protected override void Start()
    {
        manager = LocalizationManager.GetInstance;
        manager.LanguageChanged += relabel;
    }

    protected override void OnDestroy()
    {
        if (manager != null) manager.LanguageChanged -= relabel;
    }

    protected override void Update()
    {
        var level = GameManager.CurrentLevel;
        var key = level != null ? StepOf(level) : null;
        if (ReferenceEquals(key, shownKey)) return;
        shownKey = key;
        Relabel();
    }

    void Relabel()
    {
        if (label == null) return;
        var text = shownKey != null ? LocalizationManager.GetInstance.GetValue(shownKey) ?? "" : "";
        if (!string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
        var box = label.transform.parent;
        if (box != null && !ReferenceEquals(box, transform)) box.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>The next step on <paramref name="level"/> as it stands.</summary>
    public string StepOf(LevelBase level)
    {
        var here = level.nowMap;
        if (level.isClear) return here == SubMapTable.RewardMap ? RewardMap : RewardDoor;
        if (here == SubMapTable.HiddenMap) return GoldenPea;
        if (here == MapType.MainMap) return IsOpen(level, SubMapTable.HiddenMap) ? HiddenMap : OpenDoor;
        if (!cubeOpens.TryGetValue(here, out var opens) || !ReferenceEquals(cubesOf, level)) opens = CubeTargetOf(level, here);
        return opens != MapType.MainMap && !IsOpen(level, opens) ? FindCube : BackToHub;
    }

    static bool IsOpen(LevelBase level, MapType map) => level.mapLockedDic.TryGetValue(map, out var open) && open;

    /// <summary>The map the cube of <paramref name="map"/> opens (the hub when it has none), looked up once per level.</summary>
    MapType CubeTargetOf(LevelBase level, MapType map)
    {
        if (!ReferenceEquals(cubesOf, level))
        {
            cubesOf = level;
            cubeOpens.Clear();
        }
        var opens = MapType.MainMap;
        if (level.mapDic.TryGetValue(map, out var root) && root != null)
        {
            var cube = root.GetComponentInChildren<MagicCube>(includeInactive: true);
            if (cube != null) opens = cube.targetMap;
        }
        cubeOpens[map] = opens;
        return opens;
    }
}
