namespace PeaGame.props;

/// <summary>The kind of a pea: its look and, for Random and Max, its score.</summary>
public enum PeaType
{
    Single = 0,
    Double = 1,
    Random = 2,
    Max = 3,
    Liquid = 4,
}
