using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.autopilot;
using PeaGame.level;

namespace PeaGame.scenes;

/// <summary>
/// The level scene "PeaMap": the pea level with its hub and six sub-maps, the player, the light and the object
/// pool. Each sub-map is built by its own partial file and sits far from the others above the death height, so
/// only the current one is ever seen.
/// </summary>
public static partial class PeaMapScene
{
    public const string Name = "PeaMap";
    public const float CountdownSeconds = 600f;
    /// <summary>The target the level sets at its set-up; the scene keeps it too, as the set-up first tests against it.</summary>
    public const int TargetScore = 833600;

    public static void Install(World world)
    {
        world.scenes.Register(Name, Build);
        Autopilot.InstallIfAsked(world);
    }

    /// <summary>What the map builders share while the scene is built.</summary>
    sealed class BuildContext
    {
        public readonly Transform levelRoot;
        public readonly PeaMapReach reach;
        public readonly Dictionary<MapType, GameObject> doorsTo = new();

        public BuildContext(Transform levelRoot, PeaMapReach reach)
        {
            this.levelRoot = levelRoot;
            this.reach = reach;
        }
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject("PeaMap");
        var level = root.AddComponent<PeaLevel>();
        level.thisType = LevelType.PeaMap;
        level.fullTimeNum = CountdownSeconds;
        level.FullScoreNum = TargetScore;
        level.residueTimeIndex = CountdownSeconds;

        var light = PeaMapKit.Node(root.transform, "Sun", new Vector3(0, 60, 0));
        light.transform.localEulerAngles = new Vector3(50, -35, 0);
        var sun = light.AddComponent<Light>();
        sun.color = new Color(1f, 0.97f, 0.9f);
        sun.intensity = 0.95f;
        sun.ambient = new Color(0.56f, 0.6f, 0.68f);
        sun.groundAmbient = new Color(0.46f, 0.44f, 0.4f);
        // Haze from the near edge of what matters on a map to beyond its far end: distances read over the void,
        // and the other maps, 300 m off, lie past its end and are not drawn.
        var sky = light.AddComponent<Sky>();
        sky.fogStart = 30f;
        sky.fogEnd = 260f;

        PropTemplates.ObjectPool(root.transform);
        BurstLooks.AddTo(root);

        var ctx = new BuildContext(root.transform, PeaMapReach.OfPlayer(PlayerTemplateSource()));
        var main = BuildMainMap(ctx);
        var maps = new List<Map>
        {
            main,
            BuildBridgeMap(ctx),
            BuildStoneMap(ctx),
            BuildLaserMap(ctx),
            BuildImpactMap(ctx),
            BuildDodgeMap(ctx),
            BuildRewardMap(ctx),
        };
        level.mapList.AddRange(maps);
        var start = main.TPpoint!;
        level.originalPointT = start;
        level.hideMapDoor = ctx.doorsTo[SubMapTable.HiddenMap];
        level.rewardDoor = ctx.doorsTo[SubMapTable.RewardMap];

        var template = PlayerTemplateSource();
        var player = EngineObject.Instantiate(template, root.transform);
        player.transform.position = start.position;
        player.transform.rotation = start.rotation;
    }

    /// <summary>The player's template, shared with the other level scenes.</summary>
    static GameObject PlayerTemplateSource() => PlayerTemplate.Get();

    /// <summary>A map root at its place in the world, with its arrival point.</summary>
    static Map MapRoot(BuildContext ctx, MapType type, Vector3 arrival, float arrivalYaw = 0f) =>
        PeaMapKit.MapRoot(ctx.levelRoot, type, SubMapTable.Origin(type), arrival, arrivalYaw);

    /// <summary>The map the cube on <paramref name="map"/> opens: the next in the unlock order.</summary>
    static MapType CubeTarget(Map map) =>
        SubMapTable.CubeOpens(map.thisType) ?? throw new InvalidOperationException($"{map.thisType} has no map after it to open");
}
