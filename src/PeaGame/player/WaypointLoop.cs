using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.player;

/// <summary>The closed loop of waypoints the moving floor and the decorative mover travel.</summary>
internal static class WaypointLoop
{
    /// <summary>The waypoint before <paramref name="now"/>, wrapping from 0 to the last.</summary>
    public static int Previous(int now, int count) => now == 0 ? count - 1 : now - 1;

    /// <summary>The waypoint after <paramref name="now"/>, wrapping from the last to 0.</summary>
    public static int Next(int now, int count) => now == count - 1 ? 0 : now + 1;

    /// <summary>Puts the mover on waypoint 0, or logs and disables it when the loop has fewer than two waypoints.</summary>
    public static bool Begin(GameComponent mover, List<Vector3> waypoints)
    {
        if (waypoints.Count < 2)
        {
            Log.Error($"{mover.GetType().Name} '{mover.name}' needs at least two waypoints");
            mover.enabled = false;
            return false;
        }
        mover.transform.localPosition = waypoints[0];
        return true;
    }
}
