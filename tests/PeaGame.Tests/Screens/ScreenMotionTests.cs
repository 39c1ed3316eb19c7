/*
 * Checks the moving decoration of the menu and of the loading screen by stepping frames and
 * comparing anchored positions. Elements are picked by name prefix through Named, so renaming them
 * in the scene breaks these tests. Clouds move in a line and wrap around, beans stay near their
 * resting place, and peas hop in turn. Wrap, the arithmetic behind the clouds' return, is also
 * tested alone with plain numbers.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.motion;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

/// <summary>The menu's drifting clouds and floating beans, and the loading screen's hopping peas.</summary>
public class ScreenMotionTests
{
    /// <summary>
    /// Inactive children are included, and the prefix match is case-sensitive.
    /// </summary>
    static List<RectTransform> Named(Component root, string prefix) =>
        root.GetComponentsInChildren<RectTransform>(true).Where(r => r.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_menu_clouds_drift_right_at_their_speed_and_the_beans_float_around_their_place_whatever_the_time_scale()
    {
        using var host = AtMenu();
        var menu = Panels.mainMenuPanel;
        var clouds = Named(menu, "Cloud");
        var beans = Named(menu, "Bean");
        Assert.Equal(3, clouds.Count);
        Assert.True(beans.Count >= 5);
        var cloudsBefore = clouds.Select(c => c.anchoredPosition).ToArray();
        var beanRest = beans.Select(b => b.anchoredPosition).ToArray();
        // The menu is not the game: it moves on the real clock, even if something left the game's time stopped.
        Time.timeScale = 0f;
        host.StepSeconds(1f);
        for (int i = 0; i < clouds.Count; i++)
        {
            float speed = clouds[i].GetComponent<ScreenDrift>()!.velocity.X;
            // After one second a cloud has moved by its speed, within one unit. This holds only
            // while no cloud wraps during that second.
            Assert.Equal(cloudsBefore[i].X + speed, clouds[i].anchoredPosition.X, 1f);
            Assert.Equal(cloudsBefore[i].Y, clouds[i].anchoredPosition.Y);
        }
        for (int i = 0; i < beans.Count; i++)
        {
            var off = beans[i].anchoredPosition - beanRest[i];
            // The lower bound shows that a bean really moves, and the upper one that it floats
            // instead of drifting away.
            Assert.True(off.Length() > 0.5f, $"bean {i} moved");
            Assert.True(off.Length() < 30f, $"bean {i} stays near its place ({off})");
        }
        Time.timeScale = 1f;
        // Once running, 60 frames of the menu must be possible without allocating any memory.
        Assert.Equal(0, SteadyAllocation.Least(() => host.Step(60)));
    }

    [Fact]
    public void A_cloud_that_leaves_on_the_right_comes_back_in_on_the_left_and_stays_in_the_sky()
    {
        using var host = AtMenu();
        var cloud = Named(Panels.mainMenuPanel, "Cloud")[0];
        // The cloud wraps within its parent's width, so the limits below follow the layout instead
        // of a fixed screen size.
        float room = UISystem.RectOf(cloud.transform.parent!).width, width = cloud.size.X;
        float y = cloud.anchoredPosition.Y;
        bool cameBack = false;
        float last = cloud.anchoredPosition.X;
        // Long enough for the slowest cloud to cross the whole screen once.
        for (int i = 0; i < 60 * 160; i += 30)
        {
            host.Step(30);
            float x = cloud.anchoredPosition.X;
            // The centre may go half a cloud width past either edge, where the cloud is just out
            // of sight, with one unit of slack.
            Assert.InRange(x, -width / 2f - 1f, room + width / 2f + 1f);
            Assert.Equal(y, cloud.anchoredPosition.Y);
            // Clouds drift to the right, so a smaller X can only come from wrapping.
            if (x < last) cameBack = true;
            last = x;
        }
        Assert.True(cameBack);
    }

    /// <summary>
    /// The allowed range is -size/2 to room + size/2, here -50 to 1050, and one turn is room + size
    /// = 1100. So 1051 becomes -49 and -51 becomes 1049, while -50 lies on the edge and stays. A
    /// far value loses several turns at once: 3260 - 3 * 1100 = -40.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 1000f, 50f)]
    [InlineData(1051f, 100f, 1000f, -49f)]
    [InlineData(-51f, 100f, 1000f, 1049f)]
    [InlineData(-50f, 100f, 1000f, -50f)]
    [InlineData(3260f, 100f, 1000f, -40f)]
    public void Wrapping_keeps_a_drifting_element_within_one_size_of_its_room(float at, float size, float room, float expected) =>
        Assert.Equal(expected, ScreenDrift.Wrap(at, size, room), 3);

    [Fact]
    public void The_loading_screen_peas_hop_one_after_the_other_off_their_row()
    {
        using var host = AtMenu();
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.LoadingPanel, 60));
        var peas = Named(Panels.loadingPanel, "HopPea");
        Assert.Equal(3, peas.Count);
        var lows = new float[3];
        var highs = new float[3];
        // Extreme starting values make the first frame set both the low and the high of each pea.
        Array.Fill(lows, float.MaxValue);
        Array.Fill(highs, float.MinValue);
        bool apart = false;
        // The 60 frames have to cover a full hop of each pea, or its lowest and highest points
        // would not both be seen.
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            for (int i = 0; i < 3; i++)
            {
                lows[i] = MathF.Min(lows[i], peas[i].anchoredPosition.Y);
                highs[i] = MathF.Max(highs[i], peas[i].anchoredPosition.Y);
            }
            // Compared within the same frame, so peas hopping in step would never be more than 5
            // apart.
            if (MathF.Abs(peas[0].anchoredPosition.Y - peas[2].anchoredPosition.Y) > 5f) apart = true;
        }
        for (int i = 0; i < 3; i++)
        {
            // Hops go up from the row and come back down to it, never below.
            Assert.Equal(-175f, lows[i], 1.5f);
            // Heights are sampled once a frame and can miss the exact top, hence a range and not
            // one value.
            Assert.InRange(highs[i] - lows[i], 15f, 23f);
        }
        Assert.True(apart, "the peas are out of step");
    }
}
