using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

/// <summary>
/// Level pieces: the magic cube, the laser beam, the moving floor, the cloud and the teleport door. The level builds
/// these itself with <see cref="PeaMapParts"/>; the templates here wrap the same builders, for the catalogue.
/// </summary>
public static partial class PropTemplates
{
    /// <summary>
    /// A level piece as a template: its root holds what the level's own builder in <see cref="PeaMapParts"/> makes,
    /// so the showcase and the template tests look at the very piece the level places.
    /// </summary>
    static GameObject LevelPiece(string key, Action<Transform> build) => Cached(key, () =>
    {
        var root = GameObject.CreateTemplate(key);
        build(root.transform);
        return root;
    });

    /// <summary>The level's magic cube on its pedestal (<see cref="PeaMapParts.MagicCube"/>), opening
    /// <paramref name="target"/>.</summary>
    public static GameObject MagicCube(MapType target) => LevelPiece("MagicCube:" + target,
        root => PeaMapParts.MagicCube(root, Vector3.Zero, target));

    /// <summary>The level's laser (<see cref="PeaMapParts.Laser"/>) of <paramref name="length"/> along local X, a
    /// metre up.</summary>
    public static GameObject LaserBeam(float length = 6f) => LevelPiece($"Laser:{length}",
        root => PeaMapParts.Laser(root, new Vector3(-length / 2f, 1f, 0), new Vector3(length / 2f, 1f, 0)));

    /// <summary>The level's moving floor (<see cref="PeaMapParts.MovingFloor"/>), a 3 by 3 raft going round
    /// <paramref name="waypoints"/> (local positions under the parent it is placed in; at least two).</summary>
    public static GameObject MovingFloor(float moveTime, float rest, params Vector3[] waypoints) =>
        LevelPiece($"MovingFloor:{moveTime}:{rest}:{string.Join(";", waypoints)}",
            root => PeaMapParts.MovingFloor(root, "MovingFloor", new Vector3(3, 0.4f, 3), moveTime, rest, waypoints));

    /// <summary>The level's drifting cloud (<see cref="PeaMapParts.Cloud"/>) going round <paramref name="waypoints"/>.</summary>
    public static GameObject DecorativeMover(float moveTime, params Vector3[] waypoints) =>
        LevelPiece($"Cloud:{moveTime}:{string.Join(";", waypoints)}",
            root => PeaMapParts.Cloud(root, 0.8f, moveTime, Palette.White, waypoints));

    /// <summary>The level's teleport door (<see cref="PeaMapParts.Door"/>) to <paramref name="target"/>.</summary>
    public static GameObject Door(MapType target) => LevelPiece("Door:" + target,
        root => PeaMapParts.Door(root, "DoorTo" + target, Vector3.Zero, 0f, target));
}
