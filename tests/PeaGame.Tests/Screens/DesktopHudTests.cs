/*
 * Places the desktop HUD in six window sizes and checks the screen rectangles of six parts against
 * the window and against each other. AtMenu and IntoLevel bring the game into a level first; the
 * test then resizes the world and steps once, so that the rectangles are read after the new
 * layout.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

/// <summary>The desktop edition's HUD keeps the score, the countdown and the run's buttons apart and on screen in
/// any window from the smallest landscape one to tall portrait ones.</summary>
public class DesktopHudTests
{
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 1200)]
    [InlineData(800, 1600)]
    public void Score_countdown_and_buttons_do_not_overlap_and_stay_on_screen(int width, int height)
    {
        using var host = AtMenu(desktopEdition: true);
        IntoLevel(host);
        host.world.screenWidth = width;
        host.world.screenHeight = height;
        host.Step();
        var panel = Panels.controllerPanel;
        // The countdown is measured by its text's parent object, not by the text alone.
        var parts = new (string name, GameObject go)[]
        {
            ("score", panel.peaObjs!), ("countdown", panel.countDownText.transform.parent!.gameObject),
            ("settings", panel.settingBtn.gameObject), ("hub", panel.resetBtn.gameObject),
            ("infinite jump", panel.infiJumpBtn.gameObject), ("more peas", panel.getPeaBtn.gameObject),
        };
        var screen = new UIRect(0, 0, width, height);
        for (int i = 0; i < parts.Length; i++)
        {
            var a = UISystem.ScreenRectOf(parts[i].go.transform);
            Assert.True(a.x >= screen.x && a.y >= screen.y && a.x + a.width <= width && a.y + a.height <= height, $"{parts[i].name} leaves a {width}x{height} screen: {a}");
            // Starting at i + 1 compares each pair once: 15 pairs for six parts.
            for (int j = i + 1; j < parts.Length; j++)
            {
                var b = UISystem.ScreenRectOf(parts[j].go.transform);
                // The comparisons are strict: a part ending at x 100 and one starting there share
                // an edge but do not overlap.
                bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                Assert.False(overlap, $"{parts[i].name} {a} overlaps {parts[j].name} {b} at {width}x{height}");
            }
        }
    }
}
