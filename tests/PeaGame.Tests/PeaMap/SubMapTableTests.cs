/*
 * Pins the map table from three directions: the hint shown when each map unlocks or is entered,
 * the order in which cubes open maps, and the scene generated from the rows. The first two call
 * static lookups and need no world. The last builds the level scene in a headless host and
 * compares positions and materials with the table, so a scene that drifts from its rows fails.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Rendering;
using PeaGame.level;
using PeaGame.props;
using PeaGame.scenes;

namespace PeaGame.Tests.PeaMap;

/// <summary>The map table: the hints the game announces each map with, the unlock order, and a scene built from it.</summary>
public sealed class SubMapTableTests
{
    [Theory]
    [InlineData(MapType.MainMap, null, null)]
    [InlineData(MapType.StoneMap, HintType.解锁挖矿, HintType.挖矿提示)]
    [InlineData(MapType.LaserMap, HintType.解锁水立方, HintType.水立方提示)]
    [InlineData(MapType.DodgeMap, HintType.解锁隐藏地图, HintType.隐藏地图提示)]
    [InlineData(MapType.BridgeMap, null, HintType.独木桥提示)]
    [InlineData(MapType.ImpactMap, HintType.解锁硬核闯关, HintType.硬核闯关提示)]
    [InlineData(MapType.RewardMap, null, null)]
    [InlineData(MapType.Test, null, null)]
    public void Each_map_is_announced_by_its_own_hints(MapType map, HintType? onUnlock, HintType? onEntry)
    {
        // A null on either side means that the map has no hint for that event.
        Assert.Equal(onUnlock, MagicCube.UnlockHint(map));
        Assert.Equal(onEntry, TPDoor.EntryHint(map));
    }

    [Fact]
    public void The_bridge_opens_first_each_cube_opens_the_next_and_the_hidden_map_ends_the_chain()
    {
        Assert.Equal(new[] { MapType.BridgeMap, MapType.StoneMap, MapType.LaserMap, MapType.ImpactMap, MapType.DodgeMap }, SubMapTable.UnlockOrder);
        Assert.Equal(MapType.StoneMap, SubMapTable.CubeOpens(MapType.BridgeMap));
        Assert.Equal(MapType.DodgeMap, SubMapTable.CubeOpens(MapType.ImpactMap));
        // Null marks the end of the chain: no cube opens anything from the hidden map or the
        // reward map.
        Assert.Null(SubMapTable.CubeOpens(MapType.DodgeMap));
        Assert.Null(SubMapTable.CubeOpens(MapType.RewardMap));
        Assert.Equal((MapType.DodgeMap, MapType.RewardMap), (SubMapTable.HiddenMap, SubMapTable.RewardMap));
        // Every map of the level has one row; no two maps share a place.
        Assert.Equal(Enum.GetValues<MapType>().Where(m => m != MapType.Test), SubMapTable.Rows.Select(r => r.type).Order());
        // Origins are compared by value, so two rows with equal coordinates would lower the
        // distinct count.
        Assert.Equal(SubMapTable.Rows.Count, SubMapTable.Rows.Select(r => r.origin).Distinct().Count());
        // Test has no row, and its origin falls back to zero instead of throwing.
        Assert.Equal(Vector3.Zero, SubMapTable.Origin(MapType.Test));
    }

    [Fact]
    public void The_level_scene_puts_each_map_and_hub_door_where_its_row_says_in_its_colour()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        PropResources.Install(world);
        // Registration must come before the host is made, because the host starts in the scene by
        // this name.
        world.scenes.Register(PeaMapScene.Name, PeaMapScene.Build);
        using var host = new HeadlessHost(world, PeaMapScene.Name);
        var level = world.Objects.Select(go => go.GetComponent<PeaLevel>()).First(l => l != null)!;
        var hub = level.mapList.Single(m => m.thisType == MapType.MainMap).transform;
        foreach (var row in SubMapTable.Rows)
        {
            Assert.Equal(row.origin, level.mapList.Single(m => m.thisType == row.type).transform.position);
            // The hub's own row has a position to check but no door leading to it.
            if (row.opening == MapOpening.Hub) continue;
            // Hidden doors are searched too, and Single fails if a map has no hub door or more
            // than one.
            var door = hub.GetComponentsInChildren<TPDoor>(includeInactive: true).Single(d => d.targetMap == row.type).transform;
            // A plain sum, with no rotation or scale applied: turning or scaling the hub would
            // break this match.
            Assert.Equal(hub.position + row.doorPos, door.position);
            var lintel = door.Find("Lintel")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
            // Demands the very material object from the row; an equal-looking copy would fail.
            Assert.Same(row.accent, lintel);
        }
        Assert.Same(level.hideMapDoor, hub.GetComponentsInChildren<TPDoor>(includeInactive: true).Single(d => d.targetMap == SubMapTable.HiddenMap).gameObject);
    }
}
