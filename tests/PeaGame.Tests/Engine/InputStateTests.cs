/*
 * Checks how raw reports of keys, gamepad buttons and axes turn into the down, held and up answers
 * a frame reads. Reports come in through the headless host between steps, or through the NextFrame
 * setters from inside a component's Update. Down and up last a single frame, so two small
 * components note what they read on every Update and the test compares the whole list afterwards.
 * The remaining tests query the input state directly, often with no step between report and
 * question.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Tests.Engine;

public class InputStateTests
{
    /// <summary>
    /// Notes what Space reads as in each Update, as the edges would be gone by the time the test
    /// looks.
    /// </summary>
    sealed class KeyWatcher : GameComponent
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
            // Separate ifs, since one frame can match several: the frame of a press records both
            // "down" and "held".
            if (Input.GetKeyDown(Key.Space)) seen.Add("down");
            if (Input.GetKey(Key.Space)) seen.Add("held");
            if (Input.GetKeyUp(Key.Space)) seen.Add("up");
        }
    }

    [Fact]
    public void A_key_goes_down_once_is_held_and_comes_up_once()
    {
        KeyWatcher w = null!;
        using var host = TestWorld.Create(_ => w = new GameObject("w").AddComponent<KeyWatcher>());
        host.KeyDown(Key.Space);
        host.KeyDown(Key.Space);   // a repeated report is no second press
        host.Step();
        host.KeyDown(Key.Space);   // nor is one a frame later (the system's key repeat)
        host.Step();
        host.KeyUp(Key.Space);
        host.Step();
        host.KeyUp(Key.Space);     // a repeated release is no second release
        host.Step();
        // Step 1 gives "down" and "held", step 2 "held", step 3 only "up", step 4 nothing.
        Assert.Equal(new[] { "down", "held", "held", "up" }, w.seen);
    }

    [Fact]
    public void A_button_goes_down_once_while_held_and_letting_go_of_everything_clears_keys_sticks_and_buttons()
    {
        using var host = TestWorld.Create(_ => { });
        var input = host.world.input;
        host.SetButton(GamepadButton.South, true);
        // Read before any step: a report from the host counts at once.
        Assert.True(input.GetButtonDown(GamepadButton.South));
        host.Step();
        host.SetButton(GamepadButton.South, true);   // still held: no second press
        Assert.False(input.GetButtonDown(GamepadButton.South));
        Assert.True(input.GetButton(GamepadButton.South));

        host.KeyDown(Key.W);
        host.SetAxis(GamepadAxis.LeftY, 0.8f);
        host.Step();
        // The window lost focus: whatever was held is let go, and a held key reports its release.
        input.ReleaseAll();
        // No step follows ReleaseAll, so the release edge must be readable straight away.
        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftY));
        Assert.False(input.GetButton(GamepadButton.South));
    }

    public enum Queued { Key, Button, Axis }

    sealed class Presser : GameComponent
    {
        public Queued what;
        public readonly List<string> seen = new();
        /// <summary>
        /// Counts this component's own Updates, starting at 1.
        /// </summary>
        int frame;
        protected internal override void Update()
        {
            frame++;
            var input = gameObject.world.input;
            // One entry per frame, even an empty one, so that the joined text keeps a slot for
            // each frame.
            seen.Add(what switch
            {
                Queued.Key => $"{(input.GetKeyDown(Key.Space) ? "down" : "")}{(input.GetKey(Key.Space) ? "held" : "")}{(input.GetKeyUp(Key.Space) ? "up" : "")}",
                Queued.Button => $"{(input.GetButtonDown(GamepadButton.South) ? "down" : "")}{(input.GetButton(GamepadButton.South) ? "held" : "")}",
                _ => input.GetAxis(GamepadAxis.LeftX).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            // Pressed in frame 1 and let go in frame 3, from inside the frame, as the autopilot's hands do.
            if (frame == 1) Change(input, true);
            // The reading above is taken first, so frame 3 still reads "held" and the release
            // shows in frame 4.
            if (frame == 3) Change(input, false);
        }

        void Change(InputState input, bool on)
        {
            switch (what)
            {
                case Queued.Key: input.SetKeyNextFrame(Key.Space, on); break;
                case Queued.Button: input.SetButtonNextFrame(GamepadButton.South, on); break;
                // 3 is out of range on purpose: reading back 1 shows that the delayed path clamps
                // too.
                default: input.SetAxisNextFrame(GamepadAxis.LeftX, on ? 3f : 0f); break;
            }
        }
    }

    [Theory]
    // what is changed from inside a frame; what each of five frames reads (the change lands a frame later)
    [InlineData(Queued.Key, "|downheld|held|up|")]
    [InlineData(Queued.Button, "|downheld|held||")]
    [InlineData(Queued.Axis, "0|1|1|0|0")]
    public void A_change_made_inside_a_frame_reaches_every_reader_from_the_next_frame_on(Queued what, string frames)
    {
        Presser p = null!;
        using var host = TestWorld.Create(_ => { p = new GameObject("hands").AddComponent<Presser>(); p.what = what; });
        host.Step(5);
        // For the key: frame 1 reads nothing and asks for the press, 2 reads "downheld", 3 "held",
        // 4 "up", 5 nothing. The button text has no "up" part, so its frame 4 is empty.
        Assert.Equal(frames, string.Join("|", p.seen));
    }

    [Fact]
    public void A_press_taken_by_one_handler_is_no_press_for_the_next_but_stays_held()
    {
        using var host = TestWorld.Create(_ => { });
        var input = host.world.input;
        host.KeyDown(Key.Escape);
        host.SetButton(GamepadButton.East, true);
        // Consuming removes only the down edge; the held state must survive it.
        input.ConsumeKeyDown(Key.Escape);
        input.ConsumeButtonDown(GamepadButton.East);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetButtonDown(GamepadButton.East));
        Assert.True(input.GetKey(Key.Escape));
        Assert.True(input.GetButton(GamepadButton.East));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    public void Gamepad_axes_are_clamped_to_one(float given, float read)
    {
        using var host = TestWorld.Create(_ => { });
        host.SetAxis(GamepadAxis.LeftX, given);
        Assert.Equal(read, Input.GetAxis(GamepadAxis.LeftX));
    }
}
