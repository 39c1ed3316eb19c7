/*
 * Phases HideFloor steps through in order, 隐藏 wrapping to 蓝.
 */
namespace PeaGame.props;

public enum HideFloorState
{
    蓝 = 0,
    黄 = 1,
    红 = 2,
    /// <summary>
    /// Collider and mesh off for 5 × changeTime.
    /// </summary>
    隐藏 = 3,
}
