namespace PeaGame.player;

/// <summary>The rotation axis of an Euler-angle conversion.</summary>
public enum RotDirection
{
    x = 0,
    y = 1,
    z = 2,
}
