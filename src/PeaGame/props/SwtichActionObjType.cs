namespace PeaGame.props;

/// <summary>The kind of a switch-driven machine; names the class the base dispatch calls.</summary>
public enum SwtichActionObjType
{
    悬浮泡泡 = 0,
    豆子搅拌机 = 1,
    豆子制造机 = 2,
}
