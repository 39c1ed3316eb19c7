/*
 * Checks how the bean walks, turns, looks, jumps, is knocked back, dies and returns to an arrival
 * point. Tests feed keys, pointers or buttons to a headless host, or call the player directly,
 * then step and read Bean, Panel and Level, which are static and belong to the level built at the
 * start of the test. Playing prepares a run in which a frame equals a physics step, so frame
 * counts can stand for exact times. HoldStick, PlaceBean and TurnLookAndFacing set up the
 * situations that several tests share.
 */
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.level;
using PeaGame.localization;
using PeaGame.player;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

public sealed class PlayerTests
{
    /// <summary>A run with its start hint closed, one physics step per frame.</summary>
    static LevelRig Playing(bool gravity = false, bool dev = false)
    {
        // The hint is closed before the frame length changes. From then on Step(n) means n physics
        // steps, which is what lets tests predict a velocity or an angle after a given number of
        // frames. Gravity is off unless asked for, so a bean placed in the air stays there.
        var rig = new LevelRig(gravity, dev);
        rig.ConfirmHint();
        rig.host.frameSeconds = Time.fixedDeltaTime;
        return rig;
    }

    /// <summary>Presses the move area and drags to the given stick direction in the same frame.</summary>
    static void HoldStick(LevelRig rig, Vector2 direction, int finger = 1)
    {
        // A direction of length 1 drags by half the background's width, and Y counts upwards, so
        // (0, 1) is stick up. Zero leaves the stick touched but centred. The method does not step:
        // the caller's next Step sees press and drag together, and the finger stays down until
        // PointerUp with the same number.
        var at = new Vector2(300, 300);
        rig.host.PointerDown(at.X, at.Y, finger);
        var half = Panel.moveJoystick.background.sizeDelta.X / 2f;
        var to = at + direction * half;
        rig.host.PointerMove(to.X, to.Y, finger);
    }

