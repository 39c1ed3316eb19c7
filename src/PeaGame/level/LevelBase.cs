using PeaGame.Engine;

namespace PeaGame;

/// <summary>The level controller of a level scene.</summary>
public class LevelBase : GameComponent
{
    /// <summary>Starts the countdown from the level's full time.</summary>
    public virtual void ResetCountDown() { }
}
