using PeaGame.Engine.Core;
using PeaGame.Engine.Dynamics;

namespace PeaGame.player;

/// <summary>
/// A checkpoint: a trigger volume on a sub-map. In the desktop edition a player who walks through it revives here
/// (at <see cref="revivePoint"/>, with its facing) instead of at the map's arrival point, until it leaves the map.
/// With a channel it stays the marker it always was: revives use the arrival point.
/// </summary>
public sealed class SaveRevivePoint : GameComponent
{
    public Transform? revivePoint;

    protected override void OnTriggerEnter(Collider other) => Reach(other.gameObject);

    /// <summary>An object reached the checkpoint; only a player takes it.</summary>
    public void Reach(GameObject other)
    {
        var player = other.GetComponent<Player>();
        if (player != null && revivePoint != null) player.KeepRevivePoint(revivePoint);
    }
}
