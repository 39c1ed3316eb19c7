using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.autopilot;
using PeaGame.props;

namespace PeaGame.Tests.PeaMap;

/// <summary>What the autopilot reads off the world before crossing a cannon's lane.</summary>
public sealed class AutopilotWatchTests
{
    /// <summary>A lane at the origin (radius 2) and one flying shell.</summary>
    [Theory]
    [InlineData(-10f, 14f, true)]   // 0.7 s away, heading for the lane
    [InlineData(-20f, 14f, false)]  // 1.4 s away: time enough to cross
    [InlineData(10f, 14f, false)]   // already past, flying away
    [InlineData(-1f, 0f, true)]     // resting inside the lane's reach
    [InlineData(-6f, 0f, false)]    // resting beside it
    public void A_shell_threatens_the_lane_only_when_it_will_be_there_soon(float x, float speed, bool expected)
    {
        Shell? shell = null;
        using var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("Shell");
            go.transform.position = new Vector3(x, 0, 0.5f);
            var body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            shell = go.AddComponent<Shell>();
        });
        shell!.GetComponent<Rigidbody>()!.velocity = new Vector3(speed, 0, 0);
        Assert.Equal(expected, AutopilotWatch.ShellComing(Vector3.Zero, 2f));
    }

    [Fact]
    public void A_shell_on_a_parallel_line_outside_the_lane_is_no_threat()
    {
        using var host = TestWorld.Create(_ =>
        {
            var go = new GameObject("Shell");
            go.transform.position = new Vector3(-8, 0, 3f);
            go.AddComponent<Rigidbody>().useGravity = false;
            go.AddComponent<Shell>();
        });
        foreach (var go in World.Current.Objects)
            if (go.GetComponent<Rigidbody>() is { } b) b.velocity = new Vector3(14, 0, 0);
        Assert.False(AutopilotWatch.ShellComing(Vector3.Zero, 2f));
    }
}
