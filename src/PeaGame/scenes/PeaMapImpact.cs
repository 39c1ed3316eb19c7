using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>
    /// The hard-core run: a strip of vanishing floor over the void, a yard with two switches and their machines,
    /// a plank between two cannons, a hall guarded by rockets and a climb of steps to the cube that opens the
    /// hidden map.
    /// </summary>
    static Map BuildImpactMap(BuildContext ctx)
    {
        var r = ctx.reach;
        var map = MapRoot(ctx, MapType.ImpactMap, new Vector3(0, 0.1f, 0));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.ImpactMap, MapType.MainMap);

        PeaMapKit.Slab(t, "StartPad", 0, 2, 8, 8, 0, Palette.DarkPanel);
        // Vanishing tiles: each turns yellow, red and is gone 1.2 s after a foot lands on it.
        GameObject? firstTile = null;
        for (int i = 0; i < 4; i++)
        {
            var tile = PeaMapParts.HideFloor(t, new Vector3(0, -0.2f, 7.5f + 3 * i), 0.6f);
            firstTile ??= tile;
        }
        route.Walk(0, 0, 5.2f).WaitFloor(new Vector3(0, 0, 5.2f), firstTile!).Pass(0, 0, 19.5f);

        // The machine yard.
        PeaMapKit.Slab(t, "Yard", 0, 25, 14, 14, 0, Palette.Grass);
        var mixer = PeaMapParts.Machine(PropTemplates.SwitchWithMixer(4), t, new Vector3(-3.5f, 0, 28));
        // The mixer's peas are liquid peas: they keep the tank's look.
        foreach (var pea in mixer.peas) pea.GetComponent<Pea>()!.thisPeaType = PeaType.Liquid;
        var maker = PeaMapParts.Machine(PropTemplates.SwitchWithMaker(6), t, new Vector3(4, 0, 28.5f));
        route.Walk(-3.5f, 0, 21.5f).Walk(-3.5f, 0, 25).Pause(0.6f);
        foreach (var pea in mixer.peas) route.Touch(pea);
        route.Walk(0, 0, 23.5f).Walk(4, 0, 25.5f).Pause(1.5f);
        foreach (var pea in maker.peas) route.Touch(pea);

        // Halfway, between the yard and the cannons' plank: a checkpoint, so the cannons, the rockets and the steps
        // can be tried again without the vanishing floor.
        var checkpoint = PeaMapParts.Checkpoint(t, new Vector3(0, 0, 30.8f), 0f, 8f, 2f);
        // The cannons' plank.
        route.Walk(0, 0, 31.5f).Checkpoint(checkpoint);
        Plank(t, 32, 46);
        PeaMapKit.Slab(t, "Refuge", 0, 39, 3, 3, 0, Palette.Grass);
        var laneA = PeaMapKit.Node(t, "LaneA", new Vector3(0, 1.2f, 35.5f));
        var laneB = PeaMapKit.Node(t, "LaneB", new Vector3(0, 1.2f, 42.5f));
        CannonOnPillar(t, new Vector3(14, 1.2f, 35.5f), -90f, 0.5f);
        CannonOnPillar(t, new Vector3(-14, 1.2f, 42.5f), 90f, 1.6f);
        route.Walk(0, 0, 33.4f).WaitShells(new Vector3(0, 0, 33.4f), laneA, 2.2f).Walk(0, 0, 39)
            .Walk(0, 0, 40.4f).WaitShells(new Vector3(0, 0, 40.4f), laneB, 2.2f).Pass(0, 0, 47f);

        // The rocket hall: keep running, a rocket that catches a player blasts it far.
        PeaMapKit.Slab(t, "Hall", 0, 54, 10, 16, 0, Palette.DarkPanel);
        float chase = r.speed * 0.65f;
        PeaMapParts.Rocket(t, new Vector3(-3.2f, 0, 49.5f), chase);
        PeaMapParts.Rocket(t, new Vector3(3.2f, 0, 54), chase);
        var hallPeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(0, 1, 50), PeaType.Double, 35),
            PeaMapParts.Pea(t, new Vector3(0, 1, 57), PeaType.Double, 45),
        };
        foreach (var pea in hallPeas) route.Touch(pea);

        // A climb of three steps.
        float step = r.Step;
        float z = 62f;
        for (int i = 1; i <= 3; i++)
        {
            PeaMapKit.Block(t, "Step" + i, new Vector3(0, step * i / 2f - 1f, z + 1.5f), new Vector3(6, step * i + 2f, 3), Palette.Metal);
            route.Walk(0, step * (i - 1), z - 0.9f).Jump(0, step * i, z + 1.5f);
            z += 3f;
        }
        float top = step * 3;
        PeaMapKit.Slab(t, "Summit", 0, z + 5, 10, 10, top, Palette.DarkPanel);
        var cube = PeaMapParts.MagicCube(t, new Vector3(0, top, z + 4), CubeTarget(map));
        var back = PeaMapParts.Door(t, "DoorBack", new Vector3(0, top, z + 8.5f), 0f, MapType.MainMap);
        route.Walk(0, top, z + 1).Touch(cube).Enter(back);
        return map;
    }
}
