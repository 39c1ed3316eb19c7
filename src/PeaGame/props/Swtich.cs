/*
 * Latches on the player's first touch, starts the linked machine and sinks to animDownY; nothing
 * here releases it again.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Tweens;

namespace PeaGame.props;

/// <summary>A floor switch: starts its machine once when the player steps on it, and sinks.</summary>
public sealed class Swtich : GameComponent
{
    const float SinkTime = 0.1f;

    bool swtichState;
    public SwtichActionObj? linkObj;
    public float animDownY;

    public bool IsPressed => swtichState;

    protected override void OnTriggerStay(Collider other) => Check(other);

    protected override void OnTriggerEnter(Collider other) => Check(other);

    void Check(Collider other)
    {
        // Stay repeats while the player stands here, so the latch limits the machine to one start.
        if (swtichState || !PropLinks.IsPlayer(other.gameObject)) return;
        SwtichOn();
    }

    void SwtichOn()
    {
        if (linkObj != null) linkObj.SwtichOn();
        else Log.Error("引用错误: switch " + name + " has no machine");
        // Also set without a machine, so the error is logged only once.
        swtichState = true;
        transform.TweenLocalMoveY(animDownY, SinkTime);
    }
}
