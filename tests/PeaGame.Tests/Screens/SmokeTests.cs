/*
 * Starts the game as far as the menu and requires an error-free log.
 */
namespace PeaGame.Tests.Screens;

public class BootTests
{
    [Fact]
    public void Reaches_the_menu_without_faults()
    {
        using var host = ScreensFixture.AtMenu();
        Assert.Empty(host.Log.Errors);
    }
}
