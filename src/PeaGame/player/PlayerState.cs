namespace PeaGame.player;

/// <summary>The player's state.</summary>
public enum PlayerState
{
    无 = 0,
    Idle = 1,
    Move = 2,
    /// <summary>In a jump, until the ground checker reports ground again.</summary>
    Jump = 3,
    Die = 4,
    /// <summary>Knocked back: walking and jumping are ignored.</summary>
    Impact = 5,
}
