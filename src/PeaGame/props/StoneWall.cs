namespace PeaGame.props;

/// <summary>A breakable stone wall; its reaction is that of its prop kind.</summary>
public sealed class StoneWall : ActionProp
{
}