    /// <summary>
    /// The target yaw is camera yaw + 90 - stick angle, and one step covers 15% of the shorter way.
    /// First row: 300 + 90 - 190 = 200; from 10 the short way is -170, 15% of it is -25.5, and 10 -
    /// 25.5 = -15.5, read as 344.5. Last row: from 350 to 90 is +100, so 365, read as 5.
    /// </summary>
    [Theory]
    // camera yaw, model yaw, stick angle from +x (degrees; null = touched but centred), model yaw after one step
    [InlineData(300f, 10f, 190f, 344.5f)]
    [InlineData(0f, 0f, null, 13.5f)]
    [InlineData(0f, 0f, 90f, 0f)]
    [InlineData(90f, 0f, 90f, 13.5f)]
    [InlineData(0f, 350f, 0f, 5f)]
    public void Model_closes_fifteen_percent_of_the_short_turn_toward_the_stick_seen_from_the_camera(float cameraYaw, float modelYaw, float? stickAngle, float expected)
    {
        using var rig = Playing();
        Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, cameraYaw, 0);
        Bean.modelT.localEulerAngles = new Vector3(0, modelYaw, 0);
        // A centred stick has no direction; its row expects the same turn as an angle of 0°,
        // towards 90, and so 13.5 after one step.
        var dir = stickAngle is { } a ? new Vector2(MathF.Cos(a * MathUtil.Deg2Rad), MathF.Sin(a * MathUtil.Deg2Rad)) : Vector2.Zero;
        HoldStick(rig, dir);
        rig.host.Step();
        Assert.True(Panel.moveJoystick.touched);
        Assert.Equal(expected, Bean.modelT.localEulerAngles.Y, 0.02f);
    }

    [Fact]
    public void Walking_follows_the_camera_yaw_at_move_speed_and_a_centred_stick_stays_put()
    {
        using var rig = Playing();
        Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, 90, 0);
        var start = Bean.transform.position;
        HoldStick(rig, new Vector2(0, 1));
        rig.host.Step(50);
        // Stick up walks along the camera's forward: +x for a yaw of 90°.
        var moved = Bean.transform.position - start;
        // Fifty steps of 0.02 s make one second, so the distance expected is moveSpeed itself.
        Assert.Equal(Bean.moveSpeed * 50 * Time.fixedDeltaTime, moved.X, 0.05f);
        Assert.Equal(0f, moved.Z, 0.01f);
        Assert.Equal(PlayerState.Move, Bean.nowState);
        rig.host.PointerUp(300, 450, 1);
        rig.host.Step();
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        var still = Bean.transform.position;
        // The stick is touched again without a direction. That turns the model, as the theory
        // above shows, but must neither move the bean nor put it in the Move state.
        HoldStick(rig, Vector2.Zero);
        rig.host.Step(10);
        Assert.Equal(still, Bean.transform.position);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
    }

    /// <summary>
    /// At speed 160 a pixel turns 0.32°: third row, 10 frames of 3 px make 30 px and 9.6°. The
    /// first two rows drag 1200 px, far more than needed, and stop at the limits 40 and -35. In the
    /// last row the lower limit is 0, so no limit holds and the pitch ends at 80, beyond the upper
    /// limit of 40.
    /// </summary>
    [Theory]
    // min, max, look drag per frame (px, y up), frames, pitch read back in (-180, 180]
    [InlineData(-35f, 40f, -30f, 40, 40f)]
    [InlineData(-35f, 40f, 30f, 40, -35f)]
    [InlineData(-35f, 40f, -3f, 10, 9.6f)]
    [InlineData(0f, 40f, -20f, 25, 80f)]
    public void Look_drag_turns_the_pitch_within_its_limits_only_while_the_lower_limit_is_negative(float min, float max, float dragY, int frames, float pitch)
    {
        using var rig = Playing();
        Bean.minCameraVertRot = min;
        Bean.maxCameraVertRot = max;
        Bean.roateSpeed = 160f;
        // A downward drag starts high and an upward one low, which gives the finger more room to
        // travel.
        var p = new Vector2(1000, dragY < 0 ? 900 : 80);
        rig.host.PointerDown(p.X, p.Y, 2);
        // The press gets a frame of its own, so that the first move is already a drag with a
        // starting point.
        rig.host.Step();
        for (int i = 0; i < frames; i++)
        {
            p.Y += dragY;
            rig.host.PointerMove(p.X, p.Y, 2);
            rig.host.Step();
        }
        // A finger that rests on the screen must add no turn, so these frames leave the expected
        // pitch as it is.
        rig.host.Step(3);
        float e = Bean.cameraVertRotT.localEulerAngles.X;
        // Euler angles read back from 0 to 360: a pitch of -35 arrives as 325 and becomes -35
        // again here.
        if (e > 180f) e -= 360f;
        Assert.Equal(pitch, e, 0.05f);
    }

    [Fact]
    public void Jump_needs_the_ground_and_no_jump_in_progress_unless_the_buff_runs_and_never_in_impact()
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        // The first few steps let the ground checker find the ground, without which the jump would
        // be refused.
        host.Step(5);
        Assert.True(Bean.isOnGround);
        int jumps = rig.CountSounds("jump");

        host.PressKey(Key.Space);
        host.Step(4);
        Assert.Equal(PlayerState.Jump, Bean.nowState);
        Assert.Equal(jumps + 1, rig.CountSounds("jump"));
        float rising = Bean.thisRigd.velocity.Y;
        Assert.True(rising > 4f, $"vy {rising}");

        // In the air without the buff: nothing.
        host.PressKey(Key.Space);
        host.Step();
        // Gravity alone slows the rise; a second push would have raised the speed instead.
        Assert.True(Bean.thisRigd.velocity.Y < rising);
        Assert.Equal(jumps + 1, rig.CountSounds("jump"));

        // With the buff: the fall is stopped and the push starts again, without a second jump sound.
        Bean.InfiJumpBuffOn(5f);
        host.Step(45);
        // Makes sure the bean is falling before the buff jump, so that the zero speed checked next
        // can only come from the jump stopping the fall.
        Assert.True(Bean.thisRigd.velocity.Y < 0f);
        host.SetButton(GamepadButton.South, true);
        host.Step();
        host.SetButton(GamepadButton.South, false);
        // The buff jump takes two steps: the first clears the vertical speed, the second applies
        // the push.
        Assert.Equal(0f, Bean.thisRigd.velocity.Y);
        host.Step();
        // The jump force acts for a single step, so it adds force × step time / mass; gravity's Y
        // is negative and takes its share of the same step.
        Assert.Equal(Bean.jumpForce * Time.fixedDeltaTime / Bean.thisRigd.mass + PeaGame.Engine.Dynamics.Physics.gravity.Y * Time.fixedDeltaTime, Bean.thisRigd.velocity.Y, 0.3f);
        Assert.Equal(jumps + 1, rig.CountSounds("jump"));

        // Knocked back: not even the buff jumps.
        Bean.Impacted(Vector3.Zero, 1f);
        float before = Bean.thisRigd.velocity.Y;
        // Calls the jump button's handler directly. The buff still has time left, so only the
        // knock-back can be what refuses this jump.
        Panel.JumpBtnDown();
        host.Step();
        Assert.True(Bean.thisRigd.velocity.Y < before);
        Assert.Equal(PlayerState.Impact, Bean.nowState);
    }

    [Fact]
    public void Walking_off_a_ledge_gives_no_jump_in_the_air_once_the_ground_is_well_behind()
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        // The hub's ground ends at x = 12; the fall must not kill before the jump is tried.
        Bean.dieHigh = -100f;
        // Starts 1.5 units inside the edge, so the bean stands on the ground first and then walks
        // off it by itself.
        Bean.transform.position = new Vector3(10.5f, 0.05f, 0f);
        host.Step(5);
        Assert.True(Bean.isOnGround);
        int jumps = rig.CountSounds("jump");
        host.KeyDown(Key.D);
        Assert.True(host.StepUntil(() => !Bean.isOnGround, 60));
        host.KeyUp(Key.D);
        Assert.NotEqual(PlayerState.Jump, Bean.nowState);
        // Well past any grace after leaving the edge.
        host.StepSeconds(0.3f);
        // The wait was 15 steps of 0.02 s, more than twice the 7 frames after which the ledge
        // theory further down refuses a jump.
        Assert.False(Bean.isOnGround);
        float falling = Bean.thisRigd.velocity.Y;
        Assert.True(falling < -1f, $"vy {falling}");
        host.PressKey(Key.Space);
        host.Step(2);
        Assert.NotEqual(PlayerState.Jump, Bean.nowState);
        Assert.Equal(jumps, rig.CountSounds("jump"));
        // The fall must go on gaining speed; a refused jump may not even slow it.
        Assert.True(Bean.thisRigd.velocity.Y < falling, $"vy {Bean.thisRigd.velocity.Y} after {falling}");
    }

    [Fact]
    public void A_released_stick_leaves_the_bean_and_its_facing_alone()
    {
        using var rig = Playing();
        Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, 30, 0);
        Bean.modelT.localEulerAngles = new Vector3(0, 200, 0);
        HoldStick(rig, new Vector2(1, 0));
        // Three steps leave the turn unfinished on purpose: from 200 towards 120, about 49 of the
        // 80 degrees remain. If the model went on turning after the release, the facing would
        // change visibly.
        rig.host.Step(3);
        rig.host.PointerUp(450, 300, 1);
        rig.host.Step();
        Assert.False(Panel.moveJoystick.touched);
        // Recorded one step after the release, when the stick is known to be untouched, so the 30
        // steps that follow must change nothing.
        var at = Bean.transform.position;
        float facing = Bean.modelT.localEulerAngles.Y;
        rig.host.Step(30);
        Assert.Equal(at, Bean.transform.position);
        Assert.Equal(facing, Bean.modelT.localEulerAngles.Y, 0.001f);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
    }

    [Fact]
    public void Walking_plays_the_footstep_loop_on_the_bean_and_sets_the_walk_animation_until_it_stops()
    {
        using var rig = Playing();
        var source = Bean.GetComponent<AudioSource>()!;
        var anim = Bean.animController;
        Assert.False(anim.GetBool("toMove"));
        Assert.True(anim.GetBool("toIdle"));
        HoldStick(rig, new Vector2(0, 1));
        rig.host.Step(3);
        Assert.Equal(PlayerState.Move, Bean.nowState);
        Assert.True(anim.GetBool("toMove"));
        Assert.False(anim.GetBool("toIdle"));
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        // The clip's name may carry a path, so only the part after the last slash is compared.
        Assert.Equal("walk", source.clip!.name.Split('/')[^1]);

        rig.host.PointerUp(300, 450, 1);
        rig.host.Step();
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        Assert.False(source.isPlaying);
        Assert.False(anim.GetBool("toMove"));
        Assert.True(anim.GetBool("toIdle"));
        // The last sound event of the bean has to be the stop, which also shows that the loop was
        // not started again after it.
        var last = rig.host.Sounds.Last(e => e.SourceObject == Bean.name);
        Assert.Equal(AudioEventKind.Stop, last.Kind);
    }

    [Fact]
    public void A_jump_that_does_not_lift_off_drops_the_ground_at_once_and_finds_it_again_after_the_cool_down()
    {
        using var rig = Playing(gravity: true);
        rig.host.Step(5);
        // With no force the jump begins but the bean never leaves the floor. Only the cool-down
        // then decides when the ground counts again.
        Bean.jumpForce = 0f;
        host(rig).PointerDown(Centre(Panel.jumpBtn!).X, Centre(Panel.jumpBtn!).Y, 3);
        rig.host.Step();
        Assert.False(Bean.isOnGround);
        Assert.Equal(PlayerState.Jump, Bean.nowState);
        // The jump's own animation flag, which the bean's stretch follows.
        Assert.Equal((true, false), (Bean.animController.GetBool("toJump"), Bean.animController.GetBool("toIdle")));
        // Together with the step of the press this makes 5 steps without ground; after 3 more it
        // is back. The cool-down therefore ends between 0.10 and 0.16 s after the jump.
        rig.host.Step(4);
        Assert.False(Bean.isOnGround);
        rig.host.Step(3);
        Assert.True(Bean.isOnGround);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        Assert.Equal((false, true), (Bean.animController.GetBool("toJump"), Bean.animController.GetBool("toIdle")));
    }

    [Theory]
    // whether a walking key is held through the jump; the state the bean lands in
    [InlineData(true, PlayerState.Move)]
    [InlineData(false, PlayerState.Idle)]
    public void Landing_walks_on_or_stands_by_the_stick_in_the_frame_it_lands(bool walking, PlayerState landed)
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        host.Step(5);
        // A low hop, walking toward open ground.
        Bean.jumpForce *= 0.5f;
        if (walking) host.KeyDown(Key.A);
        host.PressKey(Key.Space);
        // The bean still counts as grounded right after the key press, so the test waits for
        // lift-off before it waits for the landing.
        Assert.True(host.StepUntil(() => !Bean.isOnGround, 10));
        // Counted after take-off, so footsteps from before the jump are left out and only the
        // flight and the landing are examined.
        int soundsBefore = host.Sounds.Count;
        Assert.True(host.StepUntil(() => Bean.isOnGround, 200));
        Assert.Equal(MapType.MainMap, Level.nowMap);
        // No step lies between the landing and this check: the state must be right in the landing
        // frame, without passing through the other one.
        Assert.Equal(landed, Bean.nowState);
        // No footstep loop started (and stopped again) for a bean that lands standing.
        if (!walking) Assert.DoesNotContain(host.Sounds.Skip(soundsBefore), e => e.Kind == AudioEventKind.Play && e.Loop);
        if (walking) host.KeyUp(Key.A);
    }

    /// <summary>
    /// The grace after leaving the edge ends between 4 and 7 frames, that is between 0.08 and 0.14
    /// s, and exists only in the desktop edition: without it, a press one frame late is already
    /// refused.
    /// </summary>
    [Theory]
    // frames (0.02 s each) between the ground going from under the bean and the press; desktop edition; whether it jumps
    [InlineData(1, true, true)]
    [InlineData(4, true, true)]
    [InlineData(7, true, false)]
    [InlineData(10, true, false)]
    [InlineData(1, false, false)]
    public void Just_after_walking_off_a_ledge_a_jump_still_counts_as_from_the_ground(int framesOff, bool desktop, bool jumps)
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        // Set after the level is built and still effective, so the edition is read during play and
        // not only at the start.
        host.world.launch.DesktopEdition = desktop;
        // Walk north off the hub's edge (at z = 12).
        PlaceBean(new Vector3(0, 0.05f, 10.5f));
        host.Step(5);
        Assert.True(Bean.isOnGround);
        host.KeyDown(Key.W);
        Assert.True(host.StepUntil(() => !Bean.isOnGround, 200));
        // StepUntil has already run the first frame without ground, so one less is needed: for 4
        // frames, 3 more steps follow.
        host.Step(framesOff - 1);
        int sounds = rig.CountSounds("jump");
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(jumps, Bean.nowState == PlayerState.Jump);
        Assert.Equal(jumps ? sounds + 1 : sounds, rig.CountSounds("jump"));
        // A grace jump rises as high as one from the ground: the fall it had begun does not eat into it.
        float fromStill = Bean.jumpForce * Time.fixedDeltaTime / Bean.thisRigd.mass + PeaGame.Engine.Dynamics.Physics.gravity.Y * Time.fixedDeltaTime;
        // After a few frames of falling the speed is negative; adding the push to it would end
        // below this value by more than 0.02. The fall must be cleared before the push.
        if (jumps) Assert.Equal(fromStill, Bean.thisRigd.velocity.Y, 0.02f);
        else Assert.True(Bean.thisRigd.velocity.Y < 0f);
    }

    /// <summary>
    /// The presses come 1 and 3 frames after take-off, inside the time in which a bean that walked
    /// off a ledge could still jump. Having jumped must use up that grace.
    /// </summary>
    [Theory]
    // frames between a jump from the ground and a second press (inside the ledge grace), desktop edition
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_second_press_just_after_a_jump_gives_no_second_jump(int framesAfter, bool desktop)
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        host.world.launch.DesktopEdition = desktop;
        host.Step(5);
        Assert.True(Bean.isOnGround);
        int sounds = rig.CountSounds("jump");
        host.PressKey(Key.Space);
        host.Step(framesAfter);
        Assert.Equal(PlayerState.Jump, Bean.nowState);
        float rising = Bean.thisRigd.velocity.Y;
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal(sounds + 1, rig.CountSounds("jump"));
        // Compared with the speed just before the press: without another push it cannot have
        // grown.
        Assert.True(Bean.thisRigd.velocity.Y <= rising, $"vy {Bean.thisRigd.velocity.Y} after {rising}");
    }

    /// <summary>
    /// The press is remembered for a limit between 4 and 7 frames, that is 0.08 to 0.14 s, and only
    /// in the desktop edition. The row with 20 frames shows that a much older press does not come
    /// back either.
    /// </summary>
    [Theory]
    // frames before the landing at which jump is pressed in the air; desktop edition; whether the bean jumps on landing
    [InlineData(2, true, true)]
    [InlineData(4, true, true)]
    [InlineData(7, true, false)]
    [InlineData(20, true, false)]
    [InlineData(2, false, false)]
    public void A_jump_pressed_shortly_before_landing_is_taken_on_landing(int framesEarly, bool desktop, bool jumps)
    {
        using var rig = Playing(gravity: true);
        var host = rig.host;
        host.world.launch.DesktopEdition = desktop;
        // A first drop measures how long the fall takes; the second is the same fall with the press.
        PlaceBean(new Vector3(0, 2f, 0));
        host.Step();
        // Starts at 1 for the step just made. The loop gives up at 200 frames, so a bean that
        // never lands fails the next check's purpose instead of hanging the test.
        int fall = 1;
        while (!Bean.isOnGround && fall < 200) { host.Step(); fall++; }
        // The press has to fall well inside the flight, at least 5 frames after the drop begins.
        Assert.True(fall > framesEarly + 5, $"fall of {fall} frames");
        PlaceBean(new Vector3(0, 2f, 0));
        // With a fall of 30 frames and a press 4 early, this runs 26 steps. The 7 steps after the
        // press then reach the landing and leave 3 for the jump to start.
        host.Step(fall - framesEarly);
        Assert.False(Bean.isOnGround);
        host.PressKey(Key.Space);
        Assert.NotEqual(PlayerState.Jump, Bean.nowState);
        host.Step(framesEarly + 3);
        Assert.Equal(jumps, Bean.nowState == PlayerState.Jump);
        // The speed is checked as well as the state, so a Jump state without a real push would
        // fail.
        Assert.Equal(jumps, Bean.thisRigd.velocity.Y > 3f);
        // A press that came too early (or in a channel build, any press in the air) is not kept for a later landing.
        if (!jumps) Assert.Equal(0f, Bean.QueuedJumpLeft);
    }

    static void PlaceBean(Vector3 at)
    {
        // PlaceAt takes a transform, so a bare object carries the position.
        var point = new GameObject("BeanPlace");
        point.transform.position = at;
        Bean.PlaceAt(point.transform);
        // The speed is zeroed here so that each drop starts from rest and two drops from one
        // height take the same number of frames.
        Bean.thisRigd.velocity = Vector3.Zero;
    }

    static HeadlessHost host(LevelRig rig) => rig.host;

    /// <summary>
    /// The slanted push is about as strong as the straight ones: 390 along both axes gives a length
    /// of about 551.
    /// </summary>
    [Theory]
    // the blast's push (a force for one step): along X, along Z, and slanted backwards
    [InlineData(550f, 0f)]
    [InlineData(0f, 550f)]
    [InlineData(-390f, -390f)]
    public void A_blast_pushes_the_bean_but_its_slide_dies_away_on_the_ground_once_the_knock_back_is_over(float pushX, float pushZ)
    {
        // The real level: the hub's ground has the game's own friction.
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        new PeaGameDefinition().Install(world);
        using var h = new HeadlessHost(world, PeaGameDefinition.BootScene);
        Assert.True(h.StepUntil(() => PanelManager.instance != null && Panels.nowOpenPanel == PanelType.MainMenuPanel, 600));
        h.Step();
        h.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        // Both conditions are needed: the hint's button can be clicked only once the controls are
        // open and the hint is showing.
        Assert.True(h.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel && Hint.gameObject.activeSelf, 900));
        h.Click(Hint.confrimBtn.gameObject);
        // Changed only after loading, so from here on a frame is one physics step.
        h.frameSeconds = Time.fixedDeltaTime;
        h.StepSeconds(1f);
        Assert.True(Bean.isOnGround);
        // Standing still for a second has put the body to sleep: the blast must still push it.
        var push = new Vector3(pushX, 0, pushZ);
        var way = Vector3.Normalize(push);
        Bean.Impacted(push, 0.3f);
        h.StepSeconds(0.2f);
        var v = Bean.thisRigd.velocity;
        // The dot product is the speed along the push, so one limit serves the three directions.
        // It is read 0.2 s into a knock-back of 0.3 s, while walking cannot yet interfere.
        Assert.True(Vector3.Dot(v, way) > 3f, $"pushed at {v}");
        var pushedTo = Bean.transform.position;
        h.StepSeconds(1.5f);
        Assert.NotEqual(PlayerState.Impact, Bean.nowState);
        v = Bean.thisRigd.velocity;
        // Only X and Z are measured; the vertical speed says nothing about the slide.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 0.05f);
        // The slide dies away on the ground within a few units, long before the hub's walls would stop it.
        var slide = Bean.transform.position - pushedTo;
        Assert.InRange(new Vector2(slide.X, slide.Z).Length(), 0f, 4f);
        var at = Bean.transform.position;
        h.StepSeconds(1f);
        // Measures distance as well as speed, which catches a slow creep: within this last second
        // the bean may move at most 0.05 units.
        var slid = Bean.transform.position - at;
        Assert.InRange(new Vector2(slid.X, slid.Z).Length(), 0f, 0.05f);
    }

    [Fact]
    public void Off_the_ground_the_bean_keeps_its_sideways_speed()
    {
        using var rig = Playing(gravity: true);
        PlaceBean(new Vector3(0, 4f, 0));
        // The ground checker finds the ground gone in the first step.
        rig.host.Step();
        Assert.False(Bean.isOnGround);
        // Given only after the ground is known to be gone, so that the braking on the ground
        // cannot take any of it.
        Bean.thisRigd.velocity = new Vector3(3f, 0f, -2f);
        rig.host.Step(10);
        // The bean must still be in the air here, or a landing could have changed the sideways
        // speed.
        Assert.False(Bean.isOnGround);
        var v = Bean.thisRigd.velocity;
        Assert.Equal(3f, v.X, 0.05f);
        Assert.Equal(-2f, v.Z, 0.05f);
    }

    [Fact]
    public void Knock_back_keeps_the_longest_time_ignores_walking_and_outlives_a_teleport()
    {
        using var rig = Playing();
        var h = rig.host;
        Bean.Impacted(Vector3.Zero, 2f);
        h.StepSeconds(0.5f);
        // At this point 1.5 s remain, and the shorter knock-back must not cut them down. After 1.2
        // s more the bean is still held, although 0.5 s alone would have run out; after another
        // 0.4 s, 2.1 s in total, it is free.
        Bean.Impacted(Vector3.Zero, 0.5f);
        var at = Bean.transform.position;
        HoldStick(rig, new Vector2(1, 0));
        h.StepSeconds(1.2f);
        Assert.Equal(PlayerState.Impact, Bean.nowState);
        // The stick has been held the whole time, so an unchanged position shows that walking was
        // ignored.
        Assert.Equal(at, Bean.transform.position);
        h.StepSeconds(0.4f);
        Assert.NotEqual(PlayerState.Impact, Bean.nowState);
        h.PointerUp(450, 300, 1);

        Bean.Impacted(Vector3.Zero, 1f);
        h.StepSeconds(0.2f);
        Bean.TeleportToMap(MapType.MainMap);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        // The teleport sets the state to Idle but leaves the timer running: 1 s less the 0.2 s
        // already spent is about 0.8 s.
        float left = Bean.ImpactTimeLeft;
        Assert.InRange(left, 0.75f, 0.85f);
        // A new, shorter knock-back brings the Impact state back and takes over the longer time
        // left. It still holds 0.06 s before that time ends and is over 0.04 s after it.
        Bean.Impacted(Vector3.Zero, 0.1f);
        h.StepSeconds(left - 0.06f);
        Assert.Equal(PlayerState.Impact, Bean.nowState);
        h.StepSeconds(0.1f);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
    }

    /// <summary>
    /// The limit itself is survived: exactly at dieHigh the bean lives, and 0.001 below it dies.
    /// Gravity is off, so the height does not change between the steps.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.001f, true)]
    public void Falling_below_the_death_height_kills_once_and_stops_the_game(float belowDieHigh, bool dies)
    {
        using var rig = Playing();
        int states = rig.StatesSent().Count;
        // Beside the hub's ground, so that nothing pushes the body back up.
        Bean.transform.position = new Vector3(30f, Bean.dieHigh + belowDieHigh, 0f);
        // Three steps below the limit must still report the death just once, which is why the list
        // of states sent has a single entry.
        rig.host.Step(3);
        Assert.Equal(dies ? PlayerState.Die : PlayerState.Idle, Bean.nowState);
        Assert.Equal(dies, Panel.deathHintPanel.activeSelf);
        Assert.Equal(dies ? 0f : 1f, Time.timeScale);
        Assert.Equal(dies ? new[] { 5 } : Array.Empty<int>(), rig.StatesSent().Skip(states).ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Death_notice_stops_the_countdown_until_a_button_revives_here_with_the_buff_or_sends_home(bool revive)
    {
        using var rig = Playing();
        Bean.TeleportToMap(MapType.BridgeMap);
        var map = rig.MapObject(MapType.BridgeMap).GetComponent<Map>()!;
        // Six units from the arrival point, so that being put back on it is visible in the
        // position.
        Bean.transform.position = map.TPpoint.position + new Vector3(0, 0, 6);
        Bean.PlayerDieEvent();
        // Checked without a step in between: time stops within PlayerDieEvent itself.
        Assert.Equal(0f, Time.timeScale);
        float left = Level.ResidueTime;
        // The host goes on for a second while game time stands still, so the countdown must be
        // exactly equal afterwards.
        rig.host.StepSeconds(1f);
        Assert.Equal(left, Level.ResidueTime);

        rig.host.Click((revive ? Panel.deathHintConfrimBtn : Panel.deathHintCancelBtn).gameObject);
        Assert.False(Panel.deathHintPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        var home = revive ? MapType.BridgeMap : MapType.MainMap;
        Assert.Equal(home, Level.nowMap);
        Assert.Equal(Level.mapDic[home].GetComponent<Map>()!.TPpoint.position, Bean.transform.position);
        Assert.Equal(revive ? 15f : 0f, Bean.infiJumpTime, 0.1f);
        Assert.Equal(revive, Panel.infinityJumpTimeText.transform.parent!.gameObject.activeSelf);
        rig.host.StepSeconds(0.5f);
        Assert.True(Level.ResidueTime < left - 0.4f);
        // Half a second of the 15 has been used, and 14.5 is rounded up, so the display still says
        // 15.
        if (revive) Assert.Equal("剩余时间：15s", Panel.infinityJumpTimeText.text);
    }

    [Theory]
    // the button that puts the bean back on a map's arrival point
    [InlineData("reset")]
    [InlineData("revive")]
    [InlineData("home after death")]
    public void Each_way_back_to_an_arrival_point_leaves_the_fall_and_run_speed_behind(string way)
    {
        using var rig = Playing();
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.ConfirmHintIfShown();
        // The two buttons of the death notice need a death first; the reset button works during
        // normal play.
        if (way != "reset") Bean.PlayerDieEvent();
        Bean.thisRigd.velocity = new Vector3(3f, -6f, 4f);
        TurnLookAndFacing();
        var button = way switch { "reset" => Panel.resetBtn, "revive" => Panel.deathHintConfrimBtn, _ => Panel.deathHintCancelBtn };
        rig.host.Click(button.gameObject);
        // The map is read after the click, so this is the hub for the way home and the bridge map
        // for the other two.
        Assert.Equal(Level.mapDic[Level.nowMap].GetComponent<Map>()!.TPpoint.position, Bean.transform.position);
        // No step is made after the click, so the old speed must be cleared by the placing itself
        // and never act on the new position.
        Assert.Equal(Vector3.Zero, Bean.thisRigd.velocity);
        AssertFacingTheArrivalWay();
    }

    /// <summary>Turns the look (yaw and pitch) and the bean's facing away from the rest position.</summary>
    static void TurnLookAndFacing()
    {
        Bean.cameraHoriRotT.localEulerAngles = new Vector3(0, 130f, 0);
        Bean.cameraVertRotT.localEulerAngles = new Vector3(25f, 0, 0);
        Bean.modelT.localEulerAngles = new Vector3(0, 250f, 0);
    }

    /// <summary>Back on an arrival point the bean faces the point's way with the camera straight behind it.</summary>
    static void AssertFacingTheArrivalWay()
    {
        // These are the three angles that TurnLookAndFacing turns away, so a test using both
        // methods sees each of them brought back.
        Assert.Equal(Vector3.Zero, Bean.cameraHoriRotT.localEulerAngles);
        Assert.Equal(Vector3.Zero, Bean.cameraVertRotT.localEulerAngles);
        Assert.Equal(Vector3.Zero, Bean.modelT.localEulerAngles);
    }

    /// <summary>
    /// In the third and fourth rows the flag has been reached too, but outside the desktop edition
    /// it does not count. In the last two, going out and in through the doors starts a new visit,
    /// and the checkpoint of the earlier one is forgotten.
    /// </summary>
    [Theory]
    // desktop edition, whether the player leaves through a door and comes back after the checkpoint; where it
    // revives; language; what the death notice says of it
    [InlineData(true, false, "checkpoint", "en", "Come back at the last flag you passed with 15 s of infinite jump")]
    [InlineData(true, false, "checkpoint", "zh", "从你走过的复活点复活并获得15秒无限跳跃")]
    [InlineData(false, false, "arrival", "en", "Watch a video to come back at this map's start with 15 s of infinite jump")]
    [InlineData(false, false, "arrival", "zh", "看视频从本地图的起点复活并获得15秒无限跳跃")]
    [InlineData(true, true, "arrival", "en", "Come back at this map's start with 15 s of infinite jump")]
    [InlineData(true, true, "arrival", "zh", "从本地图的起点复活并获得15秒无限跳跃")]
    public void A_revive_comes_back_at_the_checkpoint_reached_on_this_visit_in_the_desktop_edition(bool desktop, bool leftAndCame, string expected, string language, string notice)
    {
        using var rig = Playing();
        rig.host.world.launch.DesktopEdition = desktop;
        rig.ConfirmHintIfShown();
        Bean.TeleportToMap(MapType.BridgeMap);
        var map = rig.MapObject(MapType.BridgeMap);
        var flag = new GameObject("Checkpoint", map.transform);
        var point = new GameObject("RevivePoint", flag.transform);
        // Nine units beyond the arrival point, so the two possible places of revival cannot be
        // confused.
        point.transform.position = map.GetComponent<Map>()!.TPpoint.position + new Vector3(0, 0, 9);
        var checkpoint = flag.AddComponent<SaveRevivePoint>();
        checkpoint.revivePoint = point.transform;
        checkpoint.Reach(Bean.gameObject);
        if (leftAndCame)
        {
            rig.Door(MapType.BridgeMap, MapType.MainMap).Pass(Bean.gameObject);
            rig.Door(MapType.MainMap, MapType.BridgeMap).Pass(Bean.gameObject);
            rig.ConfirmHintIfShown();
        }
        // Dies 4 units past the checkpoint, away from both places, so the bean has to be moved in
        // either case.
        Bean.transform.position = point.transform.position + new Vector3(0, 0, 4);
        TurnLookAndFacing();
        LocalizationManager.GetInstance.setLang(language);
        Bean.PlayerDieEvent();
        rig.host.Step();
        // The notice says where the revive comes back, in the words of the edition.
        Assert.Equal(notice, Panel.deathHintText!.GetComponent<Text>()!.text);
        rig.host.Click(Panel.deathHintConfrimBtn.gameObject);
        Assert.Equal(MapType.BridgeMap, Level.nowMap);
        var at = expected == "checkpoint" ? point.transform.position : map.GetComponent<Map>()!.TPpoint.position;
        Assert.Equal(at, Bean.transform.position);
        Assert.Equal(PlayerState.Idle, Bean.nowState);
        AssertFacingTheArrivalWay();
    }

    /// <summary>
    /// Whole values stay as they are, 15 gives 15, while 14.2 also gives 15 and 0.1 gives 1: the
    /// display never reads 0 while time is left.
    /// </summary>
    [Theory]
    [InlineData(15f, "剩余时间：15s")]
    [InlineData(14.2f, "剩余时间：15s")]
    [InlineData(0.1f, "剩余时间：1s")]
    public void Infinite_jump_time_shows_whole_seconds_rounded_up(float left, string text)
    {
        using var rig = new LevelRig();
        Panel.UpdateInifinityJumpTime(left);
        Assert.Equal(text, Panel.infinityJumpTimeText.text);
    }

    [Fact]
    public void The_buff_runs_out_and_hides_its_display()
    {
        using var rig = Playing();
        Bean.InfiJumpBuffOn(0.5f);
        // The second buff adds to the first, 1 s in all. After 0.9 s, 0.1 s is left and shows as
        // 1; if the second had replaced the first, the display would be gone by then. After 1.05 s
        // it is hidden.
        Bean.InfiJumpBuffOn(0.5f);
        Assert.True(Panel.infinityJumpTimeText.transform.parent!.gameObject.activeSelf);
        rig.host.StepSeconds(0.9f);
        Assert.Equal("剩余时间：1s", Panel.infinityJumpTimeText.text);
        Assert.True(Panel.infinityJumpTimeText.transform.parent!.gameObject.activeSelf);
        rig.host.StepSeconds(0.15f);
        Assert.False(Panel.infinityJumpTimeText.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_die_key_and_the_speed_readout_work_only_in_development_mode(bool dev)
    {
        using var rig = Playing(dev: dev);
        // D walks right, also in development mode; the kill key is K.
        rig.host.PressKey(Key.D);
        rig.host.Step();
        Assert.NotEqual(PlayerState.Die, Bean.nowState);
        rig.host.PressKey(Player.DevDieKey);
        rig.host.Step();
        // Compares both ways: the key must kill in development mode and must do nothing outside
        // it.
        Assert.Equal(dev, Bean.nowState == PlayerState.Die);
        // Called directly in both modes; outside development mode the readout has to stay hidden
        // and its text empty.
        Panel.ChangePlayerSpeed(0.5f);
        Assert.Equal(dev, Panel.test!.gameObject.activeSelf);
        Assert.Equal(dev ? "移速参数\n5.5" : "", Panel.test.text);
    }

    [Fact]
    public void Touching_a_pea_scores_it_and_pauses_the_walk_briefly()
    {
        using var rig = new LevelRig(gravity: true);
        rig.ConfirmHint();
        Bean.transform.position = new Vector3(-1, 0, -3.2f);
        rig.host.Step();
        HoldStick(rig, new Vector2(0, 1));
        // The stick stays held from here to the end, so the stop and the new start below come from
        // the pea and not from the input.
        Assert.True(rig.host.StepUntil(() => Level.levelScore == 100, 120));
        Assert.Equal("100/833600", Panel.peaNowScoreText.text);
        Assert.True(Bean.MovePauseLeft > 0f);
        float z = Bean.transform.position.Z;
        rig.host.Step(4);
        // For 4 frames the bean may hardly move, and 8 frames later it must have gained more than
        // 0.2 units: the pause is short and ends by itself.
        Assert.Equal(z, Bean.transform.position.Z, 0.02f);
        rig.host.Step(8);
        Assert.True(Bean.transform.position.Z > z + 0.2f);
    }

    [Fact]
    public void A_teleport_to_a_map_without_an_arrival_point_is_refused_with_an_error_line()
    {
        using var rig = Playing();
        rig.MapObject(MapType.BridgeMap).GetComponent<Map>()!.TPpoint = null;
        var at = Bean.transform.position;
        Bean.TeleportToMap(MapType.BridgeMap);
        // Exactly this one error line is expected, so the refusal may not cause further errors
        // after it.
        Assert.Equal(new[] { "引用错误" }, rig.host.Log.Errors);
        Assert.Equal(at, Bean.transform.position);
        // Neither position nor current map may change, so the arrival point has to be checked
        // before anything is moved.
        Assert.Equal(MapType.MainMap, Level.nowMap);
    }

    [Fact]
    public void A_teleport_to_the_test_map_is_refused()
    {
        using var rig = Playing();
        var at = Bean.transform.position;
        Bean.TeleportToMap(MapType.Test);
        // Only asks that the line is among the errors, so other lines would not fail the test,
        // unlike the exact list above.
        Assert.Contains("异常地图", rig.host.Log.Errors);
        Assert.Equal(at, Bean.transform.position);
    }
}
