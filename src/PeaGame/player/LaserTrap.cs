using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>A trigger volume that kills the player entering it, whatever its state.</summary>
public sealed class LaserTrap : GameComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.gameObject.GetComponent<Player>();
        if (player != null) player.PlayerDieEvent();
    }
}
