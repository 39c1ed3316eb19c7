/*
 * Checks that 120 idle menu frames allocate nothing, after 30 warm-up frames and with audio event
 * recording off, which could otherwise allocate.
 */
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class MenuFrameTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("oppo")]
    public void Idle_menu_frames_allocate_nothing(string? channel)
    {
        using var host = AtMenu(channel);
        host.world.audio.recordEvents = false;
        host.Step(30);
        Assert.Equal(0, SteadyAllocation.Least(() => host.Step(120)));
    }
}
