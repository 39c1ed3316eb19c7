using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>
    /// The hub: a bright island with a door to each sub-map, numbered and revive peas, a gift box, balloons and a
    /// lift to a high ledge with the best peas. The hidden map's door stands on the east side, the reward map's on
    /// the west; the level hides both one frame after its set-up.
    /// </summary>
    static Map BuildMainMap(BuildContext ctx)
    {
        var map = MapRoot(ctx, MapType.MainMap, new Vector3(0, 0.1f, -15));
        var t = map.transform;

        PeaMapKit.Slab(t, "Island", 0, 0, 46, 46, 0f, Palette.Grass, thickness: 3f);
        PeaMapKit.Block(t, "IslandSoil", new Vector3(0, -4.5f, 0), new Vector3(40, 3, 40), Palette.Soil);
        // A low wall round the island: falling off the hub is never the game, a few steps behind the start least of
        // all. Walking stops at it; only a deliberate jump clears it.
        const float rimHeight = 0.6f, rimThick = 0.5f, rimAt = 23f - rimThick / 2f;
        PeaMapKit.Block(t, "RimN", new Vector3(0, rimHeight / 2f, rimAt), new Vector3(46, rimHeight, rimThick), Palette.Rim);
        PeaMapKit.Block(t, "RimS", new Vector3(0, rimHeight / 2f, -rimAt), new Vector3(46, rimHeight, rimThick), Palette.Rim);
        PeaMapKit.Block(t, "RimE", new Vector3(rimAt, rimHeight / 2f, 0), new Vector3(rimThick, rimHeight, 46 - 2 * rimThick), Palette.Rim);
        PeaMapKit.Block(t, "RimW", new Vector3(-rimAt, rimHeight / 2f, 0), new Vector3(rimThick, rimHeight, 46 - 2 * rimThick), Palette.Rim);
        PeaMapKit.Deco(t, "Path", MeshKind.Box, new Vector3(0, 0.01f, 0), new Vector3(3, 0.02f, 30), Palette.Sand);
        PeaMapKit.Deco(t, "Cross", MeshKind.Box, new Vector3(0, 0.01f, 2), new Vector3(40, 0.02f, 3), Palette.Sand);
        foreach (var c in new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(-20, 0, 10), new Vector3(20, 0, 10) })
            PeaMapKit.Tree(t, c, 1.2f);

        PeaMapParts.Cloud(t, 1.2f, 9f, Palette.White, new Vector3(-18, 16, 24), new Vector3(14, 17, 26));
        PeaMapParts.Cloud(t, 0.9f, 11f, Palette.White, new Vector3(26, 19, -6), new Vector3(22, 18, 18), new Vector3(-4, 20, 30));
        PeaMapParts.Cloud(t, 1f, 7f, Palette.White, new Vector3(-28, 14, -20), new Vector3(-26, 15, 4));

        // A door to each sub-map where the map table puts it, in the map's colour.
        foreach (var row in SubMapTable.HubDoors)
        {
            var (target, pos, yaw, accent) = (row.type, row.doorPos, row.doorYaw, row.accent);
            var door = PeaMapParts.Door(t, "DoorTo" + target, pos, yaw, target);
            ctx.doorsTo[target] = door;
            var padPos = pos + Vector3.Transform(new Vector3(0, 0.02f, 2.2f), MathUtil.FromEuler(new Vector3(0, yaw, 0)));
            PeaMapKit.Deco(t, "DoorMat" + target, MeshKind.Box, padPos, new Vector3(3.4f, 0.04f, 2.2f), accent, yaw);
        }

        var tour = new PeaMapKit.RouteWriter(map.gameObject, MapType.MainMap, MapType.MainMap);
        // Numbered peas along the southern path, two revive peas in the middle.
        var singles = new List<GameObject>();
        for (int i = 0; i < 5; i++)
            singles.Add(PeaMapParts.Pea(t, new Vector3(-8 + i * 4, 1, -10), PeaType.Single, i + 1));
        var revive = PeaMapParts.RevivePea(t, new Vector3(0, 1, -6.5f), 5);
        var reviveTwo = PeaMapParts.RevivePea(t, new Vector3(-4, 1, -6.5f), 3);
        var doubles = new[]
        {
            PeaMapParts.Pea(t, new Vector3(6, 1, -4), PeaType.Double, 10),
            PeaMapParts.Pea(t, new Vector3(0, 1, -3), PeaType.Double, 20),
            PeaMapParts.Pea(t, new Vector3(-6, 1, -4), PeaType.Double, 50),
        };
        var (gift, giftPeas) = PeaMapParts.SplitPea(t, new Vector3(10, 0, 4), 4, 2);
        // Two balloon traps by the island's west edge, and a pea between them as the bait.
        PeaMapParts.Balloon(t, new Vector3(-13, 0, 6));
        PeaMapParts.Balloon(t, new Vector3(-16, 0, 9));
        PeaMapParts.Pea(t, new Vector3(-14.5f, 1, 7.5f), PeaType.Double, 30);

        // The lift rises beside a ledge; the ledge's peas are worth the ride.
        float ledgeTop = 6f;
        PeaMapKit.Block(t, "Ledge", new Vector3(-17, ledgeTop / 2f, -15), new Vector3(8, ledgeTop, 8), Palette.Rock);
        PeaMapKit.Deco(t, "LedgeGrass", MeshKind.Box, new Vector3(-17, ledgeTop + 0.02f, -15), new Vector3(8, 0.04f, 8), Palette.GrassDark);
        var lift = PeaMapParts.MovingFloor(t, "Lift", new Vector3(3, 0.4f, 3), 2.5f, PeaMapParts.RaftRest,
            new Vector3(-11.5f, -0.18f, -15), new Vector3(-11.5f, ledgeTop - 0.15f, -15));
        var ledgePeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(-16, ledgeTop + 1, -15), PeaType.Double, 100),
            PeaMapParts.Pea(t, new Vector3(-19, ledgeTop + 1, -13), PeaType.Single, 9),
        };

        foreach (var s in singles) tour.Touch(s);
        tour.Touch(revive).Touch(reviveTwo);
        foreach (var d in doubles) tour.Touch(d);
        tour.Walk(6, 0, 2).Touch(gift);
        foreach (var g in giftPeas) tour.Touch(g);
        tour.Walk(-8, 0, -15).Ride(lift, 0).Walk(-11.5f, 0, -15).Ride(lift, 1)
            .Walk(-15, ledgeTop, -15);
        foreach (var l in ledgePeas) tour.Touch(l);
        // The balloons are traps: their blast throws a player far across the island, so the tour keeps clear.
        tour.Walk(-17, ledgeTop, -12.5f).Pass(-17, ledgeTop, -10f).Fall(-17, 1.5f, -8f).Walk(0, 0, -12);

        // The reward map is reached by the clear hint's confirm, not through its door.
        foreach (var row in SubMapTable.HubDoors)
        {
            if (row.opening == MapOpening.ByClear) continue;
            var (target, pos) = (row.type, row.doorPos);
            var leg = new PeaMapKit.RouteWriter(map.gameObject, MapType.MainMap, target);
            if (row.hubApproach != null)
                foreach (var step in row.hubApproach) leg.Walk(step.X, step.Y, step.Z);
            else leg.Walk(pos.X * 0.5f, 0, 8).Walk(pos.X, 0, 13.5f);
            leg.Enter(ctx.doorsTo[target]);
        }
        return map;
    }
}
