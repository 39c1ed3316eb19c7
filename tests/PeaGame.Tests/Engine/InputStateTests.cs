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
        host.Step(2);
        host.KeyUp(Key.Space);
        host.Step(2);
        Assert.Equal(new[] { "down", "held", "held", "up" }, w.seen);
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
