/*
 * Builds two maps, each by one method that places its pieces in the map root's space and writes
 * the autopilot route as it goes. Route steps are appended in call order, so statements touching
 * the route must stay in walking order. Touch, Ride and the wait steps hold a piece's transform,
 * while Walk and Pass hold fixed points, so moving a slab, tile or machine means moving the points
 * near it too.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;

namespace PeaGame.scenes;

public static partial class PeaMapScene
{
    /// <summary>
    /// The hidden map: a narrow path between swell balls, a field of vanishing tiles and a plaza of rockets
    /// around the pea that fills the score at once.
    /// </summary>
    static Map BuildDodgeMap(BuildContext ctx)
    {
        var r = ctx.reach;
        var map = MapRoot(ctx, MapType.DodgeMap, new Vector3(0, 0.1f, 0));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.DodgeMap, MapType.MainMap);

        PeaMapKit.Slab(t, "StartPad", 0, 2, 8, 8, 0, Palette.CandyPink);
        // Runs from z 6 to 34 (20 ± 14), meeting the edges of StartPad (2 + 4) and Landing (37 -
        // 3), so a change to one length opens a gap or an overlap.
        PeaMapKit.Block(t, "Gauntlet", new Vector3(0, -0.2f, 20), new Vector3(2.4f, 0.4f, 28), Palette.White);
        GameObject? firstBall = null;
        foreach (var (x, z) in new[] { (-4.3f, 12f), (4.3f, 12f), (4.3f, 20f), (-4.3f, 28f), (4.3f, 28f) })
        {
            var ball = BallOnPillar(t, new Vector3(x, 1.3f, z), MapType.DodgeMap);
            // Keeps the ball at (-4.3, 12), the first in the array and one of the nearest pair,
            // for the wait step below.
            firstBall ??= ball;
        }
        var gauntletPeas = new[]
        {
            PeaMapParts.Pea(t, new Vector3(0, 1, 12), PeaType.Random, 0),
            PeaMapParts.Pea(t, new Vector3(0, 1, 20), PeaType.Single, 9),
            PeaMapParts.Pea(t, new Vector3(0, 1, 28), PeaType.Random, 0),
        };
        route.Walk(0, 0, 5).WaitSwell(new Vector3(0, 0, 5), firstBall!);
        foreach (var pea in gauntletPeas) route.Touch(pea);
        // The landing starts at z 34, so this point lies one unit onto it, beyond the narrow path.
        route.Pass(0, 0, 35);

        PeaMapKit.Slab(t, "Landing", 0, 37, 6, 6, 0, Palette.CandyPink);
        GameObject? firstTile = null;
        for (int row = 0; row < 4; row++)
            for (int col = -1; col <= 1; col++)
            {
                // Three columns at x -3, 0 and 3, and four rows at z 41.5, 44.5, 47.5 and 50.5,
                // between the landing's edge at 40 and the plaza's at 53.
                var tile = PeaMapParts.HideFloor(t, new Vector3(col * 3f, -0.2f, 41.5f + row * 3f), 0.6f);
                // The route runs along x 0, so it waits on the middle tile of the nearest row; the
                // first tile built is the one at x -3, off that line.
                if (row == 0 && col == 0) firstTile = tile;
            }
        var fieldPea = PeaMapParts.Pea(t, new Vector3(0, 1, 47), PeaType.Double, 12);
        // Past the swell balls: a checkpoint on the landing, so the tiles and the rockets are tried from here again.
        var checkpoint = PeaMapParts.Checkpoint(t, new Vector3(0, 0, 37.5f), 0f, 6f, 3f);
        // The wait spot is still on the landing, which ends at z 40, and the last point is half a
        // unit onto the plaza.
        route.Walk(0, 0, 39.2f).Checkpoint(checkpoint).WaitFloor(new Vector3(0, 0, 39.2f), firstTile!).Touch(fieldPea).Pass(0, 0, 53.5f);

        PeaMapKit.Slab(t, "Plaza", 0, 61, 12, 16, 0, Palette.CandyPink);
        // At 65% of the player's speed a running player draws ahead: a speed of 6 gives rockets
        // 3.9.
        float chase = r.speed * 0.65f;
        foreach (var (x, z) in new[] { (-3.4f, 56.5f), (3.4f, 59f), (-3.4f, 62f) })
            PeaMapParts.Rocket(t, new Vector3(x, 0, z), chase);
        // A decoration has no collider, so the pedestal does not block the way to the pea above
        // it.
        PeaMapKit.Deco(t, "MaxPedestal", MeshKind.Cylinder, new Vector3(0, 0.3f, 65), new Vector3(2, 0.3f, 2), Palette.Gold);
        var max = PeaMapParts.Pea(t, new Vector3(0, 1.2f, 65), PeaType.Max, 0);
        // The goal stands out from afar: a column of golden light over the MAX pea, gone with the pea.
        PeaMapKit.Deco(max.transform, "GoalBeam", MeshKind.Cylinder, new Vector3(0, 20.5f, 0), new Vector3(1.3f, 20f, 1.3f), Palette.GoalBeam);
        PeaMapKit.Deco(max.transform, "GoalHalo", MeshKind.Torus, new Vector3(0, 0, 0), new Vector3(2.4f, 2.4f, 2.4f), Palette.GoalBeam);
        PeaMapParts.Door(t, "DoorBack", new Vector3(4, 0, 67), 0f, MapType.MainMap);
        route.Touch(max);
        return map;
    }

    /// <summary>
    /// The land of rewards: a wide meadow of high-numbered peas, revive peas, balloons and three machines, reached
    /// through the clear hint.
    /// </summary>
    static Map BuildRewardMap(BuildContext ctx)
    {
        var map = MapRoot(ctx, MapType.RewardMap, new Vector3(0, 0.1f, -16));
        var t = map.transform;
        var route = new PeaMapKit.RouteWriter(map.gameObject, MapType.RewardMap, MapType.RewardMap);

        PeaMapKit.Slab(t, "Meadow", 0, 0, 42, 42, 0, Palette.RewardGrass, thickness: 3f);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen equal steps round a circle of radius 18, three units inside the meadow's
            // edge at 21; the even count lets the two colours alternate all the way round.
            float a = i * MathF.Tau / 14f;
            PeaMapKit.Deco(t, "Flower" + i, MeshKind.Sphere, new Vector3(MathF.Cos(a) * 18f, 0.3f, MathF.Sin(a) * 18f), new Vector3(0.8f, 0.6f, 0.8f), i % 2 == 0 ? Palette.Flower : Palette.CandyYellow);
        }
        foreach (var c in new[] { new Vector3(-18, 0, -18), new Vector3(18, 0, -18), new Vector3(-18, 0, 18), new Vector3(18, 0, 18) })
            PeaMapKit.Tree(t, c, 1.4f);

        PeaMapParts.Cloud(t, 1.3f, 10f, Palette.White, new Vector3(-20, 15, 22), new Vector3(20, 17, 24));
        PeaMapParts.Cloud(t, 1f, 8f, Palette.Flower, new Vector3(24, 13, -10), new Vector3(24, 15, 14));

        int[] big = { 100, 200, 300, 500, 800 };
        for (int i = 0; i < big.Length; i++)
            route.Touch(PeaMapParts.Pea(t, new Vector3(-8 + i * 4, 1, -11), PeaType.Double, big[i]));
        // Laid from x 8 back to 0, because the row before ends at x 8 and the route turns there.
        for (int i = 0; i < 3; i++)
            route.Touch(PeaMapParts.RevivePea(t, new Vector3(8 - i * 4, 1, -7), 50));

        var bubble = PeaMapParts.Machine(PropTemplates.SwitchWithBubble(20), t, new Vector3(-9, 0, 4));
        var maker = PeaMapParts.Machine(PropTemplates.SwitchWithMaker(30), t, new Vector3(9, 0, 4));
        var mixer = PeaMapParts.Machine(PropTemplates.SwitchWithMixer(40), t, new Vector3(0, 0, 12));
        // Stops four units short of the machine at z 4, then pauses before going for its peas; the
        // other two machines are approached to three units. These points do not follow a machine
        // that is moved.
        route.Walk(-9, 0, -2).Walk(-9, 0, 0).Pause(1.5f);
        foreach (var pea in bubble.peas) route.Touch(pea);
        route.Walk(9, 0, -2).Walk(9, 0, 1).Pause(1.5f);
        foreach (var pea in maker.peas) route.Touch(pea);
        route.Walk(0, 0, 6).Walk(0, 0, 9).Pause(0.6f);
        foreach (var pea in mixer.peas) route.Touch(pea);

        PeaMapParts.Balloon(t, new Vector3(-15, 0, 10));
        PeaMapParts.Balloon(t, new Vector3(15, 0, 10));
        PeaMapParts.Door(t, "DoorBack", new Vector3(0, 0, 19), 0f, MapType.MainMap);
        route.Walk(0, 0, 2);
        return map;
    }
}
