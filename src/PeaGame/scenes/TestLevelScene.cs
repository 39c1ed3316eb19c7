using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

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
    public static readonly Vector3 CubePos = new(0, 0.7f, 3);
    public static readonly Vector3 BridgeOrigin = new(0, 0, 60);
    public static readonly Vector3 StoneOrigin = new(60, 0, 0);
    public static readonly Vector3 FloorStart = new(-8, 0, -4);
    public static readonly Vector3 FloorEnd = new(-8, 0, 4);

    static readonly Material Grass = new("Grass", Color.FromHex("#7BC96F"));
    static readonly Material Path = new("Path", Color.FromHex("#F2D7A7"));
    static readonly Material Wood = new("Wood", Color.FromHex("#B5835A"));
    static readonly Material Rock = new("Rock", Color.FromHex("#A39E93"));
    static readonly Material FloorLook = new("MovingFloor", Color.FromHex("#FFB347"));
    static readonly Material CubeLook = new("MagicCube", Color.FromHex("#9B5DE5")) { emission = Color.FromHex("#3A1466") };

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

        var start = new GameObject("OriginalPoint", levelObject.transform);
        start.transform.position = HubStart;
        level.originalPointT = start.transform;

        var hub = MapRoot(levelObject.transform, MapType.MainMap, Vector3.Zero, HubStart);
        Ground(hub.transform, "HubGround", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), Grass);
        Door(hub.transform, "DoorToBridge", BridgeDoorPos, MapType.BridgeMap);
        Door(hub.transform, "DoorToStone", StoneDoorPos, MapType.StoneMap);
        Cube(hub.transform, CubePos, MapType.StoneMap);
        MovingFloor(hub.transform, "MovingFloor", FloorStart, FloorEnd, 2f, 0.5f);
        for (int i = 0; i < 4; i++) Pea(hub.transform, new Vector3(-3 + i * 2, 0.8f, -1), 100);

        var bridge = MapRoot(levelObject.transform, MapType.BridgeMap, BridgeOrigin, BridgeOrigin + new Vector3(0, 0, -4));
        Ground(bridge.transform, "BridgeStart", new Vector3(0, -0.5f, -3), new Vector3(8, 1, 8), Path);
        Ground(bridge.transform, "Plank", new Vector3(0, -0.25f, 9), new Vector3(1.4f, 0.5f, 16), Wood);
        Ground(bridge.transform, "BridgeEnd", new Vector3(0, -0.5f, 21), new Vector3(8, 1, 8), Path);
        Laser(bridge.transform, "Laser", new Vector3(0, 0.5f, 9), 6f);
        Door(bridge.transform, "DoorBack", new Vector3(0, 0, 23), MapType.MainMap);
        Pea(bridge.transform, new Vector3(0, 0.8f, 20), 500);

        var stone = MapRoot(levelObject.transform, MapType.StoneMap, StoneOrigin, StoneOrigin + new Vector3(0, 0, -4));
        Ground(stone.transform, "StoneGround", new Vector3(0, -0.5f, 0), new Vector3(14, 1, 14), Rock);
        Door(stone.transform, "DoorBack", new Vector3(0, 0, 6), MapType.MainMap);
        for (int i = 0; i < 3; i++) Pea(stone.transform, new Vector3(-2 + i * 2, 0.8f, 2), 300);

        level.mapList.Add(hub);
        level.mapList.Add(bridge);
        level.mapList.Add(stone);

        var player = EngineObject.Instantiate(PlayerTemplate.Get(), levelObject.transform);
        player.transform.position = HubStart;
    }

    static Map MapRoot(Transform level, MapType type, Vector3 origin, Vector3 arrival)
    {
        var root = new GameObject(type.ToString(), level);
        root.transform.position = origin;
        var map = root.AddComponent<Map>();
        map.thisType = type;
        var point = new GameObject("TPpoint", root.transform);
        point.transform.position = arrival;
        map.TPpoint = point.transform;
        return map;
    }

    static GameObject Ground(Transform parent, string name, Vector3 localPos, Vector3 size, Material look)
    {
        var go = PeaMapKit.Node(parent, name, localPos);
        go.AddComponent<BoxCollider>().size = size;
        var mesh = new GameObject("Mesh", go.transform);
        mesh.transform.localScale = size;
        mesh.AddComponent<MeshRenderer>().sharedMaterial = look;
        return go;
    }

    /// <summary>A door frame with a glowing portal (the part that shows the lock state) and a trigger volume.</summary>
    public static TPDoor Door(Transform parent, string name, Vector3 localPos, MapType target)
    {
        var go = PeaMapKit.Node(parent, name, localPos);
        TriggerVolume(go, new Vector3(2f, 3f, 0.8f), new Vector3(0, 1.5f, 0));
        var door = go.AddComponent<TPDoor>();
        door.targetMap = target;
        door.lockedMaterial = Palette.TemplateDoorLocked;
        door.openMaterial = Palette.TemplateDoorOpen;
        Box(go.transform, "PostL", new Vector3(-1.2f, 1.6f, 0), new Vector3(0.4f, 3.2f, 0.4f), Palette.HazardMetal);
        Box(go.transform, "PostR", new Vector3(1.2f, 1.6f, 0), new Vector3(0.4f, 3.2f, 0.4f), Palette.HazardMetal);
        Box(go.transform, "Lintel", new Vector3(0, 3.3f, 0), new Vector3(2.8f, 0.4f, 0.4f), Palette.HazardMetal);
        var portal = Box(go.transform, "Portal", new Vector3(0, 1.5f, 0), new Vector3(2f, 3f, 0.1f), Palette.TemplateDoorOpen);
        door.doorMesh = portal;
        return door;
    }

    /// <summary>A red beam across <paramref name="width"/> units that kills the player touching it.</summary>
    public static GameObject Laser(Transform parent, string name, Vector3 localPos, float width)
    {
        var go = PeaMapKit.Node(parent, name, localPos);
        TriggerVolume(go, new Vector3(width, 0.12f, 0.12f));
        go.AddComponent<LaserTrap>();
        Box(go.transform, "Beam", Vector3.Zero, new Vector3(width, 0.08f, 0.08f), Palette.TemplateLaser);
        Box(go.transform, "EmitterL", new Vector3(-width / 2, 0, 0), new Vector3(0.3f, 0.5f, 0.3f), Palette.TemplateLaserEmitter);
        Box(go.transform, "EmitterR", new Vector3(width / 2, 0, 0), new Vector3(0.3f, 0.5f, 0.3f), Palette.TemplateLaserEmitter);
        return go;
    }

    /// <summary>A 3 × 3 platform going between two local points with a rider check on top.</summary>
    public static AutoMoveFloor MovingFloor(Transform parent, string name, Vector3 from, Vector3 to, float moveTime, float waitTime)
    {
        var go = PeaMapKit.Node(parent, name, from);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(3f, 0.4f, 3f);
        Box(go.transform, "Mesh", Vector3.Zero, new Vector3(3f, 0.4f, 3f), FloorLook);
        var floor = go.AddComponent<AutoMoveFloor>();
        floor.targetPosList.Add(from);
        floor.targetPosList.Add(to);
        floor.moveTime = moveTime;
        floor.targetWaitTime = waitTime;
        var check = PeaMapKit.Node(go.transform, "RideCheck", new Vector3(0, 0.5f, 0));
        TriggerVolume(check, new Vector3(2.8f, 0.6f, 2.8f));
        check.AddComponent<MoveFloorCheck>().floor = floor;
        return floor;
    }

    static MagicCube Cube(Transform parent, Vector3 localPos, MapType target)
    {
        var go = PeaMapKit.Node(parent, "MagicCube_" + target, localPos);
        TriggerVolume(go, new Vector3(1.2f, 1.2f, 1.2f));
        var cube = go.AddComponent<MagicCube>();
        cube.targetMap = target;
        var mesh = Box(go.transform, "Mesh", Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), CubeLook);
        mesh.transform.localEulerAngles = new Vector3(20, 45, 0);
        return cube;
    }

    static void Pea(Transform parent, Vector3 localPos, int score)
    {
        var pea = EngineObject.Instantiate(PropTemplates.Pea(PeaType.Single, score), parent);
        pea.transform.localPosition = localPos;
    }


    static void TriggerVolume(GameObject go, Vector3 size, Vector3 center = default)
    {
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = size;
        trigger.center = center;
    }

    static MeshRenderer Box(Transform parent, string name, Vector3 localPos, Vector3 scale, Material look)
    {
        var go = PeaMapKit.Node(parent, name, localPos);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = look;
        return r;
    }
}
