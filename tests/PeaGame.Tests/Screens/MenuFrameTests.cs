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
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
