using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>Heights in the water cube: the top platform, two ledges and the bottom, and the three laser layers between.</summary>
    const float LaserTop = 24f, LedgeOne = 17f, LedgeTwo = 10f;

    /// <summary>
    /// The water cube: a tall translucent tank entered from a platform at its top. Three layers of red laser beams
    /// cross it, each with one opening; two ledges inside break the fall. Drop through the openings, never touching
    /// a beam, to the cube at the bottom that opens the hard-core challenge.
    /// </summary>
    static Map BuildLaserMap(BuildContext ctx)
    {
        var map = MapRoot(ctx, MapType.LaserMap, new Vector3(0, LaserTop + 0.1f, 1));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.LaserMap, MapType.MainMap);

        PeaMapKit.Slab(t, "TopPlatform", 0, 3.5f, 8, 7, LaserTop, Palette.White, thickness: 1f);
        PeaMapKit.Block(t, "TopTower", new Vector3(0, LaserTop / 2f - 0.5f, 1.5f), new Vector3(4, LaserTop - 1f, 3), Palette.Metal);
        PeaMapKit.Deco(t, "Water", MeshKind.Box, new Vector3(0, 12, 14.5f), new Vector3(14, 26, 15), Palette.Water);
        foreach (var (x, z) in new[] { (-7f, 7f), (7f, 7f), (-7f, 22f), (7f, 22f) })
            PeaMapKit.Deco(t, "Edge", MeshKind.Box, new Vector3(x, 12, z), new Vector3(0.25f, 26, 0.25f), Palette.Glass);
        // Each ledge reaches back under the one above it, so a player who steps off an edge too early or drops
        // straight down still lands on it; the layer below opens from under the ledge's far edge, so stepping off
        // anywhere along that edge drops clear of the beams.
        PeaMapKit.Slab(t, "LedgeOne", 0, 7.25f, 5, 8.5f, LedgeOne, Palette.Ice, thickness: 0.6f);
        PeaMapKit.Slab(t, "LedgeTwo", 0, 14f, 5, 8, LedgeTwo, Palette.Ice, thickness: 0.6f);
        PeaMapKit.Slab(t, "Bottom", 0, 16.5f, 14, 19, 0, Palette.CandyBlue);

        // Each layer: beams along x every metre, cut away over its opening (x in -3..3, z in [open0, open1]).
        LaserLayer(t, 20.5f, 7.5f, 11.5f);
        LaserLayer(t, 13.5f, 10.5f, 18.5f);
        LaserLayer(t, 5f, 16f, 22f);

        // Halfway down: a checkpoint on the second ledge, so a beam further down does not cost the top again.
        var checkpoint = PeaMapParts.Checkpoint(t, new Vector3(0, LedgeTwo, 14.5f), 0f, 5f, 4f);
        var topPea = PeaMapParts.Pea(t, new Vector3(0, LaserTop + 1, 5.5f), PeaType.Double, 15);
        var ledgeOnePea = PeaMapParts.Pea(t, new Vector3(0, LedgeOne + 1, 10.5f), PeaType.Single, 6);
        var ledgeTwoPeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(-1.5f, LedgeTwo + 1, 15.5f), PeaType.Single, 8),
            PeaMapParts.Pea(t, new Vector3(1.2f, LedgeTwo + 1, 16.8f), PeaType.Random, 0),
        };
        var bottomPeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(-2, 1, 19.5f), PeaType.Double, 25),
            PeaMapParts.Pea(t, new Vector3(2, 1, 21), PeaType.Double, 25),
        };

        route.Touch(topPea).Walk(0, LaserTop, 6.4f).Pass(0, LaserTop, 7.9f).Fall(0, LedgeOne + 1.5f, 9.3f).Walk(0, LedgeOne, 9.6f)
            .Touch(ledgeOnePea).Walk(0, LedgeOne, 11f).Pass(0, LedgeOne, 12.4f).Fall(0, LedgeTwo + 1.5f, 15.2f).Walk(0, LedgeTwo, 15.5f)
            .Checkpoint(checkpoint);
        foreach (var pea in ledgeTwoPeas) route.Touch(pea);
        route.Walk(0, LedgeTwo, 17.3f).Pass(0, LedgeTwo, 18.9f).Fall(0, 1.5f, 20.2f);
        foreach (var pea in bottomPeas) route.Touch(pea);

        var cube = PeaMapParts.MagicCube(t, new Vector3(0, 0, 21), CubeTarget(map));
        var back = PeaMapParts.Door(t, "DoorBack", new Vector3(0, 0, 25), 0f, MapType.MainMap);
        route.Touch(cube).Enter(back);
        return map;
    }

    static void LaserLayer(Transform t, float y, float open0, float open1)
    {
        for (float z = 7.5f; z <= 21.6f; z += 1f)
        {
            if (z >= open0 && z <= open1)
            {
                PeaMapParts.Laser(t, new Vector3(-6.9f, y, z), new Vector3(-3f, y, z));
                PeaMapParts.Laser(t, new Vector3(3f, y, z), new Vector3(6.9f, y, z));
            }
            else PeaMapParts.Laser(t, new Vector3(-6.9f, y, z), new Vector3(6.9f, y, z));
        }
    }
}
