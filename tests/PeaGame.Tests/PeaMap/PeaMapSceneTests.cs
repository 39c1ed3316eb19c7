/*
 * Builds the level scene without the menu and inspects it as data, with no frame stepped by the
 * tests. The constructor installs the prop resources, registers the scene, starts a host in it and
 * then finds the level, an order that matters because the search reads the current world. xUnit
 * makes a new instance for each test case, so each gets its own scene, and Dispose ends its host.
 * The checks range from doors, cubes and autopilot routes to checkpoint geometry, overlapping box
 * tops and the pictures the game loads by name.
 */
using System.Numerics;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.autopilot;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame.Tests.PeaMap;

/// <summary>The level scene as data: its maps, doors, cubes and routes hold together.</summary>
public sealed class PeaMapSceneTests : IDisposable
{
    readonly HeadlessHost host;
    readonly PeaLevel level;

    public PeaMapSceneTests()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        // The level scene on its own, without the boot scene's hooks that would load the menu over it.
        PropResources.Install(world);
        world.scenes.Register(PeaMapScene.Name, PeaMapScene.Build);
        host = new HeadlessHost(world, PeaMapScene.Name);
        level = FindLevel();
    }

    public void Dispose() => host.Dispose();

    static PeaLevel FindLevel()
    {
        foreach (var go in World.Current.Objects)
        {
            var l = go.GetComponent<PeaLevel>();
            if (l != null) return l;
        }
        // The world's log goes into the message, so an error logged while the scene was built
        // shows up here.
        throw new InvalidOperationException("no pea level in the scene: " + string.Join("\n", World.Current.log.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// A transform counts as under itself; the walk up the parents ends with false once it passes
    /// the root.
    /// </summary>
    static bool Under(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Inactive objects are included, since doors and other parts may be hidden while their map is
    /// locked.
    /// </summary>
    static IEnumerable<T> All<T>(GameObject root) where T : class => root.GetComponentsInChildren<T>(includeInactive: true);

    [Fact]
    public void Level_holds_one_map_of_each_type_with_its_arrival_point_inside()
    {
        var types = level.mapList.Select(m => m.thisType).ToList();
        // The order counts as well: the height check below takes mapList[0] to be the hub.
        Assert.Equal(new[] { MapType.MainMap, MapType.BridgeMap, MapType.StoneMap, MapType.LaserMap, MapType.ImpactMap, MapType.DodgeMap, MapType.RewardMap }, types);
        foreach (var m in level.mapList)
        {
            Assert.True(Under(m.TPpoint, m.transform), $"{m.thisType}'s arrival point lies outside its map");
            Assert.True(m.TPpoint.position.Y > level.mapList[0].transform.position.Y - 5f);
        }
        Assert.Equal(PeaMapScene.CountdownSeconds, level.fullTimeNum);
        Assert.True(level.FullScoreNum > 0);
        Assert.Equal(LevelType.PeaMap, level.thisType);
    }

    [Fact]
    public void Every_sub_map_has_a_door_home_and_the_hub_a_door_to_each_sub_map()
    {
        var hub = level.mapList.Single(m => m.thisType == MapType.MainMap).gameObject;
        var hubTargets = All<TPDoor>(hub).Select(d => d.targetMap).OrderBy(t => t).ToArray();
        // Sorting both sides ignores door order but not number: a second door to the same map
        // would make the arrays differ.
        Assert.Equal(new[] { MapType.StoneMap, MapType.LaserMap, MapType.DodgeMap, MapType.BridgeMap, MapType.ImpactMap, MapType.RewardMap }.OrderBy(t => t), hubTargets);
        foreach (var m in level.mapList.Where(m => m.thisType != MapType.MainMap))
            Assert.Contains(All<TPDoor>(m.gameObject), d => d.targetMap == MapType.MainMap);
        Assert.Equal(MapType.DodgeMap, level.hideMapDoor!.GetComponent<TPDoor>()!.targetMap);
        Assert.Equal(MapType.RewardMap, level.rewardDoor!.GetComponent<TPDoor>()!.targetMap);
    }

    [Fact]
    public void Cubes_open_the_maps_in_a_chain_from_the_bridge_to_the_hidden_map()
    {
        var chain = new Dictionary<MapType, MapType>();
        foreach (var m in level.mapList)
            foreach (var cube in All<MagicCube>(m.gameObject))
                chain.Add(m.thisType, cube.targetMap);
        // Compared by content. A cube in the hub, the dodge map or the reward map would add an
        // entry and fail.
        Assert.Equal(new Dictionary<MapType, MapType>
        {
            [MapType.BridgeMap] = MapType.StoneMap,
            [MapType.StoneMap] = MapType.LaserMap,
            [MapType.LaserMap] = MapType.ImpactMap,
            [MapType.ImpactMap] = MapType.DodgeMap,
        }, chain);
        var dodge = level.mapList.Single(m => m.thisType == MapType.DodgeMap).gameObject;
        Assert.Single(All<Pea>(dodge), p => p.thisPeaType == PeaType.Max);
    }

    [Fact]
    public void Routes_cover_every_map_and_touch_only_objects_of_their_own_map()
    {
        // Pairs each route with the map object carrying it, so the loop below can check that its
        // targets belong to that map.
        var routes = level.mapList.SelectMany(m => m.gameObject.GetComponents<AutopilotRoute>().Select(r => (m, r))).ToList();
        foreach (var target in new[] { MapType.BridgeMap, MapType.StoneMap, MapType.LaserMap, MapType.ImpactMap, MapType.DodgeMap })
        {
            // Each of these maps needs two routes: one in the hub leading to it, and one for
            // playing the map itself.
            Assert.Contains(routes, x => x.r.map == MapType.MainMap && x.r.leadsTo == target);
            Assert.Contains(routes, x => x.r.map == target);
        }
        Assert.Contains(routes, x => x.r.map == MapType.RewardMap);
        foreach (var (m, r) in routes)
        {
            Assert.NotEmpty(r.steps);
            // Steps without a target are left out; they carry a plain point instead.
            foreach (var s in r.steps.Where(s => s.target != null))
                Assert.True(Under(s.target!, m.transform), $"{r.map} route step {s} reaches outside its map");
        }
    }

    [Theory]
    [InlineData(MapType.BridgeMap)]
    [InlineData(MapType.LaserMap)]
    [InlineData(MapType.ImpactMap)]
    [InlineData(MapType.DodgeMap)]
    public void Every_sub_map_with_hazards_has_a_checkpoint_halfway_along_its_route_with_ground_under_its_revive_point(MapType map)
    {
        var root = level.mapList.Single(m => m.thisType == map);
        var route = root.gameObject.GetComponents<AutopilotRoute>().Single(r => r.map == map);
        // FindIndex gives -1 when there is no checkpoint. With 20 steps, the range below accepts
        // an index from 4 to 16.
        int at = route.steps.FindIndex(s => s.action == RouteAction.Checkpoint);
        Assert.True(at >= 0, $"{map}'s route passes no checkpoint");
        // Halfway: neither at the start (nothing saved) nor at the end (everything to do again).
        Assert.InRange(at / (float)route.steps.Count, 0.2f, 0.8f);
        // The checkpoint step targets the revive point itself, and that point's parent is the flag
        // carrying the trigger volume.
        var point = route.steps[at].target!;
        var flag = point.parent!.gameObject;
        Assert.True(Under(point, root.transform));
        Assert.Same(point, flag.GetComponent<SaveRevivePoint>()!.revivePoint);
        // The route's way to the checkpoint goes through the flag's volume, so passing it is not left to chance.
        var volume = flag.GetComponent<BoxCollider>()!;
        // Keeps the last two plain points before the checkpoint, moved from the route's local
        // space to the world: the final straight leg of the walk.
        var walked = route.steps.Take(at).Where(s => s.target == null).Select(s => route.transform.TransformPoint(s.point)).TakeLast(2).ToArray();
        Assert.Equal(2, walked.Length);
        // Samples the leg at 41 evenly spaced points, both ends included, raised 0.5 from the
        // walked line. On a leg 10 long that is one sample every 0.25.
        bool through = Enumerable.Range(0, 41).Any(i =>
        {
            // Measured in the flag's own space from the volume's centre, so comparing with half
            // sizes stays right when the flag is turned.
            var local = flag.transform.InverseTransformPoint(Vector3.Lerp(walked[0], walked[1], i / 40f) + new Vector3(0, 0.5f, 0)) - volume.center;
            return MathF.Abs(local.X) <= volume.size.X / 2f && MathF.Abs(local.Y) <= volume.size.Y / 2f && MathF.Abs(local.Z) <= volume.size.Z / 2f;
        });
        Assert.True(through, $"{map}: the way from {walked[0]} to {walked[1]} misses the flag's volume");
        // A revive there stands on solid ground: the top of a solid box of the map just under the point.
        bool onGround = All<BoxCollider>(root.gameObject).Any(box =>
        {
            // A trigger does not hold a body up, so it cannot serve as ground.
            if (box.isTrigger) return false;
            var local = box.transform.InverseTransformPoint(point.position) - box.center;
            // The point must lie within the box's sides, at most 0.01 below its top and less than
            // 0.3 above it. With a top at y 2, a point at 2.25 passes and one at 2.4 does not.
            return MathF.Abs(local.X) <= box.size.X / 2f && MathF.Abs(local.Z) <= box.size.Z / 2f && local.Y >= box.size.Y / 2f - 0.01f
                && box.transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2f, 0)).Y > point.position.Y - 0.3f;
        });
        Assert.True(onGround, $"{map}: nothing solid under the revive point {point.position}");
    }

    /// <summary>
    /// Two boxes of different looks whose top faces lie in one plane and overlap flicker where they overlap (the
    /// depth test cannot tell them apart). Boxes turned only about the vertical by a quarter turn are compared.
    /// </summary>
    [Fact]
    public void No_two_boxes_of_a_map_share_a_top_face_plane_where_they_overlap()
    {
        // Clashes are gathered over all maps first, so one failure names every pair.
        var fights = new List<string>();
        foreach (var map in level.mapList)
        {
            var tops = new List<(string name, Material? mat, float y, Vector2 min, Vector2 max)>();
            foreach (var r in All<MeshRenderer>(map.gameObject))
            {
                // Transparent boxes are skipped; a box with no material does not match the pattern
                // and is still compared.
                if (r.mesh != MeshKind.Box || r.sharedMaterial is { transparent: true }) continue;
                var t = r.transform;
                var e = t.eulerAngles;
                // Any tilt about x or z rules a box out. The yaw needs two tests because 89.995 %
                // 90 stays 89.995: near a quarter turn, yet not near 0.
                if (MathF.Abs(e.X) > 0.01f || MathF.Abs(e.Z) > 0.01f || MathF.Abs(e.Y % 90f) > 0.01f && MathF.Abs(e.Y % 90f - 90f) > 0.01f) continue;
                var s = t.lossyScale;
                // Yaws of 90 and 270 both leave 90 here. Such a box has its x and z extents
                // swapped: one 4 by 1 covers 1 by 4 in the world.
                bool turned = MathF.Abs(e.Y % 180f - 90f) < 0.01f;
                var half = turned ? new Vector2(s.Z, s.X) / 2f : new Vector2(s.X, s.Z) / 2f;
                var c = t.position;
                // Stores the height of the top face and its footprint; the Y of these vectors
                // holds world z.
                tops.Add((t.gameObject.name, r.sharedMaterial, c.Y + s.Y / 2f, new Vector2(c.X, c.Z) - half, new Vector2(c.X, c.Z) + half));
            }
            for (int i = 0; i < tops.Count; i++)
                for (int j = i + 1; j < tops.Count; j++)
                {
                    var a = tops[i];
                    var b = tops[j];
                    // Boxes sharing one material object look alike where they overlap, so they
                    // pass. Tops more than 0.004 apart count as separate planes.
                    if (ReferenceEquals(a.mat, b.mat) || MathF.Abs(a.y - b.y) > 0.004f) continue;
                    // The overlap runs from the larger minimum to the smaller maximum. Spans 0 to
                    // 2 and 1.5 to 3 share 0.5; 0 to 2 and 2 to 4 share 0, so boxes that merely
                    // touch are not reported.
                    var lo = Vector2.Max(a.min, b.min);
                    var hi = Vector2.Min(a.max, b.max);
                    if (hi.X - lo.X > 0.01f && hi.Y - lo.Y > 0.01f) fights.Add($"{map.thisType}: {a.name} and {b.name} at y {a.y}");
                }
        }
        Assert.True(fights.Count == 0, string.Join("\n", fights));
    }

    [Fact]
    public void Every_hint_and_every_loading_frame_has_its_picture()
    {
        foreach (var hint in Enum.GetValues<HintType>())
        {
            // The picture's name is the enum member's own name, so renaming a hint means renaming
            // its picture.
            Assert.True(Resources.Load<Sprite>(GameHintPanel.SpriteFolder + hint) != null, $"no picture for {hint}");
        }
        // Loading frames are numbered from 0, so the last one is FrameCount - 1.
        for (int i = 0; i < LoadingPanelLayout.FrameCount; i++)
            Assert.NotNull(Resources.Load<Sprite>(LoadingPanelLayout.FrameFolder + i));
    }
}
