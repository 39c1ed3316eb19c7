/*
 * Runs the channel bridge's reward event when HostActivity.SendMessage finds this component on the
 * named object.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.host;

/// <summary>Receives the host's "RewardSuccess" message and runs the latest rewarded-video callback.</summary>
public sealed class RewardNode : GameComponent
{
    /// <summary>
    /// SendMessage finds this object by name, so it has to outlive the scene that loaded it.
    /// </summary>
    protected override void Start() => DontDestroyOnLoad(gameObject);

    public void RewardSuccess()
    {
        Log.Info("RewardSuccess");
        var bridge = Constant.instance;
        if (bridge == null || bridge.rewardEvent == null)
        {
            Log.Error("RewardSuccess: no channel bridge to run the reward");
            return;
        }
        bridge.rewardEvent.Invoke();
    }
}
