using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// The level's props placed from the shared templates (copied, then their scene values set) and the level's own
/// scene objects: teleport doors, magic cubes, moving floors and laser beams.
/// </summary>
public static class PeaMapParts
{
    static GameObject Place(GameObject template, Transform parent, Vector3 pos, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(template, parent);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    public static GameObject Pea(Transform parent, Vector3 pos, PeaType type, int score) =>
        Place(PropTemplates.Pea(type, score), parent, pos);

    public static GameObject RevivePea(Transform parent, Vector3 pos, int score) =>
        Place(PropTemplates.RevivePea(score), parent, pos);

    /// <summary>A gift box with its peas around it; returns the box (touch it first) and the peas it frees.</summary>
    public static (GameObject box, List<GameObject> peas) SplitPea(Transform parent, Vector3 pos, int count, int score)
    {
        var group = Place(PropTemplates.SplitPea(count, score), parent, pos);
        var box = group.GetComponentInChildren<SplitPea>(includeInactive: true)!;
        var peas = new List<GameObject>();
        foreach (var p in box.peas) peas.Add(p.gameObject);
        return (box.gameObject, peas);
    }

    public static GameObject StoneWall(Transform parent, Vector3 pos, float yaw = 0f) => Place(PropTemplates.StoneWall(), parent, pos, yaw);

    public static GameObject Balloon(Transform parent, Vector3 pos) => Place(PropTemplates.Balloon(), parent, pos);

    /// <summary>A cannon whose muzzle is at <paramref name="pos"/>, firing along <paramref name="yaw"/>.</summary>
    public static GameObject Cannon(Transform parent, Vector3 pos, float yaw, float lag, float min, float max, float power) =>
        Place(PropTemplates.Cannon(lag, min, max, power), parent, pos, yaw);

    /// <summary>A rocket pad; <paramref name="followSpeed"/> is how fast its rocket chases.</summary>
    public static GameObject Rocket(Transform parent, Vector3 pos, float followSpeed)
    {
        var go = Place(PropTemplates.Rocket(), parent, pos);
        var rocket = go.GetComponentInChildren<Rocket>(includeInactive: true)!;
        rocket.followSpeed = followSpeed;
        return go;
    }

    public static GameObject HideFloor(Transform parent, Vector3 pos, float changeTime) => Place(PropTemplates.HideFloor(changeTime), parent, pos);

    public static GameObject SwellBall(Transform parent, Vector3 pos, MapType map) => Place(PropTemplates.SwellBall((int)map), parent, pos);

    /// <summary>A switch and its machine; returns the station, its switch and the machine's peas.</summary>
    public static (GameObject station, GameObject switchPad, List<GameObject> peas) Machine(GameObject template, Transform parent, Vector3 pos, float yaw = 0f)
    {
        var go = Place(template, parent, pos, yaw);
        var sw = go.GetComponentInChildren<Swtich>(includeInactive: true)!;
        var peas = new List<GameObject>();
        foreach (var p in go.GetComponentsInChildren<Pea>(includeInactive: true)) peas.Add(p.gameObject);
        return (go, sw.gameObject, peas);
    }

    /// <summary>
    /// A teleport door: a white frame, a lintel and badge in its target's colour from the map table (white for a door
    /// back to the hub), a panel that shows whether its target is open, and a trigger volume through the opening.
    /// Facing <paramref name="yaw"/> (the side a player walks in from is its back).
    /// </summary>
    public static GameObject Door(Transform parent, string name, Vector3 pos, float yaw, MapType target)
    {
        var accent = SubMapTable.Of(target)?.accent ?? Palette.White;
        var door = PeaMapKit.Node(parent, name, pos, yaw);
        PeaMapKit.Block(door.transform, "PostL", new Vector3(-1.6f, 1.8f, 0), new Vector3(0.5f, 3.6f, 0.7f), Palette.DoorFrame);
        PeaMapKit.Block(door.transform, "PostR", new Vector3(1.6f, 1.8f, 0), new Vector3(0.5f, 3.6f, 0.7f), Palette.DoorFrame);
        PeaMapKit.Block(door.transform, "Lintel", new Vector3(0, 3.85f, 0), new Vector3(3.7f, 0.5f, 0.7f), accent);
        PeaMapKit.Deco(door.transform, "Badge", MeshKind.Sphere, new Vector3(0, 4.6f, 0), new Vector3(0.9f, 0.9f, 0.9f), accent);
        var panel = PeaMapKit.Deco(door.transform, "Portal", MeshKind.Box, new Vector3(0, 1.8f, 0), new Vector3(2.7f, 3.5f, 0.15f), Palette.DoorLocked);
        PeaMapKit.BoxVolume(door, new Vector3(2.6f, 3.2f, 0.8f), trigger: true, center: new Vector3(0, 1.6f, 0));
        var tp = door.AddComponent<TPDoor>();
        tp.targetMap = target;
        tp.targetT = door.transform;
        tp.lockedMaterial = Palette.DoorLocked;
        tp.openMaterial = Palette.DoorOpen;
        tp.doorMesh = panel.GetComponent<MeshRenderer>();
        tp.openLook = OpenLook(door.transform);
        tp.lockedLook = LockedLook(door.transform);
        // A door back to the hub is always open; the level recolours only doors to the sub-maps.
        bool open = target == MapType.MainMap;
        if (open) tp.doorMesh!.sharedMaterial = Palette.DoorOpen;
        tp.openLook.SetActive(open);
        tp.lockedLook.SetActive(!open);
        return door;
    }

    /// <summary>
    /// An open door's frame lights up: broad glowing strips standing out of both posts and the lintel, and a beacon
    /// over the badge. Green against the white frame, so it reads as "go" from across the hub.
    /// </summary>
    static GameObject OpenLook(Transform door)
    {
        var look = PeaMapKit.Node(door, "OpenLook", Vector3.Zero);
        PeaMapKit.Deco(look.transform, "GlowL", MeshKind.Box, new Vector3(-1.28f, 1.8f, 0), new Vector3(0.3f, 3.5f, 0.9f), Palette.DoorGlow);
        PeaMapKit.Deco(look.transform, "GlowR", MeshKind.Box, new Vector3(1.28f, 1.8f, 0), new Vector3(0.3f, 3.5f, 0.9f), Palette.DoorGlow);
        PeaMapKit.Deco(look.transform, "GlowTop", MeshKind.Box, new Vector3(0, 3.5f, 0), new Vector3(2.6f, 0.3f, 0.9f), Palette.DoorGlow);
        PeaMapKit.Deco(look.transform, "Beacon", MeshKind.Sphere, new Vector3(0, 4.6f, 0), new Vector3(1.15f, 1.15f, 1.15f), Palette.DoorGlow);
        return look;
    }

    /// <summary>A locked door is barred: four dark bars through the opening and a padlock on each side.</summary>
    static GameObject LockedLook(Transform door)
    {
        var look = PeaMapKit.Node(door, "LockedLook", Vector3.Zero);
        for (int i = 0; i < 4; i++)
            PeaMapKit.Deco(look.transform, "Bar" + i, MeshKind.Cylinder, new Vector3(-0.96f + i * 0.64f, 1.8f, 0), new Vector3(0.24f, 1.75f, 0.24f), Palette.Bars);
        PeaMapKit.Deco(look.transform, "BarCross", MeshKind.Box, new Vector3(0, 2.5f, 0), new Vector3(2.5f, 0.2f, 0.3f), Palette.Bars);
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * 0.3f;
            PeaMapKit.Deco(look.transform, "LockBody", MeshKind.Box, new Vector3(0, 1.7f, z), new Vector3(0.75f, 0.62f, 0.2f), Palette.Gold);
            var shackle = PeaMapKit.Deco(look.transform, "LockShackle", MeshKind.Torus, new Vector3(0, 2.1f, z), new Vector3(0.45f, 0.45f, 0.45f), Palette.Gold);
            shackle.transform.localEulerAngles = new Vector3(90, 0, 0);
            PeaMapKit.Deco(look.transform, "LockHole", MeshKind.Box, new Vector3(0, 1.65f, z + side * 0.11f), new Vector3(0.12f, 0.26f, 0.02f), Palette.Bars);
        }
        return look;
    }

