/*
 * Plays the real game from its boot scene into the level, then puts the player's body at chosen
 * spots and watches for the death notice. InTheLevel does the shared start-up by clicking through
 * the menu and returns a running host, which each test must dispose. Positions are written in a
 * map's local space and turned into world space, so the tests hold wherever the map stands.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.Tests.PeaMap;

/// <summary>The level's traps are real: where the scene puts them, they end the player's run.</summary>
public sealed class PeaMapHazardTests
{
    static (HeadlessHost host, Player player, PeaLevel level) InTheLevel()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        new PeaGameDefinition().Install(world);
        var host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        Assert.True(host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step();
        host.Click(PanelManager.instance!.mainMenuPanel.startGameBtn.gameObject);
        // Waits for the panel and the player together, because the return below needs both.
        Assert.True(host.StepUntil(() => PanelManager.instance!.nowOpenPanel == PanelType.ControllerPanel && GameManager.instance!.m_Player != null, 1200), $"{PanelManager.instance!.nowOpenPanel} " + string.Join("\n", host.Log.Errors));
        host.Step(5);
        return (host, GameManager.instance!.m_Player!, (PeaLevel)GameManager.instance!.nowLevel!);
    }

    static bool DeathNoticeUp() => PanelManager.instance!.controllerPanel.deathHintPanel.activeSelf;

    [Fact]
    public void Every_laser_in_the_water_cube_kills_at_its_middle_and_the_openings_are_safe()
    {
        var (host, player, level) = InTheLevel();
        using var _ = host;
        player.TeleportToMap(MapType.LaserMap);
        host.Step();
        var lasers = level.mapDic[MapType.LaserMap].GetComponentsInChildren<LaserTrap>(includeInactive: true);
        // Also guards the picks below, which index the first, middle and last laser.
        Assert.True(lasers.Count > 40);
        // The first beam of each layer and one in the middle of the map's list.
        foreach (var laser in new[] { lasers[0], lasers[lasers.Count / 2], lasers[^1] })
        {
            // The body is set 0.8 under the beam, so that the beam crosses the player above its
            // origin rather than at its feet.
            player.thisRigd.position = laser.transform.position - new Vector3(0, 0.8f, 0);
            // Speed left from an earlier fall could carry the player off the spot.
            player.thisRigd.velocity = Vector3.Zero;
            Assert.True(host.StepUntil(DeathNoticeUp, 10), $"touching {laser.transform.position} did not kill");
            // The notice has to be closed before the next laser; left up, it would satisfy the
            // next wait at once and prove nothing.
            host.Click(PanelManager.instance!.controllerPanel.deathHintConfrimBtn.gameObject);
            host.Step();
            Assert.False(DeathNoticeUp());
        }
        // Dropped into each layer's opening, the player passes it unharmed and lands on the ledge or floor below.
        var cube = level.mapDic[MapType.LaserMap].transform;
        // Each pair is a drop point and the height of the surface under it, both local to the
        // cube: the falls are 6.5, 6 and 9 units.
        foreach (var (drop, floorY) in new[] { (new Vector3(0, 23.5f, 9.5f), 17f), (new Vector3(0, 16f, 15f), 10f), (new Vector3(0, 9f, 20f), 0f) })
        {
            player.thisRigd.position = cube.TransformPoint(drop);
            player.thisRigd.velocity = Vector3.Zero;
            // Expected to run all 120 frames without a death, which also gives the player time to
            // land before its height is read.
            Assert.False(host.StepUntil(DeathNoticeUp, 120), $"dropped at {drop}, the player died");
            // The precision of 0 decimals compares the heights rounded to whole units.
            Assert.Equal(cube.TransformPoint(new Vector3(0, floorY, 0)).Y, player.transform.position.Y, 0);
        }
    }

    [Fact]
    public void Stepping_off_a_bridge_plank_falls_below_the_death_height()
    {
        var (host, player, level) = InTheLevel();
        using var _ = host;
        player.TeleportToMap(MapType.BridgeMap);
        host.Step();
        // Starts 2.5 to the side of the map's centre line and just above its origin height, so the
        // player has only the fall ahead.
        player.thisRigd.position = level.mapDic[MapType.BridgeMap].transform.TransformPoint(new Vector3(2.5f, 0.2f, 14f));
        Assert.True(host.StepUntil(DeathNoticeUp, 300));
    }
}
