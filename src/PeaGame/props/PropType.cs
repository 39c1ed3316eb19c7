namespace PeaGame.props;

/// <summary>The kind of a prop; selects its reaction to the player's touch. Stored by number in scene data.</summary>
public enum PropType
{
    Pea = 0,
    StoneWall = 1,
    /// <summary>Retired: only reports an error.</summary>
    LandMineTrap = 2,
    BalloonTrap = 3,
    SplitPea = 4,
    MagicCube = 5,
    RevivePea = 6,
}
