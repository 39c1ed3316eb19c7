using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>
    /// The single-plank bridge: planks over the void, a raft across a wide gap, two cannons firing across the
    /// second plank, a checkpoint, a path between two swell balls, a row of stepping stones and a shuttle raft to
    /// the cube that opens the mining map.
    /// </summary>
    static Map BuildBridgeMap(BuildContext ctx)
    {
        var r = ctx.reach;
        var map = MapRoot(ctx, MapType.BridgeMap, new Vector3(0, 0.1f, 0));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.BridgeMap, MapType.MainMap);

        PeaMapKit.Slab(t, "StartPad", 0, 3, 10, 10, 0, Palette.Grass);
        // Clouds drift below the planks, so the void reads as deep.
        PeaMapParts.Cloud(t, 1.5f, 12f, Palette.White, new Vector3(-10, -7, 20), new Vector3(12, -6, 45));
        PeaMapParts.Cloud(t, 1.2f, 9f, Palette.White, new Vector3(14, -9, 80), new Vector3(-12, -8, 60));
        Plank(t, 8, 20);
        var plankPeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(0, 1, 11), PeaType.Single, 1),
            PeaMapParts.Pea(t, new Vector3(0, 1, 14), PeaType.Single, 2),
            PeaMapParts.Pea(t, new Vector3(0, 1, 17), PeaType.Single, 3),
        };
        route.Walk(0, 0, 7);
        foreach (var pea in plankPeas) route.Touch(pea);

        // A wide gap that only the moving floor crosses.
        PeaMapKit.Slab(t, "PadA", 0, 23, 6, 6, 0, Palette.Grass);
        var ferry = PeaMapParts.MovingFloor(t, "Ferry", new Vector3(3, 0.4f, 3), 2.5f, PeaMapParts.RaftRest,
            new Vector3(0, -0.2f, 27.5f), new Vector3(0, -0.2f, 34.5f));
        PeaMapKit.Slab(t, "PadB", 0, 39, 6, 6, 0, Palette.Grass);
        route.Walk(0, 0, 24.8f).Ride(ferry, 0).Walk(0, 0, 27.5f).Ride(ferry, 1).Walk(0, 0, 38.5f);

        // The cannons' plank: wait at each lane until no shell is on its way, then cross it in one go.
        Plank(t, 42, 58);
        PeaMapKit.Slab(t, "Refuge", 0, 50, 3, 3, 0, Palette.Grass);
        var laneA = PeaMapKit.Node(t, "LaneA", new Vector3(0, 1.2f, 46));
        var laneB = PeaMapKit.Node(t, "LaneB", new Vector3(0, 1.2f, 54));
        CannonOnPillar(t, new Vector3(-14, 1.2f, 46), 90f, 1.0f);
        CannonOnPillar(t, new Vector3(14, 1.2f, 54), -90f, 2.2f);
        var laneAPea = PeaMapParts.Pea(t, new Vector3(0, 1, 46), PeaType.Double, 5);
        var laneBPea = PeaMapParts.Pea(t, new Vector3(0, 1, 54), PeaType.Double, 5);
        route.Walk(0, 0, 43.8f).WaitShells(new Vector3(0, 0, 43.8f), laneA, 2.2f).Touch(laneAPea).Walk(0, 0, 50)
            .Walk(0, 0, 51.8f).WaitShells(new Vector3(0, 0, 51.8f), laneB, 2.2f).Touch(laneBPea).Pass(0, 0, 58.5f);

        // Between two swell balls: go just after they have blasted.
        PeaMapKit.Slab(t, "PadD", 0, 62, 8, 8, 0, Palette.Grass);
        PeaMapKit.Block(t, "SwellPath", new Vector3(0, -0.2f, 73), new Vector3(2, 0.4f, 14), Palette.Plank);
        var ballL = BallOnPillar(t, new Vector3(-4.5f, 1.3f, 73), MapType.BridgeMap);
        BallOnPillar(t, new Vector3(4.5f, 1.3f, 73), MapType.BridgeMap);
        var swellPea = PeaMapParts.Pea(t, new Vector3(0, 1, 73), PeaType.Double, 8);
        // Halfway: a checkpoint, so a fall further on does not cost the plank, the ferry and the cannons again.
        var checkpoint = PeaMapParts.Checkpoint(t, new Vector3(0, 0, 61f), 0f, 8f, 2.5f);
        route.Walk(0, 0, 64.5f).Checkpoint(checkpoint).WaitSwell(new Vector3(0, 0, 64.5f), ballL).Touch(swellPea).Pass(0, 0, 81.5f);

        // Stepping stones a running jump apart, deep enough that a plain running jump lands on them: taken off
        // anywhere from a stride before the edge to the ledge grace after it, the full jump still ends on the stone.
        PeaMapKit.Slab(t, "PadE", 0, 83, 6, 6, 0, Palette.Grass);
        float gap = r.Gap;
        float depth = StoneDepth(r);
        float edge = 86f;
        for (int i = 0; i < 3; i++)
        {
            float zc = edge + gap + depth / 2f;
            PeaMapKit.Slab(t, "Stone" + i, 0, zc, 3f, depth, 0, Palette.Stone);
            var pea = PeaMapParts.Pea(t, new Vector3(0, 1, zc), PeaType.Single, 7);
            route.Walk(0, 0, edge - 0.5f).Jump(0, 0, zc).Touch(pea);
            edge = zc + depth / 2f;
        }
        // A last pad, then a raft that carries its rider sideways and on to the far side.
        float padFar = edge + gap + depth;
        float padZ = padFar - depth / 2f;
        PeaMapKit.Slab(t, "PadG", 0, padZ, 4, depth, 0, Palette.Grass);
        route.Walk(0, 0, edge - 0.5f).Jump(0, 0, padZ);
        var shuttle = PeaMapParts.MovingFloor(t, "Shuttle", new Vector3(3, 0.4f, 3), 2.2f, PeaMapParts.RaftRest,
            new Vector3(0, -0.2f, padFar + 1.5f), new Vector3(8, -0.2f, padFar + 1.5f), new Vector3(8, -0.2f, padFar + 9.5f));
        route.Walk(0, 0, padFar - 0.8f).Ride(shuttle, 0).Walk(0, 0, padFar + 1.5f).Ride(shuttle, 2);

        float endZ = padFar + 16f;
        PeaMapKit.Slab(t, "EndPad", 8, endZ, 10, 10, 0, Palette.Grass);
        var cube = PeaMapParts.MagicCube(t, new Vector3(8, 0, endZ), CubeTarget(map));
        var back = PeaMapParts.Door(t, "DoorBack", new Vector3(8, 0, endZ + 3.5f), 0f, MapType.MainMap);
        var endPea = PeaMapParts.Pea(t, new Vector3(5.5f, 1, endZ - 2), PeaType.Double, 30);
        route.Walk(8, 0, endZ - 4f).Touch(endPea).Touch(cube).Enter(back);
        return map;
    }

    /// <summary>Depth of a stepping stone: most of a running jump, so a jump taken a stride early or in the ledge
    /// grace lands on it as well as one from the edge.</summary>
    static float StoneDepth(PeaMapReach r) => r.jumpLength * 0.7f;

    /// <summary>Height of a plank's top below the pads: a pad laid over a plank (a refuge) must not share its plane,
    /// or the two faces flicker where they overlap.</summary>
    const float PlankSink = 0.01f;

    /// <summary>A plank one player wide from z0 to z1, hung on two ropes.</summary>
    static void Plank(Transform t, float z0, float z1)
    {
        PeaMapKit.Block(t, $"Plank{z0}", new Vector3(0, -0.2f - PlankSink, (z0 + z1) / 2f), new Vector3(1.2f, 0.4f, z1 - z0), Palette.Plank);
        PeaMapKit.Deco(t, $"RopeL{z0}", MeshKind.Box, new Vector3(-0.75f, 0.9f, (z0 + z1) / 2f), new Vector3(0.06f, 0.06f, z1 - z0), Palette.Wood);
        PeaMapKit.Deco(t, $"RopeR{z0}", MeshKind.Box, new Vector3(0.75f, 0.9f, (z0 + z1) / 2f), new Vector3(0.06f, 0.06f, z1 - z0), Palette.Wood);
    }

    static GameObject CannonOnPillar(Transform t, Vector3 muzzle, float yaw, float lag)
    {
        var back = Vector3.Transform(new Vector3(0, 0, -1.1f), MathUtil.FromEuler(new Vector3(0, yaw, 0)));
        PeaMapKit.Block(t, "CannonPillar", new Vector3(muzzle.X + back.X, muzzle.Y - 1.15f - 3f, muzzle.Z + back.Z), new Vector3(2, 6, 2), Palette.Metal);
        return PeaMapParts.Cannon(t, muzzle, yaw, lag, 2.2f, 3.6f, 700f);
    }

    static GameObject BallOnPillar(Transform t, Vector3 centre, MapType map)
    {
        PeaMapKit.Block(t, "BallPillar", new Vector3(centre.X, centre.Y - 1.25f - 3f, centre.Z), new Vector3(1.2f, 6, 1.2f), Palette.Metal);
        return PeaMapParts.SwellBall(t, centre, map);
    }
}
