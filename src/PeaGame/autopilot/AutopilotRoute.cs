using PeaGame.Engine.Core;
using PeaGame.level;

namespace PeaGame.autopilot;

/// <summary>
/// Scene data for the autopilot: how to get through part of a map with the player's own controls. A route of the
/// hub leads from the hub's arrival point to one sub-map's door (<see cref="leadsTo"/>); a sub-map's route leads from
/// its arrival point past its cube and back out. Points are in the map root's local space.
/// </summary>
public sealed class AutopilotRoute : GameComponent
{
    public MapType map;
    public MapType leadsTo;
    public List<RouteStep> steps = new();
}
