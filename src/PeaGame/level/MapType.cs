namespace PeaGame.level;

/// <summary>The sub-maps of a level. There is no 0: a map field left at 0 names no map.</summary>
public enum MapType
{
    MainMap = 1,
    StoneMap = 2,
    LaserMap = 3,
    DodgeMap = 4,
    BridgeMap = 5,
    ImpactMap = 6,
    RewardMap = 7,
    /// <summary>A door with this target hides itself and a teleport to it is refused.</summary>
    Test = 100,
}
