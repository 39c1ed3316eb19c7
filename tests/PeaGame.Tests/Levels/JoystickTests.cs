/*
 * Plays touch, keys, mouse and gamepad through the level's host and checks what the two sticks
 * report, how the bean walks, how its camera turns and how notices answer. Most tests set some
 * input, step the host and then read the stick or the camera. What a frame reads as look input
 * acts in the physics step of the next frame, so a few more steps usually come before the yaw is
 * read. Bean, Panel, Hint and Level come from LevelRig's static members, so a rig has to be built
 * before they are used. The follower test builds a small canvas of its own instead.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.level;
using PeaGame.player;
using static PeaGame.Tests.Levels.LevelRig;

namespace PeaGame.Tests.Levels;

/// <summary>
/// Finger positions are screen pixels with y growing upwards: a move from (300, 300) to (300, 450)
/// walks the bean forward. The last argument of the pointer calls is the finger's id and has to
/// stay the same from press to release, as the sticks tell fingers apart by it.
/// </summary>
public sealed class JoystickTests
{
    /// <summary>
    /// Lies on the look area. At the same height x = 500 already belongs to the move side, which
    /// the test of a finger leaving the area relies on.
    /// </summary>
    static readonly Vector2 LookPress = new(1000, 500);

    /// <summary>
    /// Gives a level with its opening hint confirmed and a frame as long as one physics step, so
    /// that a number of frames is also a number of physics steps and turns and distances can be
    /// reckoned exactly. The caller disposes the rig.
    /// </summary>
    static LevelRig Playing()
    {
        var rig = new LevelRig();
        rig.ConfirmHint();
        rig.host.frameSeconds = Time.fixedDeltaTime;
        return rig;
    }

    /// <summary>
    /// Ten pixels in one frame are a full input: 5 gives 0.5, and 25 is cut to 1. Each frame counts
    /// its own movement, so 10 and then -3 gives 1 and then -0.3. Moves of 0.4 are held back twice;
    /// the third brings the sum to 1.2 and the input to 0.12.
    /// </summary>
    [Theory]
    // finger movement per frame (x px) after a press; input x read after each of those frames
    [InlineData(new[] { 0f }, new[] { 0f })]
    [InlineData(new[] { 5f }, new[] { 0.5f })]
    [InlineData(new[] { 25f }, new[] { 1f })]
    [InlineData(new[] { 10f, -3f }, new[] { 1f, -0.3f })]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f }, new[] { 0f, 0f, 0.12f })]
    public void Look_input_grows_with_the_movement_of_a_frame_up_to_ten_pixels_and_small_moves_add_up(float[] moves, float[] inputs)
    {
        using var rig = Playing();
        var look = Panel.rotJoystick;
        var p = LookPress;
        rig.host.PointerDown(p.X, p.Y, 4);
        rig.host.Step();
        // A press alone is no movement: the input starts from wherever the finger came down.
        Assert.Equal(Vector2.Zero, look.Direction);
        Assert.False(look.drag);
        for (int i = 0; i < moves.Length; i++)
        {
            p.X += moves[i];
            // A zero entry sends no move at all, so it stands for a finger that rests.
            if (moves[i] != 0f) rig.host.PointerMove(p.X, p.Y, 4);
            rig.host.Step();
            // Below a pixel the look control reports nothing to the player.
            float passed = look.drag ? look.Direction.X : 0f;
            Assert.Equal(inputs[i], passed, 0.0001f);
        }
    }

    [Fact]
    public void The_look_input_of_a_frame_turns_the_camera_in_the_next_physics_steps_alongside_walking()
    {
        using var rig = Playing();
        // With this speed a full look input turns 100 * 0.02 = 2 degrees in each physics step,
        // which keeps the expected angles easy to follow.
        Bean.roateSpeed = 100f;
        var start = Bean.transform.position;
        rig.host.PointerDown(LookPress.X, LookPress.Y, 4);
        // Finger 1 walks while finger 4 looks. Its move is sent a frame before the look's, so that
        // walking is already under way when the turn is measured.
        rig.host.PointerDown(300, 300, 1);
        rig.host.PointerMove(300, 450, 1);
        rig.host.Step();
        rig.host.PointerMove(LookPress.X + 5, LookPress.Y, 4);
        rig.host.Step();
        // The frame that reads the 5 px has not turned the camera yet; the turn comes with the
        // next physics step.
        Assert.Equal(0f, Bean.cameraHoriRotT.localEulerAngles.Y, 0.0001f);
        var before = Bean.transform.position;
        rig.host.Step();
        // One physics step with input 0.5: both controls acted in it.
        Assert.Equal(0.5f * 100f * Time.fixedDeltaTime, Bean.cameraHoriRotT.localEulerAngles.Y, 0.001f);
        Assert.True(Bean.transform.position.Z > before.Z && before.Z > start.Z);
        rig.host.Step(3);
        // Still the 1 degree of that one step (0.5 * 100 * 0.02): the finger rests, so its input
        // must not be applied again in the three steps after it.
        Assert.Equal(1f, Bean.cameraHoriRotT.localEulerAngles.Y, 0.001f);
    }

    [Fact]
    public void The_look_control_follows_only_its_first_finger()
    {
        using var rig = Playing();
        var look = Panel.rotJoystick;
        rig.host.PointerDown(LookPress.X, LookPress.Y, 4);
        rig.host.Step();
        // Finger 5 comes and goes on the same area. Its release must not end the touch of finger
        // 4, whose next 5 px still give 0.5.
        rig.host.PointerDown(1300, 600, 5);
        rig.host.Step();
        rig.host.PointerUp(1300, 600, 5);
        rig.host.Step();
        Assert.True(look.IsTouched);
        rig.host.PointerMove(LookPress.X + 5, LookPress.Y, 4);
        rig.host.Step();
        Assert.Equal(0.5f, look.Direction.X, 0.0001f);
        rig.host.PointerUp(LookPress.X + 5, LookPress.Y, 4);
        rig.host.Step();
        Assert.False(look.IsTouched);
    }

    [Fact]
    public void A_finger_on_the_look_area_owns_the_look_until_it_leaves_the_area()
    {
        using var rig = Playing();
        Bean.roateSpeed = 100f;
        var look = Panel.rotJoystick;
        rig.host.PointerDown(LookPress.X, LookPress.Y, 4);
        rig.host.Step();
        // The mouse (or a pad) adds nothing while a finger is followed.
        rig.host.world.input.rightDragDelta = new Vector2(25, 0);
        rig.host.Step(3);
        Assert.Equal(0f, Bean.cameraHoriRotT.localEulerAngles.Y);
        Assert.True(look.IsTouched);

        // Out of the area (into the move side) the touch ends; what it moved on the way out is its last input.
        rig.host.PointerMove(500, LookPress.Y, 4);
        rig.host.Step(3);
        Assert.False(look.IsTouched);
        // Taken after the way out has been applied, so that the two later moves of the finger,
        // which is still down, show that it no longer turns the camera.
        float yaw = Bean.cameraHoriRotT.localEulerAngles.Y;
        rig.host.PointerMove(400, LookPress.Y, 4);
        rig.host.Step();
        rig.host.PointerMove(300, LookPress.Y, 4);
        rig.host.Step(3);
        Assert.Equal(yaw, Bean.cameraHoriRotT.localEulerAngles.Y);
        rig.host.PointerUp(300, LookPress.Y, 4);
    }

    [Fact]
    public void Hiding_and_showing_the_sticks_lets_go_of_the_fingers_they_followed()
    {
        using var rig = Playing();
        var stick = Panel.moveJoystick;
        var look = Panel.rotJoystick;
        rig.host.PointerDown(300, 300, 1);
        rig.host.PointerDown(LookPress.X, LookPress.Y, 4);
        rig.host.Step();
        Assert.True(stick.touched && look.IsTouched);
        // The fingers are lifted while the sticks are hidden: no release reaches them.
        stick.gameObject.SetActive(false);
        look.gameObject.SetActive(false);
        rig.host.PointerUp(300, 300, 1);
        rig.host.PointerUp(LookPress.X, LookPress.Y, 4);
        rig.host.Step();
        stick.gameObject.SetActive(true);
        look.gameObject.SetActive(true);
        // Both flags are read only after the sticks are back and a frame has run, so a touch
        // remembered from before the hiding would show here.
        rig.host.Step();
        Assert.False(stick.touched);
        Assert.False(look.IsTouched);
        // A new finger takes each again.
        rig.host.PointerDown(350, 350, 2);
        rig.host.PointerDown(LookPress.X, LookPress.Y, 5);
        rig.host.Step();
        Assert.True(stick.touched && look.IsTouched);
    }

    /// <summary>
    /// The area covers (0, 0) to (1000, 600) with its centre at (500, 300). The shoot offset (-300,
    /// -100) thus puts that button at (200, 200), and the gravy offset (100, -100) puts the other
    /// at (600, 200), each 100 px wide. A press at (800, 400) meets neither, and a hidden button is
    /// not taken although the finger is over its place.
    /// </summary>
    [Theory]
    // where the finger comes down (screen pixels), the follower that is hidden; the follower it takes
    [InlineData(200f, 200f, "", "shoot")]
    [InlineData(600f, 200f, "", "gravy")]
    [InlineData(200f, 200f, "shoot", "")]
    [InlineData(600f, 200f, "gravy", "")]
    [InlineData(800f, 400f, "", "")]
    public void A_follower_button_under_the_finger_moves_with_it_and_every_release_raises_both_up_events(float x, float y, string hidden, string taken)
    {
        // Collects the events in the order they are raised, so that order and number are checked
        // together.
        var events = new List<string>();
        LookJoystick look = null!;
        RectTransform shoot = null!, gravy = null!;
        using var host = TestWorld.Create(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = UiElement("LookArea", canvas.transform, Vector2.Zero, new Vector2(500, 300), new Vector2(1000, 600));
            // Followers are anchored at the area's pivot, where the finger's place in the area is measured from.
            shoot = UiElement("Shoot", area.transform, new Vector2(0.5f, 0.5f), new Vector2(-300, -100), new Vector2(100, 100));
            gravy = UiElement("Gravy", area.transform, new Vector2(0.5f, 0.5f), new Vector2(100, -100), new Vector2(100, 100));
            shoot.gameObject.SetActive(hidden != "shoot");
            gravy.gameObject.SetActive(hidden != "gravy");
            look = area.gameObject.AddComponent<LookJoystick>();
            look.shoot_Btn = shoot;
            look.gravy_Btn = gravy;
            look.shootDownEvent = () => events.Add("shoot down");
            look.shootUpEvent = () => events.Add("shoot up");
            look.gravyDownEvent = () => events.Add("gravy down");
            look.gravyUpEvent = () => events.Add("gravy up");
        });
        host.Step();
        var downs = taken == "" ? Array.Empty<string>() : new[] { taken + " down" };
        host.PointerDown(x, y, 1);
        host.Step();
        Assert.Equal(downs, events);
        host.PointerMove(x + 60, y + 30, 1);
        host.Step();
        var finger = new Vector2(x + 60, y + 30);
        // The taken button is centred on the finger, at (260, 230) for a press at (200, 200),
        // while the other one keeps its place.
        Assert.Equal(taken == "shoot" ? finger : new Vector2(200, 200), UISystem.ScreenRectOf(shoot.transform).center);
        Assert.Equal(taken == "gravy" ? finger : new Vector2(600, 200), UISystem.ScreenRectOf(gravy.transform).center);
        host.PointerUp(x + 60, y + 30, 1);
        host.Step();
        // The up events come in this order on a release even if neither button was taken, so a
        // handler has to cope with an up that had no down before it.
        Assert.Equal(downs.Concat(new[] { "shoot up", "gravy up" }), events);
        // Both are back at their rest places, whichever was moved.
        Assert.Equal(new Vector2(200, 200), UISystem.ScreenRectOf(shoot.transform).center);
        Assert.Equal(new Vector2(600, 200), UISystem.ScreenRectOf(gravy.transform).center);
    }

    /// <summary>A hit-taking UI element anchored at <paramref name="anchor"/> of its parent (1920x1080: canvas units are pixels).</summary>
    static RectTransform UiElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point the element does not stretch with its parent, so
        // sizeDelta is its whole size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return rt;
    }

    [Fact]
    public void The_move_stick_shows_its_base_under_the_first_finger_and_only_that_finger_ends_the_touch()
    {
        using var rig = Playing();
        var stick = Panel.moveJoystick;
        Assert.False(stick.background.gameObject.activeSelf);
        rig.host.PointerDown(250, 420, 1);
        rig.host.Step();
        Assert.True(stick.touched);
        Assert.True(stick.background.gameObject.activeSelf);
        // The base comes to the finger and not the other way round, which is why the press itself
        // gives no direction.
        Assert.Equal(new Vector2(250, 420), UISystem.ScreenRectOf(stick.background.transform).center);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // A second finger neither moves the stick nor ends the touch.
        rig.host.PointerDown(500, 200, 2);
        rig.host.PointerMove(500, 500, 2);
        rig.host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        rig.host.PointerUp(500, 500, 2);
        rig.host.Step();
        Assert.True(stick.touched);

        // Half the base's radius right gives 0.5; far beyond the rim the direction is cut to length 1.
        rig.host.PointerMove(250 + 75, 420, 1);
        rig.host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        Assert.Equal(new Vector2(75, 0), stick.handle.anchoredPosition);
        // The offset (-600, 800) is 1000 px long; cut to length 1 it keeps its angle and becomes
        // (-0.6, 0.8).
        rig.host.PointerMove(250 - 600, 420 + 800, 1);
        rig.host.Step();
        Assert.Equal(1f, stick.Direction.Length(), 0.0001f);
        Assert.Equal(new Vector2(-0.6f, 0.8f).X, stick.Direction.X, 0.0001f);

        // The release has to undo all of it: direction, handle and the visible base. A handle left
        // off centre would show at the next press.
        rig.host.PointerUp(250, 420, 1);
        rig.host.Step();
        Assert.False(stick.touched);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
        Assert.False(stick.background.gameObject.activeSelf);
    }

    [Theory]
    // screen size in pixels: the canvas scales its 1920x1080 units to it, and so does the stick's reach
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 1080)]
    public void The_stick_reaches_full_deflection_at_its_base_rim_on_any_screen_size(int width, int height)
    {
        using var rig = new LevelRig(screen: (width, height));
        rig.ConfirmHint();
        var stick = Panel.moveJoystick;
        float scale = UISystem.CanvasOf(stick.transform)!.scaleFactor;
        // Distance from centre to rim in screen pixels. For a base 300 units wide that is 150 px
        // at scale 1, and 100 px on 1280x720, where the scale is 2/3.
        float rimPixels = stick.background.sizeDelta.X / 2f * scale;
        // Given as shares of the screen so that the press lands on the move side at each size; on
        // 1920x1080 it is (288, 432).
        var press = new Vector2(width * 0.15f, height * 0.4f);
        rig.host.PointerDown(press.X, press.Y, 1);
        rig.host.Step();
        Assert.True(stick.touched);
        var baseCentre = UISystem.ScreenRectOf(stick.background.transform).center;
        // Compared with a small tolerance, because the base's place has gone through the canvas
        // scale and back.
        Assert.True(Vector2.Distance(press, baseCentre) < 0.01f, $"base at {baseCentre}, finger at {press}");
        rig.host.PointerMove(press.X + rimPixels * 0.5f, press.Y, 1);
        rig.host.Step();
        Assert.Equal(0.5f, stick.Direction.X, 0.001f);
        Assert.Equal(0f, stick.Direction.Y, 0.001f);
        rig.host.PointerMove(press.X, press.Y - rimPixels, 1);
        rig.host.Step();
        Assert.Equal(new Vector2(0f, -1f), stick.Direction);
        rig.host.PointerUp(press.X, press.Y, 1);
    }

    [Fact]
    public void Keys_hold_the_move_stick_from_its_rest_place_and_a_finger_pressed_meanwhile_is_ignored()
    {
        using var rig = Playing();
        var stick = Panel.moveJoystick;
        // Noted before any input, since a press moves the base. Keys must leave it here.
        var rest = stick.background.anchoredPosition;
        var start = Bean.transform.position;
        rig.host.KeyDown(Key.W);
        rig.host.KeyDown(Key.D);
        rig.host.Step();
        Assert.True(stick.HeldByDevice);
        Assert.True(stick.background.gameObject.activeSelf);
        Assert.Equal(1f, stick.Direction.Length(), 0.0001f);
        // Two keys at once are cut to length 1 like a finger beyond the rim, so each part is about
        // 0.7071 and walking diagonally is no faster.
        Assert.Equal(stick.Direction.X, stick.Direction.Y, 0.0001f);
        rig.host.Step(10);
        var moved = Bean.transform.position - start;
        Assert.True(moved.X > 0.2f && moved.Z > 0.2f, moved.ToString());
        rig.host.KeyUp(Key.W);
        rig.host.KeyUp(Key.D);
        rig.host.Step();
        Assert.False(stick.touched);
        Assert.Equal(rest, stick.background.anchoredPosition);

        rig.host.SetAxis(GamepadAxis.LeftX, -1f);
        rig.host.Step();
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        // This finger stays down to the end of the test. It neither takes the stick from the pad
        // now nor inherits it when the axis goes back to zero.
        rig.host.PointerDown(300, 300, 1);
        rig.host.Step();
        Assert.True(stick.HeldByDevice);
        rig.host.SetAxis(GamepadAxis.LeftX, 0f);
        rig.host.Step();
        Assert.False(stick.touched);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Keys_show_the_stick_base_only_where_a_thumb_would_hold_it(bool desktopEdition, bool baseShown)
    {
        using var rig = new LevelRig(desktop: desktopEdition);
        rig.ConfirmHint();
        // The same set-up as Playing, which offers no choice of edition.
        rig.host.frameSeconds = Time.fixedDeltaTime;
        var stick = Panel.moveJoystick;
        var start = Bean.transform.position;
        rig.host.KeyDown(Key.W);
        rig.host.Step(10);
        Assert.True(stick.HeldByDevice);
        // Only the picture depends on the edition; in both of them the key holds the stick and the
        // bean walks.
        Assert.Equal(baseShown, stick.background.gameObject.activeSelf);
        Assert.True(Bean.transform.position.Z - start.Z > 0.2f);
        rig.host.KeyUp(Key.W);
        rig.host.Step();
        Assert.False(stick.background.gameObject.activeSelf);
    }

    [Theory]
    // key held, stick direction it gives; the bean walks that way (camera yaw 0: +x right, +z forward)
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void Each_walking_key_holds_the_stick_its_own_way_and_the_bean_walks_there(Key key, float x, float y)
    {
        using var rig = Playing();
        var start = Bean.transform.position;
        rig.host.KeyDown(key);
        rig.host.Step();
        Assert.Equal(new Vector2(x, y), Panel.moveJoystick.Direction);
        rig.host.Step(10);
        var moved = Bean.transform.position - start;
        // Reckons the ten later steps only, leaving out the frame in which the key is first read.
        float walked = Bean.moveSpeed * 10 * Time.fixedDeltaTime;
        Assert.Equal(x * walked, moved.X, 0.05f);
        Assert.Equal(y * walked, moved.Z, 0.05f);
        rig.host.KeyUp(key);
    }

    [Fact]
    public void A_finger_on_the_move_stick_wins_over_keys_pressed_meanwhile()
    {
        using var rig = Playing();
        var stick = Panel.moveJoystick;
        rig.host.PointerDown(300, 300, 1);
        rig.host.Step();
        rig.host.PointerMove(375, 300, 1);
        rig.host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        // W alone would give (0, 1). The stick stays with whichever took it first: here the finger
        // keeps it from the key, just as a pad that holds it keeps it from a finger.
        rig.host.KeyDown(Key.W);
        rig.host.Step(3);
        Assert.False(stick.HeldByDevice);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        // Letting go of the key must not end a touch that belongs to the finger.
        rig.host.KeyUp(Key.W);
        rig.host.Step();
        Assert.True(stick.touched);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        rig.host.PointerUp(375, 300, 1);
    }

    [Theory]
    // left stick of a pad (y up); the stick direction it holds: a part tilt walks slower, a corner is cut to length 1
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0.6f, -0.3f, 0.6f, -0.3f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void A_pad_stick_walks_as_far_as_it_is_tilted(float padX, float padY, float x, float y)
    {
        using var rig = Playing();
        var start = Bean.transform.position;
        rig.host.SetAxis(GamepadAxis.LeftX, padX);
        rig.host.SetAxis(GamepadAxis.LeftY, padY);
        rig.host.Step();
        // (0.6, -0.3) is about 0.67 long and passes unchanged; (1, 1) is about 1.41 long and is
        // divided by that.
        Assert.Equal(x, Panel.moveJoystick.Direction.X, 0.001f);
        Assert.Equal(y, Panel.moveJoystick.Direction.Y, 0.001f);
        rig.host.Step(10);
        var moved = Bean.transform.position - start;
        float full = Bean.moveSpeed * 10 * Time.fixedDeltaTime;
        // The distance follows the tilt on each axis: half a tilt to the right covers half the
        // full distance in the same ten steps.
        Assert.Equal(x * full, moved.X, 0.05f);
        Assert.Equal(y * full, moved.Z, 0.05f);
    }

    [Theory]
    // look input (wheel notches, or a key held for 5 frames); the sign of the yaw change
    [InlineData(1f, null, 1)]
    [InlineData(-1f, null, -1)]
    [InlineData(0f, Key.E, 1)]
    [InlineData(0f, Key.Q, -1)]
    public void Wheel_up_turns_the_look_right_like_E_and_wheel_down_left_like_Q(float notches, Key? key, int sign)
    {
        using var rig = Playing();
        Bean.roateSpeed = 100f;
        // Set once and used once: the turn expected below is that of a single physics step, 2
        // degrees, although eight frames run in all.
        rig.host.world.input.mouseWheel = notches;
        if (key is { } k) rig.host.KeyDown(k);
        rig.host.Step(5);
        if (key is { } up) rig.host.KeyUp(up);
        rig.host.Step(3);
        // Angles read from 0 to 360, so a left turn of 2 degrees shows as 358. DeltaAngle gives it
        // as -2, which makes the sign usable.
        float turned = MathUtil.DeltaAngle(0f, Bean.cameraHoriRotT.localEulerAngles.Y);
        Assert.Equal(sign, Math.Sign(turned));
        // A notch is 30 px, beyond the 10 px of a full look input in one frame.
        if (notches != 0f) Assert.Equal(sign * 100f * Time.fixedDeltaTime, turned, 0.001f);
    }

    [Fact]
    public void A_look_movement_under_a_pixel_is_kept_and_turns_the_look_once_it_adds_up_to_one()
    {
        using var rig = Playing();
        Bean.roateSpeed = 100f;
        // Counted in one frame only, although three follow. If it were counted in each, the sum
        // would reach 1.5 px and the camera would turn already.
        rig.host.world.input.rightDragDelta = new Vector2(0.5f, 0);
        rig.host.Step(3);
        Assert.Equal(0f, Bean.cameraHoriRotT.localEulerAngles.Y);
        rig.host.world.input.rightDragDelta = new Vector2(0.5f, 0);
        rig.host.Step(3);
        // One pixel is a tenth of a full look input, for one step.
        Assert.Equal(0.1f * 100f * Time.fixedDeltaTime, Bean.cameraHoriRotT.localEulerAngles.Y, 0.001f);
    }

    [Fact]
    public void Mouse_drag_keys_wheel_and_right_stick_turn_the_look()
    {
        using var rig = Playing();
        Bean.roateSpeed = 100f;
        rig.host.world.input.rightDragDelta = new Vector2(25, 0);
        rig.host.Step(3);
        float afterDrag = Bean.cameraHoriRotT.localEulerAngles.Y;
        // 25 px are cut to a full input, so the drag gives 2 degrees and not 5.
        Assert.Equal(1f * 100f * Time.fixedDeltaTime, afterDrag, 0.001f);
        rig.host.KeyDown(Key.Q);
        rig.host.Step(10);
        rig.host.KeyUp(Key.Q);
        rig.host.Step(2);
        // Q turns left past zero from the 2 degrees of the drag, so the plain angle would jump to
        // the upper end of the circle; DeltaAngle keeps the difference negative.
        Assert.True(MathUtil.DeltaAngle(afterDrag, Bean.cameraHoriRotT.localEulerAngles.Y) < -1f);
        float yaw = Bean.cameraHoriRotT.localEulerAngles.Y;
        rig.host.SetAxis(GamepadAxis.RightY, 1f);
        rig.host.Step(10);
        rig.host.SetAxis(GamepadAxis.RightY, 0f);
        rig.host.Step(2);
        // Tilting the right stick up must leave the yaw alone and change only the pitch.
        Assert.Equal(yaw, Bean.cameraHoriRotT.localEulerAngles.Y, 0.001f);
        // Looking up is a negative pitch, which reads as an angle above 180.
        Assert.True(Bean.cameraVertRotT.localEulerAngles.X > 180f);
    }

    [Fact]
    public void Esc_opens_and_closes_the_in_game_settings()
    {
        using var rig = Playing();
        // States sent while the level started are left out of the comparison, so opening the
        // settings must send exactly one more.
        int states = rig.StatesSent().Count;
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(new[] { 4 }, rig.StatesSent().Skip(states).ToArray());
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
    }

    [Fact]
    public void Notices_block_steering_and_answer_to_confirm_and_cancel_keys_and_buttons()
    {
        using var rig = Playing();
        rig.host.KeyDown(Key.W);
        rig.host.Step();
        Assert.True(Panel.moveJoystick.HeldByDevice);
        Panel.TryToOpenHintPanel(HintType.挖矿提示);
        rig.host.Step(3);
        // W is still down here: an open notice takes the stick away from a held key.
        Assert.False(Panel.moveJoystick.touched);
        // A confirm just as a notice opens was meant for something else: ignored for the first 0.3 s.
        rig.host.PressKey(Key.Enter);
        Assert.True(Hint.gameObject.activeSelf);
        // Together with the frames already run this is past the 0.3 s guard, so the same key now
        // counts.
        rig.host.StepSeconds(0.35f);
        rig.host.PressKey(Key.Enter);
        Assert.False(Hint.gameObject.activeSelf);
        rig.host.Step();
        // The key was never let go, so it takes the stick again as soon as the notice is gone,
        // without a new press.
        Assert.True(Panel.moveJoystick.HeldByDevice);
        rig.host.KeyUp(Key.W);

        Panel.OpenLockHintPanel();
        rig.host.StepSeconds(0.35f);
        rig.host.SetButton(GamepadButton.South, true);
        rig.host.Step();
        rig.host.SetButton(GamepadButton.South, false);
        Assert.False(Panel.LockHintPanel.activeSelf);
        Assert.Equal(PlayerState.Idle, Bean.nowState);

        Bean.TeleportToMap(MapType.BridgeMap);
        Bean.PlayerDieEvent();
        // Escape must neither open the settings over the death notice nor answer it: the player
        // stays dead.
        rig.host.PressKey(Key.Escape);
        rig.host.Step();
        Assert.False(Panel.settingPanel.gameObject.activeSelf);
        Assert.Equal(PlayerState.Die, Bean.nowState);
        // No wait comes before this key, unlike the confirm above. It takes the free answer: home
        // to the main map, with infiJumpTime still at 0 because nothing was revived.
        rig.host.PressKey(Key.Backspace);
        Assert.False(Panel.deathHintPanel.activeSelf);
        Assert.Equal(MapType.MainMap, Level.nowMap);
        Assert.Equal(0f, Bean.infiJumpTime);
    }

    [Fact]
    public void The_gamepad_alone_revives_with_its_own_button_and_opens_the_settings()
    {
        using var rig = Playing();
        Bean.PlayerDieEvent();
        // Waits out the guard of the fresh notice before the button is pressed.
        rig.host.StepSeconds(0.35f);
        rig.host.SetButton(GamepadButton.North, true);
        rig.host.Step();
        rig.host.SetButton(GamepadButton.North, false);
        Assert.False(Panel.deathHintPanel.activeSelf);
        // A revive sets infiJumpTime to about 15, while going home leaves it at 0. The other death
        // tests tell the two answers apart by this value.
        Assert.Equal(15f, Bean.infiJumpTime, 0.1f);
        rig.host.SetButton(GamepadButton.Start, true);
        rig.host.Step();
        rig.host.SetButton(GamepadButton.Start, false);
        Assert.True(Panel.settingPanel.gameObject.activeSelf);
        // Behind the settings the stick does not steer.
        rig.host.SetAxis(GamepadAxis.LeftY, 1f);
        rig.host.Step(2);
        Assert.False(Panel.moveJoystick.touched);
    }

    /// <summary>
    /// Each row sets either a key or a button, not both. The times lie on both sides of the 0.3 s
    /// guard: presses after 0 and 0.1 s are to be ignored, those after 0.5 s answer the notice.
    /// </summary>
    public static TheoryData<bool, Key?, GamepadButton?, float> JumpKeysAtDeath => new()
    {
        // desktop edition, key, gamepad button, seconds after the death the press comes
        { false, Key.Space, null, 0f },
        { false, Key.Space, null, 0.1f },
        { false, Key.Space, null, 0.5f },
        { false, null, GamepadButton.South, 0.5f },
        { true, Key.Space, null, 0f },
        { true, Key.Space, null, 0.5f },
        { true, null, GamepadButton.South, 0.5f },
        { true, Key.Enter, null, 0.5f },
    };

    [Theory]
    [MemberData(nameof(JumpKeysAtDeath))]
    public void The_jump_and_confirm_keys_never_press_the_revive_video(bool desktop, Key? key, GamepadButton? pad, float after)
    {
        using var rig = new LevelRig(desktop: desktop);
        rig.ConfirmHint();
        rig.host.frameSeconds = Time.fixedDeltaTime;
        // Dying away from the main map makes the outcome visible: an ignored press leaves the
        // player on the bridge, an answered notice brings him home.
        Bean.TeleportToMap(MapType.BridgeMap);
        rig.host.Step();
        // The jump key is held through the fall and the death, then pressed again.
        if (key is { } held) rig.host.KeyDown(held);
        if (pad is { } heldPad) rig.host.SetButton(heldPad, true);
        Bean.PlayerDieEvent();
        rig.host.Step();
        // The held key has to come up first, so that what follows is a new press and not the rest
        // of the old one.
        if (key is { } k) rig.host.KeyUp(k);
        if (pad is { } p) rig.host.SetButton(p, false);
        rig.host.Step();
        // Counted from here and not from the death. The few frames of 0.02 s already gone keep the
        // 0.1 s row well inside the guard.
        rig.host.StepSeconds(after);
        if (key is { } again) rig.host.PressKey(again);
        if (pad is { } againPad)
        {
            // The button stays down for a whole frame, so that an update can see it pressed.
            rig.host.SetButton(againPad, true);
            rig.host.Step();
            rig.host.SetButton(againPad, false);
        }
        rig.host.Step();
        // Holds for each row, early or late: none of these presses may buy the revive.
        Assert.Equal(0f, Bean.infiJumpTime);
        // Later than the guard, the notice's free answer (home to the hub) is what a confirm gives.
        bool answered = after >= 0.3f;
        Assert.Equal(!answered, Panel.deathHintPanel.activeSelf);
        Assert.Equal(answered ? MapType.MainMap : MapType.BridgeMap, Level.nowMap);
    }

    [Fact]
    public void Placing_area_sees_a_tap_only_without_a_drag_or_a_leave()
    {
        using var rig = Playing();
        // Added to the look area's own object, so the same presses reach it at LookPress.
        var area = Panel.rotJoystick.gameObject.AddComponent<PlacingJoystick>();
        rig.host.Step();
        rig.host.Tap(LookPress.X, LookPress.Y, 6);
        Assert.Equal(1, area.tapCount);
        rig.host.PointerDown(LookPress.X, LookPress.Y, 6);
        rig.host.Step();
        rig.host.PointerMove(LookPress.X + 8, LookPress.Y, 6);
        rig.host.Step();
        // The same scale as the look control: 8 px of a full 10.
        Assert.Equal(0.8f, area.Horizontal, 0.0001f);
        rig.host.PointerUp(LookPress.X + 8, LookPress.Y, 6);
        rig.host.Step();
        // Still the one tap from before, because this finger moved between press and release.
        Assert.Equal(1, area.tapCount);
    }

    [Theory]
    // a look input held for 30 frames, and the steady drag in pixels a second it matches: a key turns like a
    // 420 px/s drag, the stick like 540 px/s at full tilt (kept under a full look a frame, so nothing is clamped)
    [InlineData(Key.E, 0f, 420f)]
    [InlineData(Key.Q, 0f, -420f)]
    [InlineData(null, 0.8f, 432f)]
    [InlineData(null, -0.5f, -270f)]
    public void Look_keys_and_the_right_stick_turn_like_a_steady_drag_of_their_own_speed(Key? key, float stick, float pixelsPerSecond)
    {
        using var rig = Playing();
        Bean.roateSpeed = 100f;
        if (key is { } k) rig.host.KeyDown(k);
        rig.host.SetAxis(GamepadAxis.RightX, stick);
        rig.host.Step(30);
        if (key is { } up) rig.host.KeyUp(up);
        rig.host.SetAxis(GamepadAxis.RightX, 0f);
        rig.host.Step(3);
        // 420 px/s is 8.4 px a frame, an input of 0.84 and so 1.68 degrees a step. Thirty frames
        // make about 50 degrees, far from the 180 at which DeltaAngle would change sign.
        float held = MathUtil.DeltaAngle(0f, Bean.cameraHoriRotT.localEulerAngles.Y);

        // Back to yaw 0, so that the drag is measured from the same start as the held input.
        Bean.ResetCamera();
        for (int i = 0; i < 30; i++)
        {
            // Set anew before each frame, because a drag is used up by the frame that reads it.
            rig.host.world.input.rightDragDelta = new Vector2(pixelsPerSecond * rig.host.frameSeconds, 0f);
            rig.host.Step();
        }
        rig.host.Step(3);
        float dragged = MathUtil.DeltaAngle(0f, Bean.cameraHoriRotT.localEulerAngles.Y);
        // Without this the comparison would also pass if neither input turned the camera at all.
        Assert.True(MathF.Abs(dragged) > 1f);
        Assert.Equal(dragged, held, 0.5f);
    }

    [Theory]
    // the key that answers the clear hint in the channel edition, where the keys answer the notices
    [InlineData(Key.Space)]
    [InlineData(Key.Backspace)]
    public void A_key_answers_the_clear_hint_with_its_own_button_that_opens_the_rewards(Key key)
    {
        using var rig = Playing();
        // Setting the score brings up the clear hint at once: its button is checked before another
        // frame has run.
        Level.levelScore = LevelBase.TargetScore;
        Assert.True(Hint.finalConfrim.gameObject.activeSelf);
        rig.host.StepSeconds(0.35f);
        rig.host.PressKey(key);
        rig.host.Step();
        Assert.False(Hint.gameObject.activeSelf);
        // True stands for an open map in this dictionary, whatever its name suggests.
        Assert.True(Level.mapLockedDic[MapType.RewardMap]);
    }
}
