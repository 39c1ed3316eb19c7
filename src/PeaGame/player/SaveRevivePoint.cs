using PeaGame.Engine;

namespace PeaGame;

/// <summary>A checkpoint marker. Revives always use the sub-map's arrival point, so it stores nothing yet.</summary>
public sealed class SaveRevivePoint : GameComponent
{
    public Transform? revivePoint;
}
