using PeaGame.Engine.Core;

namespace PeaGame.level;

/// <summary>Marks the root object of a sub-map. <see cref="TPpoint"/> is where (and facing which way) a player
/// teleported into the map is put. The level learns its maps from its map list; this does no work itself.</summary>
public sealed class Map : GameComponent
{
    public MapType thisType;
    public Transform? TPpoint;
}