    /// <summary>A magic cube floating on a pedestal; touching it opens <paramref name="target"/>.</summary>
    public static GameObject MagicCube(Transform parent, Vector3 floorPos, MapType target)
    {
        // The pedestal is drawn only, so a player walking up to the cube reaches its volume.
        PeaMapKit.Deco(parent, "CubePedestal", MeshKind.Cylinder, floorPos + new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.25f, 1.4f), Palette.White);
        var go = PeaMapKit.Node(parent, "MagicCube_" + target, floorPos + new Vector3(0, 1.4f, 0), 45f);
        var mesh = PeaMapKit.Deco(go.transform, "Cube", MeshKind.Box, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), Palette.MagicCube);
        mesh.transform.localEulerAngles = new Vector3(35, 0, 35);
        PeaMapKit.BoxVolume(go, new Vector3(1.6f, 1.8f, 1.6f), trigger: true);
        var cube = go.AddComponent<MagicCube>();
        cube.thisType = PropType.MagicCube;
        cube.targetMap = target;
        return go;
    }

    /// <summary>Seconds every raft rests at each stop: enough for a person who has just seen it arrive to step on
    /// or off with a reaction to spare.</summary>
    public const float RaftRest = 2f;

    /// <summary>
    /// A moving floor, the one kind the game has: a warm raft with a light border (never the blue, yellow or red of
    /// a vanishing tile) on a marked track. A solid slab on its own kinematic body travels through
    /// <paramref name="waypoints"/> (local to <paramref name="parent"/>, first one its rest place), resting
    /// <paramref name="rest"/> seconds at each stop (the level's rafts all rest <see cref="RaftRest"/>), with a rider
    /// volume on top.
    /// </summary>
    public static GameObject MovingFloor(Transform parent, string name, Vector3 size, float moveTime, float rest, params Vector3[] waypoints)
    {
        var go = PeaMapKit.Node(parent, name, waypoints[0]);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        PeaMapKit.BoxVolume(go, size, trigger: false);
        PeaMapKit.Deco(go.transform, "Slab", MeshKind.Box, Vector3.Zero, size, Palette.Raft);
        PeaMapKit.Deco(go.transform, "StripeA", MeshKind.Box, new Vector3(0, size.Y / 2f + 0.01f, 0), new Vector3(size.X * 0.8f, 0.02f, 0.25f), Palette.Raft);
        var floor = go.AddComponent<AutoMoveFloor>();
        floor.targetPosList.AddRange(waypoints);
        floor.moveTime = moveTime;
        floor.targetWaitTime = rest;
        var checkGo = PeaMapKit.Node(go.transform, "RiderCheck", new Vector3(0, size.Y / 2f + 0.6f, 0));
        PeaMapKit.BoxVolume(checkGo, new Vector3(size.X - 0.2f, 1.2f, size.Z - 0.2f), trigger: true);
        checkGo.AddComponent<MoveFloorCheck>().floor = floor;
        float top = size.Y / 2f + 0.03f;
        PeaMapKit.Deco(go.transform, "EdgeN", MeshKind.Box, new Vector3(0, top, size.Z / 2f - 0.12f), new Vector3(size.X, 0.06f, 0.24f), Palette.RaftEdge);
        PeaMapKit.Deco(go.transform, "EdgeS", MeshKind.Box, new Vector3(0, top, -size.Z / 2f + 0.12f), new Vector3(size.X, 0.06f, 0.24f), Palette.RaftEdge);
        PeaMapKit.Deco(go.transform, "EdgeE", MeshKind.Box, new Vector3(size.X / 2f - 0.12f, top, 0), new Vector3(0.24f, 0.06f, size.Z - 0.48f), Palette.RaftEdge);
        PeaMapKit.Deco(go.transform, "EdgeW", MeshKind.Box, new Vector3(-size.X / 2f + 0.12f, top, 0), new Vector3(0.24f, 0.06f, size.Z - 0.48f), Palette.RaftEdge);
        FloorTrack(parent, name, size, Palette.Track, waypoints);
        return go;
    }

    /// <summary>
    /// The way a moving floor travels, drawn: two rails under each leg of its loop and a post at each corner of
    /// a rising leg, so a player sees where it goes before stepping on. Drawn only; nothing collides.
    /// </summary>
    public static void FloorTrack(Transform parent, string name, Vector3 size, Material mat, params Vector3[] waypoints)
    {
        int legs = waypoints.Length > 2 ? waypoints.Length : waypoints.Length - 1;
        for (int i = 0; i < legs; i++)
        {
            var a = waypoints[i];
            var b = waypoints[(i + 1) % waypoints.Length];
            var flat = new Vector2(b.X - a.X, b.Z - a.Z);
            if (flat.Length() < 0.01f)
            {
                Posts(parent, name + "Shaft" + i, a, b, size, mat);
                continue;
            }
            float yaw = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
            var side = Vector3.Normalize(new Vector3(flat.Y, 0, -flat.X)) * (size.X / 2f - 0.35f);
            float length = flat.Length() + size.Z;
            float y = MathF.Min(a.Y, b.Y) - size.Y / 2f - 0.18f;
            var mid = (a + b) / 2f;
            PeaMapKit.Deco(parent, name + "RailL" + i, MeshKind.Box, new Vector3(mid.X, y, mid.Z) - side, new Vector3(0.14f, 0.14f, length), mat, yaw);
            PeaMapKit.Deco(parent, name + "RailR" + i, MeshKind.Box, new Vector3(mid.X, y, mid.Z) + side, new Vector3(0.14f, 0.14f, length), mat, yaw);
        }
    }

    static void Posts(Transform parent, string name, Vector3 a, Vector3 b, Vector3 size, Material mat)
    {
        float low = MathF.Min(a.Y, b.Y) - size.Y / 2f, high = MathF.Max(a.Y, b.Y) + size.Y / 2f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                PeaMapKit.Deco(parent, name + "Post", MeshKind.Box,
                    new Vector3(a.X + sx * (size.X / 2f + 0.2f), (low + high) / 2f, a.Z + sz * (size.Z / 2f + 0.2f)),
                    new Vector3(0.14f, high - low, 0.14f), mat);
    }

    /// <summary>
    /// A checkpoint across a pad: a green flag beside the way and a trigger volume of <paramref name="width"/> by
    /// <paramref name="depth"/> around <paramref name="pos"/>. In the desktop edition a player who has walked through
    /// it revives at <paramref name="pos"/>, facing <paramref name="yaw"/>. Returns the revive point.
    /// </summary>
    public static Transform Checkpoint(Transform parent, Vector3 pos, float yaw, float width, float depth)
    {
        var go = PeaMapKit.Node(parent, "Checkpoint", pos, yaw);
        PeaMapKit.BoxVolume(go, new Vector3(width, 3f, depth), trigger: true, center: new Vector3(0, 1.5f, 0));
        var point = PeaMapKit.Node(go.transform, "RevivePoint", new Vector3(0, 0.1f, 0)).transform;
        go.AddComponent<SaveRevivePoint>().revivePoint = point;
        float x = width / 2f - 0.4f;
        PeaMapKit.Deco(go.transform, "FlagPole", MeshKind.Cylinder, new Vector3(x, 1.5f, 0), new Vector3(0.12f, 1.5f, 0.12f), Palette.White);
        PeaMapKit.Deco(go.transform, "Flag", MeshKind.Box, new Vector3(x - 0.55f, 2.6f, 0), new Vector3(1f, 0.7f, 0.06f), Palette.Flag);
        PeaMapKit.Deco(go.transform, "FlagBase", MeshKind.Cylinder, new Vector3(x, 0.05f, 0), new Vector3(0.6f, 0.05f, 0.6f), Palette.Flag);
        return point;
    }

    /// <summary>A cloud of three puffs that glides through <paramref name="waypoints"/> forever (decoration).</summary>
    public static GameObject Cloud(Transform parent, float size, float moveTime, Material mat, params Vector3[] waypoints)
    {
        var go = PeaMapKit.Node(parent, "Cloud", waypoints[0]);
        PeaMapKit.Deco(go.transform, "Puff", MeshKind.Sphere, Vector3.Zero, new Vector3(3f, 1.6f, 2f) * size, mat);
        PeaMapKit.Deco(go.transform, "PuffL", MeshKind.Sphere, new Vector3(-1.4f, -0.3f, 0) * size, new Vector3(2f, 1.2f, 1.6f) * size, mat);
        PeaMapKit.Deco(go.transform, "PuffR", MeshKind.Sphere, new Vector3(1.5f, -0.2f, 0.2f) * size, new Vector3(2.2f, 1.3f, 1.7f) * size, mat);
        var mover = go.AddComponent<DemoAutoMove>();
        mover.targetPosList.AddRange(waypoints);
        mover.moveTime = moveTime;
        return go;
    }

    /// <summary>A red laser beam between two posts: a thin trigger that kills the player on touch.</summary>
    public static GameObject Laser(Transform parent, Vector3 from, Vector3 to, float thickness = 0.18f)
    {
        var mid = (from + to) / 2f;
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var go = PeaMapKit.Node(parent, "Laser", mid, yaw);
        var beam = PeaMapKit.Deco(go.transform, "Beam", MeshKind.Box, Vector3.Zero, new Vector3(thickness, thickness, d.Length()), Palette.Laser);
        PeaMapKit.BoxVolume(go, new Vector3(thickness + 0.1f, thickness + 0.1f, d.Length()), trigger: true);
        go.AddComponent<LaserTrap>();
        PeaMapKit.Deco(go.transform, "EmitterA", MeshKind.Box, new Vector3(0, 0, -d.Length() / 2f), new Vector3(0.45f, 0.45f, 0.3f), Palette.LaserPost);
        PeaMapKit.Deco(go.transform, "EmitterB", MeshKind.Box, new Vector3(0, 0, d.Length() / 2f), new Vector3(0.45f, 0.45f, 0.3f), Palette.LaserPost);
        beam.name = "Beam";
        return go;
    }
}
