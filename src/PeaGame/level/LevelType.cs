namespace PeaGame.level;

/// <summary>The kind of a level; stored by number in scene data.</summary>
public enum LevelType
{
    PeaMap = 0,
}
