using System.Numerics;
using PeaGame.Engine;

namespace PeaGame.Scenes;

/// <summary>Level pieces: the magic cube, the laser beam, the moving floor and the decorative mover.</summary>
public static partial class PropTemplates
{
    /// <summary>A glowing violet cube, turned 45 degrees, that opens sub-map <paramref name="target"/> when touched.</summary>
    public static GameObject MagicCube(MapType target) => Cached("MagicCube:" + target, () =>
    {
        var go = GameObject.CreateTemplate("MagicCube_" + target);
        var cube = go.AddComponent<MagicCube>();
        cube.thisType = PropType.MagicCube;
        cube.targetMap = target;
        Box(go, new Vector3(1.2f), trigger: true, center: new Vector3(0, 1.2f, 0));
        Part(go.transform, "Cube", MeshKind.Box, Palette.TemplateMagicCube, new Vector3(0, 1.2f, 0), new Vector3(1.1f), new Vector3(35, 45, 0), shadow: true);
        Part(go.transform, "Halo", MeshKind.Torus, Palette.RevivePeaHalo, new Vector3(0, 1.2f, 0), new Vector3(2.2f, 0.7f, 2.2f));
        Part(go.transform, "Pedestal", MeshKind.Cylinder, Palette.MachineTrim, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.2f, 1.2f));
        return go;
    });

    /// <summary>A red laser beam of <paramref name="length"/> along local X between two emitters; touching it kills.</summary>
    public static GameObject LaserBeam(float length = 6f) => Cached($"Laser:{length}", () =>
    {
        var go = GameObject.CreateTemplate("LaserBeam");
        go.AddComponent<LaserTrap>();
        Box(go, new Vector3(length, 0.2f, 0.2f), trigger: true);
        Part(go.transform, "Beam", MeshKind.Box, Palette.TemplateLaser, Vector3.Zero, new Vector3(length, 0.12f, 0.12f));
        Part(go.transform, "Glow", MeshKind.Box, Palette.RocketChecker, Vector3.Zero, new Vector3(length, 0.35f, 0.35f));
        Part(go.transform, "EmitterL", MeshKind.Box, Palette.TemplateLaserEmitter, new Vector3(-length / 2, 0, 0), new Vector3(0.35f, 0.6f, 0.35f), shadow: true);
        Part(go.transform, "EmitterR", MeshKind.Box, Palette.TemplateLaserEmitter, new Vector3(length / 2, 0, 0), new Vector3(0.35f, 0.6f, 0.35f), shadow: true);
        return go;
    });

    /// <summary>A wooden platform with a yellow edge that carries the player round <paramref name="waypoints"/>
    /// (local positions under the parent it is placed in; at least two).</summary>
    public static GameObject MovingFloor(float moveTime, float waitTime, params Vector3[] waypoints) =>
        Cached($"MovingFloor:{moveTime}:{waitTime}:{string.Join(";", waypoints)}", () =>
        {
            var go = GameObject.CreateTemplate("MovingFloor");
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            Box(go, new Vector3(4f, 0.5f, 4f), trigger: false);
            var floor = go.AddComponent<AutoMoveFloor>();
            floor.moveTime = moveTime;
            floor.targetWaitTime = waitTime;
            floor.targetPosList.AddRange(waypoints);
            Part(go.transform, "Deck", MeshKind.Box, Palette.MovingFloor, Vector3.Zero, new Vector3(4f, 0.5f, 4f), shadow: true);
            Part(go.transform, "Edge", MeshKind.Box, Palette.MovingFloorEdge, new Vector3(0, -0.2f, 0), new Vector3(4.1f, 0.12f, 4.1f));
            var check = PeaMapKit.Node(go.transform, "RideCheck", new Vector3(0, 0.6f, 0));
            Box(check, new Vector3(3.8f, 0.8f, 3.8f), trigger: true);
            check.AddComponent<MoveFloorCheck>().floor = floor;
            return go;
        });

    /// <summary>A decorative violet ring that glides round <paramref name="waypoints"/> forever.</summary>
    public static GameObject DecorativeMover(float moveTime, params Vector3[] waypoints) =>
        Cached($"Mover:{moveTime}:{string.Join(";", waypoints)}", () =>
        {
            var go = GameObject.CreateTemplate("DecorativeMover");
            var mover = go.AddComponent<DemoAutoMove>();
            mover.moveTime = moveTime;
            mover.targetPosList.AddRange(waypoints);
            Part(go.transform, "Ring", MeshKind.Torus, Palette.Decoration, Vector3.Zero, new Vector3(1.6f), new Vector3(90, 0, 0));
            Part(go.transform, "Core", MeshKind.Sphere, Palette.SplitRibbon, Vector3.Zero, new Vector3(0.5f));
            return go;
        });
}
