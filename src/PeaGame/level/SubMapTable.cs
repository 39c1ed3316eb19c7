using System.Numerics;
using PeaGame.Engine.Rendering;
using PeaGame.props;

namespace PeaGame.level;

/// <summary>
/// The facts of one map of the pea level: where its root stands, the hub door that leads to it and its colour, its
/// hints, and how its door opens.
/// </summary>
/// <param name="type">The map.</param>
/// <param name="origin">Where the map's root stands in the world (far from the others, above the death height).</param>
/// <param name="doorPos">Where its door stands on the hub (hub-local); unused for the hub.</param>
/// <param name="doorYaw">The door's turn on the hub, in degrees.</param>
/// <param name="accent">The colour that marks its door and door mat.</param>
/// <param name="entryHint">The hint its door shows on the way in, if any.</param>
/// <param name="unlockHint">The hint its cube shows when it opens the door, if any.</param>
/// <param name="opening">How its door opens.</param>
/// <param name="hiddenDoor">Its hub door is hidden until it opens.</param>
/// <param name="hubApproach">The autopilot's walk across the hub to just before its door (hub-local); null for a
/// door in the back row, which the hub's route reaches straight from the middle.</param>
public sealed record SubMapFacts(
    MapType type,
    Vector3 origin,
    Vector3 doorPos,
    float doorYaw,
    Material accent,
    HintType? entryHint,
    HintType? unlockHint,
    MapOpening opening,
    bool hiddenDoor = false,
    IReadOnlyList<Vector3>? hubApproach = null);

/// <summary>
/// The pea level's maps, one row each: the hub first, then the sub-maps in the order they open, each sub-map's cube
/// opening the next; the reward map, opened by the clear, last. Everything that needs a fact of a sub-map (the level
/// scene, the doors, the cubes, the level's locks, the autopilot, the players bench, the hint pictures) reads it here.
/// Its lookups run in play, so they walk the rows by index and make nothing.
/// </summary>
public static class SubMapTable
{
    public static readonly IReadOnlyList<SubMapFacts> Rows =
    [
        new(MapType.MainMap, new Vector3(0, 10, 0), Vector3.Zero, 0f, Palette.White, null, null, MapOpening.Hub),
        new(MapType.BridgeMap, new Vector3(300, 10, 0), new Vector3(-15, 0, 17), 180f, Palette.Plank,
            HintType.独木桥提示, null, MapOpening.AtStart),
        new(MapType.StoneMap, new Vector3(600, 10, 0), new Vector3(-5, 0, 17), 180f, Palette.Stone,
            HintType.挖矿提示, HintType.解锁挖矿, MapOpening.ByCube),
        new(MapType.LaserMap, new Vector3(900, 10, 0), new Vector3(5, 0, 17), 180f, Palette.CandyBlue,
            HintType.水立方提示, HintType.解锁水立方, MapOpening.ByCube),
        new(MapType.ImpactMap, new Vector3(1200, 10, 0), new Vector3(15, 0, 17), 180f, Palette.CandyRed,
            HintType.硬核闯关提示, HintType.解锁硬核闯关, MapOpening.ByCube),
        new(MapType.DodgeMap, new Vector3(1500, 10, 0), new Vector3(21, 0, 2), 90f, Palette.MagicCube,
            HintType.隐藏地图提示, HintType.解锁隐藏地图, MapOpening.ByCube, hiddenDoor: true,
            hubApproach: [new Vector3(0, 0, -4), new Vector3(17, 0, 2)]),
        new(MapType.RewardMap, new Vector3(1800, 10, 0), new Vector3(-21, 0, 2), 90f, Palette.Gold,
            null, null, MapOpening.ByClear, hiddenDoor: true),
    ];

    /// <summary>The sub-maps in the order they open: the one open at the start, then each its predecessor's cube opens.</summary>
    public static readonly IReadOnlyList<MapType> UnlockOrder = OrderOfOpening();

    /// <summary>The sub-maps with a door on the hub, in the table's order.</summary>
    public static readonly IReadOnlyList<SubMapFacts> HubDoors = [.. Rows.Where(r => r.opening != MapOpening.Hub)];

    /// <summary>The sub-map the cube opens last: its door stands hidden on the hub until then, and the run is cleared there.</summary>
    public static readonly MapType HiddenMap = UnlockOrder[^1];

    /// <summary>The map the clear opens.</summary>
    public static readonly MapType RewardMap = Rows.First(r => r.opening == MapOpening.ByClear).type;

    /// <summary>The row of <paramref name="map"/>; null for a map the level does not have (the test map).</summary>
    public static SubMapFacts? Of(MapType map)
    {
        for (int i = 0; i < Rows.Count; i++)
            if (Rows[i].type == map) return Rows[i];
        return null;
    }

    /// <summary>Where the root of <paramref name="map"/> stands; the world's origin for a map the level lacks.</summary>
    public static Vector3 Origin(MapType map) => Of(map)?.origin ?? Vector3.Zero;

    /// <summary>The map the cube on <paramref name="map"/> opens: the next in the unlock order; null for the last.</summary>
    public static MapType? CubeOpens(MapType map)
    {
        for (int i = 0; i + 1 < UnlockOrder.Count; i++)
            if (UnlockOrder[i] == map) return UnlockOrder[i + 1];
        return null;
    }

    static MapType[] OrderOfOpening() =>
        [.. Rows.Where(r => r.opening == MapOpening.AtStart).Concat(Rows.Where(r => r.opening == MapOpening.ByCube)).Select(r => r.type)];
}
