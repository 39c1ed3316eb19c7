namespace PeaGame.game;

/// <summary>The end of a lost run: try again, back to the menu, coins for a rewarded video.</summary>
public sealed class GameOverPanel : EndOfRunPanel
{
}
