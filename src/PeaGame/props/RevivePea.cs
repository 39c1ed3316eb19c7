namespace PeaGame.props;

/// <summary>A pea that comes back after being eaten; the coming back is the reaction of its prop kind.</summary>
public sealed class RevivePea : Pea
{
}
