/*
 * Builds a whole playable level in code, with no scene file behind it. Build makes a light and one
 * level object, hangs three map roots and the player under that object, and lists the maps in the
 * level component. The public constants give the hub's layout, the map origins and the countdown,
 * so code outside can refer to the same positions that Build uses. Each map is laid out around its
 * own origin, and the doors name the map they lead to by its MapType.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// A small level for the level, player and control tests and for trying the controls in the window: a hub with
/// peas, a magic cube and a moving floor; the bridge map (open) with a laser over its plank; the stone map
/// (locked until the cube is touched). Doors lead from the hub into both and back.
/// </summary>
public static class TestLevelScene
{
    public const string Name = "TestLevel";
    public const float CountDownSeconds = 180f;

    public static readonly Vector3 HubStart = new(0, 0, -6);
    public static readonly Vector3 BridgeDoorPos = new(-5, 0, 6);
    public static readonly Vector3 StoneDoorPos = new(5, 0, 6);
    /// <summary>Where the magic cube's pedestal stands on the hub.</summary>
    public static readonly Vector3 CubePos = new(0, 0, 3);
    /// <summary>
    /// The origins keep the maps apart: the 24-wide hub reaches z = 12, while the bridge map's
    /// first block starts at z = 60 - 7 = 53.
    /// </summary>
    public static readonly Vector3 BridgeOrigin = new(0, 0, 60);
    public static readonly Vector3 StoneOrigin = new(60, 0, 0);
    public static readonly Vector3 FloorStart = new(-8, 0, -4);
    public static readonly Vector3 FloorEnd = new(-8, 0, 4);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.transform.localEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var levelObject = new GameObject("Level");
        var level = levelObject.AddComponent<PeaLevel>();
        level.thisType = LevelType.PeaMap;
        level.fullTimeNum = CountDownSeconds;
        level.FullScoreNum = LevelBase.TargetScore;
        BurstLooks.AddTo(levelObject);

        // HubStart serves here as a world position and below as the hub map's start; the two agree
        // because the hub's root stands at zero.
        var start = new GameObject("OriginalPoint", levelObject.transform);
        start.transform.position = HubStart;
        level.originalPointT = start.transform;

        var hub = PeaMapKit.MapRoot(levelObject.transform, MapType.MainMap, Vector3.Zero, HubStart);
        PeaMapKit.Block(hub.transform, "HubGround", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), Palette.Grass);
        PeaMapParts.Door(hub.transform, "DoorToBridge", BridgeDoorPos, 0f, MapType.BridgeMap);
        PeaMapParts.Door(hub.transform, "DoorToStone", StoneDoorPos, 0f, MapType.StoneMap);
        // The cube names the same map as DoorToStone; change both together, or the cube no longer
        // belongs to that door.
        PeaMapParts.MagicCube(hub.transform, CubePos, MapType.StoneMap);
        PeaMapParts.MovingFloor(hub.transform, "MovingFloor", new Vector3(3, 0.4f, 3), 2f, 0.5f, FloorStart, FloorEnd);
        for (int i = 0; i < 4; i++) PeaMapParts.Pea(hub.transform, new Vector3(-3 + i * 2, 0.8f, -1), PeaType.Single, 100);

        var bridge = PeaMapKit.MapRoot(levelObject.transform, MapType.BridgeMap, BridgeOrigin, new Vector3(0, 0, -4));
        PeaMapKit.Block(bridge.transform, "BridgeStart", new Vector3(0, -0.5f, -3), new Vector3(8, 1, 8), Palette.Sand);
        // The three blocks join without gaps along z: -7 to 1, 1 to 17, 17 to 25. Their tops all
        // lie at y = 0 (here -0.25 + 0.25), so changing a length or thickness means moving the
        // centres too.
        PeaMapKit.Block(bridge.transform, "Plank", new Vector3(0, -0.25f, 9), new Vector3(1.4f, 0.5f, 16), Palette.Plank);
        PeaMapKit.Block(bridge.transform, "BridgeEnd", new Vector3(0, -0.5f, 21), new Vector3(8, 1, 8), Palette.Sand);
        // Crosses the plank at its middle, z = 9, and overhangs the 1.4-wide plank on both sides.
        PeaMapParts.Laser(bridge.transform, new Vector3(-3, 0.5f, 9), new Vector3(3, 0.5f, 9));
        PeaMapParts.Door(bridge.transform, "DoorBack", new Vector3(0, 0, 23), 0f, MapType.MainMap);
        PeaMapParts.Pea(bridge.transform, new Vector3(0, 0.8f, 20), PeaType.Single, 500);

        var stone = PeaMapKit.MapRoot(levelObject.transform, MapType.StoneMap, StoneOrigin, new Vector3(0, 0, -4));
        PeaMapKit.Block(stone.transform, "StoneGround", new Vector3(0, -0.5f, 0), new Vector3(14, 1, 14), Palette.Rock);
        PeaMapParts.Door(stone.transform, "DoorBack", new Vector3(0, 0, 6), 0f, MapType.MainMap);
        for (int i = 0; i < 3; i++) PeaMapParts.Pea(stone.transform, new Vector3(-2 + i * 2, 0.8f, 2), PeaType.Single, 300);

        // A new map needs its own entry here besides a root under the level object.
        level.mapList.Add(hub);
        level.mapList.Add(bridge);
        level.mapList.Add(stone);

        var player = EngineObject.Instantiate(PlayerTemplate.Get(), levelObject.transform);
        player.transform.position = HubStart;
    }
}
