using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>The level's building blocks: its palette, solid blocks, markers and the route a map is walked by.</summary>
public static class PeaMapKit
{
    public static Material Mat(string name, Color color, bool transparent = false, bool unlit = false, Color? emission = null,
        SurfaceKind surface = SurfaceKind.Plain, float gloss = 0f) =>
        new(name, color) { transparent = transparent, unlit = unlit, emission = emission ?? Color.black, surface = surface, gloss = gloss };

    /// <summary>The level's colours, made once per scene build.</summary>
    public sealed class Palette
    {
        public readonly Material grass = Mat("PeaMap/grass", Color.FromHex("#7CCB5B"), surface: SurfaceKind.Grass);
        public readonly Material grassDark = Mat("PeaMap/grassDark", Color.FromHex("#5AA845"), surface: SurfaceKind.Grass);
        public readonly Material soil = Mat("PeaMap/soil", Color.FromHex("#A9784F"));
        public readonly Material sand = Mat("PeaMap/sand", Color.FromHex("#F2D79B"));
        public readonly Material wood = Mat("PeaMap/wood", Color.FromHex("#B9844A"), surface: SurfaceKind.Wood);
        public readonly Material plank = Mat("PeaMap/plank", Color.FromHex("#D9A066"), surface: SurfaceKind.Wood);
        public readonly Material stone = Mat("PeaMap/stone", Color.FromHex("#8C8F99"), surface: SurfaceKind.Stone);
        public readonly Material rock = Mat("PeaMap/rock", Color.FromHex("#8A8072"), surface: SurfaceKind.Stone);
        public readonly Material metal = Mat("PeaMap/metal", Color.FromHex("#5E6B7A"), surface: SurfaceKind.Metal, gloss: 0.5f);
        public readonly Material candyPink = Mat("PeaMap/candyPink", Color.FromHex("#FF8FC8"));
        public readonly Material candyBlue = Mat("PeaMap/candyBlue", Color.FromHex("#7FD3FF"));
        public readonly Material candyYellow = Mat("PeaMap/candyYellow", Color.FromHex("#FFE066"));
        public readonly Material white = Mat("PeaMap/white", Color.FromHex("#F4F4F8"));
        public readonly Material ice = Mat("PeaMap/ice", Color.FromHex("#CFEFFF"), gloss: 0.8f);
        public readonly Material water = Mat("PeaMap/water", new Color(0.25f, 0.6f, 1f, 0.28f), transparent: true, surface: SurfaceKind.Water, gloss: 0.9f);
        public readonly Material glass = Mat("PeaMap/glass", new Color(0.8f, 0.95f, 1f, 0.35f), transparent: true, gloss: 0.9f);
        public readonly Material laser = Mat("PeaMap/laser", new Color(1f, 0.08f, 0.05f), unlit: true, emission: new Color(1f, 0.1f, 0.1f));
        public readonly Material laserPost = Mat("PeaMap/laserPost", Color.FromHex("#3A3F4A"), surface: SurfaceKind.Metal, gloss: 0.4f);
        public readonly Material doorFrame = Mat("PeaMap/doorFrame", Color.FromHex("#FFFFFF"));
        public readonly Material doorLocked = Mat("PeaMap/doorLocked", new Color(0.35f, 0.35f, 0.4f, 0.9f), transparent: true);
        public readonly Material doorOpen = Mat("PeaMap/doorOpen", new Color(0.35f, 0.85f, 1f, 0.8f), transparent: true, unlit: true);
        public readonly Material cube = Mat("PeaMap/magicCube", Color.FromHex("#B36BFF"), emission: new Color(0.35f, 0.1f, 0.6f));
        public readonly Material gold = Mat("PeaMap/gold", Color.FromHex("#FFC83D"), emission: new Color(0.3f, 0.2f, 0f));
        public readonly Material darkPanel = Mat("PeaMap/darkPanel", Color.FromHex("#2A2F3A"), surface: SurfaceKind.Metal, gloss: 0.3f);
        public readonly Material rewardGrass = Mat("PeaMap/rewardGrass", Color.FromHex("#9BE27A"), surface: SurfaceKind.Grass);
        public readonly Material flower = Mat("PeaMap/flower", Color.FromHex("#FF6F91"));
        public readonly Material candyRed = Mat("PeaMap/candyRed", Color.FromHex("#FF4F4F"));
        /// <summary>Every moving floor: a warm raft, unlike the blue, yellow and red of the vanishing tiles.</summary>
        public readonly Material raft = Mat("PeaMap/raft", Color.FromHex("#C8743A"));
        public readonly Material raftEdge = Mat("PeaMap/raftEdge", Color.FromHex("#FFF4E0"), emission: new Color(0.25f, 0.22f, 0.18f));
        public readonly Material track = Mat("PeaMap/track", Color.FromHex("#FFF4E0"), emission: new Color(0.35f, 0.3f, 0.22f));
        public readonly Material flag = Mat("PeaMap/flag", Color.FromHex("#33D17A"), emission: new Color(0.05f, 0.25f, 0.1f));
        public readonly Material rim = Mat("PeaMap/rim", Color.FromHex("#E9E2D0"));
        public readonly Material doorGlow = Mat("PeaMap/doorGlow", Color.FromHex("#3DF07A"), unlit: true);
        public readonly Material bars = Mat("PeaMap/bars", Color.FromHex("#2B2D42"));
        public readonly Material goalBeam = Mat("PeaMap/goalBeam", new Color(1f, 0.84f, 0.25f, 0.38f), transparent: true, unlit: true);
    }

