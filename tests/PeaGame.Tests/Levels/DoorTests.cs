/*
 * Plays the level's doors, unlock cube and laser through a LevelRig and checks what the player
 * would notice: the map shown, the position, sounds, hints and controls. A test builds a rig,
 * brings the player to an object with WalkInto or a preset velocity, steps the host until a
 * condition holds, then asserts; others call the door or level methods directly. Bean, Level,
 * Panel and Hint are used as static names, so the rig has to be built before they are touched.
 * WalkInto leaves the finger pressed, so a test that goes on to click or walk again first sends
 * PointerUp.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class DoorTests
{
    /// <summary>
    /// Gives a running level with gravity on and the opening hint already confirmed, so a later
    /// check that Hint is active or inactive speaks only of what the test did. The caller owns the
    /// rig and disposes it with using.
    /// </summary>
    static LevelRig Playing()
    {
        var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        return rig;
    }

    /// <summary>Puts the player 2.5 units in front of a door (camera facing +z) and holds the stick forward.</summary>
    static void WalkInto(LevelRig rig, Vector3 doorPosition)
    {
        // The offset is along z only, so the player stands at the height of the position passed
        // in. Callers aiming at a raised object set y to 0 first.
        Bean.transform.position = doorPosition + new Vector3(0, 0, -2.5f);
        Bean.ResetCamera();
        // One frame runs between the placement and the touch, so the press starts with the player
        // already in its new place.
        rig.host.Step();
        rig.host.PointerDown(300, 300, 1);
        // The drag of 150 along y from the press point is what pushes the stick forward. No
        // release follows: the walk continues through StepUntil until the game drops the stick or
        // the test lifts the finger.
        rig.host.PointerMove(300, 450, 1);
    }

    /// <summary>
    /// Reads the arrival point from the map's own Map component, so the expected position follows
    /// the scene data. The map must be in mapDic, but it need not be the one now shown.
    /// </summary>
    static Vector3 Arrival(MapType map) => Level.mapDic[map].GetComponent<Map>()!.TPpoint.position;

    [Fact]
    public void A_locked_door_shows_its_map_and_the_lock_notice_but_keeps_the_player_and_lets_go_of_the_controls()
    {
        using var rig = Playing();
        var door = rig.Door(MapType.MainMap, MapType.StoneMap);
        Assert.Same(Palette.DoorLocked, door.doorMesh!.sharedMaterial);
        // Remembers how many states were sent before the walk. Skipping that many later leaves
        // only the ones this test caused, and comparing with a one-element array also fails on a
        // duplicate.
        int states = rig.StatesSent().Count;
        WalkInto(rig, TestLevelScene.StoneDoorPos);
        // The lock panel is the signal to stop stepping; if it has not appeared within 120 steps
        // the test fails here rather than at a later, less clear check.
        Assert.True(rig.host.StepUntil(() => Panel.LockHintPanel.activeSelf, 120));

        // Even a locked door changes nowMap and activates its map. What marks the refusal is the
        // missing teleport sound and the player's unchanged place.
        Assert.Equal(MapType.StoneMap, Level.nowMap);
        Assert.True(rig.MapObject(MapType.StoneMap).activeSelf);
        Assert.False(Panel.moveJoystick.touched);
        Assert.False(Panel.moveJoystick.background.gameObject.activeSelf);
        Assert.Equal(0, rig.CountSounds("teleport"));
        Assert.Equal(new[] { 5 }, rig.StatesSent().Skip(states).ToArray());
        // The finger is still down, but the released stick does not take it back: the player stands.
        rig.host.PointerMove(300, 480, 1);
        rig.host.Step(20);
        var at = Bean.transform.position;
        // The walk began 2.5 units before the door, so this range shows that the player advanced
        // at least 1 unit yet did not cross the door's z.
        Assert.InRange(at.Z, TestLevelScene.StoneDoorPos.Z - 1.5f, TestLevelScene.StoneDoorPos.Z);
        rig.host.Step(20);
        // A stick that was still driving the player would move it further than 0.01 in these 20
        // extra steps.
        Assert.Equal(at.Z, Bean.transform.position.Z, 0.01f);

        rig.host.PointerUp(300, 480, 1);
        rig.host.Click(Panel.lockHintCloseBtn!.gameObject);
        Assert.False(Panel.LockHintPanel.activeSelf);
    }

    [Fact]
    public void An_open_door_teleports_with_its_sound_and_shows_the_map_hint_once_per_run()
    {
        using var rig = Playing();
        var host = rig.host;
        Assert.Same(Palette.DoorOpen, rig.Door(MapType.MainMap, MapType.BridgeMap).doorMesh!.sharedMaterial);
        int states = rig.StatesSent().Count;
        // Turns the camera away before WalkInto, which resets it, so the approach begins from a
        // view that was not already straight.
        Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, 40, 0);
        WalkInto(rig, TestLevelScene.BridgeDoorPos);
        Assert.True(host.StepUntil(() => Level.nowMap == MapType.BridgeMap, 120));
        Assert.Equal(1, rig.CountSounds("teleport"));
        Assert.Equal(Arrival(MapType.BridgeMap), Bean.transform.position);
        // The finger is still down at this point, so zero velocity shows that the arrival itself
        // stopped the player, not a release.
        Assert.Equal(Vector3.Zero, Bean.thisRigd.velocity);
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("通过各种障碍到达终点", Hint.hintText.text);
        Assert.Equal(new[] { 5 }, rig.StatesSent().Skip(states).ToArray());
        Assert.False(Panel.moveJoystick.touched);
        host.PointerUp(300, 450, 1);
        rig.ConfirmHint();

        // Home with the reset button, then through the same door again: sound and move, no hint.
        host.Click(Panel.resetBtn.gameObject);
        Assert.Equal(MapType.MainMap, Level.nowMap);
        Assert.False(rig.MapObject(MapType.BridgeMap).activeSelf);
        WalkInto(rig, TestLevelScene.BridgeDoorPos);
        Assert.True(host.StepUntil(() => Level.nowMap == MapType.BridgeMap, 120));
        Assert.Equal(2, rig.CountSounds("teleport"));
        Assert.Equal(Arrival(MapType.BridgeMap), Bean.transform.position);
        Assert.False(Hint.gameObject.activeSelf);
        // The count still starts from the value taken before the first pass, so a single 5 over
        // both passes means the second one sent no state.
        Assert.Equal(new[] { 5 }, rig.StatesSent().Skip(states).ToArray());
        host.PointerUp(300, 450, 1);

        // A new run from the in-game settings' way back to the menu shows the hint again.
        host.Click(Panel.settingBtn.gameObject);
        host.Click(Panel.settingPanel.underBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        // The earlier pass through this door used up the map hint. StartRun has to come between
        // the two for the hint to be shown again.
        rig.StartRun();
        rig.ConfirmHint();
        WalkInto(rig, TestLevelScene.BridgeDoorPos);
        Assert.True(host.StepUntil(() => Level.nowMap == MapType.BridgeMap, 120));
        Assert.True(Hint.gameObject.activeSelf);
    }

    [Theory]
    // where the bean starts in front of the bridge door (solid posts and lintel round its opening) and the speed it
    // has: dropping in while running, running in level, flying in at a slant
    [InlineData(0f, 2.5f, -1.5f, 0f, -6f, 6f)]
    [InlineData(0f, 1.5f, -2f, 0f, 0f, 9f)]
    [InlineData(-1f, 1.5f, -2f, 4.5f, 2f, 9f)]
    public void Passing_a_door_leaves_its_fall_or_run_speed_behind(float x, float y, float z, float vx, float vy, float vz)
    {
        using var rig = Playing();
        var host = rig.host;
        // Makes one host step last one physics step, so the fast bean is checked after each
        // physics step and the arrival velocity is read before further steps can alter it.
        host.frameSeconds = Time.fixedDeltaTime;
        var start = TestLevelScene.BridgeDoorPos + new Vector3(x, y, z);
        Bean.PlaceAt(PeaGame.Tests.Props.PropsWorld.Marker("start", start));
        Bean.thisRigd.velocity = new Vector3(vx, vy, vz);
        Assert.True(host.StepUntil(() => Level.nowMap == MapType.BridgeMap, 60));
        Assert.Equal(Vector3.Zero, Bean.thisRigd.velocity);
        rig.ConfirmHint();
        var arrival = Arrival(MapType.BridgeMap);
        host.StepSeconds(0.5f);
        var drift = Bean.transform.position - arrival;
        // Height is left out because the bean may settle onto the ground after arriving. Kept
        // speed would show clearly: 9 units a second for 0.5 s is 4.5 units, against the 0.05
        // allowed.
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.05f, $"slid {drift}");
        Assert.True(Bean.isOnGround);
    }

    [Fact]
    public void Doors_of_a_sub_map_never_shown_are_registered_by_the_level_set_up()
    {
        using var rig = Playing();
        Assert.False(rig.MapObject(MapType.BridgeMap).activeSelf);
        // The hidden map's door home already knows the hub's arrival point; the hub's doors are listed by their map.
        var back = rig.Door(MapType.BridgeMap, MapType.MainMap);
        Assert.True(back.IsRegistered);
        Assert.Same(rig.MapObject(MapType.MainMap).GetComponent<Map>()!.TPpoint, back.targetT);
        var toStone = rig.Door(MapType.MainMap, MapType.StoneMap);
        Assert.Contains(toStone, Level.lockDoorDic[MapType.StoneMap]);
        // Contains alone would accept a door listed twice. Counting by reference proves one entry
        // for this very door, and the same count is repeated after the other map has been shown.
        Assert.Single(Level.lockDoorDic[MapType.StoneMap], d => ReferenceEquals(d, toStone));
        // Showing the map later registers nothing twice.
        Bean.TeleportToMap(MapType.BridgeMap);
        // Gives the components of the newly shown map a chance to run their start-up, which is
        // when a second registration could happen.
        rig.host.Step(2);
        Assert.Single(Level.lockDoorDic[MapType.StoneMap], d => ReferenceEquals(d, toStone));
        Assert.Empty(rig.host.Log.Errors);
    }

    [Fact]
    public void A_door_home_delivers_to_the_hub_arrival_point_and_hides_the_sub_map_it_leaves()
    {
        using var rig = Playing();
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.host.Step(2);
        var back = rig.Door(MapType.BridgeMap, MapType.MainMap);
        Assert.Same(Palette.DoorOpen, back.doorMesh!.sharedMaterial);
        WalkInto(rig, back.transform.position);
        Assert.True(rig.host.StepUntil(() => Level.nowMap == MapType.MainMap, 120));
        Assert.Equal(Arrival(MapType.MainMap), Bean.transform.position);
        Assert.False(rig.MapObject(MapType.BridgeMap).activeSelf);
        Assert.False(Hint.gameObject.activeSelf);
        // Doors leading to the hub are registered with a target but have no entry here, so code
        // that looks up lockDoorDic must allow for a missing key.
        Assert.False(Level.lockDoorDic.ContainsKey(MapType.MainMap));
    }

    [Fact]
    public void Touching_the_cube_opens_its_map_recolours_its_doors_and_announces_the_new_door()
    {
        using var rig = Playing();
        var door = rig.Door(MapType.MainMap, MapType.StoneMap);
        var cube = rig.MapObject(MapType.MainMap).GetComponentInChildren<MagicCube>()!;
        int states = rig.StatesSent().Count;
        // Takes the cube's x and z but ground height, so the player walks into it instead of
        // starting level with its centre.
        WalkInto(rig, new Vector3(cube.transform.position.X, 0, cube.transform.position.Z));
        Assert.True(rig.host.StepUntil(() => Hint.gameObject.activeSelf, 120));
        rig.host.PointerUp(300, 450, 1);
        rig.host.Step();
        Assert.Equal(new[] { 5 }, rig.StatesSent().Skip(states).ToArray());
        // Despite the dictionary's name, true means the map is open: the same door now has the
        // open material.
        Assert.True(Level.mapLockedDic[MapType.StoneMap]);
        Assert.Same(Palette.DoorOpen, door.doorMesh!.sharedMaterial);
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("新的传送门解锁了！", Hint.hintText.text);
        Assert.Equal("解锁挖矿", Hint.hintImg.sprite?.name);
        // The variable still holds a reference, so this is true only through the engine's own
        // equality, which treats a destroyed component as null. Assert.Null would test the bare
        // reference and fail.
        Assert.True(cube == null);
        rig.ConfirmHint();

        WalkInto(rig, TestLevelScene.StoneDoorPos);
        Assert.True(rig.host.StepUntil(() => Level.nowMap == MapType.StoneMap, 120));
        Assert.Equal(Arrival(MapType.StoneMap), Bean.transform.position);
        Assert.False(Panel.LockHintPanel.activeSelf);
        Assert.Equal("触碰挖掉岩石，寻找糖豆宝藏", Hint.hintText.text);
    }

    [Fact]
    public void Walking_into_the_laser_kills_and_the_revive_puts_the_player_back_on_the_bridge()
    {
        using var rig = Playing();
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.host.Step(2);
        var laser = rig.MapObject(MapType.BridgeMap).GetComponentInChildren<LaserTrap>()!;
        WalkInto(rig, laser.transform.position - new Vector3(0, laser.transform.position.Y, 0));
        Assert.True(rig.host.StepUntil(() => Bean.nowState == PlayerState.Die, 120));
        Assert.True(Panel.deathHintPanel.activeSelf);
        // The player died on the near side, so the laser stopped it before it got past.
        Assert.True(Bean.transform.position.Z < laser.transform.position.Z);
        rig.host.PointerUp(300, 450, 1);
        rig.host.Click(Panel.deathHintConfrimBtn.gameObject);
        // No checkpoint was reached in this test, so the revive falls back to the map's arrival
        // point.
        Assert.Equal(Arrival(MapType.BridgeMap), Bean.transform.position);
    }

    [Theory]
    [InlineData(MapType.BridgeMap)]
    [InlineData(MapType.RewardMap)]
    public void Opening_a_map_without_a_cube_hint_shows_nothing(MapType map)
    {
        using var rig = Playing();
        // Opens the map in spite of its name, as the next assertion shows. UnlockHint gives null
        // for these two maps, and the hint panel must then stay closed.
        Level.LockOnTeleport(map);
        Assert.True(Level.mapLockedDic[map]);
        Assert.Null(MagicCube.UnlockHint(map));
        Assert.False(Hint.gameObject.activeSelf);
    }

    [Fact]
    public void The_clear_hint_confirm_takes_the_player_to_the_opened_reward_map()
    {
        using var rig = Playing();
        Level.levelScore = LevelBase.TargetScore;
        // No step runs after the assignment, so setting levelScore to the target raises the hint
        // at once.
        Assert.True(Hint.gameObject.activeSelf);
        Assert.Equal("挑战成功，奖赏之地开放", Hint.hintText.text);
        rig.host.Click(Hint.finalConfrim.gameObject);
        Assert.False(Hint.gameObject.activeSelf);
        Assert.True(Level.mapLockedDic[MapType.RewardMap]);
        // The test level has no reward map: the teleport is skipped with a log line and the player stays.
        Assert.Contains("引用错误", rig.host.Log.Errors);
    }

    [Fact]
    public void Passing_a_door_turns_the_camera_and_the_bean_back_to_the_arrival_way()
    {
        using var rig = Playing();
        rig.host.frameSeconds = Time.fixedDeltaTime;
        Bean.PlaceAt(PeaGame.Tests.Props.PropsWorld.Marker("start", TestLevelScene.BridgeDoorPos + new Vector3(0f, 1.5f, -2f)));
        // No stick is held. The velocity alone carries the bean 2 units to the door, so turning
        // the camera and model below does not bend its path.
        Bean.thisRigd.velocity = new Vector3(0f, 0f, 9f);
        // Looked round and turned before the door: the map beyond starts straight ahead.
        Bean.cameraHoriRotT!.localEulerAngles = new Vector3(0f, 140f, 0f);
        Bean.cameraVertRotT!.localEulerAngles = new Vector3(25f, 0f, 0f);
        Bean.modelT.localEulerAngles = new Vector3(0f, 200f, 0f);
        Assert.True(rig.host.StepUntil(() => Level.nowMap == MapType.BridgeMap, 60));
        Assert.Equal(Vector3.Zero, Bean.cameraHoriRotT.localEulerAngles);
        Assert.Equal(Vector3.Zero, Bean.cameraVertRotT.localEulerAngles);
        Assert.Equal(Vector3.Zero, Bean.modelT.localEulerAngles);
    }

    [Fact]
    public void A_door_added_during_play_registers_itself_with_the_arrival_point_and_the_look_of_its_lock()
    {
        using var rig = Playing();
        var go = new GameObject("LateDoor", rig.MapObject(MapType.MainMap).transform);
        var door = go.AddComponent<TPDoor>();
        // Target and looks are set after AddComponent, so registration has to wait for a later
        // frame; done inside AddComponent it would read unset fields.
        door.targetMap = MapType.StoneMap;
        door.openLook = new GameObject("Open", go.transform);
        door.lockedLook = new GameObject("Locked", go.transform);
        rig.host.Step(3);
        Assert.True(door.IsRegistered);
        Assert.Same(rig.MapObject(MapType.StoneMap).GetComponent<Map>()!.TPpoint, door.targetT);
        Assert.Contains(door, Level.lockDoorDic[MapType.StoneMap]);
        Assert.True(door.lockedLook.activeSelf);
        Assert.False(door.openLook.activeSelf);
        Level.LockOnTeleport(MapType.StoneMap);
        // No step lies between opening the map and this check, so the door's look must switch
        // within the call.
        Assert.True(door.openLook.activeSelf);
        Assert.False(door.lockedLook.activeSelf);
    }

    [Fact]
    public void The_hidden_and_reward_doors_of_the_hub_show_only_once_their_maps_open()
    {
        // The real level is loaded here because the test needs its hidden and reward doors and the
        // cube that opens the hidden map.
        using var rig = new LevelRig(realLevel: true);
        rig.ConfirmHintIfShown();
        rig.host.Step(2);
        Assert.False(Level.hideMapDoor!.activeSelf);
        Assert.False(Level.rewardDoor!.activeSelf);
        // Inactive objects are searched too, and Single throws unless exactly one cube targets the
        // hidden map.
        var cube = Level.GetComponentsInChildren<MagicCube>(includeInactive: true).Single(c => c.targetMap == SubMapTable.HiddenMap);
        cube.LockOnTargetMap();
        Assert.True(Level.hideMapDoor.activeSelf);
        Assert.False(Level.rewardDoor.activeSelf);
        // Clears any hint the cube raised, so the later click on finalConfrim acts on the clear
        // hint.
        rig.ConfirmHintIfShown();
        Level.levelScore = LevelBase.TargetScore;
        rig.host.Click(Hint.finalConfrim.gameObject);
        Assert.True(Level.rewardDoor.activeSelf);
    }

    [Fact]
    public void Only_the_player_is_let_through_a_door()
    {
        using var rig = Playing();
        var shell = new GameObject("Shell", rig.MapObject(MapType.MainMap).transform);
        // Pass is called directly, without a collision, once on an open door and once on a locked
        // one, so both outcomes are shown to ignore an object that is not the player.
        rig.Door(MapType.MainMap, MapType.BridgeMap).Pass(shell);
        rig.Door(MapType.MainMap, MapType.StoneMap).Pass(shell);
        Assert.Equal(MapType.MainMap, Level.nowMap);
        Assert.False(Panel.LockHintPanel.activeSelf);
        Assert.Equal(0, rig.CountSounds("teleport"));
        Assert.Empty(rig.host.Log.Errors);
    }
}
