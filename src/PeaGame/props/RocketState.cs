namespace PeaGame.props;

public enum RocketState
{
    /// <summary>At its post, waiting for the player.</summary>
    待机 = 0,
    /// <summary>Never entered.</summary>
    起飞 = 1,
    /// <summary>Turned toward the player, not moving.</summary>
    瞄准 = 2,
    /// <summary>Flying at the player.</summary>
    追踪 = 3,
    /// <summary>Falling freely, waiting to return.</summary>
    冷却 = 4,
}
