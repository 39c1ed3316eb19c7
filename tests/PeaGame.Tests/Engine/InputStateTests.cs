using PeaGame.Engine.Core;

namespace PeaGame.Tests.Engine;

public class InputStateTests
{
    sealed class KeyWatcher : GameComponent
    {
        public readonly List<string> seen = new();
        protected internal override void Update()
        {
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
        Assert.Equal(new[] { "down", "held", "held", "up" }, w.seen);
    }

    [Fact]
    public void A_button_goes_down_once_while_held_and_letting_go_of_everything_clears_keys_sticks_and_buttons()
    {
        using var host = TestWorld.Create(_ => { });
        var input = host.world.input;
        host.SetButton(GamepadButton.South, true);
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
        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftY));
        Assert.False(input.GetButton(GamepadButton.South));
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
