using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Rendering;
using PeaGame.autopilot;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>The scene kit's building blocks: nodes, solid blocks, decorations and the route a map is walked by. The
/// materials are in <see cref="Palette"/>; the level's pieces (doors, cubes, lasers, moving floors) in PeaMapParts.</summary>
public static class PeaMapKit
{
    /// <summary>An empty node (a map root, a marker, an arrival point, a prop's part) at <paramref name="localPos"/>,
    /// turned <paramref name="yaw"/> degrees about the up axis; the one node helper every scene builder uses.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 localPos, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    /// <summary>A map's root at <paramref name="origin"/> under the level's root, with its arrival point
    /// (<paramref name="arrival"/>, map-local) turned <paramref name="arrivalYaw"/> degrees.</summary>
    public static Map MapRoot(Transform levelRoot, MapType type, Vector3 origin, Vector3 arrival, float arrivalYaw = 0f)
    {
        var go = Node(levelRoot, type.ToString(), origin);
        var map = go.AddComponent<Map>();
        map.thisType = type;
        map.TPpoint = Node(go.transform, "TPpoint", arrival, arrivalYaw).transform;
        return map;
    }

    /// <summary>A solid block: a box that is drawn and collides. <paramref name="center"/> and <paramref name="size"/> are local.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 center, Vector3 size, Material mat, float yaw = 0f, bool solid = true)
    {
        var go = Node(parent, name, center, yaw);
        go.transform.localScale = size;
        Draw(go, MeshKind.Box, mat, shadow: false);
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A ground slab whose top face is at <paramref name="topY"/>.</summary>
    public static GameObject Slab(Transform parent, string name, float x, float z, float width, float depth, float topY, Material mat, float thickness = 2f) =>
        Block(parent, name, new Vector3(x, topY - thickness / 2f, z), new Vector3(width, thickness, depth), mat);

    /// <summary>A decoration or a prop's part: drawn and never colliding, turned <paramref name="yaw"/> degrees about
    /// the up axis; <paramref name="shadow"/> gives it a blob shadow on the ground.</summary>
    public static GameObject Deco(Transform parent, string name, MeshKind mesh, Vector3 center, Vector3 scale, Material mat, float yaw = 0f, bool shadow = false)
    {
        var go = Node(parent, name, center, yaw);
        go.transform.localScale = scale;
        Draw(go, mesh, mat, shadow);
        return go;
    }

    /// <summary>A decoration or a prop's part turned by <paramref name="euler"/> (degrees about x, y and z).</summary>
    public static GameObject Deco(Transform parent, string name, MeshKind mesh, Vector3 center, Vector3 scale, Material mat, Vector3 euler, bool shadow = false)
    {
        var go = Node(parent, name, center);
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        Draw(go, mesh, mat, shadow);
        return go;
    }

    /// <summary>Draws <paramref name="go"/> as <paramref name="mesh"/> in <paramref name="mat"/>; <paramref name="shadow"/>
    /// gives it a blob shadow on the ground.</summary>
    public static MeshRenderer Draw(GameObject go, MeshKind mesh, Material mat, bool shadow = false)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        mr.castBlobShadow = shadow;
        return mr;
    }

    /// <summary>A box volume on <paramref name="go"/>: solid, or a trigger that only reports what enters it.</summary>
    public static BoxCollider BoxVolume(GameObject go, Vector3 size, bool trigger, Vector3 center = default)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        c.center = center;
        return c;
    }

    /// <summary>A ball volume on <paramref name="go"/>: solid, or a trigger.</summary>
    public static SphereCollider SphereVolume(GameObject go, float radius, bool trigger)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A round tree of trunk and crown, for the islands' edges.</summary>
    public static void Tree(Transform parent, Vector3 foot, float size = 1f)
    {
        Deco(parent, "Trunk", MeshKind.Cylinder, foot + new Vector3(0, 1f * size, 0), new Vector3(0.5f, 1f, 0.5f) * size, Palette.Wood);
        Deco(parent, "Crown", MeshKind.Sphere, foot + new Vector3(0, 2.6f * size, 0), new Vector3(2.2f, 2f, 2.2f) * size, Palette.GrassDark);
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
