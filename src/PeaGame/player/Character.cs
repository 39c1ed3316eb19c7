using PeaGame.Engine;

namespace PeaGame;

/// <summary>Base of the characters that impacts push.</summary>
public class Character : GameComponent
{
}
