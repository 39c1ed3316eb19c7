namespace PeaGame;

/// <summary>The player character.</summary>
public class Player : Character
{
}