    /// <summary>An empty node (a map root, a marker, an arrival point).</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPos, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    /// <summary>A solid block: a box that is drawn and collides. <paramref name="center"/> and <paramref name="size"/> are local.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 center, Vector3 size, Material mat, float yaw = 0f, bool solid = true)
    {
        var go = Node(name, parent, center, yaw);
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = MeshKind.Box;
        mr.sharedMaterial = mat;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A ground slab whose top face is at <paramref name="topY"/>.</summary>
    public static GameObject Slab(Transform parent, string name, float x, float z, float width, float depth, float topY, Material mat, float thickness = 2f) =>
        Block(parent, name, new Vector3(x, topY - thickness / 2f, z), new Vector3(width, thickness, depth), mat);

    /// <summary>A decoration that is drawn and never collides.</summary>
    public static GameObject Deco(Transform parent, string name, MeshKind mesh, Vector3 center, Vector3 scale, Material mat, float yaw = 0f)
    {
        var go = Node(name, parent, center, yaw);
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        return go;
    }

    /// <summary>A round tree of trunk and crown, for the islands' edges.</summary>
    public static void Tree(Transform parent, Vector3 foot, Palette p, float size = 1f)
    {
        Deco(parent, "Trunk", MeshKind.Cylinder, foot + new Vector3(0, 1f * size, 0), new Vector3(0.5f, 1f, 0.5f) * size, p.wood);
        Deco(parent, "Crown", MeshKind.Sphere, foot + new Vector3(0, 2.6f * size, 0), new Vector3(2.2f, 2f, 2.2f) * size, p.grassDark);
    }

    /// <summary>A route being written for one map: each call appends a step, points in the map root's space.</summary>
    public sealed class RouteWriter
    {
        public readonly AutopilotRoute route;

        public RouteWriter(GameObject mapRoot, MapType map, MapType leadsTo)
        {
            route = mapRoot.AddComponent<AutopilotRoute>();
            route.map = map;
            route.leadsTo = leadsTo;
        }

        RouteWriter Add(RouteAction a, Vector3 p, Transform? t = null, float v = 0f)
        {
            route.steps.Add(new RouteStep(a, p, t, v));
            return this;
        }

        public RouteWriter Walk(float x, float y, float z) => Add(RouteAction.Walk, new Vector3(x, y, z));
        public RouteWriter Pass(float x, float y, float z) => Add(RouteAction.Pass, new Vector3(x, y, z));
        public RouteWriter Jump(float x, float y, float z) => Add(RouteAction.Jump, new Vector3(x, y, z));
        public RouteWriter Fall(float x, float y, float z) => Add(RouteAction.Fall, new Vector3(x, y, z));
        public RouteWriter Touch(GameObject? go) => go == null ? this : Add(RouteAction.Touch, Vector3.Zero, go.transform);
        public RouteWriter Enter(GameObject door) => Add(RouteAction.Enter, Vector3.Zero, door.transform);
        public RouteWriter Ride(GameObject floor, int waypoint) => Add(RouteAction.Ride, Vector3.Zero, floor.transform, waypoint);
        public RouteWriter WaitShells(Vector3 spot, GameObject lane, float radius) => Add(RouteAction.WaitShells, spot, lane.transform, radius);
        public RouteWriter WaitFloor(Vector3 spot, GameObject floor) => Add(RouteAction.WaitFloor, spot, floor.transform);
        public RouteWriter WaitSwell(Vector3 spot, GameObject ball) => Add(RouteAction.WaitSwell, spot, ball.transform);
        public RouteWriter Pause(float seconds) => Add(RouteAction.Pause, Vector3.Zero, null, seconds);
        /// <summary>Marks where a revive at <paramref name="point"/> (a checkpoint's revive point) picks the route up.</summary>
        public RouteWriter Checkpoint(Transform point) => Add(RouteAction.Checkpoint, Vector3.Zero, point);
    }
}
