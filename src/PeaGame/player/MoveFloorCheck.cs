using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>The trigger volume on top of a moving floor: the player standing in it rides the floor.
/// Scene data: <see cref="floor"/>.</summary>
public sealed class MoveFloorCheck : GameComponent
{
    public AutoMoveFloor? floor;

    protected override void OnTriggerStay(Collider other) => Stay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => Leave(other.gameObject);

    public void Stay(GameObject other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || floor == null || floor.IsCarrying(player)) return;
        floor.AddFollowObj(player);
    }

    public void Leave(GameObject other)
    {
        var player = other.GetComponent<Player>();
        if (player == null || floor == null || !floor.IsCarrying(player)) return;
        floor.RemoveFollowObj(player);
    }
}
