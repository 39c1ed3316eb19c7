/*
 * Follows a `HideFloor` tile through its cycle of blue, yellow, red, hidden and blue again, driven
 * by a real player landing on it. Each test places the tile and usually a player just above it,
 * then steps the host until a state or a time is reached. The tests check the length of each
 * phase, what the tile shows and blocks in it, and which contacts start the cycle.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.player;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame.Tests.Props;

public class HideFloorTests
{
    static HideFloor Floor(float changeTime)
    {
        var go = EngineObject.Instantiate(PropTemplates.HideFloor(changeTime));
        // Sits slightly below the origin, so that a player placed at height 0.05 comes down on the
        // tile and starts the cycle.
        go.transform.position = new Vector3(0, -0.2f, 0);
        return go.GetComponent<HideFloor>()!;
    }

    /// <summary>Steps frame by frame and notes the time of every state change.</summary>
    static List<(HideFloorState state, float at)> Record(HeadlessHost host, HideFloor floor, float seconds)
    {
        var changes = new List<(HideFloorState, float)>();
        var last = floor.nowState;
        for (float t = 0; t < seconds; t += host.frameSeconds)
        {
            host.Step();
            // The state is read once per step, so a change is noted with the time of the step that
            // showed it, at most one step late.
            if (floor.nowState == last) continue;
            last = floor.nowState;
            changes.Add((last, Time.time));
        }
        return changes;
    }

    [Theory]
    // change time (the maps use 0.6): yellow for it, red for it, hidden five times it, then blue
    [InlineData(1f)]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void A_touched_floor_is_yellow_then_red_one_change_time_each_hidden_five_then_blue_and_solid(float changeTime)
    {
        HideFloor floor = null!;
        Player player = null!;
        using var host = PropsWorld.Create(_ =>
        {
            floor = Floor(changeTime);
            player = Stage.Player(new Vector3(0, 0.05f, 0));
        });
        // Yellow and red take one change time each and hidden takes five, seven in all. The 2 s on
        // top leave room for the landing before and the return to blue after; at 0.6 this runs for
        // 6.2 s.
        var changes = Record(host, floor, 7f * changeTime + 2f);
        Assert.Equal(new[] { HideFloorState.黄, HideFloorState.红, HideFloorState.隐藏, HideFloorState.蓝 }, changes.Select(c => c.state));
        // Times are taken from the first change, so the length of the player's fall onto the tile
        // does not matter. With 0.6, red is due at 0.6 s, hidden at 1.2 s and blue at 4.2 s. The
        // tolerance widens because each phase end is rounded to a step.
        float touch = changes[0].at;
        Assert.InRange(changes[1].at - touch, changeTime - 0.04f, changeTime + 0.02f);
        Assert.InRange(changes[2].at - touch, 2f * changeTime - 0.04f, 2f * changeTime + 0.04f);
        Assert.InRange(changes[3].at - touch, 7f * changeTime - 0.06f, 7f * changeTime + 0.06f);

        var mesh = floor.GetComponent<MeshRenderer>()!;
        Assert.True(mesh.enabled);
        Assert.True(floor.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(Palette.HideFloorBlue, mesh.sharedMaterial);
        // The player fell through while it was hidden.
        Assert.True(player.transform.position.Y < -3f);
    }

    [Fact]
    public void Each_state_shows_its_material_and_hidden_turns_collider_and_drawing_off()
    {
        HideFloor floor = null!;
        using var host = PropsWorld.Create(_ =>
        {
            floor = Floor(0.5f);
            Stage.Player(new Vector3(0, 0.05f, 0));
        });
        var mesh = floor.GetComponent<MeshRenderer>()!;
        var box = floor.GetComponent<BoxCollider>()!;
        host.StepUntil(() => floor.nowState == HideFloorState.黄);
        Assert.Same(Palette.HideFloorYellow, mesh.sharedMaterial);
        host.StepUntil(() => floor.nowState == HideFloorState.红);
        Assert.Same(Palette.HideFloorRed, mesh.sharedMaterial);
        // Red is still only a warning: the tile must carry the player until it hides.
        Assert.True(box.enabled && mesh.enabled);
        host.StepUntil(() => floor.nowState == HideFloorState.隐藏);
        Assert.False(box.enabled);
        Assert.False(mesh.enabled);
    }

    [Fact]
    public void Standing_on_a_warning_floor_does_not_restart_it_and_a_floor_back_to_blue_reacts_again()
    {
        HideFloor floor = null!;
        Player player = null!;
        using var host = PropsWorld.Create(_ =>
        {
            floor = Floor(1f);
            player = Stage.Player(new Vector3(0, 0.05f, 0));
        });
        host.StepUntil(() => floor.nowState == HideFloorState.黄);
        host.StepSeconds(0.5f);
        // The player has stood on the tile for half of its 1 s yellow phase. If contact restarted
        // the phase, about 1 s would be left instead of 0.5.
        Assert.InRange(floor.PhaseTimeLeft, 0.45f, 0.55f);
        // About 6.5 s remain: half a second of yellow, one second of red and five hidden.
        host.StepUntil(() => floor.nowState == HideFloorState.蓝, 1000);

        // Put the player back on the tile: it warns again at once.
        var body = player.GetComponent<Rigidbody>()!;
        body.position = new Vector3(0, 1.05f, 0);
        // The player has been falling since the tile hid. Without clearing that speed it could
        // shoot past the tile instead of resting on it.
        body.velocity = Vector3.Zero;
        host.StepSeconds(0.2f);
        Assert.Equal(HideFloorState.黄, floor.nowState);
        Assert.True(floor.IsChanging);
    }

    [Fact]
    public void A_floor_with_a_change_time_of_a_hundredth_or_less_stays_yellow_for_good()
    {
        HideFloor floor = null!;
        using var host = PropsWorld.Create(_ =>
        {
            floor = Floor(0.01f);
            Stage.Player(new Vector3(0, 0.05f, 0));
        });
        // A full cycle at 0.01 would be over in 0.07 s, so still being yellow after 5 s shows that
        // the timer never moved on.
        host.StepSeconds(5f);
        Assert.Equal(HideFloorState.黄, floor.nowState);
        Assert.True(floor.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_body_that_is_not_the_player_leaves_the_floor_blue()
    {
        HideFloor floor = null!;
        using var host = PropsWorld.Create(_ =>
        {
            floor = Floor(1f);
            // Has a body and a collider but no `Player`, so it can touch the tile just as a player
            // would. Only the missing component can explain a tile that stays blue.
            var crate = new GameObject("Crate");
            crate.transform.position = new Vector3(0, 0.6f, 0);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
        });
        host.StepSeconds(2f);
        Assert.Equal(HideFloorState.蓝, floor.nowState);
        Assert.False(floor.IsChanging);
    }
}
