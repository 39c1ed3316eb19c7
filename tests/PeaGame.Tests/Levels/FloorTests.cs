/*
 * Checks the moving floors, the decorative mover and the checkpoint by counting simulated steps of
 * Dt. Two kinds of set-up are used: a full LevelRig, where the real player boards, walks and
 * leaves, and the small world built by Loop, where a bare Rider is attached by hand so that step
 * counts can be exact. A floor sets off only with a rider, pauses, hands the rider its velocity as
 * moveOffset, travels, and moves targetIndex on when it arrives. The tests watch those two values
 * to tell which phase the floor is in.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.level;
using PeaGame.player;
using PeaGame.scenes;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class FloorTests
{
    /// <summary>
    /// Frame length in seconds. Step counts in these tests are times divided by it: 25 steps are
    /// 0.5 s, 5 steps are 0.1 s.
    /// </summary>
    const float Dt = 0.02f;

    [Fact]
    public void The_floor_waits_for_a_rider_pauses_then_carries_it_and_comes_home_after_it_steps_off()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        rig.host.frameSeconds = Dt;
        var floor = rig.MapObject(MapType.MainMap).GetComponentInChildren<AutoMoveFloor>()!;
        // Two seconds is well past the 0.5 s pause, so a floor that did not need a rider would
        // have left by now.
        rig.host.Step(100);
        Assert.Equal(TestLevelScene.FloorStart, floor.transform.localPosition);
        Assert.Empty(floor.followCharacters);

        Bean.transform.position = TestLevelScene.FloorStart + new Vector3(0, 0.25f, 0);
        // A few steps let the player come down onto the floor and be noticed. It is then aboard,
        // but gets no carry while the pause lasts.
        rig.host.Step(3);
        Assert.True(Bean.followMoveMode);
        Assert.Equal(Vector3.Zero, Bean.moveOffset);
        // The pause of 0.5 s, then one still step hands over the segment velocity.
        rig.host.Step(25);
        // moveOffset is a velocity in units per second, the segment's length over its travel time,
        // and not a distance per step.
        var speed = (TestLevelScene.FloorEnd - TestLevelScene.FloorStart) / floor.moveTime;
        Assert.Equal(speed, Bean.moveOffset);
        var riderStart = Bean.transform.position;
        var floorStart = floor.transform.position;
        rig.host.Step(50);
        // Rider and floor are compared by how far each has moved, since they did not start at the
        // same point. One second of travel is about 4 units, so the next check shows the floor
        // really ran.
        Assert.Equal(floor.transform.position.Z - floorStart.Z, Bean.transform.position.Z - riderStart.Z, 0.15f);
        Assert.True(floor.transform.position.Z - floorStart.Z > 3f);

        // Arrived at the far end: the pause gives the rider no carry, but it stays aboard.
        Assert.True(rig.host.StepUntil(() => Vector3.Distance(floor.transform.localPosition, TestLevelScene.FloorEnd) < 1e-3f, 60));
        rig.host.Step(2);
        Assert.True(Bean.followMoveMode);
        Assert.Equal(Vector3.Zero, Bean.moveOffset);

        // The reset button takes the player off the floor, which must end the follow mode and send
        // the empty floor back to its start.
        rig.host.Click(Panel.resetBtn.gameObject);
        rig.host.Step(2);
        Assert.False(Bean.followMoveMode);
        Assert.Equal(Vector3.Zero, Bean.moveOffset);
        Assert.True(rig.host.StepUntil(() => Vector3.Distance(floor.transform.localPosition, TestLevelScene.FloorStart) < 1e-3f, 200));
        var home = floor.transform.localPosition;
        // These 1.2 s outlast the pause, so a floor that went on looping after coming home would
        // be caught away from its start.
        rig.host.Step(60);
        Assert.Equal(home, floor.transform.localPosition);
        Assert.Empty(rig.host.Log.Errors);
    }

    [Theory]
    // the key held while riding (the floor runs along +z at 4 units a second); the walk it adds, per second
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.W, 0f, 1f)]
    public void Walking_on_a_moving_floor_adds_the_walk_to_the_ride(Key key, float walkX, float walkZ)
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        rig.host.frameSeconds = Dt;
        var floor = rig.MapObject(MapType.MainMap).GetComponentInChildren<AutoMoveFloor>()!;
        // At one unit a second the walk matches the unit figures in the cases. Over 25 steps (0.5
        // s) the floor carries 2 units in z, so S should give 1.5, W 2.5, and D 2 with 0.5 in x.
        Bean.moveSpeed = 1f;
        Bean.transform.position = TestLevelScene.FloorStart + new Vector3(0, 0.25f, 0);
        // Aboard, through the pause, until the floor hands over its speed.
        Assert.True(rig.host.StepUntil(() => Bean.moveOffset != Vector3.Zero, 60));
        var ride = Bean.moveOffset;
        var riderStart = Bean.transform.position;
        var floorStart = floor.transform.position;
        rig.host.KeyDown(key);
        rig.host.Step(25);
        rig.host.KeyUp(key);
        float seconds = 25 * Dt;
        var moved = Bean.transform.position - riderStart;
        var carried = floor.transform.position - floorStart;
        Assert.Equal(ride.Z * seconds, carried.Z, 0.05f);
        Assert.Equal(carried.X + walkX * seconds, moved.X, 0.05f);
        Assert.Equal(carried.Z + walkZ * seconds, moved.Z, 0.05f);
    }

    [Theory]
    // travel time per segment, chosen to end between two physics steps or on one
    [InlineData(0.23f)]
    [InlineData(0.2f)]
    [InlineData(0.31f)]
    [InlineData(0.04f)] // two steps whose remaining time comes out at exactly zero
    public void The_floor_stands_exactly_on_each_waypoint_it_reaches_lap_after_lap(float moveTime)
    {
        var points = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0.5f, 2) };
        var (host, floor, rider) = Loop(0.04f, moveTime, points);
        using var _ = host;
        // The floor needs a rider to set off, so one is attached directly instead of being dropped
        // onto it.
        floor.AddFollowObj(rider);
        int target = floor.targetIndex, arrivals = 0;
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            if (floor.targetIndex == target) continue;
            // target still holds the index from before this step, so it names the waypoint just
            // reached, while floor.targetIndex already points to the next one.
            var reached = points[target];
            Assert.True(Vector3.Distance(reached, floor.transform.localPosition) < 1e-4f,
                $"arrival {arrivals} at {floor.transform.localPosition}, waypoint {reached}");
            target = floor.targetIndex;
            arrivals++;
        }
        // Guards against a floor that hardly moves and so passes the loop unchecked. The slowest
        // case takes about 16 travel, 2 pause and 1 still step, 19 in all, which gives some 21
        // arrivals in 400 steps.
        Assert.True(arrivals >= 15, $"{arrivals} arrivals");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Only_the_player_rides_a_floor_or_takes_a_checkpoint_and_a_check_without_a_floor_does_nothing()
    {
        using var rig = new LevelRig(desktop: true);
        rig.ConfirmHint();
        var check = rig.MapObject(MapType.MainMap).GetComponentInChildren<MoveFloorCheck>()!;
        var floor = check.floor!;
        // Moves the player to another map, away from the floor, so the rider list is not filled by
        // the player itself.
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.ConfirmHintIfShown();
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        check.Stay(crate);
        rig.host.Step(3);
        check.Leave(crate);
        Assert.Empty(floor.followCharacters);
        var flag = new GameObject("Checkpoint", rig.MapObject(MapType.BridgeMap).transform).AddComponent<SaveRevivePoint>();
        flag.revivePoint = new GameObject("RevivePoint", flag.transform).transform;
        flag.Reach(crate);
        Assert.Null(Bean.RevivePoint);
        // The same call with the player's object does set the point, which shows the crate was
        // turned away for what it is and not because the checkpoint was unfinished.
        flag.Reach(Bean.gameObject);
        Assert.Same(flag.revivePoint, Bean.RevivePoint);

        // This check has no floor assigned, so Stay and Leave must return quietly even for the
        // player.
        var loose = new GameObject("LooseCheck").AddComponent<MoveFloorCheck>();
        loose.Stay(Bean.gameObject);
        loose.Leave(Bean.gameObject);
        Assert.False(Bean.followMoveMode);
        Assert.Empty(rig.host.Log.Errors);
    }

    [Theory]
    // which mover, how many waypoints its scene data gives
    [InlineData("floor", 1)]
    [InlineData("floor", 0)]
    [InlineData("decorative", 1)]
    public void A_mover_with_fewer_than_two_waypoints_logs_its_name_and_stays_put(string kind, int count)
    {
        GameComponent mover = null!;
        var place = new Vector3(4, 1, -2);
        using var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("Lift");
            go.transform.localPosition = place;
            // These points lie away from the starting place, so a mover that jumped to its only
            // waypoint before giving up would fail the position check.
            var points = Enumerable.Range(0, count).Select(i => new Vector3(i, 2, 0));
            if (kind == "floor")
            {
                go.AddComponent<Rigidbody>().isKinematic = true;
                var floor = go.AddComponent<AutoMoveFloor>();
                floor.targetPosList.AddRange(points);
                (floor.moveTime, floor.targetWaitTime) = (0.2f, 0.1f);
                mover = floor;
            }
            else
            {
                var demo = go.AddComponent<DemoAutoMove>();
                demo.targetPosList.AddRange(points);
                demo.moveTime = 0.2f;
                mover = demo;
            }
        });
        host.frameSeconds = Dt;
        host.Step(20);
        // Twenty steps with a single error show that the mover reports once and then switches
        // itself off instead of logging on each frame.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("'Lift' needs at least two waypoints", error);
        Assert.False(mover.enabled);
        Assert.Equal(place, mover.transform.localPosition);
    }

    /// <summary>
    /// Adds nothing to Character; it exists so a floor can carry something without loading a level
    /// or the player.
    /// </summary>
    sealed class Rider : Character { }

    static (HeadlessHost host, AutoMoveFloor floor, Rider rider) Loop(float wait, params Vector3[] points) => Loop(wait, 0.2f, points);

    /// <summary>
    /// Builds a world holding one kinematic floor and one unattached rider. The caller must call
    /// AddFollowObj to start the floor, and owns the host: a deconstructed tuple cannot be declared
    /// with using, hence the separate using var _ line in the tests.
    /// </summary>
    static (HeadlessHost host, AutoMoveFloor floor, Rider rider) Loop(float wait, float moveTime, params Vector3[] points)
    {
        AutoMoveFloor floor = null!;
        Rider rider = null!;
        var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("Floor");
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            floor = go.AddComponent<AutoMoveFloor>();
            floor.targetPosList.AddRange(points);
            floor.moveTime = moveTime;
            floor.targetWaitTime = wait;
            rider = new GameObject("Rider").AddComponent<Rider>();
        });
        host.frameSeconds = Dt;
        return (host, floor, rider);
    }

    [Fact]
    public void Three_waypoints_are_visited_in_a_loop_with_a_pause_at_each()
    {
        var (host, floor, rider) = Loop(0.1f, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 1));
        using var _ = host;
        floor.AddFollowObj(rider);
        var visits = new List<int>();
        var arrivalSteps = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            int target = floor.targetIndex;
            // The first entry in visits is the initial target and not an arrival, so it records no
            // step. Adding 1 turns the zero-based index into the number of steps taken.
            if (visits.Count > 0 && visits[^1] != target) arrivalSteps.Add(i + 1);
            if (visits.Count == 0 || visits[^1] != target) visits.Add(target);
        }
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0, 1 }, visits.Take(7).ToArray());
        // 0.1 s pause + one still step + 0.2 s travel = 16 steps per waypoint.
        Assert.Equal(100 / 16, visits.Count - 1);
        Assert.Equal(new[] { 16, 32, 48, 64, 80, 96 }, arrivalSteps);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Without_pauses_the_floor_travels_but_its_riders_get_no_velocity()
    {
        var (host, floor, rider) = Loop(0f, Vector3.Zero, new Vector3(2, 0, 0));
        using var _ = host;
        floor.AddFollowObj(rider);
        bool carried = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Collects over all steps, so a velocity handed over for even a single step is
            // noticed. With no pause the rider is given none, although the floor moves.
            carried |= rider.moveOffset != Vector3.Zero;
        }
        Assert.False(carried);
        Assert.NotEqual(0, floor.transform.localPosition.X);
    }

    [Fact]
    public void The_decorative_mover_spends_move_time_on_each_segment_and_lands_on_every_waypoint()
    {
        DemoAutoMove mover = null!;
        var points = new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 3, 0) };
        using var host = TestWorld.Create(_ =>
        {
            mover = new GameObject("Mover").AddComponent<DemoAutoMove>();
            mover.targetPosList.AddRange(points);
            mover.moveTime = 0.1f;
        });
        host.frameSeconds = Dt;
        var seen = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            host.Step();
            // A segment of 0.1 s is 5 steps, so this samples after steps 5, 10 and 15, the moments
            // of arrival. There is no pause between segments.
            if (i % 5 == 4) seen.Add(mover.transform.localPosition);
        }
        Assert.Equal(new[] { points[1], points[2], points[0] }, seen.Take(3).ToArray());
        // Step 16 is the first of the second lap: one fifth of the way from x = 0 to x = 3 is 0.6.
        Assert.Equal(0.6f, mover.transform.localPosition.X, 1e-5f);
        Assert.Equal(0f, mover.transform.localPosition.Y, 1e-5f);
    }
}
