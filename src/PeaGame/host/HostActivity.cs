using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.host;

/// <summary>
/// Which host activity a world talks to. Every world starts on the desktop host; a platform layer (or a test)
/// installs another one for its world.
/// </summary>
public static class HostActivity
{
    static readonly ServiceSlot<IHostActivity> Slot = new(nameof(HostActivity));

    public static void Install(World world, IHostActivity host) => world.services.Set(Slot, host);

    /// <summary>The host of the current world, looked up afresh for every call.</summary>
    public static IHostActivity Current => Slot.Current ?? DesktopHostActivity.Shared;

    /// <summary>Delivers a host message (for example "RewardSuccess") to the named active scene object.</summary>
    public static bool SendMessage(string objectName, string message)
    {
        var target = GameObject.Find(objectName);
        if (target == null)
        {
            Log.Error($"host message \"{message}\": no active object named \"{objectName}\"");
            return false;
        }
        var node = target.GetComponent<RewardNode>();
        if (message == "RewardSuccess" && node != null)
        {
            node.RewardSuccess();
            return true;
        }
        Log.Error($"host message \"{message}\": \"{objectName}\" has no receiver for it");
        return false;
    }
}
