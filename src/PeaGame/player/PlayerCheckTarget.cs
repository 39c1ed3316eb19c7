namespace PeaGame.player;

/// <summary>The side of the player a hit checker watches.</summary>
public enum PlayerCheckTarget
{
    ground = 0,
    front = 1,
    back = 2,
    left = 3,
    right = 4,
}
