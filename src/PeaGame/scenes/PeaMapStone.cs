using System.Numerics;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>
    /// The mine: a corridor between rock faces blocked by rows of stone walls, each row with one side to dig
    /// through and peas in the pocket behind it, a treasure alcove sealed by a wall, and the cube that opens the
    /// water cube.
    /// </summary>
    static Map BuildStoneMap(BuildContext ctx)
    {
        var map = MapRoot(ctx, MapType.StoneMap, new Vector3(0, 0.1f, 0));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.StoneMap, MapType.MainMap);

        PeaMapKit.Slab(t, "Entrance", 0, 2, 10, 8, 0, Palette.Sand);
        PeaMapKit.Slab(t, "MineFloor", 0, 23, 6, 34, 0, Palette.Soil);
        // Rock faces on both sides, the left one open at the alcove.
        PeaMapKit.Block(t, "RockRight", new Vector3(3.5f, 2f, 23), new Vector3(1, 4, 34), Palette.Rock);
        PeaMapKit.Block(t, "RockLeftA", new Vector3(-3.5f, 2f, 12.5f), new Vector3(1, 4, 13), Palette.Rock);
        PeaMapKit.Block(t, "RockLeftB", new Vector3(-3.5f, 2f, 30.5f), new Vector3(1, 4, 19), Palette.Rock);
        PeaMapKit.Slab(t, "AlcoveFloor", -6.5f, 20, 5, 4, 0, Palette.Soil);
        PeaMapKit.Block(t, "AlcoveBack", new Vector3(-9.5f, 2f, 20), new Vector3(1, 4, 6), Palette.Rock);
        PeaMapKit.Block(t, "AlcoveSideA", new Vector3(-6.5f, 2f, 17.5f), new Vector3(5, 4, 1), Palette.Rock);
        PeaMapKit.Block(t, "AlcoveSideB", new Vector3(-6.5f, 2f, 22.5f), new Vector3(5, 4, 1), Palette.Rock);
        for (int i = 0; i < 6; i++)
            PeaMapKit.Deco(t, "Crystal" + i, MeshKind.Cone, new Vector3(i % 2 == 0 ? 2.8f : -2.8f, 3.6f, 8 + i * 5.5f), new Vector3(0.5f, 0.9f, 0.5f), Palette.CandyBlue);

        route.Walk(0, 0, 6);
        // Rows of two walls; dig the open side of each row, alternating, and take the pocket's peas.
        float[] rows = { 10, 16.5f, 26, 32.5f };
        int[] digSide = { -1, 1, -1, 1 };
        for (int i = 0; i < rows.Length; i++)
        {
            var left = PeaMapParts.StoneWall(t, new Vector3(-1.5f, 0, rows[i]));
            var right = PeaMapParts.StoneWall(t, new Vector3(1.5f, 0, rows[i]));
            var dig = digSide[i] < 0 ? left : right;
            float x = digSide[i] * 1.5f;
            var peaA = PeaMapParts.Pea(t, new Vector3(x, 1, rows[i] + 2.2f), i % 2 == 0 ? PeaType.Random : PeaType.Single, 4 + i);
            var peaB = PeaMapParts.Pea(t, new Vector3(-x, 1, rows[i] + 3.6f), PeaType.Random, 0);
            route.Walk(x, 0, rows[i] - 1.6f).Touch(dig).Touch(peaA).Touch(peaB);
            if (i == 1)
            {
                // The alcove's seal faces the corridor.
                var seal = PeaMapParts.StoneWall(t, new Vector3(-3.5f, 0, 20), 90f);
                var treasure = new[]
                {
                    PeaMapParts.Pea(t, new Vector3(-6, 1, 19), PeaType.Double, 40),
                    PeaMapParts.Pea(t, new Vector3(-8, 1, 21), PeaType.Double, 60),
                };
                route.Walk(-1.5f, 0, 20).Touch(seal);
                foreach (var pea in treasure) route.Touch(pea);
                route.Walk(-5, 0, 20).Walk(-1, 0, 20);
            }
        }

        PeaMapKit.Slab(t, "CubeRoom", 0, 45, 10, 10, 0, Palette.Sand);
        var cube = PeaMapParts.MagicCube(t, new Vector3(0, 0, 44), CubeTarget(map));
        var back = PeaMapParts.Door(t, "DoorBack", new Vector3(0, 0, 48.5f), 0f, MapType.MainMap);
        route.Walk(0, 0, 40).Touch(cube).Enter(back);
        return map;
    }
}
